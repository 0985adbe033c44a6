/*
 * Passes while the blackboard variable bound by Read from the "Waypoint" field holds a live
 * waypoint.
 */
using Duskhouse.Platform.BehaviourTrees;

namespace Duskhouse.AI.Behaviour;

/// <summary>Whether a waypoint is set.</summary>
public sealed class ValidateAIWaypoint : BehaviourCondition
{
    public const string KindName = "ValidateAIWaypoint";

    private readonly BlackboardVariable<AIWaypoint?> _waypoint;

    public ValidateAIWaypoint(BlackboardVariable<AIWaypoint?> waypoint) => _waypoint = waypoint;

    public static ValidateAIWaypoint Read(TaskFields f) => new(f.Variable<AIWaypoint?>("Waypoint"));

    /// <summary>
    /// Null fails the pattern too, and so does a waypoint still referenced after its IsAlive turned
    /// false.
    /// </summary>
    protected override bool Check(BehaviourTree tree) => _waypoint.Value is { IsAlive: true };
}
