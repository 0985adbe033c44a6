namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>How many children of a parallel must end a way for the parallel to end that way.</summary>
public enum ParallelPolicy
{
    One = 0,
    All = 1,
}
