/*
 * Checks how the catalogue gathers products from several providers and how purchases change coins
 * and ownership. Build wires skins, skills and shop products into one ProductInfoContainer over a
 * shared store and event bus. Purchases go through ShopProvider, a skin is put on through
 * ActivateItemSignal, and remote configuration signals let prices be replaced. The constructor
 * declares the signals and loads the store before any test calls Build.
 */
using Core.Signals;
using Duskhouse.UI;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.Signals;
using Duskhouse.Progression;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Progression;

/// <summary>The catalogue and the coin purchase on small fixtures: prices per level, hidden products, order, skins, refusals.</summary>
public sealed class ShopCatalogueTests : IDisposable
{
    private readonly ProfileFixture _profile = new();
    private readonly EventBus _bus = new();
    /// <summary>
    /// One store lies under the coins, skills, skins and shop, so a purchase shows at once in
    /// prices, ownership and balance, and the tests can set up or inspect state directly through
    /// it.
    /// </summary>
    private readonly SaveGameService _store;
    private readonly CoinsManager _coins = new();
    private readonly Config _config = new();

    public ShopCatalogueTests()
    {
        _bus.DeclareSignal<InitializeDefaultConfigSignal>();
        _bus.DeclareSignal<LoadRemoteConfigSignal>();
        _bus.DeclareSignal<PurchaseSignal>();
        _bus.DeclareSignal<ActivateItemSignal>();
        _store = _profile.NewStore();
        _store.LoadData();
        _coins.Construct(_store);
    }

    public void Dispose() => _profile.Dispose();

    /// <summary>
    /// The skill and the two skins are the same in every test; only the shop's own products vary.
    /// The shop also sells what the other providers list, so purchases belong after the whole of
    /// this method has run.
    /// </summary>
    private (ProductInfoContainer Catalogue, ShopProvider Shop, SkillsProvider Skills) Build(params ProductInfo[] products)
    {
        var skills = new SkillsProvider { Id = "skills", Skills = { new SkillsProvider.SkillInfo { Id = "skill.run", DpCosts = new[] { 100, 200, 400 } } } };
        skills.Construct(_store);
        var skins = new SkinProvider
        {
            Id = "skin.monster", ProviderId = "skin.monster", DefaultSkinId = "monster.default",
            SkinsList = { new SkinProvider.SkinData { Id = "monster.default" }, new SkinProvider.SkinData { Id = "monster.blind", DpCost = 800 } },
        };
        var shop = new ShopProvider { Id = "shop" };
        shop.Products.AddRange(products);
        shop.Construct(_coins, _store, _bus);
        var catalogue = new ProductInfoContainer(new IShopItemsProvider[] { new SkinItemsProvider(skins, "icon"), skills, shop });
        catalogue.Construct(_store, _bus, _config);
        return (catalogue, shop, skills);
    }

    [Fact]
    public void A_skill_costs_the_entry_of_its_level_the_last_one_past_the_end_and_cannot_be_bought_past_the_top_level()
    {
        var (catalogue, shop, skills) = Build();
        _coins.AddCoins(10_000);
        var prices = new List<int>();
        // The stored level picks the price: 100 at level 0, 200 at level 1, 400 at level 2. The
        // fourth purchase, at level 3, is past the end of the list and pays the last entry again,
        // which makes 1100 in all.
        for (var level = 0; level < 4; level++)
        {
            prices.Add(catalogue.GetInfo("skill.run")!.DpCost);
            Assert.Equal(PurchaseResult.Bought, shop.TryPurchaseItemDP("skill.run"));
        }
        Assert.Equal(new[] { 100, 200, 400, 400 }, prices);
        Assert.Equal(4, _store.GetValue("skill.run"));
        Assert.Equal(10_000 - 1100, _coins.Coins);
        // The top level is 4, one more than the number of prices, and the refusal takes no coins.
        Assert.Equal(PurchaseResult.MaxLevel, shop.TryPurchaseItemDP("skill.run"));
        _store.SetValue("skill.run", 5); // given by other means than the shop
        Assert.Equal(400, skills.GetProductList().Single().DpCost);
        // An empty list has no last entry to fall back on, so the price is 0 instead of an index
        // error.
        skills.Skills[0].DpCosts = Array.Empty<int>();
        Assert.Equal(0, skills.GetProductList().Single().DpCost);
        Assert.Equal(10_000 - 1100, _coins.Coins);

        // A profile read after the catalogue was made (as at start-up) prices the level it holds.
        skills.Skills[0].DpCosts = new[] { 100, 200, 400 };
        // The file puts the level back from 5 to 1, and the same catalogue then answers 200, the
        // entry at index 1. A price must therefore not be fixed when the catalogue is built.
        _profile.WriteFile(ProfileFixture.Image(("skill.run", 1)));
        _store.LoadData();
        Assert.Equal(200, catalogue.GetInfo("skill.run")!.DpCost);
    }

    /// <summary>
    /// The product is listed when "the flag is not zero" equals viewState; any non-zero number
    /// counts as set, as the 2 shows.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(false, 1, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, 2, true)]
    public void A_product_that_depends_on_a_flag_is_listed_only_while_the_flag_matches(bool viewState, int flag, bool listed)
    {
        var (catalogue, _, _) = Build(new ProductInfo { Id = "item.offer", DpCost = 10, HasDependsValue = true, DependsKey = "some.flag", DependsViewState = viewState });
        // For zero the key is left out altogether, which is how a flag looks that nobody has set
        // yet.
        if (flag != 0) _store.SetValue("some.flag", flag);
        var tab = new ViewCategory { Providers = { "shop" } };
        Assert.Equal(listed, tab.Collect(catalogue, _store).Any(p => p.Id == "item.offer"));
    }

    [Fact]
    public void A_sorted_tab_lists_by_price_keeping_the_collected_order_of_equal_prices_and_an_override_keeps_its_own_order()
    {
        var (catalogue, _, _) = Build(
            new ProductInfo { Id = "item.c", DpCost = 120 }, new ProductInfo { Id = "item.a", DpCost = 50 }, new ProductInfo { Id = "item.b", DpCost = 50 });
        // The two products at 50 stay in the order they were given, so the sort has to be stable;
        // the one at 120 moves from first to last.
        Assert.Equal(new[] { "item.a", "item.b", "item.c" }, new ViewCategory { Providers = { "shop" }, Sort = true }.Collect(catalogue, _store).Select(p => p.Id));
        // Without sorting, the order of Providers comes first and each provider's own order
        // second, whatever the prices.
        Assert.Equal(new[] { "monster.default", "monster.blind", "item.c", "item.a", "item.b" },
            new ViewCategory { Providers = { "skin.monster", "shop" } }.Collect(catalogue, _store).Select(p => p.Id));
        // Override ids are looked up in the whole catalogue: skill.run appears although only the
        // shop is named as provider, and an unknown id is skipped without an error.
        Assert.Equal(new[] { "item.b", "skill.run" },
            new ViewCategory { Providers = { "shop" }, OverrideIds = { "item.b", "nothing.here", "skill.run" } }.Collect(catalogue, _store).Select(p => p.Id));
    }

    [Fact]
    public void A_skin_is_bought_once_and_put_on_the_default_one_is_worn_without_buying_and_one_not_owned_is_not_put_on()
    {
        var (catalogue, shop, _) = Build();
        var blind = catalogue.GetInfo("monster.blind")!;
        // With nothing stored under skin.monster, the default skin counts as the one worn.
        Assert.True(catalogue.IsActiveSkin(catalogue.GetInfo("monster.default")!));
        _bus.Fire(new ActivateItemSignal { ItemId = "monster.blind" }); // not owned
        Assert.False(_store.HasValue("skin.monster"));

        _coins.AddCoins(1000);
        Assert.Equal(PurchaseResult.Bought, shop.TryPurchaseItemDP("monster.blind"));
        // Owning and wearing are separate entries: a purchase stores 1 under the skin's own id,
        // while putting it on stores that id as text under skin.monster. A skin already owned is
        // no longer for sale, so the coins stay at 1000 - 800 = 200.
        Assert.Equal(1, _store.GetValue("monster.blind"));
        Assert.Equal(PurchaseResult.NotForSale, shop.TryPurchaseItemDP("monster.blind"));
        Assert.Equal(200, _coins.Coins);
        Assert.False(catalogue.IsActiveSkin(blind)); // owned, not yet worn
        _bus.Fire(new ActivateItemSignal { ItemId = "monster.blind" });
        Assert.Equal("monster.blind", _store.GetStringValue("skin.monster"));
        Assert.True(catalogue.IsActiveSkin(blind));
        _bus.Fire(new ActivateItemSignal { ItemId = "monster.default" });
        Assert.Equal("monster.default", _store.GetStringValue("skin.monster"));
    }

    [Fact]
    public void Short_of_coins_offline_or_unpriced_nothing_changes_and_a_free_product_goes_only_through_the_plain_purchase()
    {
        var (_, shop, _) = Build(new ProductInfo { Id = "item.cloak", DpCost = 400, StoredItem = true }, new ProductInfo { Id = "item.gift", StoredItem = true });
        _coins.AddCoins(399);
        var before = _store.Data.ToDictionary(e => e.Key, e => e.Value);
        var purchases = 0;
        using var _ = _bus.Subscribe<PurchaseSignal>(() => purchases++);

        Assert.Equal(PurchaseResult.NeedCoins, shop.TryPurchaseItemDP("item.cloak"));
        Assert.Equal(PurchaseResult.NotForSale, shop.TryPurchaseItemDP("item.gift"));
        Assert.Equal(PurchaseResult.NotForSale, shop.TryPurchaseItemDP("item.unknown"));
        _coins.AddCoins(1);
        // Taken once the coins suffice, so that being offline is the only reason left to refuse.
        // Comparing the whole store then shows that neither the coins nor the item were touched.
        before = _store.Data.ToDictionary(e => e.Key, e => e.Value);
        _profile.Network.Current = Reachability.NotReachable;
        Assert.Equal(PurchaseResult.Offline, shop.TryPurchaseItemDP("item.cloak"));
        Assert.Equal(before, _store.Data.ToDictionary(e => e.Key, e => e.Value));
        Assert.Equal(0, purchases);

        _profile.Network.Current = Reachability.LocalAreaNetwork;
        // The plain purchase takes no coins: all 400 remain and the gift is stored as 1. It is
        // also the only attempt here that raises PurchaseSignal, since the refused ones raise
        // none.
        Assert.Equal(PurchaseResult.Bought, shop.TryPurchaseItem("item.gift"));
        Assert.Equal((400, 1), (_coins.Coins, _store.GetValue("item.gift")));
        Assert.Equal(1, purchases);
    }

    [Fact]
    public void Prices_but_the_skills_follow_the_remote_configuration_and_a_product_offered_twice_is_a_content_error()
    {
        var (catalogue, _, _) = Build(new ProductInfo { Id = "item.cloak", DpCost = 400 });
        // On this signal the catalogue registers its coin prices as defaults, each under the
        // product id followed by ".dp_cost" and as a long.
        _bus.Fire(new InitializeDefaultConfigSignal());
        Assert.Equal(400L, _config.Values["item.cloak.dp_cost"]);
        Assert.Equal(800L, _config.Values["monster.blind.dp_cost"]);
        Assert.False(_config.HasValue("skill.run.dp_cost")); // a skill is priced by its level
        // The remote price goes in before the load signal, and the cloak then costs 250 instead of
        // 400.
        _config.Values["item.cloak.dp_cost"] = 250L;
        _bus.Fire(new LoadRemoteConfigSignal());
        Assert.Equal(250, catalogue.GetInfo("item.cloak")!.DpCost);

        // The skills provider already offers skill.run, so the same id from the shop makes Build
        // throw, and the message names both providers so that the clash can be found in the
        // content.
        var error = Assert.Throws<InvalidOperationException>(() => Build(new ProductInfo { Id = "skill.run" }));
        Assert.Contains("'skill.run'", error.Message);
        Assert.Contains("'skills' and 'shop'", error.Message);
    }

    private sealed class Config : IRemoteConfigLoader
    {
        public Dictionary<string, object> Values { get; } = new();
        public void SetConfigValue(string name, object value) => Values[name] = value;
        public bool HasValue(string name) => Values.ContainsKey(name);
        /// <summary>
        /// A missing entry, or one of any type but long, reads as 0. Prices put into Values must
        /// therefore be longs: 250L is read as 250, but a plain 250 would be read as 0.
        /// </summary>
        public long GetLongValue(string name) => Values.TryGetValue(name, out var v) && v is long l ? l : 0;
    }
}
