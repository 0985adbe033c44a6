using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>
/// One running tree: its nodes, its blackboard and the agent it drives. <see cref="Tick"/> runs the root once; it
/// allocates nothing, so a tree can tick every frame.
/// </summary>
public sealed class BehaviourTree
{
    private readonly List<BehaviourNode> _nodes = new();
    private readonly List<int> _depths = new();
    private readonly List<string> _initErrors = new();
    private bool _initialised;

    public BehaviourTree(string name, BehaviourNode root, Blackboard blackboard)
    {
        Name = name;
        Root = root;
        Blackboard = blackboard;
        Collect(root, 0);
    }

    public string Name { get; }
    public BehaviourNode Root { get; }
    public Blackboard Blackboard { get; }

    /// <summary>The object the tree drives; tasks find their components on it.</summary>
    public SceneObject? Agent { get; private set; }

    /// <summary>Random selectors draw from it; a tree made without one draws from a fixed stream.</summary>
    public RandomService Random { get; private set; } = new(0);

    /// <summary>Seconds of game time the tree has been ticked for, and the last tick's step.</summary>
    public float Time { get; private set; }
    public float DeltaTime { get; private set; }
    public int TickCount { get; private set; }

    /// <summary>Every node, root first, depth first, with its depth: what a debug view lists.</summary>
    public IReadOnlyList<BehaviourNode> Nodes => _nodes;
    public int DepthOf(int index) => _depths[index];

    /// <summary>The set-up problems of its nodes ("StartAnimAction: No Pawn component!"), after <see cref="Initialise"/>.</summary>
    public IReadOnlyList<string> InitErrors => _initErrors;

    /// <summary>Binds the tree to its agent and sets every node up; a node that reports a problem fails without running.</summary>
    public void Initialise(SceneObject? agent, RandomService? random)
    {
        Agent = agent;
        if (random != null) Random = random;
        _initErrors.Clear();
        foreach (var node in _nodes)
        {
            node.InitError = node.Initialise(this);
            if (node.InitError != null) _initErrors.Add($"{node.Label}: {node.InitError}");
        }
        _initialised = true;
    }

    public NodeStatus Tick(float deltaTime)
    {
        if (!_initialised) Initialise(Agent, null);
        TickCount++;
        DeltaTime = deltaTime;
        Time += deltaTime;
        return Root.Tick(this);
    }

    /// <summary>Stops whatever runs; the next tick starts from the root afresh.</summary>
    public void Stop() => Root.Abort(this);

    private void Collect(BehaviourNode node, int depth)
    {
        _nodes.Add(node);
        _depths.Add(depth);
        foreach (var child in node.Children) Collect(child, depth + 1);
    }
}
