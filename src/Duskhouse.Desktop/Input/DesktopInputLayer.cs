using System.Numerics;
using Duskhouse.Desktop.Hosting;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Raylib_cs;

namespace Duskhouse.Desktop.Input;

/// <summary>
/// Reads the keyboard, mouse and first gamepad into the scene's input system before every frame, and afterwards
/// captures or frees the cursor as the game asked. Screen positions become pixels from the bottom-left corner (the
/// UI's convention); stick y points up. The desktop has no touch screen: fingers come from touch emulation, which
/// the input system makes from the left mouse button. The UI's event system takes the pointers from there.
/// Keys and mouse buttons pressed since the last frame are written as pressed even when they are up again by now,
/// so a tap shorter than a frame still presses (the device keeps such presses for one sample).
/// </summary>
public sealed class DesktopInputLayer : IDesktopLayer
{
    private InputBindings _bindings = InputBindings.Empty;
    private Scene? _scene;
    private InputSystem? _input;
    private bool? _cursorLocked;
    private readonly Dictionary<int, Key> _keyOf = RaylibKeys.Keys.ToDictionary(k => (int)k.Raylib, k => k.Key);

    public int Order => -100;

    public void Load(DesktopContext context)
    {
        _bindings = context.App.ApplicationScope.Resolve<InputBindings>();
        if (!context.Headless) MouseButtonLatch.Install();
    }

    public void BeforeStep(DesktopContext context)
    {
        var input = Current(context);
        if (input == null || context.Headless) return;
        var d = input.Device;
        d.Focused = Raylib.IsWindowFocused();
        if (!d.Focused)
        {
            // Keys released while another window has focus would otherwise stay held.
            d.ReleaseAll();
            for (var b = 0; b < 3; b++) MouseButtonLatch.TakePress(b);
            return;
        }
        var height = context.ScreenHeight;
        // The queue holds this frame's presses, those already let go included.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (_keyOf.TryGetValue(k, out var pressed)) d.SetKey(pressed, true);
        foreach (var (key, rk) in RaylibKeys.Keys) d.SetKey(key, Raylib.IsKeyDown(rk));

        d.MousePresent = true;
        var m = Raylib.GetMousePosition();
        d.MousePosition = new Vector2(m.X, height - m.Y);
        var delta = Raylib.GetMouseDelta();
        d.MouseDelta += new Vector2(delta.X, -delta.Y);
        d.MouseWheel += Raylib.GetMouseWheelMoveV();
        for (var b = 0; b < 3; b++)
        {
            if (MouseButtonLatch.TakePress(b)) d.SetMouseButton(b, true);
            d.SetMouseButton(b, Raylib.IsMouseButtonDown((MouseButton)b));
        }

        d.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (d.GamepadConnected)
        {
            d.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            d.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            // Triggers rest at -1 and travel to 1.
            d.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            d.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
            foreach (var (button, rb) in RaylibKeys.PadButtons) d.SetGamepadButton(button, Raylib.IsGamepadButtonDown(0, rb));
        }
    }

    public void AfterStep(DesktopContext context)
    {
        if (context.Headless || _input == null) return;
        var wanted = _input.CursorLocked;
        if (_cursorLocked == wanted) return;
        if (wanted) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        _cursorLocked = wanted;
    }

    /// <summary>The input system of the scene shown now; a newly loaded scene gets the bindings table.</summary>
    private InputSystem? Current(DesktopContext context)
    {
        var scene = context.Scene;
        if (scene != _scene)
        {
            _scene = scene;
            _input = scene?.GetModule<InputSystem>();
            if (_input != null && _input.Bindings.Axes.Count == 0 && _input.Bindings.Buttons.Count == 0) _input.Bindings = _bindings;
        }
        return _input;
    }

    public void Draw3D(DesktopContext context) { }

    public void Draw2D(DesktopContext context) { }

    public void Dispose() { }
}
