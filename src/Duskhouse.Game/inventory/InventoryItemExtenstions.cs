namespace Core.Inventory;

/// <summary>The one emptiness test every inventory user shares, so a free cell means the same thing everywhere.</summary>
public static class InventoryItemExtenstions
{
    /// <summary>True when the entry has no kind or a count of 0.</summary>
    public static bool IsEmpty(this IInventoryItem? item) => item is null || item.Info is null || item.Count == 0;
}
