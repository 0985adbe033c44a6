using System.Diagnostics;
using Duskhouse.Composition;
using Duskhouse.Desktop.Diagnostics;
using Duskhouse.Desktop.Rendering;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Rendering;
using Raylib_cs;

namespace Duskhouse.Desktop.Hosting;

/// <summary>
/// The program's loop in a Raylib window: 1280x720, resizable, no vsync, our own frame cap, F11 for borderless
/// fullscreen. A frame is: layers read devices, the game steps by the measured time, layers push output,
/// then the 3D pass (scene camera) and the 2D pass. The frame time recorded is that work, not the cap's wait.
/// </summary>
public sealed class WindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Duskhouse";

    private readonly int _frameCap;
    private readonly string? _screenshotPath;
    private readonly SceneTarget _sceneTarget = new();

    public WindowHost(int frameCap, string? screenshotPath)
    {
        _frameCap = frameCap;
        _screenshotPath = screenshotPath;
    }

    /// <summary>False when a screenshot was asked for and could not be saved.</summary>
    public bool ScreenshotSaved { get; private set; } = true;

    public RunOutcome Run(GameApplication app, LayerSet layers, HostRun run)
    {
        if (DisplayCheck.WhyNoWindow() is { } reason)
        {
            Log.Error(DisplayCheck.NoDisplay(reason));
            return RunOutcome.Failed;
        }
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The window library can still fail (the display went away since the check, it has no OpenGL); Raylib would go
        // on into OpenGL and crash, so the run ends from inside the failing call, with the same one line.
        RaylibLog.InitWindow(DefaultWidth, DefaultHeight, Title, failure =>
        {
            Log.Error(DisplayCheck.NoDisplay(failure));
            Environment.Exit(DesktopProgram.ExitFailed);
        });
        if (!Raylib.IsWindowReady())
        {
            // No other Raylib call: without a window they touch OpenGL that is not there.
            Log.Error(DisplayCheck.NoDisplay("the window library made no window"));
            return RunOutcome.Failed;
        }

        var context = new DesktopContext(app, headless: false);
        var screenshotTaken = false;
        try
        {
            // Esc belongs to the game (menus, releasing the mouse), not to closing the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            UpdateSize(context);
            layers.Load(context);

            var frameTicks = _frameCap > 0 ? Stopwatch.Frequency / _frameCap : 0;
            var previousStart = Stopwatch.GetTimestamp() - Stopwatch.Frequency / 60;
            while (!run.StopRequested && !Raylib.WindowShouldClose())
            {
                var start = Stopwatch.GetTimestamp();
                context.DeltaTime = (float)((start - previousStart) / (double)Stopwatch.Frequency);
                context.FrameCount = run.FramesRun + 1;
                previousStart = start;

                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                UpdateSize(context);
                layers.BeforeStep(context);
                app.Frame(context.DeltaTime);
                layers.AfterStep(context);

                var last = run.IsLastFrame;
                DrawFrame(context, layers, last ? _screenshotPath : null);
                if (last && _screenshotPath != null) screenshotTaken = true;

                run.Stats?.AddTicks(Stopwatch.GetTimestamp() - start);
                run.FramesRun++;
                if (last) return RunOutcome.FramesDone;

                if (frameTicks > 0)
                {
                    var wait = (start + frameTicks - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency;
                    if (wait > 0) Raylib.WaitTime(wait);
                }
            }

            if (!run.StopRequested) WindowClose.SaveProfile(app);
            // Closed before the frames ran out: the picture asked for is the one on screen now.
            if (_screenshotPath != null && !screenshotTaken)
            {
                DrawFrame(context, layers, _screenshotPath);
                screenshotTaken = true;
            }
            return RunOutcome.Stopped;
        }
        finally
        {
            layers.Dispose();
            _sceneTarget.Dispose();
            Raylib.CloseWindow();
        }
    }

    private void DrawFrame(DesktopContext context, LayerSet layers, string? screenshotPath)
    {
        var renderScene = context.Scene?.FindModule<RenderScene>();
        var camera = renderScene?.MainCamera;
        context.Camera = camera;

        Raylib.BeginDrawing();
        var background = camera?.BackgroundColor ?? Duskhouse.Platform.Color.Black;
        var clear = new Raylib_cs.Color(ToByte(background.R), ToByte(background.G), ToByte(background.B), (byte)255);
        Raylib.ClearBackground(clear);
        if (camera != null)
        {
            // Below a render scale of 1 the 3D pass goes into a smaller texture that is stretched over the window.
            var offscreen = _sceneTarget.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), renderScene!.Quality.RenderScale, clear);
            var matrices = CameraMatrices.For(camera, _sceneTarget.Width / (float)Math.Max(1, _sceneTarget.Height));
            context.View = matrices.View;
            context.Projection = matrices.Projection;
            context.ViewProjection = matrices.ViewProjection;
            context.CameraPosition = matrices.Position;
            context.ViewWidth = _sceneTarget.Width;
            context.ViewHeight = _sceneTarget.Height;
            SceneView.Begin(matrices);
            layers.Draw3D(context);
            SceneView.End();
            if (offscreen) _sceneTarget.End(context.ScreenWidth, context.ScreenHeight);
        }
        layers.Draw2D(context);
        if (screenshotPath != null && !Screenshot.Save(screenshotPath)) ScreenshotSaved = false;
        Raylib.EndDrawing();
    }

    private static void UpdateSize(DesktopContext context)
    {
        context.ScreenWidth = Raylib.GetScreenWidth();
        context.ScreenHeight = Raylib.GetScreenHeight();
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
