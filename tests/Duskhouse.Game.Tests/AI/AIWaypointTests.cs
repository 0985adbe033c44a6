using System.Numerics;
using Duskhouse.AI;

namespace Duskhouse.Game.Tests.AI;

public class AIWaypointTests : MonsterFixture
{
    [Theory]
    // number of targets, whether the chain may end here -> expected share of draws that end the chain
    [InlineData(0, false, 1.0)]
    [InlineData(0, true, 1.0)]
    [InlineData(2, false, 0.0)]
    [InlineData(2, true, 1.0 / 3.0)]
    public void The_next_waypoint_is_drawn_among_the_targets_and_an_empty_target_counts_as_one_more_choice(int targets, bool includeEmpty, double endShare)
    {
        var next = Enumerable.Range(0, targets).Select(i => Waypoint($"Next {i}", new Vector3(i, 0, 0))).ToArray();
        var w = Waypoint("Here", Vector3.Zero, next);
        w.IncludeEmptyTarget = includeEmpty;

        const int draws = 3000;
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < draws; i++)
        {
            var key = w.RandomTarget?.Name ?? "end";
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        Assert.InRange(counts.GetValueOrDefault("end") / (double)draws, endShare - 0.04, endShare + 0.04);
        // Every target is a possible next step, equally likely.
        foreach (var n in next)
            Assert.InRange(counts.GetValueOrDefault(n.Name) / (double)draws, (1 - endShare) / targets - 0.04, (1 - endShare) / targets + 0.04);
    }
}
