using LevelGraph;

namespace Core.Inventory;

/// <summary>One entry of an inventory: an item kind and how many of it.</summary>
public interface IInventoryItem
{
    /// <summary>The kind; none for a free cell or slot.</summary>
    ObjectInfo? Info { get; }

    int Count { get; }
}
