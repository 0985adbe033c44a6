namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>
/// One node of a tree. <see cref="Tick"/> starts the node when it was not running, updates it, and stops it when it
/// finishes; <see cref="Abort"/> stops a running node and everything running under it. Nodes keep their last status
/// and the tick it was given in, for debug views.
/// </summary>
public abstract class BehaviourNode
{
    private static readonly BehaviourNode[] NoChildren = Array.Empty<BehaviourNode>();
    private BehaviourNode[] _children = NoChildren;

    /// <summary>The node's kind as content writes it ("sequence", "TargetSight").</summary>
    public string Kind { get; internal set; } = "";

    /// <summary>What the debug view prints; the kind unless the node or its content says more.</summary>
    public virtual string Label => Kind;

    public NodeStatus Status { get; private set; }

    /// <summary>The tree tick this node last ran in (0: never).</summary>
    public int LastTick { get; private set; }

    /// <summary>Set when the node could not be set up; such a node fails without running.</summary>
    public string? InitError { get; internal set; }

    /// <summary>Where the node is written, for messages ("trees/shade.yaml:12").</summary>
    public string Source { get; internal set; } = "";

    public IReadOnlyList<BehaviourNode> Children => _children;

    protected BehaviourNode[] ChildArray => _children;

    internal void SetChildren(BehaviourNode[] children) => _children = children;

    public NodeStatus Tick(BehaviourTree tree)
    {
        LastTick = tree.TickCount;
        if (InitError != null) return Status = NodeStatus.Failure;
        if (Status != NodeStatus.Running) OnStart(tree);
        var status = OnTick(tree);
        Status = status;
        if (status != NodeStatus.Running) OnStop(tree);
        return status;
    }

    public void Abort(BehaviourTree tree)
    {
        if (Status != NodeStatus.Running) return;
        foreach (var child in _children) child.Abort(tree);
        OnStop(tree);
        Status = NodeStatus.Inactive;
    }

    /// <summary>Called once before the first update of every run.</summary>
    protected virtual void OnStart(BehaviourTree tree)
    {
    }

    protected abstract NodeStatus OnTick(BehaviourTree tree);

    /// <summary>Called when a run ends, by finishing or by an abort.</summary>
    protected virtual void OnStop(BehaviourTree tree)
    {
    }

    /// <summary>Set-up against the agent before the first tick; the text returned, if any, disables the node.</summary>
    protected internal virtual string? Initialise(BehaviourTree tree) => null;

    public override string ToString() => $"{Label} [{Status}]";
}
