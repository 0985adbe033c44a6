using System.Numerics;
using Duskhouse.AI;

namespace Duskhouse.Game.Tests.AI;

public class MonsterReachTests : MonsterFixture
{
    public MonsterReachTests() => Floor();

    [Fact]
    public void A_waypoint_just_behind_a_wall_is_walked_round_to_not_reached_through_the_wall()
    {
        // A long thin wall between: under a metre in a straight line, a walk of several metres round its end.
        Wall("Wall", new Vector3(2, 1.5f, 0), new Vector3(10, 3, 0.1f));
        Bake();
        var (monster, messages) = BareMonster(new Vector3(0, 0, -0.45f));
        Run(0.2f);
        var target = Waypoint("Behind", new Vector3(0, 0, 0.45f));
        monster.SetTargetWaypoint(target);

        var reachedAt = Vector3.Zero;
        Steps.Until("the monster getting round the wall", () =>
        {
            if (monster.TargetWaypoint == null) reachedAt = monster.Transform.Position;
            return monster.TargetWaypoint == null;
        }, 20f);
        Assert.True(reachedAt.Z > 0f, $"reached from {reachedAt}: on the wrong side of the wall");
    }
}
