/*
 * Names the sticks; the bindings reader also casts Left and Right to trigger numbers 0 and 1.
 */
namespace Duskhouse.Platform.Input;

public enum GamepadStick { Left, Right }
