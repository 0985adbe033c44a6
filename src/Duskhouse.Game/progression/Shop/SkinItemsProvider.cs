namespace Duskhouse.Progression;

/// <summary>
/// One skin catalogue as shop products: one unique, stored, wearable product per skin. A skin without a picture of
/// its own shows the catalogue's.
/// </summary>
public sealed class SkinItemsProvider : IShopItemsProvider
{
    private readonly string _fallbackIcon;

    public SkinItemsProvider(SkinProvider skins, string fallbackIcon)
    {
        Skins = skins;
        _fallbackIcon = fallbackIcon;
    }

    public SkinProvider Skins { get; }

    public string ProviderId => Skins.ProviderId;

    public SkinProvider.SkinData? GetSkinData(string skinId) => Skins.Find(skinId);

    public ProductInfo[] GetProductList() => Skins.SkinsList.Select(s => new ProductInfo
    {
        Id = s.Id,
        Image = string.IsNullOrEmpty(s.Icon) ? _fallbackIcon : s.Icon,
        DpCost = s.DpCost,
        IsUnique = true,
        StoredItem = true,
        Toggable = true,
    }).ToArray();
}
