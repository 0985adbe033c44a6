using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Composition;

/// <summary>
/// The whole game without a window: the world, the application scope and the scene that is loaded now.
/// The desktop program and the tests drive it the same way: construct, then call <see cref="Frame"/> per frame.
/// </summary>
public sealed class GameApplication : IDisposable
{
    private string? _requestedScene;

    public GameApplication(GameOptions options)
    {
        Options = options;
        World = new World();
        Scenes.Register("placeholder", PlaceholderScene.Build);
        Scenes.Register("ui-gallery", Duskhouse.UI.UiGalleryScene.Build);
        Scenes.Register("ui-hud-bench", Duskhouse.UI.UiHudBenchScene.Build);
        LoadSceneNow(options.StartScene ?? "placeholder");
    }

    public GameOptions Options { get; }
    public SceneCatalog Scenes { get; } = new();
    public World World { get; }
    public Scene? ActiveScene { get; private set; }
    public string? ActiveSceneName { get; private set; }

    /// <summary>Raised after a scene was loaded and its objects woke.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Switches scenes at the end of the current frame, as a scene load does in an engine.</summary>
    public void LoadScene(string name) => _requestedScene = name;

    public void Frame(float deltaTime)
    {
        World.Step(deltaTime);
        if (_requestedScene is { } next)
        {
            _requestedScene = null;
            LoadSceneNow(next);
        }
    }

    private void LoadSceneNow(string name)
    {
        if (ActiveScene != null) World.UnloadScene(ActiveScene);
        var scene = World.CreateScene(name);
        Scenes.Build(name, scene);
        ActiveScene = scene;
        ActiveSceneName = name;
        SceneLoaded?.Invoke(scene);
    }

    public void Dispose()
    {
        if (ActiveScene != null) World.UnloadScene(ActiveScene);
        ActiveScene = null;
    }
}
