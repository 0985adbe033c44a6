namespace Duskhouse.UI;

/// <summary>Which panel shows a kind of inventory opened in the house, by the class name of the inventory.</summary>
public sealed record InventoryLink(string TypeName, UIInventoryBase TargetInventory);
