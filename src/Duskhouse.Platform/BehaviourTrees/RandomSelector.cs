namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>A selector that tries its children in a new random order on every run, drawn from the tree's random source.</summary>
public sealed class RandomSelector : Composite
{
    public const string KindName = "random-selector";

    private readonly int[] _order;
    private int _current;

    public RandomSelector(BehaviourNode[] children) : base(KindName, children) => _order = new int[children.Length];

    protected override void OnStart(BehaviourTree tree)
    {
        _current = 0;
        for (var i = 0; i < _order.Length; i++) _order[i] = i;
        // Fisher-Yates on the kept array: no allocation per run.
        for (var i = _order.Length - 1; i > 0; i--)
        {
            var j = tree.Random.Range(0, i + 1);
            (_order[i], _order[j]) = (_order[j], _order[i]);
        }
    }

    protected override NodeStatus OnTick(BehaviourTree tree)
    {
        var children = ChildArray;
        for (; _current < _order.Length; _current++)
        {
            var status = children[_order[_current]].Tick(tree);
            if (status != NodeStatus.Failure) return status;
        }
        return NodeStatus.Failure;
    }

    protected override void OnStop(BehaviourTree tree) => AbortFrom(tree, 0);
}
