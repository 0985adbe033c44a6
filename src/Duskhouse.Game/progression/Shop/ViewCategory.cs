namespace Duskhouse.Progression;

/// <summary>One tab of the shop: the products of some providers, or the listed products, optionally by price.</summary>
[Serializable]
public sealed class ViewCategory
{
    public string Id = "";
    /// <summary>Localization key of the tab's name.</summary>
    public string Title = "";
    public List<string> Providers = new();
    /// <summary>When not empty, exactly these products in this order instead of the providers'.</summary>
    public List<string> OverrideIds = new();
    /// <summary>Cheapest first; products of one price keep their order.</summary>
    public bool Sort;

    /// <summary>What the tab lists now: hidden products (see <see cref="ProductInfo.HasDependsValue"/>) left out.</summary>
    public List<ProductInfo> Collect(ProductInfoContainer catalogue, SaveGameService save)
    {
        IEnumerable<ProductInfo> products = OverrideIds.Count == 0
            ? Providers.SelectMany(catalogue.GetProviderProducts)
            : OverrideIds.Select(catalogue.GetInfo).OfType<ProductInfo>();
        products = products.Where(p => p.GetViewState(save));
        if (Sort) products = products.OrderBy(p => p.DpCost);
        return products.ToList();
    }
}
