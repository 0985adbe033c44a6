using Core.Signals;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Signals;

namespace Duskhouse.Progression;

/// <summary>
/// The plain products of the shop as configured, and the purchase with coins of any product of the catalogue.
/// A purchase takes the coins, counts a stored product and tells the game, all in one change of the profile, so a
/// connection lost half-way changes nothing; then the profile is stored.
/// </summary>
public sealed class ShopProvider : ContentAsset, IShopItemsProvider
{
    public string ProviderId = "shop";
    public List<ProductInfo> Products = new();

    private CoinsManager _coins = null!;
    private SaveGameService _saveGameService = null!;
    private EventBus _bus = null!;
    private ProductInfoContainer? _catalogue;

    string IShopItemsProvider.ProviderId => ProviderId;

    public void Construct(CoinsManager coins, SaveGameService saveGameService, EventBus bus)
    {
        _coins = coins;
        _saveGameService = saveGameService;
        _bus = bus;
    }

    /// <summary>The catalogue this provider sells from; set by the catalogue when it is made.</summary>
    internal void Attach(ProductInfoContainer catalogue) => _catalogue = catalogue;

    public ProductInfo[] GetProductList() => Products.Select(p => p.Clone()).ToArray();

    public ShopProvider CreateCopy()
    {
        var copy = (ShopProvider)MemberwiseClone();
        copy.Products = Products.Select(p => p.Clone()).ToList();
        copy._catalogue = null;
        return copy;
    }

    /// <summary>Buys with coins when the balance holds the price; a price of 0 is free.</summary>
    public PurchaseResult TryPurchaseItem(string id) => Purchase(id, pricedOnly: false);

    /// <summary>Buys with coins only a product with a positive price (the shop screen logs it).</summary>
    public PurchaseResult TryPurchaseItemDP(string id) => Purchase(id, pricedOnly: true);

    private PurchaseResult Purchase(string id, bool pricedOnly)
    {
        var info = _catalogue?.GetInfo(id);
        if (info == null || (pricedOnly && info.DpCost <= 0)) return PurchaseResult.NotForSale;
        if (info.IsUnique && _catalogue!.IsOwned(info)) return PurchaseResult.NotForSale;
        if (_catalogue!.IsAtMaxLevel(info)) return PurchaseResult.MaxLevel;
        var cost = Math.Max(0, info.DpCost);
        if (_coins.Coins < cost) return PurchaseResult.NeedCoins;
        var bought = _saveGameService.TryChange(() =>
        {
            _coins.RemoveCoins(cost);
            if (info.StoredItem) _saveGameService.AddValue(id, 1);
            // Inside the change: what the game does on a purchase (the energy filled) lands with it or not at all.
            _bus.Fire(new PurchaseSignal { ItemId = id });
        });
        if (!bought) return PurchaseResult.Offline;
        _saveGameService.SaveData();
        return PurchaseResult.Bought;
    }

    protected override void CheckContent(Action<string, string> report)
    {
        if (string.IsNullOrEmpty(ProviderId)) report(nameof(ProviderId), "is empty");
        for (var i = 0; i < Products.Count; i++)
            if (string.IsNullOrEmpty(Products[i].Id)) report($"{nameof(Products)}[{i}].{nameof(ProductInfo.Id)}", "is empty");
    }
}
