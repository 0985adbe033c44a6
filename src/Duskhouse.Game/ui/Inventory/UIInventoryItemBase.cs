using Core.Inventory;

namespace Duskhouse.UI;

/// <summary>The view of one stack inside an inventory panel.</summary>
public abstract class UIInventoryItemBase
{
    public abstract void Setup(UIInventoryBase uiInventory, IInventoryItem inventoryItem);
}
