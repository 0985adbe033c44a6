using LevelGraph;

namespace Core.Inventory;

/// <summary>Operations built on the contract alone, so they work on every kind of inventory.</summary>
public static class InventoryExtensions
{
    /// <summary>Makes the inventory hold exactly <paramref name="count"/> of the kind, taking or putting the difference.</summary>
    public static void SetItems(this IInventoryBase inventory, ObjectInfo info, int count)
    {
        var n = inventory.ItemNum(info);
        if (count < n) inventory.TakeItem(info, n - count);
        else if (count > n) inventory.PutItem(info, count - n);
    }

    /// <summary>The first entry holding the kind, or -1.</summary>
    public static int FirstIndexOf(this IInventoryBase inventory, ObjectInfo info)
    {
        var items = inventory.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.IsEmpty() && item.Info == info) return i;
        }
        return -1;
    }
}
