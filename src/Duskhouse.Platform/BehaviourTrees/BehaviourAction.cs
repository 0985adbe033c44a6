namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>A leaf that does something over one or more ticks and ends with success or failure.</summary>
public abstract class BehaviourAction : BehaviourNode
{
    protected sealed override NodeStatus OnTick(BehaviourTree tree) => Update(tree);

    protected abstract NodeStatus Update(BehaviourTree tree);
}
