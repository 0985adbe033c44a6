using Core;
using Duskhouse.Platform;
using Duskhouse.Platform.BehaviourTrees;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.AI.Behaviour;

/// <summary>
/// Whether the agent sees its target: near enough, in the view cone unless within the awareness distance, and on a
/// clear line from the look point that ends on the target's own collider. Without a look point the agent's pawn's is used.
/// </summary>
public sealed class TargetSight : BehaviourCondition
{
    public const string KindName = "TargetSight";

    private readonly BlackboardVariable<Transform?> _target;
    private readonly BlackboardVariable<Transform?> _lookPoint;
    private readonly BlackboardVariable<float> _maxDistance;
    private readonly BlackboardVariable<float> _awarnessDistance;
    private readonly BlackboardVariable<float> _viewAngle;
    private readonly string _label;
    private PhysicsScene? _physics;
    private Transform? _agent;
    private Transform? _pawnLook;

    public TargetSight(BlackboardVariable<Transform?> target, BlackboardVariable<Transform?> lookPoint, BlackboardVariable<float> maxDistance,
        BlackboardVariable<float> awarnessDistance, BlackboardVariable<float> viewAngle)
    {
        _target = target;
        _lookPoint = lookPoint;
        _maxDistance = maxDistance;
        _awarnessDistance = awarnessDistance;
        _viewAngle = viewAngle;
        _label = "Can See " + Named(target, "target") + " from " + Named(lookPoint, "look point");
    }

    public static TargetSight Read(TaskFields f) => new(f.Variable<Transform?>("Target"), f.Variable<Transform?>("LookPoint"),
        f.Variable("MaxDistance", 10f), f.Variable("AwarnessDistance", 1.5f), f.Variable("ViewAngle", 60f));

    public override string Label => _label;

    protected override string? Initialise(BehaviourTree tree)
    {
        _agent = tree.Agent?.Transform;
        _physics = tree.Agent?.Scene.FindModule<PhysicsScene>();
        _pawnLook = tree.Agent?.GetComponent<Pawn>()?.LookPoint;
        return null;
    }

    protected override bool Check(BehaviourTree tree)
    {
        var target = _target.Value;
        var look = _lookPoint.Value ?? _pawnLook ?? _agent;
        if (target == null || look == null || _agent == null || _physics == null || !target.SceneObject.ActiveInHierarchy) return false;
        var distance = System.Numerics.Vector3.Distance(_agent.Position, target.Position);
        if (distance > _maxDistance.Value) return false;
        var from = look.Position;
        var to = target.Position;
        if (distance >= _awarnessDistance.Value)
        {
            var direction = to - from;
            if (direction.LengthSquared() > 1e-8f && MathUtil.Angle(look.Forward, direction) > _viewAngle.Value) return false;
        }
        if (!_physics.Linecast(from, to, out var hit, LayersHelper.ViewLayer, QueryTriggerInteraction.Ignore)) return false;
        // The target's collider is on the target or on the object that carries it (a pawn's look point).
        var hitTransform = hit.Collider.Transform;
        return ReferenceEquals(hitTransform, target) || target.IsChildOf(hitTransform);
    }

    private static string Named(BlackboardVariable v, string fallback) => v.Name.Length > 0 ? v.Name : fallback;
}
