using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Pawn = global::Core.Pawn;
using Interactable = global::Core.Interactable;

namespace Duskhouse.UI;

/// <summary>
/// The HUD of a player who plays a pawn rather than the first-person body: what to use in view of the pawn's camera
/// (the interact button and crosshair), a push for whatever the primary button points at, the weapons in turn and
/// the shoot button, shown with the weapon's icon only while the pawn holds one.
/// </summary>
public sealed class UIGameplay : global::UI.Core.UICoreElement
{
    public const string PanelPath = "ui/gameplay.yaml";
    public const string ShootLog = "Shoot!";
    /// <summary>Reach of the primary button's push.</summary>
    public const float ShotDistance = 100f;
    public const float ShotImpulse = 100f;
    public const string NextWeaponButtonKey = "NextWeapon";
    public const string PreviousWeaponButtonKey = "PreviousWeapon";
    public const string WeaponScrollAxisKey = "Mouse ScrollWheel";

    public float InteractDistance = 5f;
    public float InteractRadius = 0.15f;

    public string CrosshairId = "gameplay-crosshair";
    public string InteractCrosshairId = "gameplay-crosshair-interact";
    public string InteractButtonId = "gameplay-interact";
    public string ShootButtonId = "gameplay-shoot";
    public string NextButtonId = "gameplay-next";
    public string PreviousButtonId = "gameplay-previous";
    /// <summary>The frame of the weapon's picture; the picture itself is <see cref="WeaponIconId"/>.</summary>
    public string WeaponId = "gameplay-weapon";
    public string WeaponIconId = "gameplay-weapon-icon";
    public string InteractKeyId = "gameplay-interact-key";
    public string ShootKeyId = "gameplay-shoot-key";
    public string NextKeyId = "gameplay-next-key";
    public string PreviousKeyId = "gameplay-previous-key";

    private UIElement? _crosshair, _interactCrosshair, _weapon;
    private UIButton? _interactButton, _shootButton;
    private UIImage? _weaponIcon;
    private UIText? _interactKey, _shootKey, _nextKey, _previousKey;
    private InputSystem? _input;
    private Interactable? _target;
    private int _shownWeapon = int.MinValue;
    private bool _shootButtonHeld, _primaryHeld;
    private bool _padSouth, _padWest, _padTrigger, _padRead;
    private bool? _hintsForPad;

    /// <summary>The interactable in view this frame; none when nothing to use is ahead.</summary>
    public Interactable? Target => _target;
    public bool IsInteractShown => _interactButton is { ActiveSelf: true };
    public bool IsShootShown => _shootButton is { ActiveSelf: true };
    public bool IsWeaponIconShown => _weapon is { ActiveSelf: true };
    public string? WeaponSprite => _weaponIcon?.Sprite;

    protected override void Start()
    {
        var root = GetComponent<UICanvas>()?.Root;
        if (root != null) Bind(root);
        FollowOwner();
    }

    /// <summary>Finds its elements in a HUD tree by id.</summary>
    public void Bind(UIElement root)
    {
        _crosshair = root.FindById(CrosshairId);
        _interactCrosshair = root.FindById(InteractCrosshairId);
        _weapon = root.FindById(WeaponId);
        _interactButton = root.TryFind(InteractButtonId, out UIButton ib) ? ib : null;
        _shootButton = root.TryFind(ShootButtonId, out UIButton sb) ? sb : null;
        _weaponIcon = root.TryFind(WeaponIconId, out UIImage wi) ? wi : null;
        _interactKey = root.TryFind(InteractKeyId, out UIText ik) ? ik : null;
        _shootKey = root.TryFind(ShootKeyId, out UIText sk) ? sk : null;
        _nextKey = root.TryFind(NextKeyId, out UIText nk) ? nk : null;
        _previousKey = root.TryFind(PreviousKeyId, out UIText pk) ? pk : null;
        if (_interactButton != null) _interactButton.OnClick += Interact;
        if (root.TryFind(NextButtonId, out UIButton next)) next.OnClick += NextWeapon;
        if (root.TryFind(PreviousButtonId, out UIButton previous)) previous.OnClick += PreviousWeapon;
        ShowTarget(null);
        ShowWeapon(-1);
    }

    protected override void OnOwnerChanged(Pawn? pawn)
    {
        _target = null;
        _shownWeapon = int.MinValue;
    }

    protected override void Update()
    {
        var pawn = Owner;
        _input ??= Scene.FindModule<InputSystem>();
        UpdateKeyHints();
        if (pawn == null)
        {
            ShowTarget(null);
            ShowWeapon(-1);
            return;
        }
        ShowTarget(FindInteractable());
        ShowWeapon(pawn.CurrentWeapon.CurrentValue);
        UpdateShootButton();
        if (_input != null) ReadDevices(_input);
    }

    private void ReadDevices(InputSystem input)
    {
        var pad = input.Device;
        var south = pad.IsGamepadButtonDown(GamepadButton.South);
        var west = pad.IsGamepadButtonDown(GamepadButton.West);
        var trigger = pad.IsGamepadButtonDown(GamepadButton.RightTrigger) || (pad.GamepadConnected && pad.RightTrigger > 0.5f);
        // A button already held when the HUD first looks is not a press.
        if (!_padRead) (_padSouth, _padWest, _padTrigger, _padRead) = (south, west, trigger, true);

        if (input.GetKeyDown(Key.E) || (south && !_padSouth)) Interact();

        if (Button(input, NextWeaponButtonKey)) NextWeapon();
        else if (Button(input, PreviousWeaponButtonKey)) PreviousWeapon();
        else if (input.HasAxis(WeaponScrollAxisKey) && input.GetAxisRaw(WeaponScrollAxisKey) is var wheel && wheel != 0)
        {
            if (wheel > 0) NextWeapon();
            else PreviousWeapon();
        }
        for (var i = 0; i < 9; i++)
            if (input.GetKeyDown(Key.Alpha1 + i)) ChooseWeapon(i);

        // The primary button over the HUD is the HUD's; the pad's trigger or West button is the same shot.
        var mousePressed = input.GetMouseButtonDown(0) && (input.CursorLocked || !PointerOverHud(input));
        var padFire = (west || trigger) && !(_padWest || _padTrigger);
        if ((mousePressed || padFire) && !_primaryHeld)
        {
            _primaryHeld = true;
            Shoot();
            StartShoot();
        }
        else if (_primaryHeld && !input.GetMouseButton(0) && !west && !trigger)
        {
            _primaryHeld = false;
            StopShoot();
        }
        (_padSouth, _padWest, _padTrigger) = (south, west, trigger);
    }

    private bool PointerOverHud(InputSystem input) =>
        Scene.FindModule<UISystem>() is { } ui && ui.Raycast(input.MousePosition) != null;

    private static bool Button(InputSystem input, string name) => input.HasButton(name) && input.GetButtonDown(name);

    /// <summary>The shoot button fires for as long as it is held down.</summary>
    private void UpdateShootButton()
    {
        var held = _shootButton is { ActiveInHierarchy: true, IsPressed: true };
        if (held == _shootButtonHeld) return;
        _shootButtonHeld = held;
        if (held) StartShoot();
        else StopShoot();
    }

    /// <summary>The camera the pawn sees through: the first one on or under it, else where it aims from.</summary>
    private Transform? View(Pawn pawn) => pawn.GetComponentInChildren<Camera>()?.Transform ?? pawn.LookPoint;

    /// <summary>
    /// The enabled interactable straight ahead of the pawn's camera: a ray first, then a thin sphere over the same
    /// distance for what the ray slips past, both against the house itself (no pawns, no monster).
    /// </summary>
    public Interactable? FindInteractable()
    {
        var pawn = Owner;
        if (pawn == null || View(pawn) is not { } view) return null;
        var physics = Scene.GetModule<PhysicsScene>();
        var mask = LayersHelper.EnvironmentLayer;
        if (physics.Raycast(view.Position, view.Forward, out var hit, InteractDistance, mask, QueryTriggerInteraction.Ignore) &&
            EnabledInteractable(hit) is { } byRay)
            return byRay;
        if (physics.SphereCast(view.Position, InteractRadius, view.Forward, out hit, InteractDistance, mask, QueryTriggerInteraction.Ignore) &&
            EnabledInteractable(hit) is { } bySphere)
            return bySphere;
        return null;
    }

    private static Interactable? EnabledInteractable(in RaycastHit hit)
    {
        // A piece built of parts carries its interactable on the piece.
        var interactable = hit.SceneObject.GetComponent<Interactable>() ??
                           hit.SceneObject.Transform.Parent?.SceneObject.GetComponentInParent<Interactable>();
        return interactable is { Enabled: true } ? interactable : null;
    }

    /// <summary>Looks again and interacts with what is in view, if anything.</summary>
    public void Interact()
    {
        if (Owner is not { } pawn || FindInteractable() is not { } target) return;
        target.Interact(pawn, null);
    }

    /// <summary>
    /// The primary button's shot: logged, and a rigid body the ray meets within <see cref="ShotDistance"/> is pushed
    /// along the camera's forward direction. Returns the body pushed, if any.
    /// </summary>
    public Rigidbody? Shoot()
    {
        Log.Info(ShootLog);
        if (Owner is not { } pawn || View(pawn) is not { } view) return null;
        if (!Scene.GetModule<PhysicsScene>().Raycast(view.Position, view.Forward, out var hit, ShotDistance, LayersHelper.ViewLayer,
                QueryTriggerInteraction.Ignore) || hit.Rigidbody is not { } body)
            return null;
        body.AddImpulse(view.Forward * ShotImpulse);
        return body;
    }

    public void NextWeapon() => TakeWeaponAt(Owner, NextIndex);

    public void PreviousWeapon() => TakeWeaponAt(Owner, PreviousIndex);

    /// <summary>Takes the weapon at this place of the pawn's list; nothing for a place the list does not have.</summary>
    public void ChooseWeapon(int index)
    {
        if (Owner is not { } pawn) return;
        var weapons = pawn.Weapons;
        if (index >= 0 && index < weapons.Count) pawn.TakeWeapon(weapons[index]);
    }

    private static void TakeWeaponAt(Pawn? pawn, Func<int, int, int> step)
    {
        if (pawn == null) return;
        var weapons = pawn.Weapons;
        if (weapons.Count == 0) return;
        pawn.TakeWeapon(weapons[step(pawn.CurrentWeapon.CurrentValue, weapons.Count)]);
    }

    /// <summary>The weapon after <paramref name="current"/> of <paramref name="count"/>, the last wrapping to the first; none held takes the first.</summary>
    public static int NextIndex(int current, int count) => current < 0 ? 0 : (current + 1) % count;

    /// <summary>The weapon before <paramref name="current"/>, the first wrapping to the last; none held takes the first.</summary>
    public static int PreviousIndex(int current, int count) => current < 0 ? 0 : ((current - 1) % count + count) % count;

    /// <summary>Fires the held weapon while it has ammunition; an empty one is reloaded instead.</summary>
    public void StartShoot()
    {
        if (Owner is not { } pawn || pawn.Weapon.CurrentValue is not { } weapon) return;
        if (weapon.Ammo.Value > 0) pawn.StartAttack();
        else pawn.StartReload();
    }

    public void StopShoot() => Owner?.EndAttack();

    private void ShowTarget(Interactable? target)
    {
        _target = target;
        var found = target != null;
        if (_interactButton != null && _interactButton.ActiveSelf != found) _interactButton.SetActive(found);
        if (_interactCrosshair != null && _interactCrosshair.ActiveSelf != found) _interactCrosshair.SetActive(found);
        if (_crosshair != null && _crosshair.ActiveSelf == found) _crosshair.SetActive(!found);
    }

    /// <summary>The shoot button and the weapon's icon show while the pawn's weapon index is 0 or more.</summary>
    private void ShowWeapon(int index)
    {
        if (index == _shownWeapon) return;
        _shownWeapon = index;
        var shown = index >= 0;
        _shootButton?.SetActive(shown);
        _weapon?.SetActive(shown);
        if (_weaponIcon == null) return;
        var weapons = Owner?.Weapons;
        var info = shown && weapons != null && index < weapons.Count ? weapons[index] : null;
        _weaponIcon.Sprite = info?.Icon;
        _weaponIcon.SetActive(info?.Icon != null);
    }

    /// <summary>Each button names its key, or the pad's button while a pad is connected.</summary>
    private void UpdateKeyHints()
    {
        if (_input == null) return;
        var pad = _input.Device.GamepadConnected;
        if (_hintsForPad == pad) return;
        _hintsForPad = pad;
        if (_interactKey != null) _interactKey.Text = pad ? "South" : "E";
        if (_shootKey != null) _shootKey.Text = pad ? "RT / West" : "LMB";
        if (_nextKey != null) _nextKey.Text = pad ? "RB" : "Q";
        if (_previousKey != null) _previousKey.Text = pad ? "LB" : "Z";
    }
}
