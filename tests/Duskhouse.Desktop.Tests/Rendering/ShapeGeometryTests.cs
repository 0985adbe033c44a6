/*
 * Tests the built-in shapes as geometry: their extent, normals, winding and closedness. Each
 * theory builds a mesh with ShapeGeometry.Build and walks its index list three at a time. The
 * winding and edge checks complement each other, since outward faces alone would not reveal a
 * hole.
 */
using System.Numerics;
using Duskhouse.Desktop.Rendering;
using Duskhouse.Platform.Rendering;

namespace Duskhouse.Desktop.Tests.Rendering;

public class ShapeGeometryTests
{
    public static TheoryData<MeshShape> Shapes => new() { MeshShape.Cube, MeshShape.Sphere, MeshShape.Plane, MeshShape.Cylinder, MeshShape.Capsule };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Fills_its_declared_bounds_with_unit_normals(MeshShape shape)
    {
        var mesh = ShapeGeometry.Build(shape);
        var (min, max) = mesh.Bounds();
        var declared = ShapeGeometry.Bounds(shape);
        // The bounds are declared separately from the vertices, so this keeps the two in step,
        // with a small tolerance for rounding in the curved shapes.
        Assert.True(Vector3.Distance(min, declared.Min) < 1e-4f && Vector3.Distance(max, declared.Max) < 1e-4f, $"{min}..{max}");
        Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.True(mesh.TriangleCount > 0);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outwards(MeshShape shape)
    {
        var mesh = ShapeGeometry.Build(shape);
        var p = mesh.Positions;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (p[mesh.Indices[t]], p[mesh.Indices[t + 1]], p[mesh.Indices[t + 2]]);
            // The cross product follows the winding, so swapping two corners turns it round. A
            // triangle with no area gives zero and fails the check below as well.
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3;
            // Out of a convex shape centred on the origin; the plane's outside is up.
            var outward = shape == MeshShape.Plane ? Vector3.UnitY : centroid;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape} triangle {t / 3} at {centroid} faces inwards");
        }
    }

    /// <summary>
    /// The plane is left out: it is an open sheet, whose border edges have no opposite.
    /// </summary>
    [Theory]
    [InlineData(MeshShape.Cube)]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Capsule)]
    public void Solid_shapes_are_closed(MeshShape shape)
    {
        // Each edge (by position, across seams) is used once in each direction: no holes, no flipped neighbours.
        var mesh = ShapeGeometry.Build(shape);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
            for (var k = 0; k < 3; k++)
            {
                var from = Round(mesh.Positions[mesh.Indices[t + k]]);
                // The modulo closes the triangle: for k = 2 the edge runs from the third corner
                // back to the first.
                var to = Round(mesh.Positions[mesh.Indices[t + (k + 1) % 3]]);
                // The direction is part of the key. Two neighbours wound alike cross their shared
                // edge in opposite directions, giving (A, B) and (B, A) one use each; a flipped
                // neighbour would make (A, B) count 2.
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        foreach (var ((from, to), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"{shape}: edge {from}->{to} has no opposite");
        }
    }

    /// <summary>
    /// Rounding to four decimals joins vertices that are duplicated at a seam and differ by float
    /// error. Adding 0f turns -0 into +0, so both zeros form the same key.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);
}
