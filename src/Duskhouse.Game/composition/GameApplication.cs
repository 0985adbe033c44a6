using Duskhouse.Platform.Content;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Tweening;
using Duskhouse.Platform.UI;
using Duskhouse.Platform.UI.Panels;
using Duskhouse.Progression;
using Duskhouse.Platform.Storage;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Shared;
using R3;

namespace Duskhouse.Composition;

/// <summary>
/// The whole game without a window: the world, the application scope and the scene that is loaded now with its
/// scope. The desktop program and the tests drive it the same way: construct, then call <see cref="Frame"/> per frame.
/// The normal start is the start-up scene, which moves on to the menu; the house scene is one game.
/// </summary>
public sealed class GameApplication : IDisposable, ISceneLoader, IEndRunRequester
{
    private string? _requestedScene;
    private DiContainer? _applicationScope;
    private SceneScope? _sceneScope;
    private bool _disposed;

    /// <param name="extension">Scenes and game-scene installers beyond the shipped ones (the development aids), or none.</param>
    public GameApplication(GameOptions options, IGameExtension? extension = null)
    {
        Options = options;
        Seed = options.Seed ?? Environment.TickCount;
        World = new World();
        LayersHelper.Define();
        // Reactive subscribers that throw are reported, not printed to the console.
        ObservableSystem.RegisterUnhandledExceptionHandler(static e => Log.Error("A reactive subscriber failed", e));
        Scenes.Register(SceneNames.Boot, BootScene.Build, typeof(BootInstaller));
        Scenes.Register(SceneNames.Menu, scene => MainMenuScene.Build(scene, Options.ContentRoot), typeof(MainMenuInstaller));
        var extra = extension?.GameSceneInstallers ?? Array.Empty<Type>();
        Scenes.Register(SceneNames.House, scene => BuildHouse(scene, SceneNames.House), [.. GameInstallers(monster: true, anger: true), .. extra]);
        Scenes.Register(SceneNames.Tutorial, scene => BuildHouse(scene, SceneNames.Tutorial), [.. GameInstallers(anger: true), .. extra]);
        extension?.RegisterScenes(this);
        LoadSceneNow(options.StartScene ?? SceneNames.Boot);
    }

    public GameOptions Options { get; }

    /// <summary>The seed of this run's random draws: the one asked for, or one taken from the clock.</summary>
    public int Seed { get; }
    public SceneCatalog Scenes { get; } = new();
    public World World { get; }
    public Scene? ActiveScene => _sceneScope?.Scene;
    public string? ActiveSceneName { get; private set; }

    /// <summary>The scope that lives for the whole process.</summary>
    public DiContainer ApplicationScope => _applicationScope ?? throw new InvalidOperationException("The application scope is made with the first scene.");

    /// <summary>The scope of the loaded scene; it is discarded with the scene.</summary>
    public DiContainer? ActiveScope => _sceneScope?.Container;

    /// <summary>Raised after a scene was loaded, its scope installed and its objects woke.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when something in a scene (a development scene that has shown what it shows) asks the program to stop.</summary>
    public event Action? EndRunRequested;

    /// <summary>Asks the host to stop the run after this frame; a host that does not listen keeps running.</summary>
    public void RequestEndRun() => EndRunRequested?.Invoke();

    /// <summary>
    /// The installers of a scene a game is played in, in the order they run: the game, the player and the item
    /// services, the in-game screens, then the monster and its anger where the scene has them.
    /// </summary>
    public static Type[] GameInstallers(bool monster = false, bool anger = false)
    {
        var installers = new List<Type> { typeof(GameInstaller), typeof(CoreGameInstaller), typeof(UIInstaller) };
        if (monster) installers.Add(typeof(Duskhouse.AI.MonsterInstaller));
        if (monster) installers.Add(typeof(Duskhouse.Game.MutatorsInstaller));
        if (monster) installers.Add(typeof(Duskhouse.AI.Behaviour.ShadeInstaller));
        if (anger) installers.Add(typeof(Duskhouse.AI.AngerInstaller));
        return installers.ToArray();
    }

    /// <summary>Fills a scene with a house of content/houses, its level (generated at the game's start) and the game around it.</summary>
    public void BuildHouse(Scene scene, string houseName) =>
        GameScene.BuildHouse(scene, Options, houseName, ApplicationScope.Resolve<ContentLibrary>(),
            ApplicationScope.Resolve<Duskhouse.Platform.Audio.AudioClipLibrary>());

    /// <summary>Switches scenes at the end of the current frame, as a scene load does in an engine; the last request of a frame wins.</summary>
    public void LoadScene(string name)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Scenes.Get(name);
        _requestedScene = name;
    }

    public void Frame(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        World.Step(deltaTime);
        if (_requestedScene is { } next)
        {
            _requestedScene = null;
            LoadSceneNow(next);
        }
    }

    private void LoadSceneNow(string name)
    {
        var definition = Scenes.Get(name);
        if (_sceneScope != null)
        {
            var leaving = _sceneScope;
            _sceneScope = null;
            ActiveSceneName = null;
            leaving.Dispose();
        }
        var app = _applicationScope ??= CreateApplicationScope();
        _sceneScope = SceneScope.Load(World, name, app, definition.Build, definition.Installers,
            beforeInstall: scene =>
            {
                scene.GetModule<ScopeTicker>().Add(app);
                // Keyed UI texts read the game's tables unless the scene brings its own.
                var ui = scene.GetModule<UISystem>();
                ui.Localizer ??= app.Resolve<IUILocalizer>();
                ui.Panels ??= app.Resolve<UIPanelLibrary>();
                // Shakes draw from the run's seeded source, so a seed replays a game exactly.
                scene.Tweens().Random = app.Resolve<RandomService>();
                scene.CreateObject("Render quality").AddComponent<Duskhouse.Progression.RenderQualityBinder>();
            });
        BakeNavigation(_sceneScope.Scene);
        ActiveSceneName = name;
        SceneLoaded?.Invoke(_sceneScope.Scene);
    }

    /// <summary>A scene with walkable floors gets its navigation mesh once its objects are built, walls and furniture included.</summary>
    private static void BakeNavigation(Scene scene)
    {
        if (scene.FindComponent<NavMeshSurface>(includeInactive: true) == null) return;
        var nav = scene.GetModule<NavigationScene>();
        nav.SourceProviders.Add(new StaticColliderNavSources(LayersHelper.EnvironmentLayer));
        nav.Bake();
    }

    private DiContainer CreateApplicationScope()
    {
        var scope = new DiContainer(null, "application");
        // What the host itself offers every scope.
        scope.Bind<GameOptions>().FromInstance(Options);
        scope.Bind<ISceneLoader>().FromInstance(this);
        scope.Bind<IEndRunRequester>().FromInstance(this);
        scope.Bind<RandomService>().FromInstance(new RandomService(Seed));
        var folders = UserFolders.Resolve(Options.DataDirectory);
        scope.Bind<UserFolders>().FromInstance(folders);
        var preferences = PreferencesStore.Open(folders);
        scope.Bind<PreferencesStore>().FromInstance(preferences);
        scope.Bind<GraphicsQuality>().FromInstance(new GraphicsQuality(preferences));
        var localization = LocalizationService.LoadFolder(Path.Combine(Options.ContentRoot, "localization"));
        LocalizationService.Current = localization;
        scope.Bind<LocalizationService>().FromInstance(localization);
        // Content files name types of the game and of the platform, nothing else.
        scope.Bind<ContentLibrary>().FromInstance(ContentLibrary.LoadFolder(Options.ContentRoot,
            new ContentTypeRegistry().Register(typeof(GameApplication).Assembly)));
        scope.Bind<UIPanelLibrary>().FromInstance(Duskhouse.UI.GameUIElements.CreateLibrary(Options.ContentRoot));
        Options.ApplicationBindings?.Invoke(scope);
        scope.Install(new CommonInstaller());
        scope.CreateEagerInstances();
        scope.Initialize();
        return scope;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var leaving = _sceneScope;
        _sceneScope = null;
        ActiveSceneName = null;
        try
        {
            leaving?.Dispose();
        }
        finally
        {
            _applicationScope?.Dispose();
        }
    }
}
