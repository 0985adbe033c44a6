using System.Numerics;
using Duskhouse.Doors;
using Duskhouse.Interactables;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>A doorway or passage between two rooms; a door, if any, is a child object.</summary>
public sealed class RoomsLink : Component
{
    /// <summary>How far an entry point may be snapped onto the navigation mesh.</summary>
    public const float EntrySampleDistance = 10f;

    private const float MinDirectionLength = 0.00001f;

    public Room? SourceRoom;
    public Room? TargetRoom;
    /// <summary>A point on one side of the doorway.</summary>
    public Transform? EntryPoint;
    [Serialized] private bool _isLocked;
    /// <summary>Swaps which room is in front for the doorway's lighting.</summary>
    public bool Inversed;
    /// <summary>The monster never crosses this link.</summary>
    public bool MonsterNotPassable;
    /// <summary>One-way for the monster's neighbour walk.</summary>
    public bool SingleSide;
    /// <summary>Set to <see cref="LockDirectionType.Pathless"/> by the generator for links that leave the active area.</summary>
    public LockDirectionType LockDirection = LockDirectionType.None;

    public bool IsLocked => _isLocked;

    public void OnLock(Graph? graph) => _isLocked = true;

    /// <summary>True when the target stands on the entry point's side of the link.</summary>
    public bool IsForwardOpen(Vector3 target) => Dot(target) > 0;

    public bool IsForwardOpen(Transform target) => IsForwardOpen(target.Position);

    /// <summary>
    /// The entry on the side away from the target (the entry point, or its mirror through the link centre),
    /// snapped onto the navigation mesh when a point is near.
    /// </summary>
    public Vector3 GetNearestEntry(Vector3 target)
    {
        var (c, e) = CentreAndEntry();
        var point = Dot(target) > 0 ? c - (e - c) : e;
        var navigation = Scene.FindModule<NavigationScene>();
        if (navigation != null && navigation.SamplePosition(point, EntrySampleDistance, NavMeshAreas.AllAreas, out var hit))
            return hit.Position;
        return point;
    }

    public Vector3 GetNearestEntry(Transform target) => GetNearestEntry(target.Position);

    /// <summary>
    /// Whether the child door, if there is one, lets the monster's neighbour walk through: it is unlocked and its
    /// interactable needs no item.
    /// </summary>
    public bool IsDoorPassable
    {
        get
        {
            var door = Door;
            return door == null || (!door.IsLocked && !door.NeedsRequiredItem);
        }
    }

    /// <summary>The first door among the link's children, if any.</summary>
    public AnimatedDoor? Door
    {
        get
        {
            foreach (var child in Transform.Children)
                if (child.SceneObject.GetComponentInChildren<AnimatedDoor>(includeInactive: true) is { } door)
                    return door;
            return null;
        }
    }

    private float Dot(Vector3 target)
    {
        var (c, e) = CentreAndEntry();
        var t = new Vector3(target.X, e.Y, target.Z);
        return Vector3.Dot(Normalize(t - c), Normalize(e - c));
    }

    private (Vector3 Centre, Vector3 Entry) CentreAndEntry()
    {
        var e = EntryPoint != null ? EntryPoint.Position : Transform.Position;
        var p = Transform.Position;
        return (new Vector3(p.X, e.Y, p.Z), e);
    }

    private static Vector3 Normalize(Vector3 v) => v.Length() < MinDirectionLength ? Vector3.Zero : Vector3.Normalize(v);
}
