using Duskhouse.Platform.Input;

namespace Duskhouse.UI;

/// <summary>
/// The keyboard's and the pad's directions in a minigame panel: the walking axes (WASD, the arrows, the left stick)
/// and the pad's d-pad, as presses this frame and as a held direction.
/// </summary>
public sealed class UIMinigameNavigation
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";
    public const string LeftButton = "MinigameLeft";
    public const string RightButton = "MinigameRight";
    public const string UpButton = "MinigameUp";
    public const string DownButton = "MinigameDown";
    /// <summary>Presses what the panel highlights (a keypad key) or taps a clicker.</summary>
    public const string PressButton = "MinigamePress";
    /// <summary>Leaves a minigame.</summary>
    public const string CancelButton = "Cancel";

    /// <summary>How far a stick must lean to count as a press.</summary>
    public float PressThreshold = 0.5f;

    private float _lastX, _lastY;

    /// <summary>This frame's presses: -1, 0 or 1 on each axis (x right, y up).</summary>
    public int PressedX { get; private set; }
    public int PressedY { get; private set; }
    /// <summary>The held direction, -1 to 1 on each axis.</summary>
    public float HeldX { get; private set; }
    public float HeldY { get; private set; }

    /// <summary>Reads the devices once a frame.</summary>
    public void Sample(InputSystem input)
    {
        var x = Axis(input, HorizontalAxis);
        var y = Axis(input, VerticalAxis);
        var padX = (Button(input, RightButton) ? 1 : 0) - (Button(input, LeftButton) ? 1 : 0);
        var padY = (Button(input, UpButton) ? 1 : 0) - (Button(input, DownButton) ? 1 : 0);
        HeldX = padX != 0 ? padX : x;
        HeldY = padY != 0 ? padY : y;
        PressedX = Edge(x, _lastX) + (Down(input, RightButton) ? 1 : 0) - (Down(input, LeftButton) ? 1 : 0);
        PressedY = Edge(y, _lastY) + (Down(input, UpButton) ? 1 : 0) - (Down(input, DownButton) ? 1 : 0);
        PressedX = Math.Sign(PressedX);
        PressedY = Math.Sign(PressedY);
        _lastX = x;
        _lastY = y;
    }

    /// <summary>Forgets the last stick position, so a stick already leaning when a panel opens does not press.</summary>
    public void Reset(InputSystem? input)
    {
        _lastX = input != null ? Axis(input, HorizontalAxis) : 0;
        _lastY = input != null ? Axis(input, VerticalAxis) : 0;
        PressedX = PressedY = 0;
        HeldX = HeldY = 0;
    }

    private int Edge(float now, float before)
    {
        if (now >= PressThreshold && before < PressThreshold) return 1;
        if (now <= -PressThreshold && before > -PressThreshold) return -1;
        return 0;
    }

    private static float Axis(InputSystem input, string name) => input.HasAxis(name) ? input.GetAxisRaw(name) : 0f;

    private static bool Button(InputSystem input, string name) => input.HasButton(name) && input.GetButton(name);

    public static bool Down(InputSystem input, string name) => input.HasButton(name) && input.GetButtonDown(name);
}
