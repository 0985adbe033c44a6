/*
 * Builds a small application container around a temporary profile and loads houses into it that
 * hold little more than a Game. The constructor binds the services and loads the saved profile;
 * Load then creates a scene scope below that container and returns its Game. The recording logger
 * and the journal mutators below write down what happens, so a test can check the order of events.
 * The fixture owns the profile, the container and the latest house, and Dispose releases them.
 */
using Duskhouse.Game;
using Duskhouse.Game.Tests.Progression;
using Duskhouse.Online;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Signals;
using Duskhouse.Platform.Storage;
using Duskhouse.Progression;

namespace Duskhouse.Game.Tests.GameLifecycle;

/// <summary>A house scene holding only the game, with presets, chosen mutators and a profile of the test's own.</summary>
internal sealed class GameFixture : IDisposable
{
    private readonly ProfileFixture _profile = new();
    private SceneScope? _scope;

    /// <summary>
    /// Needs at least one preset, since the first becomes the default. Property initialisers run
    /// before this body, so Bus, Events and Journal exist by the time they are bound.
    /// </summary>
    public GameFixture(params DifficultPreset[] presets)
    {
        Preferences = new PreferencesStore(Path.Combine(_profile.Dir, "config", PreferencesStore.DefaultFileName));
        Presets = new DifficultPresetProvider { Id = "presets", AllPresets = presets, DefaultDifficult = presets[0] };
        Mutators = new GameMutatorsProvider { Id = "mutators" };
        App = new DiContainer(null, "application");
        App.Bind<MessageBroker>().AsSingle();
        App.Bind<EventBus>().FromInstance(Bus);
        Bus.DeclareSignal<Core.Signals.FillAngrySignal>();
        App.Bind<IEventLogger>().FromInstance(Events);
        App.Bind<UserFolders>().FromInstance(new UserFolders(_profile.DataDir, Path.Combine(_profile.Dir, "config")));
        App.Bind<IReachabilitySource>().FromInstance(_profile.Network);
        App.Bind<ICloudProfileStore>().FromInstance(_profile.Cloud);
        App.Bind<ILoadingStateListener>().FromInstance(_profile.Loading);
        App.Bind<SaveGameService>().AsSingle();
        App.Bind<CoinsManager>().AsSingle();
        App.Bind<PreferencesStore>().FromInstance(Preferences);
        App.Bind<DifficultPresetProvider>().FromInstance(Presets);
        App.Bind<GameMutatorsProvider>().FromInstance(Mutators);
        App.Bind<Core.Inventory.PlayerInventoryProvider>().FromFactory(_ => new Core.Inventory.PlayerInventoryProvider { Id = "loadout" }).AsSingle();
        // Bound by its plain list type, which is the parameter type of JournalMutator.Construct.
        App.Bind<List<string>>().FromInstance(Journal);
        // The shipped player wears hands whose state machine comes from the animation content.
        App.Bind<Duskhouse.Platform.Animation.AnimationLibrary>().FromInstance(Duskhouse.Game.Tests.Content.ShippedContent.Animation);
        // Bound with AsSingle, so tests read the same service that the objects of the house are
        // given.
        Store = App.Resolve<SaveGameService>();
        Store.LoadData();
        // The results are not used; the two providers are resolved here so that this has happened
        // before a house is loaded.
        App.Resolve<DifficultPresetProvider>();
        App.Resolve<GameMutatorsProvider>();
    }

    public static DifficultPreset Preset(string id, int level, params GameMutatorBase[] builtIn) =>
        new() { Id = id, ComplexityLevel = level, BuiltInMutators = builtIn };

    public World World { get; } = new();
    public DiContainer App { get; }
    public SaveGameService Store { get; }
    public PreferencesStore Preferences { get; }
    public DifficultPresetProvider Presets { get; }
    public GameMutatorsProvider Mutators { get; }
    public RecordingEventLogger Events { get; } = new();
    /// <summary>The application's signal bus, with the noise signal declared as the application declares it.</summary>
    public EventBus Bus { get; } = new();
    public List<string> Journal { get; } = new();
    public ProfileFixture Profile => _profile;

    /// <summary>
    /// Loads the house (its game waits for the first frame to start), with what <paramref name="build"/> adds beside
    /// the game and the scene's <paramref name="installers"/>.
    /// </summary>
    public Game Load(Action<Scene>? build = null, params Type[] installers)
    {
        // A second Load ends the previous house first, so a test can play several in a row on the
        // same profile and World.
        _scope?.Dispose();
        _scope = SceneScope.Load(World, "house", App, scene =>
        {
            var o = scene.CreateObject("Game");
            o.Tag = Game.GameTag;
            o.AddComponent<Game>();
            build?.Invoke(scene);
        }, installers);
        return _scope.Scene.FindComponent<Game>()!;
    }

    /// <summary>The scope of the house loaded last.</summary>
    public DiContainer SceneContainer => _scope?.Container ?? throw new InvalidOperationException("No house is loaded.");

    /// <summary>The profile as the file holds it now.</summary>
    public Dictionary<string, object?> SavedProfile() =>
        File.Exists(_profile.FilePath) ? _profile.ReadFile().ToDictionary(e => e.Key, e => e.Value) : new Dictionary<string, object?>();

    /// <summary>
    /// Goes from the inside out: the house uses the application container, and the services there
    /// use the profile's folder.
    /// </summary>
    public void Dispose()
    {
        _scope?.Dispose();
        App.Dispose();
        _profile.Dispose();
    }
}

/// <summary>
/// Keeps the logged events in memory, in the order they arrive.
/// </summary>
internal sealed class RecordingEventLogger : IEventLogger
{
    public List<(string Name, Dictionary<string, object?> Parameters)> Events { get; } = new();
    /// <summary>
    /// Null until a test sets it; given the fixture's Journal, it mixes "log name" lines with the
    /// mutators' lines, which shows their relative order.
    /// </summary>
    public List<string>? Journal { get; set; }

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        // Copies the parameters, so a caller that reuses its dictionary cannot change the record;
        // null is stored as an empty dictionary.
        Events.Add((eventName, parameters?.ToDictionary(p => p.Key, p => p.Value) ?? new Dictionary<string, object?>()));
        Journal?.Add("log " + eventName);
    }
}

/// <summary>A mutator that writes its life into the journal.</summary>
internal class JournalMutator : GameMutatorBase
{
    /// <summary>
    /// Unset until Construct has run, and both hooks below write to it, so injection has to come
    /// before them.
    /// </summary>
    private List<string> _journal = null!;

    /// <summary>
    /// Counts the calls to Construct, so a mutator injected twice shows 2.
    /// </summary>
    public int Constructed;

    public void Construct(List<string> journal)
    {
        _journal = journal;
        Constructed++;
    }

    public override void OnGameInit() => _journal.Add($"init {Id}");

    protected override void OnDestroy() => _journal.Add($"destroy {Id}");
}

/// <summary>
/// Has the same behaviour under a type of its own, with Construct declared only on the base class.
/// </summary>
internal sealed class DerivedJournalMutator : JournalMutator
{
}
