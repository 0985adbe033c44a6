using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.AI;

/// <summary>Puts an idle monster back on its round: the nearest waypoint of the round whenever it has nowhere to go.</summary>
public sealed class PatrolStarter : Component
{
    public List<AIWaypoint> Round = new();

    private MonsterAI? _monster;

    public void Construct(MonsterAI monster) => _monster = monster;

    protected override void Update()
    {
        var monster = _monster;
        if (monster == null || Round.Count == 0 || !monster.Enabled || !monster.IsAIEnabled) return;
        if (monster.TargetWaypoint != null || monster.HasAction || monster.AttackLogic is { IsAngry: true }) return;
        AIWaypoint? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var w in Round)
        {
            var d = System.Numerics.Vector3.DistanceSquared(w.Transform.Position, monster.Transform.Position);
            if (d < best) (best, nearest) = (d, w);
        }
        if (nearest != null) monster.SetTargetWaypoint(nearest);
    }
}
