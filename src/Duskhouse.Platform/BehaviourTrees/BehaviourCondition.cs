namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>A leaf that answers at once: true is success, false is failure.</summary>
public abstract class BehaviourCondition : BehaviourNode
{
    protected sealed override NodeStatus OnTick(BehaviourTree tree) => Check(tree) ? NodeStatus.Success : NodeStatus.Failure;

    protected abstract bool Check(BehaviourTree tree);
}
