using System.Numerics;
using Duskhouse.Desktop.Hosting;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.UI;
using Raylib_cs;

namespace Duskhouse.Desktop.DevCamera;

/// <summary>
/// A free camera for scenes without a player (the placeholder room, test scenes): WASD moves, Q/E or Ctrl/Space go
/// down/up, Shift is faster; hold the right mouse button to look, or click to capture the mouse and Esc to let it go.
/// F2 turns it off and on. Once a scene has an object tagged "Player", its controller owns the camera and this stays out.
/// </summary>
public sealed class FlyCameraLayer : IDesktopLayer
{
    public const string PlayerTag = "Player";

    private readonly FlyCamera _fly = new();
    private bool _captured;
    private bool _lookHeld;

    public int Order => 100;

    public bool Enabled { get; set; } = true;

    public void Load(DesktopContext context) { }

    public void BeforeStep(DesktopContext context)
    {
        if (context.Headless) return;
        if (Raylib.IsKeyPressed(KeyboardKey.F2)) Enabled = !Enabled;

        var camera = context.Scene?.FindModule<RenderScene>()?.MainCamera;
        if (!Enabled || camera == null || context.Scene!.FindWithTag(PlayerTag) != null)
        {
            SetCaptured(false);
            SetLookHeld(false);
            return;
        }

        if (_captured && Raylib.IsKeyPressed(KeyboardKey.Escape)) SetCaptured(false);
        else if (!_captured && Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.IsWindowFocused() && !PointerOverUI(context)) SetCaptured(true);
        SetLookHeld(Raylib.IsMouseButtonDown(MouseButton.Right));

        var look = _captured || _lookHeld ? Raylib.GetMouseDelta() : Vector2.Zero;
        var move = new Vector3(
            Axis(KeyboardKey.D, KeyboardKey.A),
            Axis(KeyboardKey.E, KeyboardKey.Q) + Axis(KeyboardKey.Space, KeyboardKey.LeftControl),
            Axis(KeyboardKey.W, KeyboardKey.S));
        var fast = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        _fly.Update(camera.Transform, new FlyInput(move, look, fast), context.DeltaTime);
    }

    public void AfterStep(DesktopContext context) { }

    public void Draw3D(DesktopContext context) { }

    public void Draw2D(DesktopContext context) { }

    // A click on a menu button is for the button, not for the camera.
    private static bool PointerOverUI(DesktopContext context)
    {
        var ui = context.Scene?.FindModule<UISystem>();
        if (ui == null) return false;
        var m = Raylib.GetMousePosition();
        return ui.Raycast(new Vector2(m.X, context.ScreenHeight - m.Y)) != null;
    }

    private static float Axis(KeyboardKey positive, KeyboardKey negative) =>
        (Raylib.IsKeyDown(positive) ? 1f : 0f) - (Raylib.IsKeyDown(negative) ? 1f : 0f);

    private void SetCaptured(bool captured)
    {
        if (captured == _captured) return;
        _captured = captured;
        UpdateCursor();
    }

    private void SetLookHeld(bool held)
    {
        if (held == _lookHeld) return;
        _lookHeld = held;
        UpdateCursor();
    }

    private void UpdateCursor()
    {
        if (_captured || _lookHeld) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    public void Dispose()
    {
        _captured = false;
        _lookHeld = false;
    }
}
