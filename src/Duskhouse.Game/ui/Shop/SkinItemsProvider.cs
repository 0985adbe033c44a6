using Duskhouse.Progression;

namespace Duskhouse.UI;

/// <summary>
/// One skin catalogue of the monster as shop products: one unique, stored, wearable product per skin. A skin without
/// a picture of its own shows the catalogue's.
/// </summary>
public sealed class SkinItemsProvider : ISkinItemsProvider
{
    private readonly string _fallbackIcon;

    public SkinItemsProvider(SkinProvider skins, string fallbackIcon)
    {
        Skins = skins;
        _fallbackIcon = fallbackIcon;
    }

    public SkinProvider Skins { get; }

    public string ProviderId => Skins.ProviderId;

    public string DefaultSkinId => Skins.DefaultSkinId;

    public bool HasSkin(string skinId) => Skins.Find(skinId) != null;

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
