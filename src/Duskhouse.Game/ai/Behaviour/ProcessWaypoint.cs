using Duskhouse.Platform.BehaviourTrees;

namespace Duskhouse.AI.Behaviour;

/// <summary>Marks a waypoint as dealt with; the work there is the tree's other nodes.</summary>
public sealed class ProcessWaypoint : BehaviourAction
{
    public const string KindName = "ProcessWaypoint";

    protected override NodeStatus Update(BehaviourTree tree) => NodeStatus.Success;
}
