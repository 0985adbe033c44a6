using System.Numerics;
using Duskhouse.Game;
using Duskhouse.HandItems;
using Duskhouse.Interactables;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;
using Duskhouse.Sockets;
using LevelGraph;

namespace Duskhouse.Player;

/// <summary>
/// The chest light bought in the shop: worn from the start of a game, it burns its own charge and then the
/// batteries carried. A player who owns none gets a hand torch instead, in the hands from the start and given
/// back after every respawn. A body whose pawn wears the bought light leaves it to that one.
/// </summary>
public sealed class PlayerChestLight : Component
{
    public ObjectInfo? Info;
    public ObjectInfo? BatteryInfo;
    /// <summary>The hand torch given to a player without a chest light.</summary>
    public ObjectInfo? FlashlightInfo;
    /// <summary>Where the hand torch appears; none puts it straight into the hands.</summary>
    public Transform? FlashlightSpawn;
    public Light? Light;
    /// <summary>Seconds of light it has at the start.</summary>
    public float DefaultTimeout = 120f;
    /// <summary>Seconds one battery lasts.</summary>
    public float BatteryLoadTime = 90f;

    private float _timeout;
    private PlayerController? _controller;
    private SceneObject? _flashLightObject;
    private ObjectInfoProvider? _objectInfoProvider;
    private bool _givesTorch;
    private bool _isOn;

    /// <summary>Seconds of light left before the next battery.</summary>
    public float Timeout
    {
        get => _timeout;
        set => _timeout = value;
    }
    public bool IsOn => _isOn;
    /// <summary>The hand torch given instead; none while the chest light is worn.</summary>
    public SceneObject? FlashLightObject => _flashLightObject;

    /// <param name="game">None outside a game: nothing is owned and nothing is consumed.</param>
    public void Construct(SaveGameService saveGameService, ObjectInfoProvider objectInfoProvider, Game.Game? game)
    {
        _controller = GetComponent<PlayerController>();
        _objectInfoProvider = objectInfoProvider;
        // The pawn wears the bought one (made before this one): no torch is given in its place.
        if (GetComponent<Core.Extra.ChestLight>() is { Enabled: true })
        {
            Enabled = false;
            SetLight(false);
            return;
        }
        var owned = Info != null && game != null ? OwnedItems.Count(Scene, saveGameService, Info) : 0;
        if (owned <= 0)
        {
            _givesTorch = true;
            Enabled = false;
        }
        else
        {
            OwnedItems.ConsumeOne(Scene, saveGameService, Info!);
            _timeout = DefaultTimeout;
            Enabled = true;
        }
        SetLight(false);
        // Given here: the component stays disabled then, and a disabled component never starts.
        if (!_givesTorch || _controller == null) return;
        GiveTorch();
        _controller.OnPlayerRespawned -= OnRespawned;
        _controller.OnPlayerRespawned += OnRespawned;
    }

    private void OnRespawned(PlayerController controller) => GiveTorch();

    /// <summary>Makes the torch once, then puts it back: at the spawn point, or into empty hands.</summary>
    private void GiveTorch()
    {
        if (_controller == null || FlashlightInfo == null || _objectInfoProvider == null) return;
        if (_flashLightObject is not { IsDestroyed: false })
            _flashLightObject = _objectInfoProvider.SpawnItem(FlashlightInfo);
        var torch = _flashLightObject;
        var takeable = torch.GetComponent<TakeableObject>();
        if (takeable is { IsInHands: true }) return;
        if (FlashlightSpawn != null)
        {
            torch.Transform.SetParent(null, worldPositionStays: true);
            torch.Transform.Position = FlashlightSpawn.Position;
            torch.Transform.Rotation = FlashlightSpawn.Rotation;
            return;
        }
        var interactable = torch.GetComponent<InteractableObject>();
        if (interactable == null) return;
        var sockets = _controller.SceneObject.GetComponents<ActiveItemSocket>();
        foreach (var socket in sockets)
            if (ReferenceEquals(socket.Interactable, interactable)) return;
        torch.Transform.Position = _controller.ItemTransform?.Position ?? _controller.Transform.Position;
        torch.Transform.Rotation = Quaternion.Identity;
        // On its mount when the player has one, so the hands stay free; in empty hands otherwise.
        var mounted = false;
        foreach (var socket in sockets)
            if (!mounted && socket.Put(interactable)) mounted = true;
        if (!mounted)
        {
            if (takeable == null || _controller.ActiveInteractable != null) return;
            takeable.BindToController(_controller);
        }
        // Given lit, so the first dark room is not met blind.
        if (torch.GetComponent<Flashlight>() is { State: false } flashlight) flashlight.OnUse(_controller);
    }

    protected override void Update()
    {
        if (!_isOn) return;
        _timeout -= Scene.Time.DeltaTime;
        if (_timeout > 0) return;
        if (!TakeBattery()) SetLight(false);
    }

    /// <summary>The HUD's button and the light key: only while the chest light is worn.</summary>
    public void ToggleLight()
    {
        if (!Enabled) return;
        if (_isOn) DisableLight();
        else EnableLight();
    }

    /// <summary>On when there is charge, or a battery to give it; a flat light with no battery stays off.</summary>
    public void EnableLight()
    {
        if (_timeout <= 0) TakeBattery();
        if (_timeout > 0) SetLight(true);
    }

    public void DisableLight() => SetLight(false);

    private bool TakeBattery()
    {
        var inventory = _controller?.Inventory;
        if (BatteryInfo == null || inventory == null || inventory.TakeItem(BatteryInfo, 1) <= 0) return false;
        _timeout += BatteryLoadTime;
        return true;
    }

    private void SetLight(bool on)
    {
        _isOn = on;
        if (Light != null) Light.Enabled = on;
    }
}
