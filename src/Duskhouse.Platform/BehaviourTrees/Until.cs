namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>Runs its child again and again until it answers <see cref="Awaited"/>, then succeeds; at most one run ends per tick.</summary>
public sealed class Until : Decorator
{
    public const string FailKindName = "until-fail";
    public const string SuccessKindName = "until-success";

    public Until(BehaviourNode child, NodeStatus awaited) : base(awaited == NodeStatus.Failure ? FailKindName : SuccessKindName, child)
    {
        if (awaited is not (NodeStatus.Success or NodeStatus.Failure)) throw new ArgumentOutOfRangeException(nameof(awaited));
        Awaited = awaited;
    }

    public NodeStatus Awaited { get; }

    protected override NodeStatus OnTick(BehaviourTree tree) =>
        Child.Tick(tree) == Awaited ? NodeStatus.Success : NodeStatus.Running;
}
