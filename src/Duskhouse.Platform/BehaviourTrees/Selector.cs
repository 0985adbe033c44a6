namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>
/// Tries its children in order until one does not fail: succeeds with the first that succeeds, fails when all
/// failed. A reactive selector starts from the first child on every tick, so a higher-priority branch that becomes
/// possible aborts the lower one that was running.
/// </summary>
public sealed class Selector : Composite
{
    public const string KindName = "selector";
    public const string ReactiveKindName = "reactive-selector";

    private int _current;

    public Selector(BehaviourNode[] children, bool reactive = false) : base(reactive ? ReactiveKindName : KindName, children) => Reactive = reactive;

    public bool Reactive { get; }

    protected override void OnStart(BehaviourTree tree) => _current = 0;

    protected override NodeStatus OnTick(BehaviourTree tree)
    {
        var children = ChildArray;
        for (var i = Reactive ? 0 : _current; i < children.Length; i++)
        {
            var status = children[i].Tick(tree);
            if (status == NodeStatus.Failure) continue;
            AbortFrom(tree, i + 1);
            _current = i;
            return status;
        }
        return NodeStatus.Failure;
    }

    protected override void OnStop(BehaviourTree tree) => AbortFrom(tree, 0);
}
