using Duskhouse.Platform.Input;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Player;

/// <summary>
/// The torch the player carries from the start: a spot light on the camera with a wide soft rim (the player's
/// template draws it), switched with the "Flashlight" button. Battery-powered torches found in the house come later
/// and take over from it.
/// </summary>
public sealed class PlayerFlashlight : Component
{
    public const string FlashlightButtonKey = "Flashlight";

    public Light? Beam;
    public bool IsOn = true;

    private InputSystem? _input;

    /// <summary>Raised after the torch was switched, with whether it is now on.</summary>
    public event Action<bool>? OnSwitched;

    public void SetOn(bool on)
    {
        IsOn = on;
        if (Beam != null) Beam.Enabled = on;
        OnSwitched?.Invoke(on);
    }

    protected override void OnEnable()
    {
        _input = Scene.GetModule<InputSystem>();
        if (Beam != null) Beam.Enabled = IsOn;
    }

    protected override void Update()
    {
        if (_input != null && _input.HasButton(FlashlightButtonKey) && _input.GetButtonDown(FlashlightButtonKey)) SetOn(!IsOn);
    }
}
