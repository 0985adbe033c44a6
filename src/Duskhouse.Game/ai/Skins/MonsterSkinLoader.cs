using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;

namespace Duskhouse.AI;

/// <summary>
/// Dresses the monster's rig in the skin chosen in the shop: each piece of the skin's template goes onto the rig
/// joint of the same name in place of that joint's own mesh. The default skin is the rig's own look.
/// </summary>
public sealed class MonsterSkinLoader : Component
{
    /// <summary>The skin catalogue's id, which is also the profile key of the chosen skin.</summary>
    [Serialized] private string _providerId = "skin.monster";
    /// <summary>The rig whose joints the skin's pieces are bound to; the one on this object when not set.</summary>
    [Serialized] private HumanoidRig? _renderer = null;

    private string _skinId = "";
    private SkinProvider.SkinData? _skin;
    private bool _isDefault = true;
    private bool _applied;

    /// <summary>Raised once a skin other than the default is on.</summary>
    public event Action? OnLoadOtherSkin;

    public string SkinId => _skinId;
    public bool IsDefaultSkin => _isDefault;

    public void Construct(DiContainer container, SaveGameService saveGameService)
    {
        var provider = MonsterSkins.Provider(container, _providerId);
        if (provider == null) return;
        _skinId = MonsterSkins.ChosenSkinId(provider, saveGameService);
        _skin = provider.Find(_skinId);
        _isDefault = _skinId == provider.DefaultSkinId;
    }

    // The rig builds its joints when it starts; this sits after it on the object, so they are there.
    protected override void Start() => Apply();

    private void Apply()
    {
        if (_applied || _isDefault || _skin?.Template == null) return;
        _applied = true;
        var rig = _renderer ?? GetComponent<HumanoidRig>();
        if (rig == null) return;
        foreach (var piece in _skin.Template.Transform.Children)
        {
            var name = piece.SceneObject.Name;
            var joint = Array.IndexOf(HumanoidRig.JointNames, name) >= 0 ? rig.GetJoint(name) : null;
            if (joint == null)
            {
                Log.Error("Bone: " + name + " does not exists");
                continue;
            }
            foreach (var own in joint.Children)
                if (own.SceneObject.Name.EndsWith(" Mesh", StringComparison.Ordinal) && own.SceneObject.GetComponent<MeshRenderer>() is { } r)
                    r.Enabled = false;
            var copy = Scene.Instantiate(piece.SceneObject, joint);
            copy.Layer = SceneObject.Layer;
        }
        OnLoadOtherSkin?.Invoke();
    }
}
