using System.Numerics;
using Duskhouse.Doors;
using Duskhouse.Interactables;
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

    private MonsterAI _monster = null!;
    private PhysicsScene? _physics;
    private AnimatedDoor? _openingDoor;
    private RoomsLink? _routeLink;
    private Vector3 _routeEntry;

    public AnimatedDoor? OpeningDoor => _openingDoor;
    /// <summary>The link whose door the monster is walking to; none while its path is whole.</summary>
    public RoomsLink? RouteLink => _routeLink;

    protected override void Awake()
    {
        _monster = GetComponent<MonsterAI>() ?? throw new InvalidOperationException($"{this} needs a MonsterAI on '{Name}'.");
        _physics = Scene.FindModule<PhysicsScene>();
    }

    /// <summary>
    /// For a waypoint at <paramref name="point"/> that no whole path reaches: the entry of a shut door of the
    /// monster's room that the monster may open, the one that shortens the way most. False when none does.
    /// </summary>
    public bool TryRouteThroughDoor(Vector3 point, out Vector3 entry)
    {
        _routeLink = null;
        entry = default;
        var room = _monster.CurrentRoom;
        if (room == null) return false;
        var from = _monster.Transform.Position;
        var best = float.PositiveInfinity;
        foreach (var link in room.Links)
        {
            if (link.MonsterNotPassable) continue;
            var door = link.Door;
            if (door == null || !door.CanBeOpenedByAI) continue;
            var near = link.GetNearestEntry(from);
            var cost = Vector3.Distance(from, near) + Vector3.Distance(link.Transform.Position, point);
            if (cost >= best) continue;
            best = cost;
            _routeLink = link;
            _routeEntry = near;
        }
        entry = _routeEntry;
        return _routeLink != null;
    }

    /// <summary>The waypoint's path is whole again (or the waypoint gone): no more walking to a door.</summary>
    public void ClearRoute() => _routeLink = null;

    public void UpdateAI()
    {
        if (_monster.HasAction) return;
        if (_routeLink != null)
        {
            var door = _routeLink.Door;
            if (door == null || !door.CanBeOpenedByAI) _routeLink = null;
            else if (Flat(_monster.Transform.Position - _routeEntry).Length() <= EntryReach + _monster.WaypointDistance * 0.5f)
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
        if (door != null && !door.IsOpened) door.Toggle();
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
    }

    public void SetOpeningDoor(AnimatedDoor door) => _openingDoor = door;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
