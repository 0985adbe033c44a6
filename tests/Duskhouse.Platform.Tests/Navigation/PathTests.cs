/*
 * Checks the answers of path queries and mesh raycasts on baked scenes: their status, corners,
 * length and clearance. Most tests build a scene with NavFixture, bake it and compare the result
 * with distances worked out from the layout. The furnished house instead samples many seeded
 * random queries and walks along each leg in small steps, asking the fixture whether every point
 * is on the mesh.
 */
using System.Numerics;
using Duskhouse.Platform.Navigation;

namespace Duskhouse.Platform.Tests.Navigation;

public class PathTests
{
    [Fact]
    public void Path_goes_around_an_obstacle_and_keeps_the_agent_radius_from_it()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 10, 10);
        f.Box(5, 5, 1, 6, name: "Wardrobe"); // x 4.5..5.5, z 2..8
        f.Nav.Bake();

        var path = f.Path(new Vector3(2, 0, 5), new Vector3(8, 0, 5));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.True(path.Corners.Count >= 3, "a straight line would cross the wardrobe");
        Assert.Equal(new Vector3(2, 0, 5), path.Corners[0]);
        Assert.True(Vector3.Distance(new Vector3(8, 0, 5), path.Corners[^1]) < 1e-3f);
        // Cells are kept by their centres, so the path may run up to half a cell diagonal inside the radius.
        var clearance = NavFixture.PathToRect(path, 4.5f, 2, 5.5f, 8);
        Assert.True(clearance >= f.Nav.Settings.AgentRadius - f.Nav.Settings.CellSize * 0.71f, $"clearance {clearance}");
        // Pulled tight: close to the shortest way round one end of the wardrobe (the other way is as long),
        // and far shorter than a path that wandered round both ends.
        var shortest = 2 * Vector2.Distance(new Vector2(2, 5), new Vector2(4.5f, 8.3f)) + 1;
        // The detour touches the corners (4.5, 8.3) and (5.5, 8.3), the wardrobe's end plus 0.3 of
        // clearance. That is 2 * 4.14 + 1, about 9.28, so lengths from 8.98 to 9.78 pass.
        Assert.InRange(path.Length, shortest - 0.3f, shortest + 0.5f);
    }

    [Fact]
    public void Unreachable_point_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 6, 6);
        f.Floor(8, 0, 12, 6, name: "Island"); // a gap of two units: no link
        f.Nav.Bake();

        var onIsland = f.Path(new Vector3(1, 0, 3), new Vector3(10, 0, 3));
        // This goal is both too high and far north of the floor, so the path should end at the
        // northern edge, straight below the goal's line at x = 3.
        var inTheAir = f.Path(new Vector3(1, 0, 3), new Vector3(3, 5, 30));

        Assert.Equal(NavMeshPathStatus.PathPartial, onIsland.Status);
        var end = onIsland.Corners[^1];
        // The floor's eastern edge less the agent radius and the edge's half cell.
        Assert.InRange(end.X, 6 - 0.5f, 6 - 0.29f);
        Assert.InRange(end.Z, 2.9f, 3.1f);

        Assert.Equal(NavMeshPathStatus.PathPartial, inTheAir.Status);
        Assert.InRange(inTheAir.Corners[^1].Z, 5.5f, 5.8f);
        Assert.InRange(inTheAir.Corners[^1].X, 2.9f, 3.1f);
    }

    [Fact]
    public void Start_off_the_mesh_is_invalid_and_no_bake_means_no_path()
    {
        var f = new NavFixture();
        // One path object serves all the calls, so each of them must overwrite the status and
        // corners left by the one before.
        var path = new NavMeshPath();
        Assert.False(f.Nav.CalculatePath(Vector3.Zero, Vector3.One, NavMeshAreas.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);

        f.Floor(0, 0, 6, 6);
        f.Nav.Bake();
        Assert.False(f.Nav.CalculatePath(new Vector3(20, 0, 3), new Vector3(3, 0, 3), NavMeshAreas.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Empty(path.Corners);
        Assert.False(f.Nav.CalculatePath(new Vector3(3, 4, 3), new Vector3(3, 0, 3), NavMeshAreas.AllAreas, path)); // above the query distance
        // A start 0.5 above the floor is still snapped onto it, unlike the one 4 above.
        Assert.True(f.Nav.CalculatePath(new Vector3(3, 0.5f, 3), new Vector3(4, 0, 4), NavMeshAreas.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
    }

    [Fact]
    public void Stairs_lead_to_the_upper_floor_and_paths_keep_to_the_floor_they_are_on()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 12, 6);                   // ground floor
        f.Floor(0, 0, 4, 6, top: 3, name: "Upper"); // a gallery above the western part
        // A rise of 3 over a run of 4 is about 37 degrees, which is walkable. The ramp covers z
        // 0.7..2.3 and so ends fully on the landing.
        f.RampX(10, 0, 6, 3, 1.5f, 1.6f);       // stairs rising westwards to a landing on the gallery
        f.Floor(4, 0, 6, 2.3f, top: 3, name: "Landing");
        f.Nav.Bake();

        var up = f.Path(new Vector3(11, 0, 4.5f), new Vector3(1, 3, 3));
        Assert.Equal(NavMeshPathStatus.PathComplete, up.Status);
        Assert.Equal(3, up.Corners[^1].Y, 2);
        // Corners on the stairs may lie at any height between the floors, but none may leave that
        // range.
        foreach (var c in up.Corners) Assert.InRange(c.Y, -0.01f, 3.01f);

        // Under the gallery: the ground floor, not the gallery above it.
        var below = f.Path(new Vector3(11, 0, 4.5f), new Vector3(1, 0, 3));
        Assert.Equal(NavMeshPathStatus.PathComplete, below.Status);
        Assert.Equal(0, below.Corners[^1].Y, 2);
        foreach (var c in below.Corners) Assert.Equal(0, c.Y, 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_leg_of_every_path_in_a_furnished_house_stays_on_the_mesh(int seed)
    {
        var f = NavFixture.Furnished(seed);
        f.Nav.Bake();
        var mesh = f.Nav.Mesh!;
        // Seeding the queries as well as the furniture makes a failing case repeat exactly.
        var rng = new Random(seed);
        var checkedPaths = 0;
        for (var i = 0; i < 150; i++)
        {
            var a = new Vector3((float)rng.NextDouble() * 15, 0, (float)rng.NextDouble() * 10);
            var b = new Vector3((float)rng.NextDouble() * 15, 0, (float)rng.NextDouble() * 10);
            // Points that fall inside furniture or too far from the mesh are skipped, since a path
            // from there could be invalid for good reason.
            if (!f.Nav.SamplePosition(a, 0.5f, NavMeshAreas.AllAreas, out var ha)) continue;
            var path = f.Path(ha.Position, b);
            // The start is known to be on the mesh, so a bad goal may only make the path partial.
            Assert.NotEqual(NavMeshPathStatus.PathInvalid, path.Status);
            checkedPaths++;
            // A complete path has to end at the mesh point nearest to the goal, not at the raw
            // goal, which may lie within a table.
            if (path.Status == NavMeshPathStatus.PathComplete && f.Nav.SamplePosition(b, 1, NavMeshAreas.AllAreas, out var hb))
                Assert.True(Vector3.Distance(hb.Position, path.Corners[^1]) < 1e-3f);
            for (var k = 1; k < path.Corners.Count; k++)
            {
                var from = path.Corners[k - 1];
                var to = path.Corners[k];
                // The added 1 keeps samples no more than 0.03 apart and avoids dividing by zero
                // when two corners coincide. A leg of 0.1 gives 3 + 1 = 4 steps.
                var steps = (int)(Vector3.Distance(from, to) / 0.03f) + 1;
                for (var j = 0; j <= steps; j++)
                {
                    var p = Vector3.Lerp(from, to, j / (float)steps);
                    Assert.True(NavFixture.OnMesh(mesh, p), $"leg {from} -> {to} leaves the mesh at {p}");
                }
            }
        }
        // Guards against a pass without evidence: more than 100 of the 150 tries must have reached
        // the checks.
        Assert.True(checkedPaths > 100);
    }

    [Fact]
    public void Raycast_on_the_mesh_stops_where_the_straight_walk_leaves_it()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 10, 10);
        f.Box(6, 5, 0.2f, 4, name: "Screen"); // x 5.9..6.1, z 3..7
        f.Nav.Bake();
        var r = f.Nav.Settings.AgentRadius;

        // Raycast returns true when something stops the walk. At z = 1 the line passes well south
        // of the screen, so it runs through to x = 8.
        Assert.False(f.Nav.Raycast(new Vector3(2, 0, 1), new Vector3(8, 0, 1), NavMeshAreas.AllAreas, out var clear));
        Assert.False(clear.Hit);
        Assert.Equal(8, clear.Position.X, 2);

        Assert.True(f.Nav.Raycast(new Vector3(2, 0, 5), new Vector3(8, 0, 5), NavMeshAreas.AllAreas, out var hit));
        Assert.True(hit.Hit);
        // The walk stops at the screen's west face less the agent radius. Whole cells are eroded,
        // so it may stop up to 0.16 earlier, but hardly any later.
        Assert.InRange(hit.Position.X, 5.9f - r - 0.16f, 5.9f - r + 0.01f);
        // The normal points back west, against the direction of the walk.
        Assert.Equal(new Vector3(-1, 0, 0), hit.Normal);
        Assert.Equal(hit.Position.X - 2, hit.Distance, 2);
    }
}
