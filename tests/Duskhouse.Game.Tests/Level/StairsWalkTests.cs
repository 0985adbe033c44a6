using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Navigation;
using Duskhouse.Player;
using Duskhouse.Game.Tests.Player;

namespace Duskhouse.Game.Tests.Level;

/// <summary>
/// A player steered along the mesh's path in the shipped house: where the mesh and the solid shape of the stairs
/// disagree, the character jams against the ramp's side while the path says walk on.
/// </summary>
public sealed class StairsWalkTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    // Across the hall in front of the main stairs' foot, both ways, brushing its corners.
    [InlineData(14.4f, 0, 1.4f, 12.6f, 0, 6.5f)]
    [InlineData(12.8f, 0, 6.8f, 14.6f, 0, 1.2f)]
    [InlineData(13.2f, 0, 3.0f, 14.6f, 0, 1.5f)]
    [InlineData(12.5f, 0, 1.2f, 13.3f, 0, 4.0f)]
    // From the hall up to the landing, from either side of the foot.
    [InlineData(12.5f, 0, 1.2f, 14f, 3, 9.5f)]
    [InlineData(13.0f, 0, 5.0f, 14f, 3, 9.5f)]
    [InlineData(14.6f, 0, 1.0f, 14f, 3, 9.5f)]
    public void A_player_follows_the_path_past_and_up_the_main_stairs(float x0, float y0, float z0, float x1, float y1, float z1) =>
        Walk(HouseFixture.Shipped("house"), new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));

    [Theory]
    [InlineData("hall", "landing")]
    [InlineData("landing", "hall")]
    [InlineData("attic_stairs", "attic")]
    [InlineData("attic", "attic_stairs")]
    [InlineData("kitchen", "cellar_stairs")]
    [InlineData("cellar_stairs", "kitchen")]
    public void Every_flight_is_walked_both_ways_between_the_rooms_it_joins(string fromRoom, string toRoom)
    {
        var f = HouseFixture.Shipped("house");
        Walk(f, f.Build.Rooms[fromRoom].SpawnPoint!.Position, f.Build.Rooms[toRoom].SpawnPoint!.Position);
    }

    [Theory]
    [InlineData(14.2f, 0, 7f)]
    [InlineData(2f, 3, 12.5f)]
    [InlineData(12.8f, -2.8f, 13.9f)]
    public void The_floor_under_the_high_end_of_a_flight_is_solid_and_off_the_mesh(float x, float y, float z)
    {
        var f = HouseFixture.Shipped("house");
        var under = new Vector3(x, y, z);
        Assert.False(f.Nav.SamplePosition(under, 0.3f, NavMeshAreas.AllAreas, out var hit), $"walkable at {hit.Position}");
        Assert.True(f.Scene.GetModule<Duskhouse.Platform.Physics.PhysicsScene>().CheckSphere(under + new Vector3(0, 0.5f, 0), 0.2f, triggers: Duskhouse.Platform.Physics.QueryTriggerInteraction.Ignore),
            "nothing solid under the flight");
    }

    private static void Walk(HouseFixture f, Vector3 from, Vector3 to)
    {
        var path = f.Path(from, to);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        var p = TestPlayer.Create(f.Scene, from, 0);
        f.World.RunFor(0.5f, Frame);
        foreach (var corner in path.Corners.ToArray())
        {
            var reached = f.World.RunUntil(() =>
            {
                var d = corner - p.PivotPoint;
                d.Y = 0;
                if (d.Length() < 0.25f) return true;
                var delta = MathUtil.DeltaAngle(MathUtil.ToEulerDegrees(p.Transform.Rotation).Y, MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg);
                p.Turn(new Vector2(0, Math.Clamp(delta / 30f, -1f, 1f)));
                p.Move(new Vector2(0, MathF.Abs(delta) < 30 ? 1f : 0.2f));
                return false;
            }, 10f, Frame);
            Assert.True(reached, $"stuck at {p.PivotPoint} on the way to {corner} (path {string.Join(" ", path.Corners)})");
        }
        Assert.InRange(p.PivotPoint.Y, to.Y - 0.05f, to.Y + 0.15f);
    }
}
