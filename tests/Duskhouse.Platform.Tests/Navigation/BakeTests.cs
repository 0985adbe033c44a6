/*
 * Checks what a bake makes of the scene's markers, by building small scenes with NavFixture,
 * baking them and then probing the result. Most tests ask the navigation scene for a nearby
 * position or a path, while the last one walks the baked mesh's spans and regions directly. Each
 * test makes its own fixture, so no scene is shared, and markers have to be placed before the bake
 * that should see them.
 */
using System.Numerics;
using Duskhouse.Platform.Navigation;

namespace Duskhouse.Platform.Tests.Navigation;

public class BakeTests
{
    public static TheoryData<string, float, float, bool> Boxes => new()
    {
        // name, bottom, top, walkable over its middle
        { "rug below the climb height", 0, 0.05f, true },
        { "table top", 0, 0.75f, false },
        { "shelf above head height", 1.9f, 2.2f, true },
        { "low beam at head height", 1.5f, 1.7f, false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Boxes_block_what_lies_between_the_climb_and_the_agent_height(string name, float bottom, float top, bool walkable)
    {
        var f = new NavFixture();
        f.Floor(0, 0, 6, 6);
        // The box hangs from bottom to top, so the shelf row gives a 0.3 high box based at 1.9
        // with clear floor below it.
        f.Box(3, 3, 1, 1, height: top - bottom, baseY: bottom, name: name);
        f.Nav.Bake();
        // The search radius of 0.05 stays well inside the 1 x 1 box, so floor beside a blocking
        // box can't answer for its middle.
        Assert.Equal(walkable, f.Nav.SamplePosition(new Vector3(3, 0, 3), 0.05f, NavMeshAreas.AllAreas, out _));
    }

    [Theory]
    [InlineData(0.05f, true)]  // a sliver between two slabs laid by hand
    [InlineData(0.6f, false)]  // a real gap
    public void Floors_that_nearly_touch_join_and_floors_apart_do_not(float gap, bool joined)
    {
        var f = new NavFixture();
        f.Floor(0, 0, 5, 4);
        f.Floor(5 + gap, 0, 10, 4, name: "Next");
        f.Nav.Bake();
        var status = f.Path(new Vector3(1, 0, 2), new Vector3(9, 0, 2)).Status;
        Assert.Equal(joined ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, status);
    }

    [Theory]
    [InlineData(1.5f, true)]   // about 37 degrees
    [InlineData(4.5f, false)]  // about 66 degrees, steeper than 45
    public void Ramps_steeper_than_the_slope_limit_are_not_walkable(float rise, bool walkable)
    {
        var f = new NavFixture();
        f.Floor(0, 0, 4, 3);
        // The ramp's ends meet both floors, at height 0 for x = 4 and at rise for x = 6, so its
        // slope alone decides whether the top can be reached.
        f.RampX(4, 0, 6, rise, 1.5f, 2f);
        f.Floor(6, 0, 10, 3, top: rise, name: "Top");
        f.Nav.Bake();
        var path = f.Path(new Vector3(1, 0, 1.5f), new Vector3(9, rise, 1.5f));
        Assert.Equal(walkable ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, path.Status);
    }

    [Fact]
    public void Edges_of_a_floor_are_eroded_by_the_agent_radius_and_a_not_walkable_patch_cuts_the_floor()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 6, 6);
        f.Floor(2, 2, 4, 4, area: NavMeshAreas.NotWalkable, name: "Hole cover");
        f.Nav.Bake();
        var r = f.Nav.Settings.AgentRadius;
        var c = f.Nav.Settings.CellSize;

        Assert.True(f.Nav.SamplePosition(new Vector3(-1, 0, 3), 2, NavMeshAreas.AllAreas, out var west));
        // Cells are kept or dropped whole, so the walkable edge falls near the radius rather than
        // exactly on it, and the range allows for the cell size.
        Assert.InRange(west.Position.X, r - c / 2, r + c);
        // The patch spans 2..4, so its edge is 1 from the middle and a search of 0.9 finds
        // nothing. The wider search below must cross that 1 plus the eroded radius.
        Assert.False(f.Nav.SamplePosition(new Vector3(3, 0, 3), 0.9f, NavMeshAreas.AllAreas, out _));
        Assert.True(f.Nav.SamplePosition(new Vector3(3, 0, 3), 2, NavMeshAreas.AllAreas, out var byPatch));
        Assert.InRange(byPatch.Distance, 1 + r - c / 2, 1 + r + c);
    }

    [Fact]
    public void Bad_sources_and_settings_are_refused_with_what_and_where()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 6, 6);
        var shelf = f.Box(3, 3, 1, 1, name: "Shelf");
        f.Nav.Bake();
        var good = f.Nav.Mesh;
        shelf.Size = new Vector3(1, 0, 1);
        var e = Assert.Throws<ArgumentException>(() => f.Nav.Bake());
        Assert.Contains("Shelf", e.Message);
        Assert.Contains("size", e.Message);

        // The shelf is made valid again so that the next refusal can only come from the oversized
        // floor.
        shelf.Size = Vector3.One;
        f.Floor(0, 0, 5000, 5000, name: "Misplaced");
        var big = Assert.Throws<InvalidOperationException>(() => f.Nav.Bake());
        Assert.Contains("misplaced", big.Message);

        // The misplaced floor is still in the scene, so getting this exception type shows that the
        // settings are checked before the extent.
        f.Nav.Settings = new NavMeshBuildSettings { CellSize = 0 };
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Nav.Bake());
        Assert.Same(good, f.Nav.Mesh); // a failed bake keeps the mesh the scene had
    }

    [Fact]
    public void Debug_view_covers_every_walkable_cell_with_exactly_one_region()
    {
        var f = new NavFixture();
        f.TwoRoomsWithDoor();
        f.Box(2, 2, 1, 0.6f, yaw: 35);
        f.Nav.Bake();
        var mesh = f.Nav.Mesh!;
        var covered = 0;
        for (var id = 0; id < mesh.RegionCapacity; id++)
        {
            // Ids below the capacity may be unused, so gaps are skipped rather than counted.
            if (!mesh.TryGetRegion(id, out var r)) continue;
            // A region is a rectangle with edges in world units. Rounding each side to whole cells
            // keeps float error from dropping one.
            covered += (int)MathF.Round((r.MaxX - r.MinX) / mesh.CellSize) * (int)MathF.Round((r.MaxZ - r.MinZ) / mesh.CellSize);
        }
        var walkable = 0;
        for (var s = 0; s < mesh.SpanCount; s++)
        {
            var cell = mesh.GetCell(s);
            if (!cell.Walkable) continue;
            walkable++;
            Assert.True(mesh.TryGetRegion(cell.Region, out var r));
            var x = mesh.OriginX + (cell.X + 0.5f) * mesh.CellSize;
            var z = mesh.OriginZ + (cell.Z + 0.5f) * mesh.CellSize;
            Assert.InRange(x, r.MinX, r.MaxX);
            Assert.InRange(z, r.MinZ, r.MaxZ);
        }
        // Each walkable cell was found inside its own region, so equal totals mean that no
        // rectangle has room left for a blocked cell.
        Assert.Equal(walkable, covered);
    }
}
