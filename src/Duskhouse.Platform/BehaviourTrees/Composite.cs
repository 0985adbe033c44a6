namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>A node that runs its children in some order.</summary>
public abstract class Composite : BehaviourNode
{
    protected Composite(string kind, BehaviourNode[] children)
    {
        if (children.Length == 0) throw new ArgumentException($"A {kind} needs at least one child.", nameof(children));
        Kind = kind;
        SetChildren(children);
    }

    /// <summary>What content may call the node beside its kind ("chase"); shown by the debug view.</summary>
    public string? Title { get; init; }

    public override string Label => Title == null ? Kind : $"{Kind} '{Title}'";

    protected void AbortFrom(BehaviourTree tree, int first)
    {
        var children = ChildArray;
        for (var i = first; i < children.Length; i++) children[i].Abort(tree);
    }
}
