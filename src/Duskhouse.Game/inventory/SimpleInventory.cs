namespace Core.Inventory;

/// <summary>A bare container: a size and an entry list set by its scene, and no item operations.</summary>
public sealed class SimpleInventory : PlaceholderInventory
{
}
