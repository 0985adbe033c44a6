/*
 * Checks how SamplePosition picks the closest baked point to a query, within a radius and among
 * the areas a mask allows. House bakes a small two-storey scene with a tiled corner and a chest,
 * and a test builds its own copy before querying. The theory runs a table of queries against it,
 * while the fact isolates how the distance is measured.
 */
using System.Numerics;
using Duskhouse.Platform.Navigation;

namespace Duskhouse.Platform.Tests.Navigation;

public class SamplePositionTests
{
    // The theory data below reads the name, so it is defined before any of it.
    static SamplePositionTests() => NavMeshAreas.Define(3, "Tiles");

    /// <summary>
    /// The bake keeps a margin of about 0.3 from edges and obstacles. That is why the cases expect
    /// x 9.7 on a floor ending at 10, and z 1 beside a chest face at 1.3.
    /// </summary>
    private static NavFixture House()
    {
        var f = new NavFixture();
        f.Floor(0, 0, 10, 10);
        f.Floor(0, 0, 4, 10, top: 3, name: "Upper");
        f.Floor(6, 6, 10, 10, area: NavMeshAreas.GetAreaFromName("Tiles"), name: "Kitchen tiles");
        f.Box(8, 2, 2, 1.4f, name: "Chest"); // x 7..9, z 1.3..2.7
        f.Nav.Bake();
        return f;
    }

    /// <summary>
    /// Worked example: from x 60 the mesh edge at 9.7 is 50.3 away, so a radius of 40 misses and
    /// 100 finds it. With the tiles masked out, z 7 must go back to their edge at z 6, which is 1
    /// away and within 1.5.
    /// </summary>
    public static TheoryData<string, Vector3, float, int, bool, Vector3> Cases => new()
    {
        // name, point, radius, mask, found, expected point
        { "on the floor", new(5, 0, 5), 0.1f, NavMeshAreas.AllAreas, true, new(5, 0, 5) },
        { "above the floor within reach", new(5, 0.8f, 5), 1f, NavMeshAreas.AllAreas, true, new(5, 0, 5) },
        { "above the floor out of reach", new(5, 0.8f, 5), 0.5f, NavMeshAreas.AllAreas, false, default },
        { "inside the chest, nearest free cell", new(8, 0, 2), 2f, NavMeshAreas.AllAreas, true, new(8, 0, 1f) },
        { "inside the chest, radius too small", new(8, 0, 2), 0.5f, NavMeshAreas.AllAreas, false, default },
        { "just above the upper floor, not the floor below", new(2, 3.2f, 5), 1f, NavMeshAreas.AllAreas, true, new(2, 3, 5) },
        { "just below the upper floor", new(2, 0.5f, 5), 1f, NavMeshAreas.AllAreas, true, new(2, 0, 5) },
        { "far off the house", new(60, 0, 5), 40f, NavMeshAreas.AllAreas, false, default },
        { "far off the house, radius large", new(60, 0, 5), 100f, NavMeshAreas.AllAreas, true, new(9.7f, 0, 5) },
        { "tiles left out of the mask", new(8, 0, 7), 1.5f, 1 << NavMeshAreas.Walkable, true, new(8, 0, 6) },
        { "only the tiles", new(8, 0, 8), 0.5f, NavMeshAreas.GetMask("Tiles"), true, new(8, 0, 8) },
        { "no area at all", new(5, 0, 5), 1f, 0, false, default },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Finds_the_nearest_mesh_point_within_the_radius(string name, Vector3 point, float radius, int mask, bool found, Vector3 expected)
    {
        var f = House();
        Assert.Equal(found, f.Nav.SamplePosition(point, radius, mask, out var hit));
        Assert.Equal(found, hit.Hit);
        // A miss has no position to compare, so the expected point in those rows is only a filler.
        if (!found) return;
        // The mesh is a grid: answers are exact to a cell.
        Assert.True(Vector3.Distance(expected, hit.Position) < 0.16f, $"{name}: {hit.Position}");
        // The reported distance must match the returned cell, not the ideal expected point, which
        // may lie a fraction of a cell away.
        Assert.Equal(Vector3.Distance(point, hit.Position), hit.Distance, 3);
        Assert.True(hit.Distance <= radius);
    }

    [Fact]
    public void Distance_is_measured_in_three_dimensions()
    {
        var f = House();
        Assert.True(f.Nav.SamplePosition(new Vector3(5, 0.8f, 5), 1, NavMeshAreas.AllAreas, out var straightBelow));
        Assert.Equal(0.8f, straightBelow.Distance, 2);
        // About 0.95 from the nearest free cell beside the chest and 0.6 up: 1.12 away, though each part alone is within 1.
        Assert.False(f.Nav.SamplePosition(new Vector3(8, 0.6f, 2), 1, NavMeshAreas.AllAreas, out _));
        Assert.True(f.Nav.SamplePosition(new Vector3(8, 0.6f, 2), 1.2f, NavMeshAreas.AllAreas, out var slanted));
        Assert.InRange(slanted.Distance, 1.05f, 1.2f);
    }
}
