/*
 * Turns a view-projection matrix into six inward-facing planes and tests boxes and spheres against
 * them. A shape is rejected only when it lies wholly outside a single plane, so one near a corner
 * may pass although it is out of view.
 */
using System.Numerics;

namespace Duskhouse.Desktop.Rendering;

/// <summary>The six planes of a view volume; points with a negative distance to any plane are outside.</summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>Planes of an OpenGL-style view-projection (row vectors, depth -1..1).</summary>
    public Frustum(in Matrix4x4 m)
    {
        // With row vectors each clip component is the dot product of the point and a matrix
        // column.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Inside means -w <= x <= w, so x + w >= 0 gives the left plane.
        _left = Make(c4 + c1);
        _right = Make(c4 - c1);
        _bottom = Make(c4 + c2);
        _top = Make(c4 - c2);
        _near = Make(c4 + c3);
        _far = Make(c4 - c3);
    }

    public bool Intersects(in Aabb box) =>
        Keeps(_left, box) && Keeps(_right, box) && Keeps(_bottom, box) &&
        Keeps(_top, box) && Keeps(_near, box) && Keeps(_far, box);

    public bool Intersects(Vector3 center, float radius) =>
        Distance(_left, center) >= -radius && Distance(_right, center) >= -radius &&
        Distance(_bottom, center) >= -radius && Distance(_top, center) >= -radius &&
        Distance(_near, center) >= -radius && Distance(_far, center) >= -radius;

    private static bool Keeps(in Plane p, in Aabb box)
    {
        // The box corner furthest along the plane normal decides.
        var r = MathF.Abs(p.Normal.X) * box.Extents.X + MathF.Abs(p.Normal.Y) * box.Extents.Y + MathF.Abs(p.Normal.Z) * box.Extents.Z;
        // A normal of (0.6, 0.8, 0) and extents (1, 2, 3) give r = 2.2: a centre at -2 is kept, at
        // -3 rejected.
        return Distance(p, box.Center) >= -r;
    }

    private static float Distance(in Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    private static Plane Make(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        var len = n.Length();
        // Unit normals make distances comparable with radii; a zero normal yields distance 0,
        // which rejects nothing.
        return len > 0 ? new Plane(n / len, v.W / len) : new Plane(Vector3.Zero, 0);
    }
}
