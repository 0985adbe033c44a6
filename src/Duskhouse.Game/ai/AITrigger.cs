using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.AI;

/// <summary>A volume that sends a present monster to a waypoint when the player walks in.</summary>
public sealed class AITrigger : Component, ITriggerReceiver
{
    [Serialized] private AIWaypoint? _waypoint;
    /// <summary>Does nothing while the monster chases the player.</summary>
    public bool NotAngry;

    private MonsterAI? _monster;

    public void Construct(MonsterAI monster) => _monster = monster;

    public AIWaypoint? Waypoint { get => _waypoint; set => _waypoint = value; }

    public void OnTriggerEnter(Collider other)
    {
        var monster = _monster;
        if (monster == null || !monster.Enabled || !monster.IsAIEnabled) return;
        if (other.GetComponentInParent<PlayerController>() == null) return;
        if (NotAngry && monster.AttackLogic is { IsAngry: true }) return;
        monster.SetTargetWaypoint(_waypoint);
    }
}
