using Duskhouse.Game.Tests.GameLifecycle;
using Duskhouse.Game.Tests.Progression;
using Duskhouse.Online;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.Storage;
using Duskhouse.Progression;
using LevelGraph;

namespace Duskhouse.Game.Tests.Composition;

/// <summary>
/// The scope of a fixture scene that stands in for the game's, so its components are injected through Construct as
/// they are in the house: the shipped sound, animation and input libraries and weapon skin attacks, a broker, a signal bus, a seeded random source, a logger that records, a profile and preferences in a folder of its own
/// (made on first use), a catalogue, and the game, HUD, player and monster found by their tags as the house scope
/// finds them (left empty when the scene has none).
/// </summary>
internal sealed class FixtureScope : IDisposable
{
    private ProfileFixture? _profile;

    public FixtureScope(Scene scene, RandomService? random = null)
    {
        Random = random ?? new RandomService(1);
        Container = new DiContainer(null, scene.Name, scene);
        Container.Bind<MessageBroker>().FromInstance(Broker);
        Container.Bind<EventBus>().FromInstance(Bus);
        Bus.DeclareSignal<Core.Signals.FillAngrySignal>();
        Container.Bind<RandomService>().FromInstance(Random);
        Container.Bind<IEventLogger>().FromInstance(Events);
        Content.ShippedContent.BindTo(Container);
        Container.Bind<Duskhouse.Weapons.WeaponSkinAnimsProvider>().FromFactory(_ => WeaponSkinAnims).AsSingle();
        Container.Bind<ObjectInfoProvider>().FromFactory(_ => Items).AsSingle();
        Container.Bind<UserFolders>().FromFactory(_ => new UserFolders(Profile.DataDir, Path.Combine(Profile.Dir, "config")));
        Container.Bind<PreferencesStore>().FromFactory(c => PreferencesStore.Open(c.Resolve<UserFolders>())).AsSingle();
        Container.Bind<Core.Inventory.PlayerInventoryProvider>().FromFactory(_ => new Core.Inventory.PlayerInventoryProvider { Id = "loadout" }).AsSingle();
        Container.Bind<IReachabilitySource>().FromFactory(_ => Profile.Network);
        Container.Bind<ICloudProfileStore>().FromFactory(_ => Profile.Cloud);
        Container.Bind<ILoadingStateListener>().FromFactory(_ => Profile.Loading);
        Container.Bind<SaveGameService>().FromFactory(c =>
        {
            var store = new SaveGameService();
            c.Inject(store);
            store.LoadData();
            return store;
        }).AsSingle();
        Container.Bind<Game>().FromComponentOnTaggedObject(Game.GameTag).AsSingle();
        Container.Bind<Duskhouse.UI.UIManager>().FromComponentOnTaggedObject(Duskhouse.UI.UIManager.GameUITag).AsSingle();
        Container.Bind<Duskhouse.Player.PlayerController>().FromComponentOnTaggedObject(Duskhouse.Player.PlayerTemplate.PlayerTag).AsSingle();
        Container.Bind<Duskhouse.AI.MonsterAI>().FromComponentOnTaggedObject(Duskhouse.AI.MonsterAI.MonsterTag).AsSingle();
    }

    public DiContainer Container { get; }
    public MessageBroker Broker { get; } = new();
    /// <summary>The application's signal bus, with the noise signal declared as the application declares it.</summary>
    public EventBus Bus { get; } = new();
    public RandomService Random { get; }
    public RecordingEventLogger Events { get; } = new();

    /// <summary>The catalogue the scene's components receive; set it before the first of them asks.</summary>
    public ObjectInfoProvider Items { get; set; } = new() { Id = "items" };

    /// <summary>The weapon skins' own attacks; the shipped table unless a test sets its own before the first of them asks.</summary>
    public Duskhouse.Weapons.WeaponSkinAnimsProvider WeaponSkinAnims { get; set; } =
        Content.ShippedContent.Library.GetAsset<Duskhouse.Weapons.WeaponSkinAnimsProvider>("weapon_skin_anims");

    /// <summary>The profile the scene's components read and write.</summary>
    public SaveGameService Store => Container.Resolve<SaveGameService>();

    /// <summary>The folder, network and cloud behind <see cref="Store"/>; a test writes the profile file here before the store is first asked for.</summary>
    public ProfileFixture Profile => _profile ??= new ProfileFixture();

    public void Dispose()
    {
        Container.Dispose();
        _profile?.Dispose();
    }
}
