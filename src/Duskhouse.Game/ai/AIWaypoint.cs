using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.AI;

/// <summary>A place in a room the monster walks to: what it does there, what it looks at, and where it may go next.</summary>
public sealed class AIWaypoint : Component
{
    public bool EnableAction;
    public string ActionName = "";
    public bool EnableActionDistance;
    public float ActionDistance;
    public string DistanceActionName = "";
    /// <summary>What the monster turns to on arrival and what its actions work on (a door, a hiding place).</summary>
    public Transform? Target;
    /// <summary>Chance in [0, 1] that a hiding place is checked here.</summary>
    public float CheckChance;
    /// <summary>While this is the target, seeing the player does not divert the monster.</summary>
    public bool KeepPrey;
    public bool EnableCustomReachDistance;
    public float CustomReachDistance;
    /// <summary>Lets the chain end here as one more choice among the targets.</summary>
    public bool IncludeEmptyTarget;
    public List<AIWaypoint> Targets = new();

    // Waypoints made at run time are not injected; they draw from a fixed stream so a game stays repeatable.
    private static readonly RandomService FallbackRandom = new(0x5EED);
    private RandomService? _random;

    public void Construct(RandomService random) => _random = random;

    /// <summary>The next waypoint of the chain, drawn anew on every read; none ends the chain.</summary>
    public AIWaypoint? RandomTarget
    {
        get
        {
            var n = Targets?.Count ?? 0;
            if (n == 0) return null;
            var random = _random ?? FallbackRandom;
            var i = IncludeEmptyTarget ? random.Range(-1, n) : random.Range(0, n);
            return i < 0 ? null : Targets![i];
        }
    }

    public float ReachDistance(float defaultDistance) => EnableCustomReachDistance ? CustomReachDistance : defaultDistance;
}
