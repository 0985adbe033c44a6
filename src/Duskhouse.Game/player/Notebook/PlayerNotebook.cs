using Duskhouse.Doors;
using Duskhouse.Interactables;
using Duskhouse.Level;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Puzzles;
using LevelGraph;

namespace Duskhouse.Player;

/// <summary>
/// What the player's notebook holds for one game: the rooms walked into, in that order, the doorways between them,
/// and the locks tried with what each wants. Fed by the player's room changes and interactions; never saved.
/// </summary>
public sealed class PlayerNotebook : Component
{
    private readonly List<NotebookRoom> _rooms = new();
    private readonly List<NotebookDoorway> _doorways = new();
    private readonly List<NotebookLock> _locks = new();
    private readonly HashSet<HouseRoom> _visited = new();
    private readonly HashSet<InteractableObject> _met = new();
    private HouseOpening[] _openings = Array.Empty<HouseOpening>();
    private PlayerController? _player;
    // Locks give way through the player's own doings (a try, a puzzle ended), so they are looked at again after one.
    private bool _stale;

    public IReadOnlyList<NotebookRoom> Rooms => _rooms;
    public IReadOnlyList<NotebookDoorway> Doorways => _doorways;
    public IReadOnlyList<NotebookLock> Locks => _locks;
    /// <summary>The room the player is in now, if it is a room of the house.</summary>
    public NotebookRoom? CurrentRoom { get; private set; }
    public PlayerController? Player => _player;
    /// <summary>Goes up with every change, so a page redraws only when there is something new.</summary>
    public int Version { get; private set; }

    // Bound on waking when the player is already there, so a lock is written down before anything else hears of
    // the try (the master key puts itself in the lock's place as the try begins).
    protected override void Awake()
    {
        if (Scene.FindComponent<PlayerController>() is { } player) Bind(player);
    }

    protected override void Start()
    {
        _openings = Scene.FindComponents<HouseOpening>().Where(o => o.RoomA != null && o.RoomB != null).ToArray();
        if (_player == null && Scene.FindComponent<PlayerController>() is { } player) Bind(player);
        else if (_player != null) Visit(_player.CurrentRoom);
    }

    protected override void OnDestroy() => Unbind();

    public void Bind(PlayerController player)
    {
        if (ReferenceEquals(player, _player)) return;
        Unbind();
        _player = player;
        player.OnRoomChanged += OnRoomChanged;
        player.OnBeginInteract += OnBeginInteract;
        player.OnMinigameChanged += OnMinigameChanged;
        Visit(player.CurrentRoom);
    }

    private void Unbind()
    {
        if (_player == null) return;
        _player.OnRoomChanged -= OnRoomChanged;
        _player.OnBeginInteract -= OnBeginInteract;
        _player.OnMinigameChanged -= OnMinigameChanged;
        _player = null;
    }

    private void OnRoomChanged(PlayerController controller, Component? oldRoom, Component? newRoom) => Visit(newRoom);

    private void OnBeginInteract(PlayerController controller, InteractEventArgs args)
    {
        Meet(args.Target);
        _stale = true;
    }

    private void OnMinigameChanged(PlayerController controller) => _stale = true;

    protected override void Update()
    {
        if (!_stale) return;
        _stale = false;
        Refresh();
    }

    /// <summary>Looks again at every lock not yet opened: struck through once open, a way out's next missing part named.</summary>
    public void Refresh()
    {
        for (var i = 0; i < _locks.Count; i++)
        {
            var l = _locks[i];
            if (l.IsOpened) continue;
            var need = NeedOf(l.Target, l.Reward);
            if (need == null)
            {
                l.IsOpened = true;
                Version++;
            }
            else if (l.Kind == NotebookLockKind.Exit && (need.Value.Need != l.Need || !ReferenceEquals(need.Value.Item, l.Item)))
            {
                // A way out of several parts names the next one missing.
                (l.Need, l.Item) = need.Value;
                Version++;
            }
        }
    }

    /// <summary>The player is in <paramref name="room"/> (a room object of the house): a first visit draws it.</summary>
    public void Visit(Component? room)
    {
        var house = room?.GetComponent<HouseRoom>();
        if (house == null) return;
        var entry = _rooms.Find(r => ReferenceEquals(r.Room, house));
        if (entry == null)
        {
            entry = new NotebookRoom(house);
            _rooms.Add(entry);
            _visited.Add(house);
            if (_openings.Length == 0 && Scene != null) _openings = Scene.FindComponents<HouseOpening>().Where(o => o.RoomA != null && o.RoomB != null).ToArray();
            foreach (var o in _openings)
            {
                if (!ReferenceEquals(o.RoomA, house) && !ReferenceEquals(o.RoomB, house)) continue;
                var other = ReferenceEquals(o.RoomA, house) ? o.RoomB! : o.RoomA!;
                // A stairwell joins two storeys through its open ceiling: no doorway on either plan.
                var floor = NotebookRoom.FloorOf(house.FloorHeight);
                if (!ReferenceEquals(other, house) && _visited.Contains(other) && NotebookRoom.FloorOf(other.FloorHeight) == floor)
                    _doorways.Add(new NotebookDoorway(o, floor));
            }
        }
        if (!ReferenceEquals(CurrentRoom, entry)) CurrentRoom = entry;
        Version++;
    }

    /// <summary>The player tries <paramref name="target"/>: a locked thing met for the first time goes in the list.</summary>
    public void Meet(InteractableObject target)
    {
        if (_met.Contains(target)) return;
        var reward = target.GetComponent<InteractableMinigame>() != null ? target.SceneObject.GetComponentInChildren<PuzzleReward>(includeInactive: true) : null;
        if (NeedOf(target, reward) is not { } need) return;
        _met.Add(target);
        var (kind, key, room, other) = Describe(target, reward);
        _locks.Add(new NotebookLock(target, kind, key, room, other, reward) { Need = need.Need, Item = need.Item });
        Version++;
    }

    /// <summary>What the thing wants now; none once nothing more is wanted (open, or never locked).</summary>
    public static (NotebookNeed Need, ObjectInfo? Item)? NeedOf(InteractableObject target, PuzzleReward? reward)
    {
        if (!target.IsAlive || target.SceneObject.IsDestroyed) return null;
        if (reward != null)
        {
            if (reward.IsOpened) return null;
            if (target.GetComponent<CodeLocker>() != null || target.GetComponent<SafeLocker>() != null) return (NotebookNeed.Code, null);
            if (target.GetComponent<CasketLocker>() != null) return (NotebookNeed.Combination, null);
            return (NotebookNeed.Puzzle, null);
        }
        if (target.GetComponent<HouseEndingExit>() is { Ending: { } ending })
        {
            if (!ending.Offered) return (NotebookNeed.Nothing, null);
            foreach (var l in ending.LockInteractables)
                if (l.RequiredItem is { } item) return (NotebookNeed.Item, item);
            foreach (var socket in ending.Sockets.Values)
                if (!socket.HasItem) return (NotebookNeed.Item, socket.UseableItem);
            return null;
        }
        if (target.RequiredItem is { } required) return (NotebookNeed.Item, required);
        if (target.GetComponent<AnimatedDoor>() is { IsLocked: true })
        {
            var opening = target.GetComponentInParent<HouseOpening>();
            var bolted = opening != null && opening.SceneObject.GetComponentsInChildren<HouseBolt>().Any(b => b.IsBolted);
            return (bolted ? NotebookNeed.OtherSide : NotebookNeed.Nothing, null);
        }
        return null;
    }

    private (NotebookLockKind, string, HouseRoom?, HouseRoom?) Describe(InteractableObject target, PuzzleReward? reward)
    {
        var here = CurrentRoom?.Room;
        if (target.GetComponent<HouseEndingExit>() is { Ending: { } ending })
            return (NotebookLockKind.Exit, ending.Info?.ViewName ?? "ending." + ending.Ending + ".name", here, null);
        var place = target.GetComponentInParent<HousePlace>();
        if (place != null && (place.Kind & HousePlaceKind.Ending) != 0)
            return (NotebookLockKind.Exit, "ending." + place.Ending + ".name", here, null);
        if (reward != null)
        {
            var key = target.GetComponent<SafeLocker>() != null ? "notebook.lock.safe"
                : target.GetComponent<CasketLocker>() != null ? "notebook.lock.casket"
                : target.GetComponent<CodeLocker>() != null ? "notebook.lock.code_lock"
                : target.GetComponent<ButtonsGuess>() != null ? "notebook.lock.blocks"
                : "notebook.lock.puzzle";
            return (NotebookLockKind.Puzzle, key, here, null);
        }
        if (target.GetComponentInParent<HouseOpening>() is { RoomA: { } a } opening)
        {
            // Named from the side the player stands on: the room it leads to second.
            var b = opening.RoomB;
            return ReferenceEquals(here, b) || b == null
                ? (NotebookLockKind.Door, "notebook.lock.door", b ?? a, b == null ? null : a)
                : (NotebookLockKind.Door, "notebook.lock.door", a, b);
        }
        if (place?.Furniture is { } furniture)
            return (NotebookLockKind.Place, "notebook.thing." + furniture.Id, here, null);
        return (NotebookLockKind.Thing, target.Info?.ViewNameId ?? "notebook.lock.thing", here, null);
    }
}
