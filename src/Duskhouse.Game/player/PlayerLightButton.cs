using Duskhouse.HandItems;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Sockets;

namespace Duskhouse.Player;

/// <summary>
/// The "Flashlight" button: switches the torch in the hands, else the torch held as a weapon in the left hand
/// (lowered when lit, lit again or reloaded from the grid when out), else the one on its mount, else the chest light
/// when the player wears one, else takes a torch weapon out of the grid. Without any it does nothing.
/// </summary>
public sealed class PlayerLightButton : Component
{
    public const string FlashlightButtonKey = "Flashlight";

    private PlayerController? _controller;
    private PlayerChestLight? _chestLight;
    private Core.Extra.ChestLight? _wornLight;
    private Core.Pawn? _pawn;
    /// <summary>The torch weapon being reloaded by a press, lit when the batteries are in.</summary>
    private Core.Weapon? _lightAfterReload;
    private InputSystem? _input;
    private readonly List<ActiveItemSocket> _sockets = new();

    protected override void Awake()
    {
        _controller = GetComponent<PlayerController>();
        _chestLight = GetComponent<PlayerChestLight>();
        _wornLight = GetComponent<Core.Extra.ChestLight>();
        _pawn = GetComponent<Core.Pawn>();
        SceneObject.GetComponents(_sockets);
    }

    protected override void OnEnable() => _input = Scene.GetModule<InputSystem>();

    protected override void Update()
    {
        if (_lightAfterReload is { IsReloading: false } reloaded)
        {
            _lightAfterReload = null;
            if (reloaded.Ammo.Value > 0 && reloaded.SceneObject.ActiveInHierarchy) reloaded.GetComponent<Core.Extra.Flashlight>()?.EnableState();
        }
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
    public bool IsLightOn =>
        CarriedTorch is { State: true } || _chestLight is { Enabled: true, IsOn: true } || _wornLight is { Enabled: true, State: true }
        || HeldLightWeapon is { State: true };

    /// <summary>The torch held as a weapon in the pawn's left hand, if any.</summary>
    public Core.Extra.Flashlight? HeldLightWeapon => _pawn?.LeftHandWeapon.CurrentValue?.GetComponent<Core.Extra.Flashlight>();

    /// <summary>What the button does; whether a light was there to switch.</summary>
    public bool Press()
    {
        if (_controller == null || _controller.IsDied || _controller.ButtonsBlocked) return false;
        if (_controller.ActiveInteractable?.GetComponent<Flashlight>() is { } torch)
        {
            torch.OnUse(_controller);
            return true;
        }
        if (HeldLightWeapon is { } lamp)
        {
            SwitchHeld(lamp);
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
        if (_wornLight is { Enabled: true })
        {
            if (_wornLight.State) _wornLight.DisableState();
            else _wornLight.EnableState();
            return true;
        }
        if (_pawn != null && CarriedLightWeapon(_pawn) is { } kind && !_pawn.IsSwitchingLeftWeapon)
        {
            _pawn.TakeWeapon(kind);
            return true;
        }
        return false;
    }

    /// <summary>Lit, it is lowered; out, it is lit while batteries are loaded, else reloaded from the grid and then lit.</summary>
    private void SwitchHeld(Core.Extra.Flashlight lamp)
    {
        var weapon = lamp.Weapon;
        if (_pawn == null || weapon == null || _pawn.IsSwitchingLeftWeapon || weapon.IsReloading) return;
        if (lamp.State) _pawn.TakedownLeftWeapon();
        else if (weapon.Ammo.Value > 0) lamp.EnableState();
        else if (weapon.AllAmmo > 0)
        {
            weapon.StartReload();
            if (weapon.IsReloading) _lightAfterReload = weapon;
        }
        else _pawn.TakedownLeftWeapon();
    }

    /// <summary>A kind in the pawn's inventory whose weapon is a torch, if any.</summary>
    private static LevelGraph.ObjectInfo? CarriedLightWeapon(Core.Pawn pawn)
    {
        if (pawn.Inventory == null) return null;
        var items = pawn.Inventory.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var info = items[i].Info;
            if (info is { IsWeapon: true } && items[i].Count > 0 && info.Template?.GetComponent<Core.Extra.Flashlight>() != null) return info;
        }
        return null;
    }
}
