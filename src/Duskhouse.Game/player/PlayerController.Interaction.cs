using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Core.Inventory;
using Duskhouse.Online;
using Duskhouse.Progression;
using Duskhouse.UI;
using Duskhouse.Interactables;
using LevelGraph;

namespace Duskhouse.Player;

// Finding the interactable in view, steering the aim towards it, starting interactions, and the one object the
// player holds in the hands.
public sealed partial class PlayerController
{
    public const string TakeAnimState = "take_anim";
    /// <summary>The warning of an empty hiding place or weapon.</summary>
    public const string EmptyWarning = "message.empty";

    /// <summary>Reach of the interaction ray, units.</summary>
    [Required] public float InteractDistance;
    /// <summary>Radius of the fallback sphere cast.</summary>
    [Required] public float InteractRadius;
    /// <summary>The aim-assistance cast uses radius InteractRadius × HelpRadiusMax.</summary>
    [Required] public float HelpRadiusMax;
    /// <summary>Strength of aim assistance.</summary>
    [Required] public float HelpForce;
    /// <summary>Upper bound of the assistance vector's length.</summary>
    [Required] public float HelpForceMax;
    /// <summary>The hand point that held objects are parented to.</summary>
    public Transform? ItemTransform;
    /// <summary>Hands animation kept while holding nothing or an object without its own.</summary>
    public string HandTakeDefaultAnim = "idle";

    /// <summary>Seconds an object must stay in the assistance cast before assistance starts.</summary>
    [Required, Serialized] private float _inputHelpDelay;

    private InteractableObject? _activeInteractable;
    private InteractableObject? _lastHelpCheckedInteractable;
    private InteractableObject? _forwardInteractable;
    private float _inputHelpTimer;
    private InteractableMinigame? _minigame;
    private string _keepAnim = "";
    private UIManager? _uiManager;
    private IEventLogger? _eventLogger;
    private Game.Game? _game;
    private SaveGameService? _saveGameService;
    private ObjectInfoProvider? _objectInfoProvider;
    private IInventoryBase? _inventory;
    private bool _inventoryLooked;

    /// <summary>Before an interaction starts; a subscriber may cancel it through the arguments.</summary>
    public event ControllerInteractHandler? OnBeginInteract;
    /// <summary>When an interaction nobody cancelled goes ahead, just before the object's own reaction.</summary>
    public event ControllerProcessInteractHandler? OnProcessInteract;
    /// <summary>Whenever the object in the hands is set or cleared, after the change; a replacement raises it twice.</summary>
    public event ControllerHandler? OnActiveItemChanged;
    /// <summary>When a minigame starts or ends.</summary>
    public event ControllerHandler? OnMinigameChanged;

    /// <summary>The object in the hands.</summary>
    public InteractableObject? ActiveInteractable => _activeInteractable;
    /// <summary>The interactable the last check found in front of the player.</summary>
    public InteractableObject? ForwardInteractable => _forwardInteractable;
    public InteractableMinigame? Minigame => _minigame;
    public string KeepAnim => _keepAnim;
    public float InputHelpDelay { get => _inputHelpDelay; set => _inputHelpDelay = value; }
    public UIManager? UIManager => _uiManager;

    /// <summary>The grid the player carries (any inventory on the player's object when there is no grid).</summary>
    public IInventoryBase? Inventory
    {
        get
        {
            if (!_inventoryLooked || _inventory is Component { IsAlive: false })
            {
                _inventoryLooked = true;
                _inventory = GetComponent<GridInventory>() ?? GetComponent<IInventoryBase>();
            }
            return _inventory;
        }
    }

    /// <summary>The item catalogue that makes what the hands put down.</summary>
    public ObjectInfoProvider? ObjectInfoProvider => _objectInfoProvider;

    /// <summary>Health gate for interact, put down and use.</summary>
    private bool IsAliveForInteraction => _health > 0 && IsPlaying;

    /// <param name="uiManager">The HUD; none in a scene without one, whose player then shows its messages nowhere.</param>
    /// <param name="game">None in a scene that is not a game.</param>
    public void Construct(UIManager? uiManager, IEventLogger eventLogger, Game.Game? game,
        SaveGameService saveGameService, ObjectInfoProvider objectInfoProvider)
    {
        _objectInfoProvider = objectInfoProvider;
        _uiManager = uiManager;
        // Empty hands go back to the default pose.
        OnActiveItemChanged -= PlayDefaultTakeWhenEmpty;
        OnActiveItemChanged += PlayDefaultTakeWhenEmpty;
        OnActiveItemChanged -= LowerWeaponForHeldObject;
        OnActiveItemChanged += LowerWeaponForHeldObject;
        _eventLogger = eventLogger;
        _saveGameService = saveGameService;
        if (game != null)
        {
            _game = game;
            game.OnEndGame += _ => OnEndGame();
        }
    }

    private static void PlayDefaultTakeWhenEmpty(PlayerController controller)
    {
        if (controller._activeInteractable == null) controller.PlayTakeAnimation(controller.HandTakeDefaultAnim, false);
    }

    /// <summary>The HUD's interact button: interacts with the object in front when alive.</summary>
    public void Interact()
    {
        if (!IsAliveForInteraction) return;
        var target = FindForwardInteractable();
        if (target != null) BeginInteract(target);
    }

    public void BeginInteract(InteractableObject target)
    {
        var args = new InteractEventArgs(target);
        OnBeginInteract?.Invoke(this, args);
        if (args.HasCanceled) return;
        OnProcessInteract?.Invoke(this, target);
        target.OnInteract(this);
    }

    /// <summary>Puts the held object down.</summary>
    public void CancelInteract()
    {
        if (!IsAliveForInteraction || _activeInteractable == null) return;
        var held = _activeInteractable;
        if (held.CanBeCanceled) held.OnCancelInteract(this);
        _activeInteractable = null;
        OnActiveItemChanged?.Invoke(this);
    }

    /// <summary>Uses the held object.</summary>
    public void Use()
    {
        if (!IsAliveForInteraction || _activeInteractable == null) return;
        _activeInteractable.GetComponent<UseableObject>()?.Use(this);
    }

    /// <summary>Makes <paramref name="target"/> the held object, putting down what was held.</summary>
    public void SetActiveInteractable(InteractableObject target)
    {
        if (!target.CanBeCanceled) return;
        CancelInteract();
        _activeInteractable = target;
        OnActiveItemChanged?.Invoke(this);
    }

    /// <summary>Destroys the held object without putting it down (it was consumed).</summary>
    public void RemoveTakedObject()
    {
        if (_activeInteractable == null) return;
        _activeInteractable.SceneObject.Destroy();
        _activeInteractable = null;
        OnActiveItemChanged?.Invoke(this);
    }

    /// <summary>Takes one item of inventory slot <paramref name="index"/> into the hands; what was held goes back or down.</summary>
    public void TryReplaceWithActiveItem(int index)
    {
        var inventory = Inventory;
        if (inventory == null) return;
        var slot = inventory.GetItem(index);
        var info = slot.Info;
        if (info == null || slot.Count <= 0) return;
        var held = _activeInteractable;
        if (held != null && ReferenceEquals(held.Info, info)) return;
        if (_objectInfoProvider == null)
        {
            Log.Info("TryReplaceWithActiveItem: no item catalogue to make " + info.Identifier);
            return;
        }
        var count = slot.Count;
        var made = _objectInfoProvider.SpawnItem(info);
        made.Transform.Position = ItemTransform?.Position ?? Transform.Position;
        inventory.SetItem(index, info, count - 1);
        if (held != null)
        {
            CancelInteract();
            // With the slot now free the held item takes its place: the two swap.
            if (held.Info is { IsInventory: true } heldInfo && count == 1 && inventory.CanPut(heldInfo, 1))
            {
                inventory.PutItem(heldInfo, 1);
                held.SceneObject.Destroy();
            }
        }
        made.GetComponent<TakeableObject>()?.BindToController(this);
    }

    public void PlayMinigame(InteractableMinigame minigame)
    {
        _minigame = minigame;
        OnMinigameChanged?.Invoke(this);
    }

    public void EndMinigame()
    {
        _minigame = null;
        OnMinigameChanged?.Invoke(this);
    }

    public void PlayTakeAnimation(string keepAnimName, bool twoHands)
    {
        _keepAnim = keepAnimName;
        Log.Info("PlayTakeAnimation: " + keepAnimName);
        if (Animator == null) return;
        Animator.CrossFade(TakeAnimState, 0.1f, 0);
        Animator.CrossFade(TakeAnimState, 0.1f, 1);
    }

    /// <summary>Has no effect; kept for the animation wiring that calls it.</summary>
    public void PlaySecondHandAnim(string animName) { }

    /// <summary>Shows a message with an icon on the HUD's message line.</summary>
    public void WarningMessage(string message, string? icon)
    {
        var localization = LocalizationService.Current;
        _uiManager?.ShowMessage(localization != null && localization.HasKey(message) ? localization.Localize(message) : message, icon);
    }

    /// <summary>The ray first, the thin sphere second; only the nearest collider of each cast counts.</summary>
    public InteractableObject? FindForwardInteractable()
    {
        if (_camera == null) return null;
        var physics = Scene.GetModule<PhysicsScene>();
        var cam = _camera.Transform;
        var origin = cam.Position;
        var forward = cam.Forward;
        var mask = LayersHelper.EnvironmentLayer;
        if (physics.Raycast(origin, forward, out var hit, InteractDistance, mask, QueryTriggerInteraction.Ignore) &&
            EnabledInteractable(hit) is { } byRay)
            return byRay;
        if (physics.SphereCast(origin, InteractRadius, forward, out hit, InteractDistance, mask, QueryTriggerInteraction.Ignore) &&
            EnabledInteractable(hit) is { } bySphere)
            return bySphere;
        return null;
    }

    /// <summary>
    /// The interaction check of one frame: assistance, then the forward interactable and the interact button. The
    /// controller runs it every frame it plays; benchmarks call it directly.
    /// </summary>
    public void UpdateInteraction(float dt)
    {
        _helpVector = Vector2.Zero;
        if (_inputHelpTimer > 0) _inputHelpTimer -= dt;
        if (_inputHelpTimer <= 0 && _helpVectorEnabled && AimAssistAllowed) UpdateAimAssistance();

        _forwardInteractable = FindForwardInteractable();
        if (_forwardInteractable != null)
        {
            _uiManager?.ShowInteractableCrosshair();
            if (ButtonDown(InteractButtonKey)) BeginInteract(_forwardInteractable);
        }
        else _uiManager?.HideInteractableCrosshair();
    }

    private void UpdateAimAssistance()
    {
        if (_camera == null) return;
        var cam = _camera.Transform;
        var physics = Scene.GetModule<PhysicsScene>();
        if (!physics.SphereCast(cam.Position, InteractRadius * HelpRadiusMax, cam.Forward, out var hit, InteractDistance,
                LayersHelper.EnvironmentLayer, QueryTriggerInteraction.Ignore))
            return;
        var seen = EnabledInteractable(hit);
        // Looking at nothing or at plain furniture keeps the last object, so looking back resumes at once.
        if (seen == null) return;
        if (!ReferenceEquals(seen, _lastHelpCheckedInteractable))
        {
            _lastHelpCheckedInteractable = seen;
            _inputHelpTimer = _inputHelpDelay;
            return;
        }
        var viewport = ViewportPoint(seen.CenterTransform.Position);
        var help = new Vector2(-(viewport.Y - 0.5f) * HelpForce, (viewport.X - 0.5f) * HelpForce);
        var length = help.Length();
        if (length > HelpForceMax) help = length > 0 ? help * (HelpForceMax / length) : Vector2.Zero;
        _helpVector = help;
    }

    /// <summary>Where a world point falls on the view, 0 to 1 across and up the screen.</summary>
    public Vector2 ViewportPoint(Vector3 world)
    {
        if (_camera == null) return new Vector2(0.5f);
        var cam = _camera.Transform;
        var local = Vector3.Transform(world - cam.Position, Quaternion.Inverse(cam.Rotation));
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector2(0.5f);
        var ui = Scene.FindModule<UISystem>();
        var aspect = ui != null ? ui.ScreenWidth / (float)ui.ScreenHeight : 16f / 9f;
        var tanHalf = MathF.Tan(_camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        return new Vector2(
            0.5f + local.X / (local.Z * 2f * tanHalf * aspect),
            0.5f + local.Y / (local.Z * 2f * tanHalf));
    }

    /// <summary>The enabled interactable of the hit's body (the rigid body's object, else the collider's own).</summary>
    private static InteractableObject? EnabledInteractable(in RaycastHit hit)
    {
        // Furniture carries its interactable on the piece and its colliders on the parts it is built from.
        var interactable = hit.SceneObject.GetComponent<InteractableObject>() ??
                           hit.SceneObject.Transform.Parent?.SceneObject.GetComponentInParent<InteractableObject>();
        return interactable is { Enabled: true } ? interactable : null;
    }

    /// <summary>Set while a screen over the game (the inventory) takes the keys: the player's buttons do nothing.</summary>
    public bool ButtonsBlocked { get; set; }

    private bool ButtonDown(string name) => !ButtonsBlocked && _input != null && _input.HasButton(name) && _input.GetButtonDown(name);
}
