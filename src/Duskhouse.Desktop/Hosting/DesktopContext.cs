using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Desktop.Hosting;

/// <summary>What every desktop layer may read: the game, the window size, whether a window exists and the frame's camera.</summary>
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

    /// <summary>Frames run so far, this one included.</summary>
    public int FrameCount { get; set; }

    /// <summary>The scene camera the window shows this frame; null when the scene has none (no 3D pass then).</summary>
    public Camera? Camera { get; set; }

    /// <summary>World to view, System.Numerics row-vector convention (see Rendering.CameraMatrices); set before Draw3D.</summary>
    public Matrix4x4 View { get; set; } = Matrix4x4.Identity;

    /// <summary>View to clip space, OpenGL depth range; set before Draw3D.</summary>
    public Matrix4x4 Projection { get; set; } = Matrix4x4.Identity;

    public Matrix4x4 ViewProjection { get; set; } = Matrix4x4.Identity;

    public Vector3 CameraPosition { get; set; }

    /// <summary>Pixels of what the 3D pass draws into: the window, or the smaller texture of a render scale below 1.</summary>
    public int ViewWidth { get; set; } = 1280;
    public int ViewHeight { get; set; } = 720;
}
