using System.Numerics;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Storage;
using Duskhouse.Progression;

namespace Duskhouse.Player;

/// <summary>
/// Keyboard, mouse and gamepad for the player: the named axes move and turn, "Run" pushes the forward input past 1
/// (which asks to run), and the cursor stays locked while walking. Sits before the controller on the player object.
/// Aim assistance is for the stick and touch: while the mouse aims, it steers only when the player's setting allows.
/// </summary>
public sealed class PlayerInput : Component
{
    public const string RunButtonKey = "Run";
    public const string LookXAxisKey = "Mouse X";
    public const string LookYAxisKey = "Mouse Y";

    /// <summary>Degrees of turn per unit of the look axes (the axes are this frame's deltas).</summary>
    public float LookDegreesPerUnit = 2f;

    /// <summary>A stick deflected past this counts as the pad being in use.</summary>
    public const float PadDeadZone = 0.2f;

    private PlayerController? _controller;
    private InputSystem? _input;
    private PreferencesStore? _preferences;
    private bool _padAiming;

    /// <summary>Whether the pad (or touch) was the last to aim; the mouse otherwise.</summary>
    public bool PadAiming => _padAiming;

    public void Construct(PreferencesStore preferences) => _preferences = preferences;

    protected override void Awake() => _controller = GetComponent<PlayerController>();

    protected override void OnEnable()
    {
        _input = Scene.GetModule<InputSystem>();
        _input.CursorLocked = true;
        _padAiming = _input.Device.GamepadConnected || _input.TouchEmulation;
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

        UpdateAimingDevice();
        _controller.AimAssistAllowed = _padAiming || (_preferences != null && SettingsProvider.MouseAimAssistOn(_preferences));
    }

    /// <summary>The device that moved last decides; a still frame keeps the last one.</summary>
    private void UpdateAimingDevice()
    {
        var d = _input!.Device;
        if (_input.TouchEmulation || _input.TouchCount > 0) _padAiming = true;
        else if (d.GamepadConnected && (d.LeftStick.Length() > PadDeadZone || d.RightStick.Length() > PadDeadZone)) _padAiming = true;
        else if (_input.MouseDelta != Vector2.Zero) _padAiming = false;
    }

    private float Axis(string name) => _input!.HasAxis(name) ? _input.GetAxis(name) : 0f;
}
