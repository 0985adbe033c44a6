using Duskhouse.Platform.SceneGraph;
using Duskhouse.Shared;

namespace Duskhouse.Composition;

/// <summary>
/// Moves on from the start-up scene to the main menu after its first frame. It asks while waking, so a scene
/// the host requests right after start (a `--scene` switch) comes later and wins.
/// </summary>
public sealed class BootLauncher : Component
{
    /// <summary>The scene loaded after start-up.</summary>
    public string MenuScene = SceneNames.Menu;

    private ISceneLoader _sceneLoader = null!;

    public void Construct(ISceneLoader sceneLoader)
    {
        _sceneLoader = sceneLoader;
    }

    protected override void Awake() => _sceneLoader.LoadScene(MenuScene);
}
