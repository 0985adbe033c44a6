namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>
/// Ticks all its unfinished children every tick. By default it fails as soon as one child fails and succeeds once
/// all succeeded; the policies change either count. Children still running when it ends are aborted.
/// </summary>
public sealed class Parallel : Composite
{
    public const string KindName = "parallel";

    public Parallel(BehaviourNode[] children, ParallelPolicy success = ParallelPolicy.All, ParallelPolicy failure = ParallelPolicy.One)
        : base(KindName, children)
    {
        SuccessPolicy = success;
        FailurePolicy = failure;
    }

    private int _startTick;

    public ParallelPolicy SuccessPolicy { get; }
    public ParallelPolicy FailurePolicy { get; }

    protected override NodeStatus OnTick(BehaviourTree tree)
    {
        var children = ChildArray;
        int succeeded = 0, failed = 0;
        foreach (var child in children)
        {
            // A child that finished in this run keeps its answer until the parallel itself ends.
            var status = child.Status is NodeStatus.Success or NodeStatus.Failure && child.LastTick >= _startTick
                ? child.Status
                : child.Tick(tree);
            if (status == NodeStatus.Success) succeeded++;
            else if (status == NodeStatus.Failure) failed++;
        }
        if (failed > 0 && (FailurePolicy == ParallelPolicy.One || failed == children.Length)) return NodeStatus.Failure;
        if (succeeded > 0 && (SuccessPolicy == ParallelPolicy.One || succeeded == children.Length)) return NodeStatus.Success;
        // Every child finished without meeting either policy (some succeeded, some failed, both need all).
        if (succeeded + failed == children.Length) return NodeStatus.Failure;
        return NodeStatus.Running;
    }

    protected override void OnStart(BehaviourTree tree) => _startTick = tree.TickCount;

    protected override void OnStop(BehaviourTree tree) => AbortFrom(tree, 0);
}
