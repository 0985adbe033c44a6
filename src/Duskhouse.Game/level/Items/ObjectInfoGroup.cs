using Duskhouse.Platform.Content;

namespace LevelGraph;

/// <summary>A named set of item kinds (all keys, tools, coins). Membership is by reference.</summary>
public sealed class ObjectInfoGroup : ContentAsset
{
    public ObjectInfo[] Infos = Array.Empty<ObjectInfo>();

    public bool Contains(ObjectInfo? info) => info != null && Array.IndexOf(Infos, info) >= 0;

    protected override void CheckContent(Action<string, string> report)
    {
        for (var i = 0; i < Infos.Length; i++)
            if (Infos[i] == null) report(nameof(Infos), $"entry {i} names no item kind");
    }
}
