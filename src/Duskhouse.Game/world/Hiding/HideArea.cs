using Duskhouse.AI;
using Duskhouse.Doors;
using Duskhouse.Interactables;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;
using Duskhouse.Player;

namespace Duskhouse.Hiding;

/// <summary>
/// A place the player gets into (a wardrobe, the space under a bed): its doors open for the move in and close
/// behind it, and while inside the player holds this place, so putting it down (or interacting again) is the way
/// out. The monster searches it from <see cref="CheckWaypoint"/> and may lock it while it acts on it.
/// </summary>
public sealed class HideArea : Component
{
    /// <summary>The monster's action for searching an empty hiding place.</summary>
    public string CheckActionName = "";
    /// <summary>The monster's action for pulling a hidden player out.</summary>
    public string GettingActionName = "";
    /// <summary>Where the monster stands to search it; its target is this place.</summary>
    public AIWaypoint? CheckWaypoint;
    public AnimatedDoor[] OwnerDoors = Array.Empty<AnimatedDoor>();
    /// <summary>The chance of a search from <see cref="CheckWaypoint"/> over the complexity level; none keeps the waypoint's own.</summary>
    public AnimationCurve? CheckChanceCurve;

    /// <summary>Pose of the player inside.</summary>
    [Serialized] private Transform? _hidePoint = null;
    /// <summary>Pose of the player after leaving.</summary>
    [Serialized] private Transform? _getOutPoint = null;
    /// <summary>Seconds of the move in or out.</summary>
    [Serialized] private float _hideDuration = 0.6f;

    private PlayerController? _hidden;
    private bool _isLocked;
    private bool _isHiddenIn;
    private InteractableObject? _interactable;
    private Duskhouse.Game.Game? _game;
    private Tween? _move;
    private Tween? _turn;
    private Transform? _playerParent;

    public void Construct(Duskhouse.Game.Game? game) => _game = game;

    public PlayerController? Hidden => _hidden;
    public bool HasHidden => _hidden != null && _isHiddenIn;
    public bool IsLocked => _isLocked;
    /// <summary>The player's moving in or out is running.</summary>
    public bool IsMoving => _move is { IsActive: true };
    public Transform? HidePoint => _hidePoint;
    public Transform? GetOutPoint => _getOutPoint;
    public InteractableObject Interactable => _interactable ??= GetComponent<InteractableObject>()
        ?? throw new InvalidOperationException($"{this} needs an InteractableObject on '{Name}'.");

    protected override void Awake()
    {
        // The search works on this place: the waypoint turns the monster to it and names it to the search.
        if (CheckWaypoint != null && CheckWaypoint.Target == null) CheckWaypoint.Target = Transform;
    }

    protected override void Start()
    {
        if (CheckWaypoint != null && CheckChanceCurve is { Keys.Length: > 0 })
            CheckWaypoint.CheckChance = Math.Clamp(CheckChanceCurve.Evaluate(_game?.ComplexityLevel ?? 0), 0f, 1f);
    }

    protected override void Update()
    {
        // A way out refused while the monster held the place leaves the player inside with empty hands: hand the
        // place back, so the way out is offered again.
        if (_hidden is { } player && _isHiddenIn && !_isLocked && !IsMoving && IsInside(player) &&
            !ReferenceEquals(player.ActiveInteractable, Interactable) && !player.IsFullDisabled)
            player.SetActiveInteractable(Interactable);
    }

    // Message "Interact": in when free; for the one inside, the interact key is a way out too.
    public void Interact(PlayerController controller)
    {
        if (_hidden == null) Hide(controller);
        else if (ReferenceEquals(_hidden, controller) && _isHiddenIn && ReferenceEquals(controller.ActiveInteractable, Interactable))
            controller.CancelInteract();
    }

    // Message "CancelInteract": the player puts the held hiding place down.
    public void CancelInteract(PlayerController controller) => GetOut();

    public void Hide(PlayerController controller)
    {
        if (_isLocked || _hidden != null || _hidePoint == null) return;
        if (controller.IsSitdown) controller.ToggleSitdown(true);
        _hidden = controller;
        controller.BlockMovement(true);
        controller.DisableController();
        _isHiddenIn = true;
        controller.SetActiveInteractable(Interactable);
        OpenDoors();
        _playerParent = controller.Transform.Parent;
        controller.Transform.SetParent(_hidePoint, worldPositionStays: true);
        MoveTo(controller, _hidePoint, CloseDoors);
    }

    public void GetOut()
    {
        if (_isLocked || _hidden is not { } player) return;
        OpenDoors();
        _isHiddenIn = false;
        if (!IsInside(player))
        {
            // The monster has it: only the place is freed.
            StopMoving();
            _hidden = null;
            return;
        }
        player.Transform.SetParent(_playerParent, worldPositionStays: true);
        if (_getOutPoint == null)
        {
            Released(player);
            return;
        }
        MoveTo(player, _getOutPoint, () => Released(player));
    }

    private void Released(PlayerController player)
    {
        CloseDoors();
        player.UnlockMovement();
        player.EnableController();
        if (ReferenceEquals(_hidden, player)) _hidden = null;
    }

    private bool IsInside(PlayerController player) => _hidePoint != null && ReferenceEquals(player.Transform.Parent, _hidePoint);

    private void MoveTo(PlayerController player, Transform pose, Action done)
    {
        StopMoving();
        var tweens = Scene.Tweens();
        _turn = tweens.Rotate(player.Transform, pose.Rotation, _hideDuration);
        _move = tweens.Move(player.Transform, pose.Position, _hideDuration).OnComplete(done);
    }

    private void StopMoving()
    {
        _move?.Kill();
        _turn?.Kill();
        _move = _turn = null;
    }

    public void OpenDoors()
    {
        foreach (var door in OwnerDoors)
            if (door != null && !door.IsOpened) door.Toggle();
    }

    public void CloseDoors()
    {
        foreach (var door in OwnerDoors)
            if (door != null && door.IsOpened) door.Toggle();
    }

    public void Lock() => _isLocked = true;

    public void Unlock() => _isLocked = false;
}
