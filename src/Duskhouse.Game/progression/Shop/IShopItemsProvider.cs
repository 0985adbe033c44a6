namespace Duskhouse.Progression;

/// <summary>A source of shop products: the plain products, the skills, each skin catalogue.</summary>
public interface IShopItemsProvider
{
    string ProviderId { get; }

    /// <summary>Fresh products in the provider's order.</summary>
    ProductInfo[] GetProductList();
}
