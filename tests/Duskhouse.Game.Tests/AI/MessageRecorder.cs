using Duskhouse.AI;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Game.Tests.AI;

/// <summary>Sits on a monster and writes down the messages it hears, in order; can answer one arrival with a new target.</summary>
public sealed class MessageRecorder : Component
{
    public readonly List<string> Heard = new();
    /// <summary>Given, the first "OnWaypointReached" makes this the monster's target.</summary>
    public AIWaypoint? RedirectOnReach;

    public int Count(string message) => Heard.Count(m => m == message);

    public void Clear() => Heard.Clear();

    public void UpdateAI() => Heard.Add("UpdateAI");
    public void OnSetTargetWaypoint(AIWaypoint waypoint) => Heard.Add("OnSetTargetWaypoint " + waypoint.Name);
    public void OnResetTargetWaypoint() => Heard.Add("OnResetTargetWaypoint");
    public void OnWaypointStopped() => Heard.Add("OnWaypointStopped");
    public void OnEndAction() => Heard.Add("OnEndAction");
    public void OnEnableAI() => Heard.Add("OnEnableAI");
    public void OnDisableAI() => Heard.Add("OnDisableAI");
    public void OnPhysicsState() => Heard.Add("OnPhysicsState");
    public void Custom() => Heard.Add("Custom");

    public void OnWaypointReached(AIWaypoint waypoint)
    {
        Heard.Add("OnWaypointReached " + waypoint.Name);
        if (RedirectOnReach == null) return;
        var next = RedirectOnReach;
        RedirectOnReach = null;
        GetComponent<MonsterAI>()!.SetTargetWaypoint(next);
    }
}
