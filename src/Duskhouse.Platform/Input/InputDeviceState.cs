using System.Numerics;

namespace Duskhouse.Platform.Input;

/// <summary>
/// The raw state of the devices for the coming frame: the desktop program fills it from the keyboard, mouse and
/// gamepad before each frame, and tests fill it by hand. Positions are screen pixels from the bottom-left corner,
/// y up. The mouse movement and wheel are this frame's amounts: the input system consumes them when it samples.
/// </summary>
public sealed class InputDeviceState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _mouseButtons = new bool[3];
    private readonly bool[] _padButtons = new bool[PadButtonCount];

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

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;
    public bool IsKeyDown(Key key) => _keys[(int)key];

    /// <summary>Buttons 0 (left), 1 (right) and 2 (middle).</summary>
    public void SetMouseButton(int button, bool down) => _mouseButtons[button] = down;
    public bool IsMouseButtonDown(int button) => (uint)button < 3 && _mouseButtons[button];

    public void SetGamepadButton(GamepadButton button, bool down) => _padButtons[(int)button] = down;
    public bool IsGamepadButtonDown(GamepadButton button) => GamepadConnected && _padButtons[(int)button];

    /// <summary>Everything up and centred, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouseButtons);
        Array.Clear(_padButtons);
        MouseDelta = Vector2.Zero;
        MouseWheel = Vector2.Zero;
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0;
        Touches.Clear();
    }

    internal void CopyKeysTo(bool[] into) => Array.Copy(_keys, into, _keys.Length);
    internal void CopyMouseTo(bool[] into) => Array.Copy(_mouseButtons, into, _mouseButtons.Length);
    internal static int KeySlots => KeyCount;
}
