using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.AI;

/// <summary>
/// Walks the monster to the scripted places of each room it comes into (its <see cref="MonsterInteractable"/>s
/// that still need it, in the room's order), one after another as its actions end.
/// </summary>
public sealed class MonsterInteractableLogic : Component
{
    /// <summary>Kept for configuration: the places' own waypoints say how near the monster comes.</summary>
    public float DefaultInteractDistance = 1f;

    private readonly Queue<MonsterInteractable> _interactableQueue = new();
    private bool _hasQueue;
    private MonsterInteractable? _currentInteractableTarget;
    private MonsterAI _monster = null!;

    public MonsterInteractable? CurrentTarget => _currentInteractableTarget;
    public int Queued => _interactableQueue.Count;

    protected override void Awake()
    {
        _monster = GetComponent<MonsterAI>() ?? throw new InvalidOperationException($"{this} needs a MonsterAI on '{Name}'.");
    }

    protected override void Start() => _monster.OnRoomChanged += OnRoomChanged;

    protected override void OnDestroy() => _monster.OnRoomChanged -= OnRoomChanged;

    private void OnRoomChanged(MonsterAI monster, Room? oldRoom, Room? newRoom)
    {
        _currentInteractableTarget = null;
        if (newRoom == null) return;
        _interactableQueue.Clear();
        _hasQueue = true;
        foreach (var o in newRoom.MonsterInteractables)
            if (o != null && !o.IsDestroyed && o.GetComponent<MonsterInteractable>() is { NeedInteract: true } place)
                _interactableQueue.Enqueue(place);
        TakeNext();
    }

    private void TakeNext()
    {
        if (_interactableQueue.Count == 0) return;
        var next = _interactableQueue.Dequeue();
        _currentInteractableTarget = next;
        if (next.TargetWaypoint != null) _monster.SetTargetWaypoint(next.TargetWaypoint);
    }

    public void OnEndAction()
    {
        if (_hasQueue && _currentInteractableTarget == null) TakeNext();
    }

    // Action message: the deed of the place the monster walked to.
    public void OnProcessInteract()
    {
        if (_currentInteractableTarget is not { } target) return;
        _currentInteractableTarget = null;
        target.InvokeAction();
    }
}
