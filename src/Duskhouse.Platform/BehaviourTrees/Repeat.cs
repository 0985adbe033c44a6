namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>
/// Runs its child again each time it ends, whatever it answered, <see cref="Count"/> times in all (0: for ever), then
/// succeeds. A child ends at most once per tick, so a child that ends at once cannot spin a tick forever.
/// </summary>
public sealed class Repeat : Decorator
{
    public const string KindName = "repeat";

    private int _done;

    public Repeat(BehaviourNode child, int count = 0) : base(KindName, child) => Count = count;

    public int Count { get; }

    public override string Label => Count > 0 ? $"{Kind} {_done}/{Count}" : Kind;

    protected override void OnStart(BehaviourTree tree) => _done = 0;

    protected override NodeStatus OnTick(BehaviourTree tree)
    {
        if (Child.Tick(tree) == NodeStatus.Running) return NodeStatus.Running;
        _done++;
        return Count > 0 && _done >= Count ? NodeStatus.Success : NodeStatus.Running;
    }
}
