using System.Numerics;

namespace Duskhouse.Platform.Navigation;

/// <summary>
/// A box in world space as the bake sees it: the vertical extent over a floor point, and the box's outline seen
/// from above (a convex polygon of up to eight corners), which is what agents must keep their radius away from.
/// </summary>
internal sealed class OrientedBox
{
    private readonly Vector3 _center;
    private readonly Vector3 _half;
    private readonly Vector3 _axisX, _axisY, _axisZ;
    private readonly Vector2[] _outline;

    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 size)
    {
        _center = center;
        _half = Vector3.Abs(size) * 0.5f;
        rotation = Quaternion.Normalize(rotation);
        _axisX = Vector3.Transform(Vector3.UnitX, rotation);
        _axisY = Vector3.Transform(Vector3.UnitY, rotation);
        _axisZ = Vector3.Transform(Vector3.UnitZ, rotation);

        Span<Vector2> corners = stackalloc Vector2[8];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var i = 0;
        for (var sx = -1; sx <= 1; sx += 2)
        for (var sy = -1; sy <= 1; sy += 2)
        for (var sz = -1; sz <= 1; sz += 2)
        {
            var p = center + _axisX * (_half.X * sx) + _axisY * (_half.Y * sy) + _axisZ * (_half.Z * sz);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            corners[i++] = new Vector2(p.X, p.Z);
        }
        Min = min;
        Max = max;
        _outline = ConvexHull(corners);
        var c = Vector2.Zero;
        foreach (var p in _outline) c += p;
        OutlineCentroid = c / _outline.Length;
    }

    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Vector2 OutlineCentroid { get; }
    public ReadOnlySpan<Vector2> Outline => _outline;

    /// <summary>
    /// Where the vertical line through (x, z) runs inside the box. <paramref name="topUp"/> is the upward component
    /// of the normal of the face the line leaves through at the top: 1 for a level top, cos(slope) for a ramp.
    /// </summary>
    public bool VerticalRange(float x, float z, out float lo, out float hi, out float topUp)
    {
        lo = float.NegativeInfinity;
        hi = float.PositiveInfinity;
        topUp = 1f;
        var rel = new Vector3(x - _center.X, -_center.Y, z - _center.Z);
        if (!Clip(Vector3.Dot(rel, _axisX), _axisX.Y, _half.X, ref lo, ref hi, ref topUp)) return false;
        if (!Clip(Vector3.Dot(rel, _axisY), _axisY.Y, _half.Y, ref lo, ref hi, ref topUp)) return false;
        if (!Clip(Vector3.Dot(rel, _axisZ), _axisZ.Y, _half.Z, ref lo, ref hi, ref topUp)) return false;
        return hi >= lo;
    }

    private static bool Clip(float o, float d, float e, ref float lo, ref float hi, ref float topUp)
    {
        const float Eps = 1e-5f;
        if (MathF.Abs(d) < 1e-6f) return MathF.Abs(o) <= e + Eps;
        var a = (-e - o) / d;
        var b = (e - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > lo) lo = a;
        if (b < hi)
        {
            hi = b;
            topUp = MathF.Abs(d);
        }
        return hi >= lo;
    }

    /// <summary>Horizontal distance from a point to the outline (0 inside), and the nearest outline point.</summary>
    public float OutlineDistance(Vector2 p, out Vector2 nearest)
    {
        var o = _outline;
        var inside = true;
        var best = float.MaxValue;
        nearest = p;
        for (var i = 0; i < o.Length; i++)
        {
            var a = o[i];
            var b = o[(i + 1) % o.Length];
            var ab = b - a;
            if (ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X) < 0) inside = false;
            var len2 = ab.LengthSquared();
            var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var q = a + ab * t;
            var d = Vector2.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                nearest = q;
            }
        }
        if (inside)
        {
            nearest = p;
            return 0;
        }
        return MathF.Sqrt(best);
    }

    /// <summary>Counter-clockwise hull (x right, z up) by the monotone chain; duplicate corners of upright boxes drop out.</summary>
    private static Vector2[] ConvexHull(Span<Vector2> pts)
    {
        pts.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        Span<Vector2> hull = stackalloc Vector2[pts.Length * 2];
        var k = 0;
        for (var i = 0; i < pts.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 1e-9f) k--;
            hull[k++] = pts[i];
        }
        for (int i = pts.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 1e-9f) k--;
            hull[k++] = pts[i];
        }
        var n = Math.Max(1, k - 1);
        return hull[..n].ToArray();
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
