namespace Duskhouse.Progression;

/// <summary>What came of an attempt to buy a product; only <see cref="Bought"/> changed anything.</summary>
public enum PurchaseResult
{
    Bought,
    /// <summary>The balance is below the price.</summary>
    NeedCoins,
    /// <summary>The profile cannot change now (no internet).</summary>
    Offline,
    /// <summary>Not in the catalogue, not priced for a coin purchase, or a unique product already owned.</summary>
    NotForSale,
    /// <summary>A skill at its highest level.</summary>
    MaxLevel,
}
