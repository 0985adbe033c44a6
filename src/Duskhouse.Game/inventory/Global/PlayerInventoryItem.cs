using LevelGraph;

namespace Core.Inventory;

/// <summary>A snapshot of one tally of the global inventory; later changes of the inventory do not reach it.</summary>
public sealed class PlayerInventoryItem : IInventoryItem
{
    public PlayerInventoryItem(ObjectInfo? info, int count)
    {
        Info = info;
        Count = count;
    }

    public ObjectInfo? Info { get; }

    public int Count { get; }

    public override string ToString() => $"{Info?.Identifier ?? "none"} x{Count}";
}
