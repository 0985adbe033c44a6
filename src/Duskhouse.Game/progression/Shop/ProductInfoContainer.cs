using Core.Signals;
using Duskhouse.Platform.Signals;
using Duskhouse.Shared;

namespace Duskhouse.Progression;

/// <summary>
/// The shop's catalogue for the whole process: every provider's products by id, in the providers' order (the skin
/// catalogues, the skills, the plain products). Prices follow the remote configuration ("&lt;id&gt;.dp_cost"), but a
/// skill's follows its level, read with the profile and after each purchase; putting on a skin stores its id under its catalogue's id.
/// </summary>
public sealed class ProductInfoContainer : IDisposable
{
    public const string PriceConfigSuffix = ".dp_cost";

    private readonly List<IShopItemsProvider> _providers;
    private readonly Dictionary<string, IShopItemsProvider> _providerById = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ProductInfo> _products = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IShopItemsProvider> _productProvider = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _providerProducts = new(StringComparer.Ordinal);
    private readonly List<IDisposable> _subscriptions = new();
    private SaveGameService _saveGameService = null!;
    private IRemoteConfigLoader? _remoteConfig;

    /// <summary>Fills the catalogue; a provider or product id that occurs twice is a content error.</summary>
    public ProductInfoContainer(IEnumerable<IShopItemsProvider> providers)
    {
        _providers = providers.ToList();
        foreach (var provider in _providers)
        {
            if (!_providerById.TryAdd(provider.ProviderId, provider))
                throw new InvalidOperationException($"Shop catalogue: two providers have the id '{provider.ProviderId}'.");
            var ids = new List<string>();
            foreach (var product in provider.GetProductList())
            {
                if (_productProvider.TryGetValue(product.Id, out var first))
                    throw new InvalidOperationException(
                        $"Shop catalogue: the product '{product.Id}' is offered by both '{first.ProviderId}' and '{provider.ProviderId}'.");
                _products[product.Id] = product;
                _productProvider[product.Id] = provider;
                ids.Add(product.Id);
            }
            _providerProducts[provider.ProviderId] = ids;
            if (provider is ShopProvider shop) shop.Attach(this);
        }
    }

    public void Construct(SaveGameService saveGameService, EventBus bus, IRemoteConfigLoader remoteConfig)
    {
        _saveGameService = saveGameService;
        _remoteConfig = remoteConfig;
        _subscriptions.Add(bus.Subscribe<InitializeDefaultConfigSignal>(RegisterDefaults));
        _subscriptions.Add(bus.Subscribe<LoadRemoteConfigSignal>(ReadPrices));
        _subscriptions.Add(bus.Subscribe<PurchaseSignal>(OnPurchase));
        _subscriptions.Add(bus.Subscribe<ActivateItemSignal>(OnActivate));
        // The catalogue is made before the profile is read: the skills' prices follow the levels it holds.
        LoadHandler onLoaded = RefreshSkills;
        saveGameService.OnDataLoaded += onLoaded;
        _subscriptions.Add(new Unsubscribe(() => saveGameService.OnDataLoaded -= onLoaded));
    }

    public IReadOnlyList<IShopItemsProvider> Providers => _providers;

    public IShopItemsProvider? GetProvider(string providerId) => _providerById.GetValueOrDefault(providerId);

    public ProductInfo? GetInfo(string productId) => _products.GetValueOrDefault(productId);

    public IEnumerable<ProductInfo> GetAllProducts() => _products.Values;

    public IShopItemsProvider? GetProductProvider(string productId) => _productProvider.GetValueOrDefault(productId);

    /// <summary>The catalogue's entries of one provider in the provider's order; none for an unknown id.</summary>
    public IEnumerable<ProductInfo> GetProviderProducts(string providerId) =>
        _providerProducts.TryGetValue(providerId, out var ids) ? ids.Select(id => _products[id]) : Enumerable.Empty<ProductInfo>();

    /// <summary>The profile holds the product, or it is the skin its catalogue gives without buying.</summary>
    public bool IsOwned(ProductInfo product) =>
        _saveGameService.HasValue(product.Id) || (GetProductProvider(product.Id) is ISkinItemsProvider skins && skins.DefaultSkinId == product.Id);

    public bool IsSkill(ProductInfo product) => GetProductProvider(product.Id) is SkillsProvider;

    public int Level(ProductInfo product) => _saveGameService.GetValue(product.Id);

    /// <summary>The last level the shop sells of a skill; 0 for other products.</summary>
    public int MaxLevel(ProductInfo product) => GetProductProvider(product.Id) is SkillsProvider skills ? skills.MaxLevelOf(product.Id) : 0;

    public bool IsAtMaxLevel(ProductInfo product) => IsSkill(product) && Level(product) >= MaxLevel(product);

    /// <summary>The skin worn from this product's catalogue: the stored choice, else the catalogue's default.</summary>
    public bool IsActiveSkin(ProductInfo product)
    {
        if (GetProductProvider(product.Id) is not ISkinItemsProvider skins) return false;
        var stored = _saveGameService.HasValue(skins.ProviderId) ? _saveGameService.GetStringValue(skins.ProviderId) : "";
        // A stored skin no longer in the catalogue leaves the default on, as the monster does.
        var active = skins.HasSkin(stored) ? stored : skins.DefaultSkinId;
        return active == product.Id;
    }

    public void Dispose()
    {
        foreach (var s in _subscriptions) s.Dispose();
        _subscriptions.Clear();
    }

    /// <summary>
    /// Every product but the skills: a skill's price is that of its next level, and one remote number would set every
    /// level to it.
    /// </summary>
    private IEnumerable<ProductInfo> RemotelyPriced() => _products.Values.Where(p => !IsSkill(p));

    private void RegisterDefaults()
    {
        foreach (var product in RemotelyPriced()) _remoteConfig!.SetConfigValue(product.Id + PriceConfigSuffix, (long)product.DpCost);
    }

    private void ReadPrices()
    {
        foreach (var product in RemotelyPriced())
        {
            var key = product.Id + PriceConfigSuffix;
            if (_remoteConfig!.HasValue(key)) product.DpCost = (int)Math.Clamp(_remoteConfig.GetLongValue(key), 0, int.MaxValue);
        }
    }

    private void OnPurchase(PurchaseSignal signal)
    {
        // A skill's next level has its own price.
        if (GetProductProvider(signal.ItemId) is SkillsProvider) RefreshSkills();
    }

    private void RefreshSkills()
    {
        foreach (var provider in _providers)
            if (provider is SkillsProvider skills)
                foreach (var product in skills.GetProductList()) _products[product.Id] = product;
    }

    private sealed class Unsubscribe(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    private void OnActivate(ActivateItemSignal signal)
    {
        var product = GetInfo(signal.ItemId);
        if (product == null || GetProductProvider(signal.ItemId) is not ISkinItemsProvider skins || !IsOwned(product)) return;
        _saveGameService.SetValue(skins.ProviderId, signal.ItemId);
    }
}
