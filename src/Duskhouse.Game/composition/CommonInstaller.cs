/*
 * Builds the process-wide container: declares the bus signals, binds the long-lived services, and
 * passes language changes on to the bus. Configuration reaches the services in two ways: assets
 * are fetched from the content library during installation, then either bound as they are or
 * captured by a factory that hands out a copy. Non-lazy bindings are made without waiting for a
 * consumer, so their place in the sequence is also their order of creation. Bindings guarded by a
 * HasBinding check give way to one made earlier, which lets the host or a test supply its own.
 */
using Core.Signals;
using Duskhouse.Game;
using Duskhouse.Online;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.Signals;
using Duskhouse.Progression;
using Duskhouse.Shared;
using Duskhouse.UI;

namespace Duskhouse.Composition;

/// <summary>
/// The application scope: alive for the whole process, installed before the first scene's own installers. Its
/// services are made in binding order. Configuration assets come from the content library by the ids below; those
/// bound "from asset" are fresh copies owned by this scope.
/// </summary>
public sealed class CommonInstaller : Installer
{
    public string LanguageInfoProviderSO { get; init; } = "languages";
    /// <summary>
    /// The id is a constant so that other code can name the asset without an installer at hand;
    /// setting the property below redirects only this installer, not users of the constant.
    /// </summary>
    public const string DifficultPresetsId = "difficult_presets";
    public string DifficultPresetProviderObject { get; init; } = DifficultPresetsId;
    public const string GameMutatorsId = "game_mutators";
    public string GameMutatorsProviderObject { get; init; } = GameMutatorsId;
    public string StorePageObject { get; init; } = "store_page";
    public string WeaponSkinAnimsProviderObject { get; init; } = "weapon_skin_anims";
    /// <summary>
    /// CoreGameInstaller spells the same id as its own literal, so renaming the asset means
    /// changing both places.
    /// </summary>
    public const string ItemsId = "items";
    public string ObjectInfoProviderObject { get; init; } = ItemsId;
    public string NotesProviderObject { get; init; } = "notes";
    public string PlayerInventoryProviderObject { get; init; } = "player_inventory";
    public string DailyBonusServiceObject { get; init; } = "daily_bonus";
    public string FortuneWheelObject { get; init; } = "fortune_wheel";
    public string AchievmentsManagerObject { get; init; } = "achievments";
    public string ShopCatalogueObject { get; init; } = "shop_catalogue";
    public string SkillsProviderObject { get; init; } = "skills";
    public string ShopProviderObject { get; init; } = "shop";

    /// <summary>
    /// The bus must be bound and its signals declared before the services that subscribe to it or
    /// fire on it; the language hook resolves the same bus, so it cannot move ahead of the signals
    /// either.
    /// </summary>
    public override void InstallBindings()
    {
        InstallSignals();
        InstallServices();
        ForwardLanguageChanges();
    }

    private void ForwardLanguageChanges()
    {
        // Localization is optional here: with no such service bound, the method returns and no
        // ChangeLanguageSignal comes from this scope.
        var localization = Container.TryResolve<LocalizationService>();
        if (localization == null) return;
        var bus = Container.Resolve<EventBus>();
        // The bus is captured once, and each change carries the new code along: a switch to "de"
        // fires a signal whose Code is "de".
        localization.OnLanguageChanged += code => bus.Fire(new ChangeLanguageSignal { Code = code });
    }

    private void InstallSignals()
    {
        // The actors' and interaction's channel: one for the whole process, as this scope is.
        Container.Bind<MessageBroker>().AsSingle();
        Container.Bind<EventBus>().AsSingle();
        // Resolving here creates the single bus during installation, so the declarations below
        // land on the same instance that later consumers receive.
        var bus = Container.Resolve<EventBus>();
        // In this order; ProgressAchievmentSignal is declared by the achievements manager when it is made.
        bus.DeclareSignal<CloudDependenciesReadySignal>();
        bus.DeclareSignal<InitializeDefaultConfigSignal>();
        bus.DeclareSignal<LoadRemoteConfigSignal>();
        bus.DeclareSignal<InitLoadingStateSignal>();
        bus.DeclareSignal<CompleteLoadingStateSignal>();
        bus.DeclareSignal<SceneInstallersCompletionSignal>();
        bus.DeclareSignal<PurchaseSignal>();
        bus.DeclareSignal<ChangeInternetStateSignal>();
        bus.DeclareSignal<ActivateItemSignal>();
        bus.DeclareSignal<SignInSignal>();
        bus.DeclareSignal<SignOutSignal>();
        bus.DeclareSignal<UpdateUserInfoSignal>();
        bus.DeclareSignal<ChangeLanguageSignal>();
        bus.DeclareSignal<RequestChooseLanguageSignal>();
        bus.DeclareSignal<TakeAchievmentRewardSignal>();
        bus.DeclareSignal<FillAngrySignal>();
    }

    private void InstallServices()
    {
        // Without bound options a default set is used. They feed the reachability source,
        // difficulty, clock shift, mutators and the content root, so a host has to bind its own
        // before this installer runs.
        var options = Container.TryResolve<GameOptions>() ?? new GameOptions();
        var library = Container.Resolve<ContentLibrary>();

        Container.Bind<MainThreadDispatcher>().AsSingle().NonLazy();

        Container.Bind<AnalyticsFile>().AsSingle();
        Container.BindInterfacesAndSelfTo<EventLogger>().AsSingle().NonLazy();

        if (!Container.HasBinding<IReachabilitySource>())
            Container.Bind<IReachabilitySource>().FromInstance(new InternetReachabilityService(options.Offline));
        Container.Bind<ICloudProfileStore>().To<NoUserCloudProfileStore>().AsSingle();
        // Services that report waiting through this interface end up firing InitLoadingStateSignal
        // and CompleteLoadingStateSignal, both declared above.
        Container.Bind<ILoadingStateListener>().To<BusLoadingStateListener>().AsSingle();
        // The factory subscribes the store before returning it, and AddTo ties both subscriptions
        // to the container. Being non-lazy matters: made only on first use, the store could miss a
        // signal fired before anyone asked for it.
        Container.Bind<SaveGameService>().FromFactory(c =>
        {
            var store = new SaveGameService();
            var bus = c.Resolve<EventBus>();
            bus.Subscribe<CloudDependenciesReadySignal>(store.OnCloudDependenciesReady).AddTo(c);
            bus.Subscribe<LoadRemoteConfigSignal>(store.OnLoadRemoteConfig).AddTo(c);
            return store;
        }).AsSingle().NonLazy();

        Container.Bind<CoinsManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<RemoteConfigLoader>().AsSingle().NonLazy();

        // Bound as the library's own object, not a copy, so a change made to it at run time would
        // show wherever the same asset is used.
        Container.Bind<LanguageInfoProvider>().FromInstance(library.GetAsset<LanguageInfoProvider>(LanguageInfoProviderSO));
        var daily = library.GetAsset<DailyBonusService>(DailyBonusServiceObject);
        var presets = library.GetAsset<DifficultPresetProvider>(DifficultPresetProviderObject);
        // The asset is fetched above, during installation, while the copy is made when the factory
        // runs and takes the difficulty from the options.
        Container.Bind<DifficultPresetProvider>().FromFactory(_ => presets.CreateCopy(options.Difficulty)).AsSingle().NonLazy();
        // The timed rewards' clock is the device's, moved by tests and --clock.
        if (!Container.HasBinding<GameClock>()) Container.Bind<GameClock>().FromInstance(new GameClock(TimeProvider.System, options.ClockShift));
        Container.Bind<EnergyPointsService>().AsSingle().NonLazy();
        Container.Bind<DailyBonusService>().FromFactory(_ => daily.CreateCopy()).AsSingle().NonLazy();
        // The fortune wheel registers its price with the remote configuration, so it lives as long as the process.
        var wheel = library.GetAsset<FortuneWheel>(FortuneWheelObject);
        Container.Bind<FortuneWheel>().FromFactory(_ => wheel.CreateCopy()).AsSingle().NonLazy();
        var achievments = library.GetAsset<AchievmentsManager>(AchievmentsManagerObject);
        Container.Bind<AchievmentsManager>().FromFactory(_ => achievments.CreateCopy()).AsSingle().NonLazy();
        // Called at this point so that the shop's non-lazy services are made after the
        // achievements and before the mutators.
        InstallShop(library);
        var mutators = library.GetAsset<GameMutatorsProvider>(GameMutatorsProviderObject);
        Container.Bind<GameMutatorsProvider>().FromFactory(_ => mutators.CreateCopy(options.Mutators)).AsSingle().NonLazy();

        var items = library.GetAsset<LevelGraph.ObjectInfoProvider>(ObjectInfoProviderObject);
        // This copy serves the application scope; the house scene binds another copy in its own
        // scope, so state kept in one does not appear in the other.
        Container.Bind<LevelGraph.ObjectInfoProvider>().FromFactory(_ => items.CreateCopy()).AsSingle().NonLazy();

        // The loadout packed in the menu and brought into the next game.
        var loadout = library.GetAsset<Core.Inventory.PlayerInventoryProvider>(PlayerInventoryProviderObject);
        Container.Bind<Core.Inventory.PlayerInventoryProvider>().FromFactory(_ => loadout.CreateCopy()).AsSingle().NonLazy();

        Container.Bind<Puzzles.NotesProvider>().FromInstance(library.GetAsset<Puzzles.NotesProvider>(NotesProviderObject));
        Container.Bind<StorePage>().FromInstance(library.GetAsset<StorePage>(StorePageObject));
        Container.Bind<Weapons.WeaponSkinAnimsProvider>().FromInstance(library.GetAsset<Weapons.WeaponSkinAnimsProvider>(WeaponSkinAnimsProviderObject)).NonLazy();
        if (!Container.HasBinding<IWebPageOpener>()) Container.Bind<IWebPageOpener>().To<SystemWebPageOpener>().AsSingle();

        Container.BindInterfacesAndSelfTo<UILocalizationManager>().AsSingle().NonLazy();

        // The libraries every scene shares, each read once for the process when first asked for (synthesising the
        // clips is the slow part); doors and the monster take their sounds from the one table.
        if (!Container.HasBinding<AudioClipLibrary>())
            Container.Bind<AudioClipLibrary>().FromFactory(_ => AudioClipLibrary.LoadFromContent(options.ContentRoot)).AsSingle();
        if (!Container.HasBinding<AnimationLibrary>())
            Container.Bind<AnimationLibrary>().FromFactory(_ => AnimationLibrary.LoadFromContent(options.ContentRoot)).AsSingle();
        if (!Container.HasBinding<InputBindings>())
            Container.Bind<InputBindings>().FromFactory(_ => InputBindings.LoadFromContent(options.ContentRoot)).AsSingle();
        // The trees name animation actions of the content library.
        if (!Container.HasBinding<Duskhouse.Platform.BehaviourTrees.BehaviourTreeLibrary>())
            Container.Bind<Duskhouse.Platform.BehaviourTrees.BehaviourTreeLibrary>()
                .FromFactory(_ => Duskhouse.AI.Behaviour.GameBehaviourTrees.Load(options.ContentRoot, library)).AsSingle();

        // Bound last, so it is made after the other non-lazy services of this scope, the shop's
        // included; a service added below it would not exist yet when it is created.
        Container.Bind<ProfileStartupLoader>().AsSingle().NonLazy();
    }

    /// <summary>The shop's catalogue: the skin catalogues (each also bound under its id for the monster), the skills, the plain products.</summary>
    private void InstallShop(ContentLibrary library)
    {
        var shelves = library.GetAsset<ShopCatalogue>(ShopCatalogueObject);
        var skills = library.GetAsset<SkillsProvider>(SkillsProviderObject);
        var shop = library.GetAsset<ShopProvider>(ShopProviderObject);
        var skinProviders = new List<IShopItemsProvider>();
        foreach (var shelf in shelves.SkinProviders)
        {
            // One id does double duty, as asset id and as binding id. A shelf with "skin.monster"
            // loads that asset and binds it under "skin.monster", the id MonsterSkins.Provider is
            // given by the monster's skin components.
            var skins = library.GetAsset<SkinProvider>(shelf.ProviderId);
            // An id already bound keeps its first binding, whether it came from outside or from an
            // earlier shelf; the shop entry added next still wraps the library's asset.
            if (!Container.HasBinding<SkinProvider>(shelf.ProviderId)) Container.Bind<SkinProvider>().WithId(shelf.ProviderId).FromInstance(skins);
            skinProviders.Add(new SkinItemsProvider(skins, shelf.Icon));
        }
        Container.Bind<SkillsProvider>().FromFactory(_ => skills.CreateCopy()).AsSingle().NonLazy();
        Container.Bind<ShopProvider>().FromFactory(_ => shop.CreateCopy()).AsSingle().NonLazy();
        Container.Bind<ShopCatalogue>().FromInstance(shelves);
        Container.Bind<ShopOnMenuStart>().AsSingle();
        Container.Bind<ProductInfoContainer>().FromFactory(c =>
        {
            // Skins come first in shelf order, then skills, then plain products. The last two are
            // resolved from the container, so the catalogue works on the same copies as the rest
            // of the game rather than on the library's assets.
            var catalogue = new ProductInfoContainer(skinProviders.Append<IShopItemsProvider>(c.Resolve<SkillsProvider>()).Append(c.Resolve<ShopProvider>()));
            // Each provider id named by a category must be known to the catalogue; an unknown one
            // throws with the source file, asset and category. As the binding is non-lazy, a
            // mistyped id stops the start-up instead of surfacing when the shop is opened.
            foreach (var category in shelves.Categories)
                foreach (var id in category.Providers)
                    if (catalogue.GetProvider(id) == null)
                        throw new InvalidOperationException(
                            $"{shelves.SourceFile}: ShopCatalogue '{shelves.Id}', category '{category.Id}', Providers: no provider '{id}'.");
            return catalogue;
        }).AsSingle().NonLazy();
    }
}
