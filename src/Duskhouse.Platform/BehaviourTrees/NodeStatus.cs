namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>What a node answered the last time it was ticked; <see cref="Inactive"/> before that and after an abort.</summary>
public enum NodeStatus
{
    Inactive = 0,
    Running = 1,
    Success = 2,
    Failure = 3,
}
