namespace Duskhouse.Platform.Input;

/// <summary>Gamepad buttons by position (South is A on one vendor's pads and Cross on another's).</summary>
public enum GamepadButton
{
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftBumper, RightBumper, LeftTrigger, RightTrigger,
    Select, Start, LeftStickPress, RightStickPress,
}
