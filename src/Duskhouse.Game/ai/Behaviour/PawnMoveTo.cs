using System.Numerics;
using Core;
using Duskhouse.Platform.BehaviourTrees;
using Duskhouse.Platform.Navigation;

namespace Duskhouse.AI.Behaviour;

/// <summary>
/// Walks the agent's pawn to a point projected onto the navigation surface (within 2 units): running on the way,
/// success within the stop distance, failure when the point is off the surface or no complete path leads there.
/// Stopping the task stops the pawn.
/// </summary>
public sealed class PawnMoveTo : BehaviourAction
{
    public const string KindName = "PawnMoveTo";
    public const float ProjectionDistance = 2f;
    // The path is asked for again only when the mesh changed (a door), the point moved this far, or the pawn walked
    // off the last answer's start by a few strides: a search every tick would cost more than the rest of the tree.
    private const float Replan = 0.3f;
    private const float ReplanFrom = 2f;
    private const float Regive = 0.5f;

    private readonly BlackboardVariable<Vector3> _target;
    private readonly BlackboardVariable<float> _stopDistance;
    private readonly NavMeshPath _path = new();
    private PawnMovement? _movement;
    private NavigationScene? _navigation;
    private Vector3 _plannedFrom = new(float.NaN);
    private Vector3 _plannedTo = new(float.NaN);
    private int _plannedMesh = -1;
    private bool _complete;
    private Vector3 _given = new(float.NaN);
    private float _sinceGiven;
    private Vector3 _projectedFrom = new(float.NaN);
    private Vector3 _projectedTo;
    private int _projectedMesh = -1;
    private bool _projected;

    public PawnMoveTo(BlackboardVariable<Vector3> target, BlackboardVariable<float> stopDistance)
    {
        _target = target;
        _stopDistance = stopDistance;
    }

    public static PawnMoveTo Read(TaskFields f) => new(f.Variable<Vector3>("Target"), f.Variable("StopDistance", 0.5f));

    protected override string? Initialise(BehaviourTree tree)
    {
        _movement = tree.Agent?.GetComponent<PawnMovement>();
        if (_movement == null) return "Agent requires Pawn movement component";
        _navigation = tree.Agent!.Scene.FindModule<NavigationScene>();
        return null;
    }

    protected override void OnStart(BehaviourTree tree) => _given = new Vector3(float.NaN);

    protected override NodeStatus Update(BehaviourTree tree)
    {
        if (_movement == null || _navigation == null) return NodeStatus.Failure;
        if (!Project(_target.Value, out var point)) return NodeStatus.Failure;
        var from = _movement.Transform.Position;
        if (!Reachable(from, point)) return NodeStatus.Failure;
        if (Vector3.Distance(from, point) <= _stopDistance.Value)
        {
            _movement.Stop();
            return NodeStatus.Success;
        }
        // Given again when the point moved by a stride (each new target is a path search), or when the pawn stands
        // still for a moment: another task stopped it (an aborted branch stops its movement after the new one started).
        _sinceGiven += tree.DeltaTime;
        if (!(Vector3.DistanceSquared(_given, point) < Regive * Regive) || (_movement.Velocity.LengthSquared() < 0.0025f && _sinceGiven > 0.25f))
        {
            _movement.MovementInputTarget(point);
            _given = point;
            _sinceGiven = 0f;
        }
        return NodeStatus.Running;
    }

    protected override void OnStop(BehaviourTree tree) => _movement?.Stop();

    // The same point on the same mesh projects the same way; a target standing still costs no search.
    private bool Project(Vector3 target, out Vector3 point)
    {
        var version = _navigation!.Mesh?.Version ?? 0;
        if (version != _projectedMesh || target != _projectedFrom)
        {
            _projectedMesh = version;
            _projectedFrom = target;
            _projected = _navigation.SamplePosition(target, ProjectionDistance, NavMeshAreas.AllAreas, out var hit);
            _projectedTo = hit.Position;
        }
        point = _projectedTo;
        return _projected;
    }

    private bool Reachable(Vector3 from, Vector3 to)
    {
        var version = _navigation!.Mesh?.Version ?? 0;
        if (version == _plannedMesh && Vector3.DistanceSquared(from, _plannedFrom) < ReplanFrom * ReplanFrom &&
            Vector3.DistanceSquared(to, _plannedTo) < Replan * Replan)
            return _complete;
        _plannedMesh = version;
        _plannedFrom = from;
        _plannedTo = to;
        _complete = _navigation.CalculatePath(from, to, NavMeshAreas.AllAreas, _path) && _path.Status == NavMeshPathStatus.PathComplete;
        return _complete;
    }
}
