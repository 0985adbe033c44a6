using System.Numerics;
using Duskhouse.Doors;
using Duskhouse.Interactables;
using Duskhouse.Level;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.AI;

/// <summary>
/// Opens the doors in the monster's way. A shut door cuts its doorway out of the navigation mesh, so a waypoint
/// behind one has only a partial path: the monster then walks to the door of its room that leads the right way,
/// opens it, and goes on once the opened doorway is back in the mesh. A door met head-on while walking is opened too.
/// </summary>
public sealed class DoorsLogic : Component
{
    /// <summary>The action that opens a door normally; it sends "OpenForwardDoor" when it ends.</summary>
    public string OpenDoorStateName = "OpenDoor";
    /// <summary>The action of a chasing monster: the door is slammed open away from it ("OpenDoorFast").</summary>
    public string FastOpenDoorStateName = "FastOpenDoor";
    /// <summary>How far ahead along its walk the monster notices a shut door.</summary>
    public float InteractDistance = 1f;
    /// <summary>How near the door's entry the monster must stand to open a door it walked to.</summary>
    public float EntryReach = 0.6f;

    private const int DefaultMask = 1 << Layers.Default;
    private const float PlayerPointRadius = 2f;

    private MonsterAI _monster = null!;
    private PhysicsScene? _physics;
    private AnimatedDoor? _openingDoor;
    private RoomsLink? _routeLink;
    private Vector3 _routeEntry;
    private readonly Dictionary<Room, RoomsLink?> _cameFrom = new();
    private readonly Queue<Room> _frontier = new();
    private List<Room>? _rooms;
    private AnimatedDoor? _openedDoor;
    private float _openedUntil;

    /// <summary>Seconds after a door starts opening during which the monster still waits at it for the mesh.</summary>
    public float DoorSettleTime = 0.8f;

    public AnimatedDoor? OpeningDoor => _openingDoor;
    /// <summary>The link whose door the monster is walking to; none while its path is whole.</summary>
    public RoomsLink? RouteLink => _routeLink;

    protected override void Awake()
    {
        _monster = GetComponent<MonsterAI>() ?? throw new InvalidOperationException($"{this} needs a MonsterAI on '{Name}'.");
        _physics = Scene.FindModule<PhysicsScene>();
    }

    /// <summary>
    /// For a waypoint at <paramref name="point"/> that no whole path reaches: the entry, on the monster's side, of
    /// the first shut door it may open on the fewest-rooms way from its room to the room holding the point. False
    /// when the point is in no room, no such way exists, or nothing on it is shut.
    /// </summary>
    public bool TryRouteThroughDoor(Vector3 point, out Vector3 entry)
    {
        _routeLink = null;
        entry = default;
        var start = _monster.CurrentRoom;
        var goal = RoomAt(point);
        if (start == null || goal == null || ReferenceEquals(start, goal)) return false;

        _cameFrom.Clear();
        _frontier.Clear();
        _cameFrom[start] = null;
        _frontier.Enqueue(start);
        while (_frontier.Count > 0 && !_cameFrom.ContainsKey(goal))
        {
            var room = _frontier.Dequeue();
            foreach (var link in room.Links)
            {
                if (link.SingleSide || link.MonsterNotPassable) continue;
                var door = link.Door;
                if (door != null && !door.IsOpened && !door.CanBeOpenedByAI) continue;
                var other = ReferenceEquals(link.SourceRoom, room) ? link.TargetRoom : link.SourceRoom;
                if (other == null || _cameFrom.ContainsKey(other)) continue;
                _cameFrom[other] = link;
                _frontier.Enqueue(other);
            }
        }
        if (!_cameFrom.ContainsKey(goal)) return false;

        // Walked back from the goal: the shut door nearest the monster's room is the one to open first.
        for (var room = goal; _cameFrom[room] is { } link; room = Other(link, room))
        {
            if (link.Door is not { } door || door.IsOpened && !IsSettling(door)) continue;
            _routeLink = link;
            // The entry away from the room beyond the door is the one on the monster's side.
            _routeEntry = link.GetNearestEntry(Centre(room));
        }
        entry = _routeEntry;
        return _routeLink != null;
    }

    // A door just opened still cuts its doorway until its leaf has come to rest and the mesh was cut again.
    private bool IsSettling(AnimatedDoor door) =>
        ReferenceEquals(door, _openedDoor) && Scene.Time.Time < _openedUntil;

    private static Room Other(RoomsLink link, Room room) =>
        ReferenceEquals(link.SourceRoom, room) ? link.TargetRoom! : link.SourceRoom!;

    private Room? RoomAt(Vector3 point)
    {
        // The player's own room for a point at the player: a stair room's box may not hold its lower steps.
        if (_monster.Player is { } player && player.CurrentRoom is Room playerRoom &&
            Vector3.DistanceSquared(player.PivotPoint, point) < PlayerPointRadius * PlayerPointRadius)
            return playerRoom;
        _rooms ??= Scene.FindComponents<Room>();
        foreach (var room in _rooms)
            if (room.GetComponent<HouseRoom>() is { } box && box.Contains(point)) return room;
        return null;
    }

    private static Vector3 Centre(Room room) => room.GetComponent<HouseRoom>() is { } box
        ? new Vector3((box.Min.X + box.Max.X) * 0.5f, box.FloorHeight, (box.Min.Y + box.Max.Y) * 0.5f)
        : room.Transform.Position;

    /// <summary>The waypoint's path is whole again (or the waypoint gone): no more walking to a door.</summary>
    public void ClearRoute() => _routeLink = null;

    public void UpdateAI()
    {
        if (_monster.HasAction) return;
        if (_routeLink != null)
        {
            var door = _routeLink.Door;
            // An opened door keeps the route: the monster waits at it until the doorway is back in the mesh.
            if (door == null || !door.IsOpened && !door.CanBeOpenedByAI || door.IsOpened && !IsSettling(door))
            {
                _routeLink = null;
                // Asked again now: the way may be whole, or lead to the next shut door.
                _monster.InvalidatePath();
            }
            else if (!door.IsOpened && Flat(_monster.Transform.Position - _routeEntry).Length() <= EntryReach + _monster.WaypointDistance * 0.5f)
            {
                _monster.TurnTowards(_routeLink.Transform.Position, 360f);
                Open(door);
                return;
            }
        }

        var velocity = _monster.Agent.Velocity;
        if (velocity.LengthSquared() < 1e-10f || _physics == null) return;
        if (!_physics.Raycast(_monster.CenterPosition, Vector3.Normalize(velocity), out var hit, InteractDistance, DefaultMask,
                QueryTriggerInteraction.Ignore)) return;
        var target = hit.SceneObject;
        var found = target.GetComponent<AnimatedDoor>() ?? target.GetComponentInParent<AnimatedDoor>();
        if (found == null || !found.CanBeOpenedByAI) return;
        var interactable = found.GetComponent<InteractableObject>();
        if (interactable is { Enabled: false } || interactable?.RequiredItem != null) return;
        Open(found);
    }

    private void Open(AnimatedDoor door)
    {
        _openingDoor = door;
        var angry = _monster.AttackLogic?.IsAngry ?? false;
        _monster.StartAction(angry ? FastOpenDoorStateName : OpenDoorStateName);
        // No such action: open at once rather than stand at the door.
        if (!_monster.HasAction)
        {
            if (angry) OpenDoorFast();
            else OpenForwardDoor();
        }
    }

    /// <summary>Action message: the remembered door opens normally if it is still shut.</summary>
    public void OpenForwardDoor()
    {
        var door = _openingDoor;
        _openingDoor = null;
        if (door == null || door.IsOpened) return;
        // A leaf swinging towards the monster would stop against it half open, still cutting the doorway.
        var link = door.SceneObject.GetComponentInParent<RoomsLink>();
        if (link != null && !link.IsForwardOpen(_monster.Transform) && door.ToBackward != null)
        {
            door.ToggleFast(false);
            Opened(door, door.FastDuration);
            return;
        }
        door.Toggle();
        Opened(door, door.Duration);
    }

    /// <summary>Action message: the remembered door slams open away from the monster if it is still shut.</summary>
    public void OpenDoorFast()
    {
        var door = _openingDoor;
        _openingDoor = null;
        if (door == null || door.IsOpened) return;
        var link = door.SceneObject.GetComponentInParent<RoomsLink>();
        if (link == null) return;
        door.ToggleFast(link.IsForwardOpen(_monster.Transform));
        Opened(door, door.FastDuration);
    }

    private void Opened(AnimatedDoor door, float duration)
    {
        _openedDoor = door;
        _openedUntil = Scene.Time.Time + duration + DoorSettleTime;
    }

    public void SetOpeningDoor(AnimatedDoor door) => _openingDoor = door;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
