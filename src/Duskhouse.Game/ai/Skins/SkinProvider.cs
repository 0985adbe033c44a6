using System.Numerics;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Progression;

/// <summary>
/// A catalogue of skins for one thing (the monster's body, its weapon): the skin owned and worn without buying,
/// and every skin's price and look. Its <see cref="ProviderId"/> is also the profile key of the chosen skin.
/// </summary>
public sealed class SkinProvider : ContentAsset
{
    /// <summary>One skin: its price and its look.</summary>
    [Serializable]
    public sealed class SkinData
    {
        public string Id = "";
        public string Icon = "";
        public int DpCost;
        /// <summary>For a body: pieces named after the rig's joints, each put on the joint of its name.</summary>
        public SceneObject? Template;
        /// <summary>For a weapon: the shape, its turn (degrees), scale and materials.</summary>
        public MeshShape Mesh = MeshShape.Cube;
        public Vector3 Rotation;
        public Vector3 Scale = Vector3.One;
        public List<Material> MeshMaterials = new();
    }

    public string ProviderId = "";
    public string DefaultSkinId = "";
    public List<SkinData> SkinsList = new();

    public SkinData? Find(string id)
    {
        foreach (var s in SkinsList)
            if (s.Id == id) return s;
        return null;
    }

    protected override void CheckContent(Action<string, string> report)
    {
        if (string.IsNullOrEmpty(ProviderId)) report(nameof(ProviderId), "is empty");
        if (Find(DefaultSkinId) == null) report(nameof(DefaultSkinId), $"'{DefaultSkinId}' is not in the list");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in SkinsList)
            if (!seen.Add(s.Id)) report(nameof(SkinsList), $"two skins have the id '{s.Id}'");
    }
}
