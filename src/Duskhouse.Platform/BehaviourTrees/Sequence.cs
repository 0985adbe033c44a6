namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>
/// Runs its children in order while they succeed: fails with the first that fails, succeeds when all did. A reactive
/// sequence starts from the first child on every tick, so its leading conditions are checked again while a later
/// child runs, and a condition that turns false aborts it.
/// </summary>
public sealed class Sequence : Composite
{
    public const string KindName = "sequence";
    public const string ReactiveKindName = "reactive-sequence";

    private int _current;

    public Sequence(BehaviourNode[] children, bool reactive = false) : base(reactive ? ReactiveKindName : KindName, children) => Reactive = reactive;

    public bool Reactive { get; }

    protected override void OnStart(BehaviourTree tree) => _current = 0;

    protected override NodeStatus OnTick(BehaviourTree tree)
    {
        var children = ChildArray;
        for (var i = Reactive ? 0 : _current; i < children.Length; i++)
        {
            var status = children[i].Tick(tree);
            if (status == NodeStatus.Success) continue;
            // Whatever ran further along lost its place.
            AbortFrom(tree, i + 1);
            _current = i;
            return status;
        }
        return NodeStatus.Success;
    }

    protected override void OnStop(BehaviourTree tree) => AbortFrom(tree, 0);
}
