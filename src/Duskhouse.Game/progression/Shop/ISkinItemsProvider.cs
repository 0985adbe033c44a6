namespace Duskhouse.Progression;

/// <summary>A skin catalogue as shop products: its <see cref="IShopItemsProvider.ProviderId"/> is also the profile key of the skin worn.</summary>
public interface ISkinItemsProvider : IShopItemsProvider
{
    /// <summary>The skin owned and worn without buying.</summary>
    string DefaultSkinId { get; }

    bool HasSkin(string skinId);
}
