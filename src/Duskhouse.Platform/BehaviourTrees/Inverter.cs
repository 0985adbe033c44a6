/*
 * Keeps no state of its own: each tick goes straight to the child, and a stop reaches the child
 * through the abort in Decorator.
 */
namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>Success becomes failure and failure success; running stays running.</summary>
public sealed class Inverter : Decorator
{
    public const string KindName = "inverter";

    public Inverter(BehaviourNode child) : base(KindName, child)
    {
    }

    protected override NodeStatus OnTick(BehaviourTree tree) => Child.Tick(tree) switch
    {
        NodeStatus.Success => NodeStatus.Failure,
        NodeStatus.Failure => NodeStatus.Success,
        var s => s,
    };
}
