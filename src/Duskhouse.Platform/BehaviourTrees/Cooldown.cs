namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>
/// After its child ends (either way), fails at once without running it for <see cref="Seconds"/> of tree time, so a
/// branch such as a scream happens at most so often.
/// </summary>
public sealed class Cooldown : Decorator
{
    public const string KindName = "cooldown";

    private float _readyAt = float.NegativeInfinity;

    public Cooldown(BehaviourNode child, float seconds) : base(KindName, child) => Seconds = seconds;

    public float Seconds { get; }

    /// <summary>Seconds left before the child may run again (0 when it may).</summary>
    public float Remaining(BehaviourTree tree) => MathF.Max(0f, _readyAt - tree.Time);

    protected override NodeStatus OnTick(BehaviourTree tree)
    {
        if (tree.Time < _readyAt) return NodeStatus.Failure;
        var status = Child.Tick(tree);
        if (status != NodeStatus.Running) _readyAt = tree.Time + Seconds;
        return status;
    }
}
