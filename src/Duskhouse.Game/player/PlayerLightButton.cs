using Duskhouse.HandItems;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Sockets;

namespace Duskhouse.Player;

/// <summary>
/// The "Flashlight" button: switches the torch in the hands, else the one on its mount, else the chest light when
/// the player wears one.
/// Without either it does nothing.
/// </summary>
public sealed class PlayerLightButton : Component
{
    public const string FlashlightButtonKey = "Flashlight";

    private PlayerController? _controller;
    private PlayerChestLight? _chestLight;
    private InputSystem? _input;
    private readonly List<ActiveItemSocket> _sockets = new();

    protected override void Awake()
    {
        _controller = GetComponent<PlayerController>();
        _chestLight = GetComponent<PlayerChestLight>();
        SceneObject.GetComponents(_sockets);
    }

    protected override void OnEnable() => _input = Scene.GetModule<InputSystem>();

    protected override void Update()
    {
        if (_input == null || !_input.HasButton(FlashlightButtonKey) || !_input.GetButtonDown(FlashlightButtonKey)) return;
        Press();
    }

    /// <summary>The torch the button would switch: the one in the hands, else the one on a mount.</summary>
    public Flashlight? CarriedTorch
    {
        get
        {
            if (_controller?.ActiveInteractable?.GetComponent<Flashlight>() is { } held) return held;
            foreach (var socket in _sockets)
                if (socket.Interactable?.GetComponent<Flashlight>() is { } mounted && mounted.SceneObject.ActiveInHierarchy) return mounted;
            return null;
        }
    }

    /// <summary>Whether a light the player carries is burning: a torch or the chest light.</summary>
    public bool IsLightOn => CarriedTorch is { State: true } || _chestLight is { Enabled: true, IsOn: true };

    /// <summary>What the button does; whether a light was there to switch.</summary>
    public bool Press()
    {
        if (_controller == null || _controller.IsDied || _controller.ButtonsBlocked) return false;
        if (_controller.ActiveInteractable?.GetComponent<Flashlight>() is { } torch)
        {
            torch.OnUse(_controller);
            return true;
        }
        foreach (var socket in _sockets)
        {
            if (socket.Interactable?.GetComponent<Flashlight>() is not { } mounted || !mounted.SceneObject.ActiveInHierarchy) continue;
            mounted.OnUse(_controller);
            return true;
        }
        if (_chestLight is { Enabled: true })
        {
            _chestLight.ToggleLight();
            return true;
        }
        return false;
    }
}
