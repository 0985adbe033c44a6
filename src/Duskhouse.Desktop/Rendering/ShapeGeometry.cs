using System.Numerics;
using Duskhouse.Platform.Rendering;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// The built-in unit shapes as meshes, centred on the origin: a cube of side 1, a sphere of diameter 1,
/// a cylinder of diameter 1 and height 1, a capsule of diameter 1 and height 2 (a standing pawn's proportions)
/// and a 1x1 plane facing up. Every front face has cross(b - a, c - a) pointing out, like custom meshes must.
/// </summary>
public static class ShapeGeometry
{
    public const int Segments = 24;
    public const int Rings = 16;
    /// <summary>Detail of the coarse versions merged in place of small round things (jars, bottles, knobs).</summary>
    public const int LowSegments = 8;
    public const int LowRings = 6;

    public static Mesh Build(MeshShape shape) => Build(shape, Segments, Rings);

    /// <summary>The shape with fewer segments around and rings down; boxes and planes are the same at any detail.</summary>
    public static Mesh BuildLow(MeshShape shape) => Build(shape, LowSegments, LowRings);

    private static Mesh Build(MeshShape shape, int segments, int rings) => shape switch
    {
        MeshShape.Cube => Cube(),
        MeshShape.Sphere => Sphere(segments, rings),
        MeshShape.Plane => Plane(),
        MeshShape.Cylinder => Cylinder(segments),
        MeshShape.Capsule => Capsule(segments, rings),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Custom meshes come from the renderer's Mesh."),
    };

    /// <summary>Local bounds of a built-in shape, for culling without reading the vertices.</summary>
    public static Aabb Bounds(MeshShape shape) => shape switch
    {
        MeshShape.Plane => new Aabb(Vector3.Zero, new Vector3(0.5f, 0, 0.5f)),
        MeshShape.Capsule => new Aabb(Vector3.Zero, new Vector3(0.5f, 1f, 0.5f)),
        _ => new Aabb(Vector3.Zero, new Vector3(0.5f)),
    };

    public static Mesh Cube()
    {
        var b = new Builder("Cube");
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes spanning the face, chosen so that u x v = n.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            var c = n * 0.5f;
            var i0 = b.Vertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            var i1 = b.Vertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            var i2 = b.Vertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            var i3 = b.Vertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.ToMesh();
    }

    public static Mesh Plane()
    {
        var b = new Builder("Plane");
        var n = Vector3.UnitY;
        var i0 = b.Vertex(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 0));
        var i1 = b.Vertex(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 0));
        var i2 = b.Vertex(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 1));
        var i3 = b.Vertex(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.ToMesh();
    }

    public static Mesh Sphere() => Sphere(Segments, Rings);

    private static Mesh Sphere(int segments, int ringCount)
    {
        var b = new Builder("Sphere");
        var rings = new (float Phi, float Y)[ringCount + 1];
        for (var i = 0; i <= ringCount; i++) rings[i] = (MathF.PI * i / ringCount, 0);
        LatheRings(b, rings, segments);
        return b.ToMesh();
    }

    public static Mesh Capsule() => Capsule(Segments, Rings);

    private static Mesh Capsule(int segments, int ringCount)
    {
        var b = new Builder("Capsule");
        // Two half spheres 1 apart; the duplicated equator ring between them is the straight middle part.
        var half = ringCount / 2;
        var rings = new (float Phi, float Y)[ringCount + 2];
        for (var i = 0; i <= half; i++) rings[i] = (MathF.PI * i / ringCount, 0.5f);
        for (var i = half; i <= ringCount; i++) rings[i + 1] = (MathF.PI * i / ringCount, -0.5f);
        LatheRings(b, rings, segments);
        return b.ToMesh();
    }

    public static Mesh Cylinder() => Cylinder(Segments);

    private static Mesh Cylinder(int segments)
    {
        var b = new Builder("Cylinder");
        var side = new int[(segments + 1) * 2];
        for (var s = 0; s <= segments; s++)
        {
            var (sin, cos) = MathF.SinCos(2 * MathF.PI * s / segments);
            var n = new Vector3(cos, 0, sin);
            side[s * 2] = b.Vertex(new Vector3(cos * 0.5f, 0.5f, sin * 0.5f), n, new Vector2((float)s / segments, 1));
            side[s * 2 + 1] = b.Vertex(new Vector3(cos * 0.5f, -0.5f, sin * 0.5f), n, new Vector2((float)s / segments, 0));
        }
        for (var s = 0; s < segments; s++) b.Quad(side[s * 2], side[s * 2 + 2], side[s * 2 + 3], side[s * 2 + 1]);

        foreach (var y in new[] { 0.5f, -0.5f })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            var centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            var previous = -1;
            for (var s = 0; s <= segments; s++)
            {
                var (sin, cos) = MathF.SinCos(2 * MathF.PI * s / segments);
                var i = b.Vertex(new Vector3(cos * 0.5f, y, sin * 0.5f), n, new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f));
                if (previous >= 0) b.Triangle(centre, previous, i);
                previous = i;
            }
        }
        return b.ToMesh();
    }

    /// <summary>Rings of a surface of revolution of radius 0.5: angle from the top pole and a height offset each.</summary>
    private static void LatheRings(Builder b, (float Phi, float Y)[] rings, int segments)
    {
        var index = new int[rings.Length, segments + 1];
        for (var r = 0; r < rings.Length; r++)
        {
            var (sinPhi, cosPhi) = MathF.SinCos(rings[r].Phi);
            for (var s = 0; s <= segments; s++)
            {
                var (sinTheta, cosTheta) = MathF.SinCos(2 * MathF.PI * s / segments);
                var n = new Vector3(sinPhi * cosTheta, cosPhi, sinPhi * sinTheta);
                index[r, s] = b.Vertex(n * 0.5f + new Vector3(0, rings[r].Y, 0), n, new Vector2((float)s / segments, 1f - (float)r / (rings.Length - 1)));
            }
        }
        for (var r = 0; r + 1 < rings.Length; r++)
            for (var s = 0; s < segments; s++)
                b.Quad(index[r, s], index[r, s + 1], index[r + 1, s + 1], index[r + 1, s]);
    }

    /// <summary>Collects vertices and orients every triangle by its vertex normals, so no shape depends on hand-kept winding.</summary>
    private sealed class Builder
    {
        private readonly string _name;
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _indices = new();

        public Builder(string name) => _name = name;

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(Vector3.Normalize(normal));
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Triangle(int a, int b, int c)
        {
            var pa = _positions[a];
            var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
            if (face.LengthSquared() < 1e-12f) return; // the pole rows of a sphere collapse to nothing
            var outward = _normals[a] + _normals[b] + _normals[c];
            if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        public Mesh ToMesh()
        {
            var mesh = new Mesh
            {
                Name = _name,
                Positions = _positions.ToArray(),
                Normals = _normals.ToArray(),
                UVs = _uvs.ToArray(),
                Indices = _indices.ToArray(),
            };
            mesh.MarkChanged();
            return mesh;
        }
    }
}
