using LevelGraph;

namespace Core.Inventory;

/// <summary>A stack a grid holds when its scene starts (a container's contents, set by the level designer).</summary>
[Serializable]
public sealed class GridStartItem
{
    public ObjectInfo? Info;
    public int Count = 1;
    /// <summary>The anchor cell; below 0, or where the stack does not fit, the first cell with room.</summary>
    public int Index = -1;
}
