namespace Duskhouse.Platform.Input;

public enum InputAxisSourceKind { Keys, Mouse, Stick, Trigger }

public enum MouseAxis { X, Y, Wheel }

/// <summary>
/// One device input behind a named axis: a pair of keys (smoothed towards -1, 0 or 1), the mouse movement or wheel,
/// a gamepad stick component (with a radial dead zone) or a trigger.
/// </summary>
public sealed class InputAxisSource
{
    public InputAxisSourceKind Kind { get; init; }

    public Key Negative { get; init; }
    public Key Positive { get; init; }
    /// <summary>Units per second the value falls back to 0 once the keys are released.</summary>
    public float Gravity { get; init; } = 3f;
    /// <summary>Units per second the value moves towards a pressed key.</summary>
    public float Sensitivity { get; init; } = 3f;
    /// <summary>Pressing the opposite key jumps to 0 first instead of sliding through it.</summary>
    public bool Snap { get; init; } = true;

    public MouseAxis MouseAxis { get; init; }

    public GamepadStick Stick { get; init; }
    /// <summary>0 for the stick's x, 1 for its y; for triggers, which one (0 left, 1 right).</summary>
    public int Component { get; init; }
    /// <summary>Stick deflections (the whole stick's length) or trigger travel at or below this count as zero; the rest is rescaled to reach 1.</summary>
    public float DeadZone { get; init; }

    /// <summary>Multiplies the value (mouse pixels, stick deflection).</summary>
    public float Scale { get; init; } = 1f;
    public bool Invert { get; init; }
    /// <summary>The scale is per second: the value is multiplied by the frame time, so a stick adds up like the per-frame mouse movement.</summary>
    public bool PerSecond { get; init; }

    public override string ToString() => Kind switch
    {
        InputAxisSourceKind.Keys => $"keys {Negative}/{Positive}",
        InputAxisSourceKind.Mouse => $"mouse {MouseAxis}",
        InputAxisSourceKind.Stick => $"{Stick} stick {(Component == 0 ? "X" : "Y")}",
        _ => $"{(Component == 0 ? "left" : "right")} trigger",
    };
}
