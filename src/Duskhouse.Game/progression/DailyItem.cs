namespace Duskhouse.Progression;

/// <summary>One gift of the daily chain: coins and one of an item.</summary>
[Serializable]
public sealed class DailyItem
{
    /// <summary>The profile key the item is added to ("item." + the item's identifier); its name is this + ".name".</summary>
    public string ItemId = "";
    public int DpBonus;
    /// <summary>Sprite of the item's picture; none shows its name only.</summary>
    public string? Icon;
}
