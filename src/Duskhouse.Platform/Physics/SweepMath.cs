using System.Numerics;

namespace Duskhouse.Platform.Physics;

/// <summary>First contact of an upright capsule moving against one shape.</summary>
internal struct SweepContact
{
    /// <summary>Fraction of the motion at first contact, 0 to 1.</summary>
    public float T;

    /// <summary>Surface normal at the contact, pointing towards the capsule.</summary>
    public Vector3 Normal;

    /// <summary>The contact touches the upward face of a box (its top face or one of that face's edges).</summary>
    public bool TopFace;

    /// <summary>The capsule already overlapped the shape where the motion starts.</summary>
    public bool StartedInside;

    /// <summary>World height of the shape's top, or infinity when not known.</summary>
    public float Top;
}

/// <summary>
/// Closed-form sweeps and overlaps of an upright capsule against boxes turned about the vertical, spheres and
/// upright capsules: nearly everything a house is built from. The capsule is reduced to a point against the
/// shape grown by the capsule (a box grows into a rounded box, a sphere or capsule into a taller capsule), so each
/// test is a ray test. The general physics sweep handles the rest, at several times the cost.
/// </summary>
internal static class SweepMath
{
    /// <summary>Sweeps the capsule (centre <paramref name="c"/>, half segment <paramref name="h"/>, radius <paramref name="r"/>) by <paramref name="motion"/>.</summary>
    public static bool SweepUprightCapsule(Vector3 c, float h, float r, Vector3 motion, in ShapeGeometry g, out SweepContact hit)
    {
        hit = default;
        switch (g.Kind)
        {
            case ShapeKind.Box:
            {
                var inv = Quaternion.Conjugate(g.Rotation);
                var p = Vector3.Transform(c - g.Center, inv);
                var d = Vector3.Transform(motion, inv);
                var e = g.HalfExtents + new Vector3(0, h, 0);
                if (!MovingSphereBox(p, d, e, r, out var t, out var inside)) return false;
                var s = p + d * t;
                var up = Vector3.Transform(Vector3.UnitY, inv).Y >= 0 ? 1f : -1f;
                hit.T = t;
                hit.StartedInside = inside;
                hit.Normal = Vector3.Transform(BoxNormal(s, e), g.Rotation);
                hit.TopFace = s.Y * up > e.Y - 1e-4f;
                hit.Top = g.Center.Y + g.HalfExtents.Y;
                return true;
            }
            case ShapeKind.Sphere:
            {
                var offset = new Vector3(0, h, 0);
                hit.Top = g.Center.Y + g.Radius;
                return CapsuleHit(c, motion, g.Center - offset, g.Center + offset, r + g.Radius, ref hit);
            }
            default:
            {
                var offset = new Vector3(0, h + g.HalfLength, 0);
                hit.Top = g.Center.Y + g.HalfLength + g.Radius;
                return CapsuleHit(c, motion, g.Center - offset, g.Center + offset, r + g.Radius, ref hit);
            }
        }
    }

    /// <summary>How deep the capsule sits inside the shape, and the direction that takes it out.</summary>
    public static bool UprightCapsulePenetration(Vector3 c, float h, float r, in ShapeGeometry g, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = 0;
        if (g.Kind == ShapeKind.Box)
        {
            var inv = Quaternion.Conjugate(g.Rotation);
            var p = Vector3.Transform(c - g.Center, inv);
            var e = g.HalfExtents + new Vector3(0, h, 0);
            var cp = Vector3.Clamp(p, -e, e);
            var diff = p - cp;
            var d2 = diff.LengthSquared();
            if (d2 > 1e-12f)
            {
                if (d2 >= r * r) return false;
                var dist = MathF.Sqrt(d2);
                depth = r - dist;
                normal = Vector3.Transform(diff / dist, g.Rotation);
                return true;
            }
            var n = BoxNormal(p, e);
            var toFace = e - Vector3.Abs(p);
            depth = r + MathF.Min(toFace.X, MathF.Min(toFace.Y, toFace.Z));
            normal = Vector3.Transform(n, g.Rotation);
            return true;
        }
        var half = g.Kind == ShapeKind.Sphere ? h : h + g.HalfLength;
        var a = g.Center - new Vector3(0, half, 0);
        var b = g.Center + new Vector3(0, half, 0);
        var closest = ClosestOnSegment(c, a, b);
        var delta = c - closest;
        var reach = r + g.Radius;
        var len2 = delta.LengthSquared();
        if (len2 >= reach * reach) return false;
        var len = MathF.Sqrt(len2);
        normal = len > 1e-6f ? delta / len : Vector3.UnitY;
        depth = reach - len;
        return true;
    }

    /// <summary>A sphere moving by d against the box [-e, e] (Ericson's expanded-box method with edge capsules).</summary>
    private static bool MovingSphereBox(Vector3 p, Vector3 d, Vector3 e, float r, out float t, out bool inside)
    {
        t = 0;
        inside = false;
        var grown = e + new Vector3(r);
        if (!BoxSlab(p, d, grown, 1f, out t, out _, out _)) return false;
        var q = p + d * t;
        int u = 0, v = 0;
        if (q.X < -e.X) u |= 1;
        if (q.X > e.X) v |= 1;
        if (q.Y < -e.Y) u |= 2;
        if (q.Y > e.Y) v |= 2;
        if (q.Z < -e.Z) u |= 4;
        if (q.Z > e.Z) v |= 4;
        var m = u | v;
        if ((m & (m - 1)) == 0)
        {
            // Face region, or already inside the box: the grown box is exact here.
            inside = t <= 0 && IsInsideGrown(p, e, r);
            return true;
        }
        if (m == 7)
        {
            var best = float.PositiveInfinity;
            var corner = Corner(e, v);
            var startedInside = false;
            for (var bit = 1; bit <= 4; bit <<= 1)
            {
                if (RayCapsule(p, d, corner, Corner(e, v ^ bit), r, out var tc, out var ins) && tc < best)
                {
                    best = tc;
                    startedInside = ins;
                }
            }
            if (float.IsPositiveInfinity(best)) return false;
            t = best;
            inside = startedInside;
            return true;
        }
        return RayCapsule(p, d, Corner(e, u ^ 7), Corner(e, v), r, out t, out inside);
    }

    private static bool IsInsideGrown(Vector3 p, Vector3 e, float r)
    {
        var cp = Vector3.Clamp(p, -e, e);
        return (p - cp).LengthSquared() < r * r;
    }

    private static Vector3 Corner(Vector3 e, int n) => new((n & 1) != 0 ? e.X : -e.X, (n & 2) != 0 ? e.Y : -e.Y, (n & 4) != 0 ? e.Z : -e.Z);

    /// <summary>Normal of the box [-e, e] facing the point: radial outside it, the nearest face inside it.</summary>
    private static Vector3 BoxNormal(Vector3 s, Vector3 e)
    {
        var cp = Vector3.Clamp(s, -e, e);
        var diff = s - cp;
        var len2 = diff.LengthSquared();
        if (len2 > 1e-10f) return diff / MathF.Sqrt(len2);
        var toFace = e - Vector3.Abs(s);
        if (toFace.X <= toFace.Y && toFace.X <= toFace.Z) return new Vector3(s.X >= 0 ? 1 : -1, 0, 0);
        if (toFace.Y <= toFace.Z) return new Vector3(0, s.Y >= 0 ? 1 : -1, 0);
        return new Vector3(0, 0, s.Z >= 0 ? 1 : -1);
    }

    /// <summary>
    /// Entry of p + t·d into the box [-e, e] for t in [0, <paramref name="max"/>]: false when it misses; 0 with
    /// <paramref name="axis"/> -1 when p starts inside, else the axis and side (±1) of the face it enters by.
    /// </summary>
    internal static bool BoxSlab(Vector3 p, Vector3 d, Vector3 e, float max, out float t, out int axis, out float sign)
    {
        float tmin = 0, tmax = max;
        t = 0;
        axis = -1;
        sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var pi = p[i];
            var di = d[i];
            var ei = e[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (pi < -ei || pi > ei) return false;
                continue;
            }
            var ood = 1f / di;
            var t1 = (-ei - pi) * ood;
            var t2 = (ei - pi) * ood;
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tmin)
            {
                tmin = t1;
                axis = i;
                sign = s;
            }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        t = tmin;
        return true;
    }

    private static bool CapsuleHit(Vector3 p, Vector3 d, Vector3 a, Vector3 b, float radius, ref SweepContact hit)
    {
        if (!RayCapsule(p, d, a, b, radius, out var t, out var inside)) return false;
        var q = p + d * t;
        var delta = q - ClosestOnSegment(q, a, b);
        var len = delta.Length();
        hit.T = t;
        hit.StartedInside = inside;
        hit.Normal = len > 1e-6f ? delta / len : (d.LengthSquared() > 0 ? -Vector3.Normalize(d) : Vector3.UnitY);
        hit.TopFace = false;
        return true;
    }

    /// <summary>First t in [0, 1] where p + t·d comes within <paramref name="radius"/> of segment ab.</summary>
    public static bool RayCapsule(Vector3 p, Vector3 d, Vector3 a, Vector3 b, float radius, out float t, out bool inside)
    {
        t = 0;
        inside = false;
        var r2 = radius * radius;
        if ((p - ClosestOnSegment(p, a, b)).LengthSquared() < r2)
        {
            inside = true;
            return true;
        }
        var best = float.PositiveInfinity;
        var ba = b - a;
        var oa = p - a;
        var baba = Vector3.Dot(ba, ba);
        var dd = Vector3.Dot(d, d);
        if (dd < 1e-20f) return false;
        if (baba > 1e-12f)
        {
            var bard = Vector3.Dot(ba, d);
            var baoa = Vector3.Dot(ba, oa);
            var qa = baba * dd - bard * bard;
            if (qa > 1e-9f * baba * dd)
            {
                var qb = baba * Vector3.Dot(d, oa) - baoa * bard;
                var qc = baba * Vector3.Dot(oa, oa) - baoa * baoa - r2 * baba;
                var disc = qb * qb - qa * qc;
                if (disc >= 0)
                {
                    var tc = (-qb - MathF.Sqrt(disc)) / qa;
                    var y = baoa + tc * bard;
                    if (y > 0 && y < baba && tc >= 0 && tc <= 1) best = tc;
                }
            }
        }
        if (RaySphere(p, d, a, r2, out var ta) && ta < best) best = ta;
        if (baba > 1e-12f && RaySphere(p, d, b, r2, out var tb) && tb < best) best = tb;
        if (best > 1) return false;
        t = best;
        return true;
    }

    private static bool RaySphere(Vector3 p, Vector3 d, Vector3 center, float r2, out float t)
    {
        t = 0;
        var oc = p - center;
        var qa = Vector3.Dot(d, d);
        var qb = Vector3.Dot(oc, d);
        var qc = Vector3.Dot(oc, oc) - r2;
        var disc = qb * qb - qa * qc;
        if (disc < 0) return false;
        t = (-qb - MathF.Sqrt(disc)) / qa;
        return t >= 0 && t <= 1;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        var s = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * s;
    }
}
