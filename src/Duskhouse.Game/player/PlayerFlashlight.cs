using Duskhouse.Platform;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Player;

/// <summary>
/// The torch the player carries from the start: a spot light on the camera with a wide soft rim, switched with the
/// "Flashlight" button. Battery-powered torches found in the house come later and take over from it.
/// </summary>
public sealed class PlayerFlashlight : Component
{
    public const string FlashlightButtonKey = "Flashlight";

    public Light? Beam;
    public bool IsOn = true;

    private InputSystem? _input;

    /// <summary>Raised after the torch was switched, with whether it is now on.</summary>
    public event Action<bool>? OnSwitched;

    /// <summary>Adds the beam as a child of <paramref name="camera"/>, pointing where it looks.</summary>
    public static PlayerFlashlight Create(SceneObject owner, Transform camera)
    {
        var beam = owner.Scene.CreateObject("Flashlight", camera);
        // A little right of and below the eye, as a hand holds it; the offset keeps the hot spot off the crosshair.
        beam.Transform.LocalPosition = new System.Numerics.Vector3(0.12f, -0.1f, 0f);
        var light = beam.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1f, 0.93f, 0.8f);
        light.Intensity = 1.7f;
        light.Range = 14f;
        light.SpotAngle = 58f;
        light.InnerSpotAngle = 18f;
        var torch = owner.AddComponent<PlayerFlashlight>();
        torch.Beam = light;
        return torch;
    }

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
