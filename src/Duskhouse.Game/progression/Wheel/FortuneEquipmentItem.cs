namespace Duskhouse.Progression;

/// <summary>
/// A prize of one of something the profile counts: "item." + an item's identifier, "item.energy", "item.respawn",
/// "fortune.free" (an extra free spin) or a product id.
/// </summary>
public sealed class FortuneEquipmentItem : FortuneItem
{
    [Duskhouse.Platform.Content.Required] public string StoreId = "";

    public override void OnMatch(SaveGameService saveGameService, CoinsManager coins) => saveGameService.AddValue(StoreId, 1);
}
