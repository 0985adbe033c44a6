using System.Numerics;

namespace Duskhouse.Platform.Input;

/// <summary>
/// The raw state of the devices for the coming frame: the desktop program fills it from the keyboard, mouse and
/// gamepad before each frame, and tests fill it by hand. Positions are screen pixels from the bottom-left corner,
/// y up. The mouse movement and wheel are this frame's amounts: the input system consumes them when it samples.
/// A key or button pressed since the last sample reads as down in the next one even when it was already let go
/// again (a quick tap on a touchpad, a tool that clicks at once), so its release is seen a frame later.
/// </summary>
public sealed class InputDeviceState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _mouseButtons = new bool[3];
    private readonly bool[] _padButtons = new bool[PadButtonCount];
    private readonly bool[] _keysPressed = new bool[KeyCount];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _padPressed = new bool[PadButtonCount];

    /// <summary>Whether the game's window has the keyboard's focus; a host without windows leaves it true.</summary>
    public bool Focused = true;
    public bool MousePresent = true;
    public Vector2 MousePosition;
    /// <summary>Pixels moved this frame (y up); with the cursor captured this is the only meaningful mouse value.</summary>
    public Vector2 MouseDelta;
    /// <summary>Wheel steps this frame; positive y is away from the user.</summary>
    public Vector2 MouseWheel;

    public bool GamepadConnected;
    /// <summary>Stick deflections, each component in [-1, 1], y up.</summary>
    public Vector2 LeftStick;
    public Vector2 RightStick;
    /// <summary>Trigger travel in [0, 1].</summary>
    public float LeftTrigger;
    public float RightTrigger;

    /// <summary>Fingers on a touch screen (the desktop has none; touch emulation adds the mouse as finger 0).</summary>
    public readonly List<DeviceTouch> Touches = new();

    public void SetKey(Key key, bool down) => Set(_keys, _keysPressed, (int)key, down);
    public bool IsKeyDown(Key key) => _keys[(int)key];

    /// <summary>Buttons 0 (left), 1 (right) and 2 (middle).</summary>
    public void SetMouseButton(int button, bool down) => Set(_mouseButtons, _mousePressed, button, down);
    public bool IsMouseButtonDown(int button) => (uint)button < 3 && _mouseButtons[button];

    public void SetGamepadButton(GamepadButton button, bool down) => Set(_padButtons, _padPressed, (int)button, down);
    public bool IsGamepadButtonDown(GamepadButton button) => GamepadConnected && _padButtons[(int)button];

    /// <summary>Down now, or pressed since the last sample.</summary>
    internal bool GamepadButtonForSample(GamepadButton button) => GamepadConnected && (_padButtons[(int)button] || _padPressed[(int)button]);

    private static void Set(bool[] held, bool[] pressed, int index, bool down)
    {
        if (down && !held[index]) pressed[index] = true;
        held[index] = down;
    }

    /// <summary>Everything up and centred, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouseButtons);
        Array.Clear(_padButtons);
        ClearPresses();
        MouseDelta = Vector2.Zero;
        MouseWheel = Vector2.Zero;
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0;
        Touches.Clear();
    }

    internal void CopyKeysTo(bool[] into) => Array.Copy(_keys, into, _keys.Length);

    /// <summary>The keys as one sample sees them: held, or pressed since the last sample.</summary>
    internal void CopyKeysForSample(bool[] into)
    {
        for (var i = 0; i < _keys.Length; i++) into[i] = _keys[i] || _keysPressed[i];
    }

    internal void CopyMouseForSample(bool[] into)
    {
        for (var i = 0; i < _mouseButtons.Length; i++) into[i] = _mouseButtons[i] || _mousePressed[i];
    }

    /// <summary>A sample took the presses in.</summary>
    internal void ClearPresses()
    {
        Array.Clear(_keysPressed);
        Array.Clear(_mousePressed);
        Array.Clear(_padPressed);
    }
    internal static int KeySlots => KeyCount;
}
