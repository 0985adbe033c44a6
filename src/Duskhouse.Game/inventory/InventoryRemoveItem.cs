using LevelGraph;

namespace Core.Inventory;

/// <summary>What the remove notification carries: the kind of the stack that went away and the cell it was at.</summary>
public readonly record struct InventoryRemoveItem(ObjectInfo? Info, int Index);
