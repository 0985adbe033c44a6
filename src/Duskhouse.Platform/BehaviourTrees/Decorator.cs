namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>A node with one child whose answer it changes, repeats or withholds.</summary>
public abstract class Decorator : BehaviourNode
{
    protected Decorator(string kind, BehaviourNode child)
    {
        Kind = kind;
        SetChildren(new[] { child });
    }

    public BehaviourNode Child => ChildArray[0];

    protected override void OnStop(BehaviourTree tree) => Child.Abort(tree);
}
