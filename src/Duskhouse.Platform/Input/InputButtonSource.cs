namespace Duskhouse.Platform.Input;

public enum InputButtonSourceKind { Key, Mouse, Gamepad }

/// <summary>One device button behind a named button: a key, a mouse button (0 left, 1 right, 2 middle) or a gamepad button.</summary>
public sealed class InputButtonSource
{
    public InputButtonSourceKind Kind { get; init; }
    public Key Key { get; init; }
    public int MouseButton { get; init; }
    public GamepadButton GamepadButton { get; init; }

    public override string ToString() => Kind switch
    {
        InputButtonSourceKind.Key => $"key {Key}",
        InputButtonSourceKind.Mouse => $"mouse button {MouseButton}",
        _ => $"gamepad {GamepadButton}",
    };
}
