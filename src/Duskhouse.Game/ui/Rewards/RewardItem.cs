namespace Duskhouse.UI;

/// <summary>One reward of the menu's reward chain: coins, and optionally some of an item.</summary>
[Serializable]
public sealed class RewardItem
{
    public int DP;
    public bool EnableAdditionalItem;
    /// <summary>The profile key the item is added to, for example "item." + an item's identifier.</summary>
    public string ItemId = "";
    /// <summary>Sprite of the item.</summary>
    public string? Icon;
    /// <summary>Localization key of the item's name.</summary>
    public string ViewName = "";
    public int Count = 1;
    public float IconScale = 1f;

    public bool HasAdditionalItem => EnableAdditionalItem && ItemId.Length > 0;
}
