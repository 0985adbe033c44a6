using Duskhouse.Composition;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Desktop.Hosting;

/// <summary>What every desktop layer may read: the game, the window size and whether a window exists.</summary>
public sealed class DesktopContext
{
    public DesktopContext(GameApplication app, bool headless)
    {
        App = app;
        Headless = headless;
    }

    public GameApplication App { get; }
    public bool Headless { get; }
    public Scene? Scene => App.ActiveScene;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    /// <summary>Unscaled seconds of the frame being run.</summary>
    public float DeltaTime { get; set; }
}
