using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Interactables;

/// <summary>One place of a <see cref="FasteningObjects"/>: the kind it takes and what shows once filled.</summary>
[Serializable]
public sealed class ItemSlot
{
    public ObjectInfo? Info;
    public SceneObject? ViewItem;
}
