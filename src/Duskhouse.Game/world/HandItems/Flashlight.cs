using Duskhouse.Interactables;
using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.HandItems;

/// <summary>
/// The torch found in the house: switched by the use action while in the hands, it burns its charge and takes a
/// new battery from the last user's inventory whenever the charge runs out. A battery taken while it is in the
/// hands goes straight into it.
/// </summary>
public sealed class Flashlight : Component
{
    /// <summary>Whether it is on when it appears.</summary>
    public bool DefaultState;
    /// <summary>Seconds of charge it has when it appears.</summary>
    public float DefaultTimeout;
    /// <summary>Seconds one battery lasts.</summary>
    public float BatteryLoadTime = 60f;
    public ObjectInfo? BatteryInfo;
    /// <summary>The beam it switches; none switches only the events.</summary>
    public Light? Lamp;
    /// <summary>The lens that glows while it is on.</summary>
    public MeshRenderer? Lens;
    public Color LensGlow = new(1f, 0.95f, 0.75f);

    private bool _state;
    private float _timeout;
    private PlayerController? _controller;
    private Color _lensDark;

    public event Action? OnEnabled;
    public event Action? OnDisabled;

    public bool State => _state;

    /// <summary>Seconds of charge left.</summary>
    public float Timeout
    {
        get => _timeout;
        set => _timeout = value;
    }

    /// <summary>The player who used it last: the one whose batteries it takes.</summary>
    public PlayerController? Controller => _controller;

    protected override void Awake()
    {
        _state = DefaultState;
        _timeout = DefaultTimeout;
        if (Lens != null) _lensDark = Lens.Material.Emission;
        Apply();
    }

    protected override void Update()
    {
        if (!_state) return;
        _timeout -= Scene.Time.DeltaTime;
        if (_timeout > 0) return;
        if (!TakeBattery()) SetState(false);
    }

    /// <summary>The use action: charges from a carried battery if flat, then switches; a flat torch with no battery stays off.</summary>
    public void OnUse(PlayerController controller)
    {
        _controller = controller;
        if (_timeout <= 0) TakeBattery();
        if (_timeout <= 0) return;
        SetState(!_state);
    }

    /// <summary>Taken up: the taker's batteries feed it from now on.</summary>
    public void Interact(PlayerController controller) => _controller = controller;

    /// <summary>Carried, the beam goes where the player looks, not where the hand or the mount happens to point.</summary>
    protected override void LateUpdate()
    {
        if (!_state || Lamp == null || _controller?.ViewCamera is not { } view) return;
        if (!IsCarriedBy(_controller)) return;
        Lamp.Transform.Rotation = view.Transform.Rotation;
    }

    /// <summary>In the hands or on a mount of the player's body.</summary>
    private bool IsCarriedBy(PlayerController controller)
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (ReferenceEquals(t, controller.Transform)) return true;
        return false;
    }

    /// <summary>A battery used on it (taken while it was in the hands).</summary>
    public void OnUseItem(InteractableObject target) => _timeout += BatteryLoadTime;

    /// <summary>Switches on or off regardless of charge; a flat torch that is switched on goes out on its next frame.</summary>
    public void SetState(bool on)
    {
        if (_state == on) return;
        _state = on;
        Apply();
        if (on) OnEnabled?.Invoke();
        else OnDisabled?.Invoke();
    }

    private bool TakeBattery()
    {
        var inventory = _controller?.Inventory;
        if (BatteryInfo == null || inventory == null || inventory.ItemNum(BatteryInfo) <= 0) return false;
        if (inventory.TakeItem(BatteryInfo, 1) <= 0) return false;
        _timeout += BatteryLoadTime;
        return true;
    }

    private void Apply()
    {
        if (Lamp != null) Lamp.Enabled = _state;
        if (Lens != null) Lens.Material.Emission = _state ? LensGlow : _lensDark;
    }
}
