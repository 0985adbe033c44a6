using System.Numerics;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Player;

/// <summary>
/// Keyboard, mouse and gamepad for the player: the named axes move and turn, "Run" pushes the forward input past 1
/// (which asks to run), and the cursor stays locked while walking. Sits before the controller on the player object.
/// </summary>
public sealed class PlayerInput : Component
{
    public const string RunButtonKey = "Run";
    public const string LookXAxisKey = "Mouse X";
    public const string LookYAxisKey = "Mouse Y";

    /// <summary>Degrees of turn per unit of the look axes (the axes are this frame's deltas).</summary>
    public float LookDegreesPerUnit = 2f;

    private PlayerController? _controller;
    private InputSystem? _input;

    protected override void Awake() => _controller = GetComponent<PlayerController>();

    protected override void OnEnable()
    {
        _input = Scene.GetModule<InputSystem>();
        _input.CursorLocked = true;
    }

    protected override void OnDisable()
    {
        if (_input != null) _input.CursorLocked = false;
    }

    protected override void Update()
    {
        if (_controller == null || _input == null) return;
        var move = new Vector2(Axis(PlayerController.HorizontalAxisKey), Axis(PlayerController.VerticalAxisKey));
        if (move.LengthSquared() > 1) move = Vector2.Normalize(move);
        if (move.Y > 0 && _input.HasButton(RunButtonKey) && _input.GetButton(RunButtonKey)) move.Y += 1;
        _controller.Move(move);

        // The controller turns by input x speed x frame time; the look axes are already per-frame deltas.
        var dt = Scene.Time.DeltaTime;
        var perUnit = dt > 0 && _controller.CameraRotationSpeed > 0 ? LookDegreesPerUnit / (_controller.CameraRotationSpeed * dt) : 0;
        _controller.Turn(new Vector2(-Axis(LookYAxisKey) * perUnit, Axis(LookXAxisKey) * perUnit));
    }

    private float Axis(string name) => _input!.HasAxis(name) ? _input.GetAxis(name) : 0f;
}
