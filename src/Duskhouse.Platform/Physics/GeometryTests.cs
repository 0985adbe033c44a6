/*
 * Tests a ray, a moving sphere, a moving upright capsule or a resting shape against one collider
 * shape given as a ShapeGeometry. The methods switch on the shape's kind: box and sphere have
 * their own branches and the default branch treats the shape as a capsule. Ray and Sphere turn the
 * question into slab or ray-against-capsule formulas in SweepMath, growing the target by the
 * moving radius. Overlap, SweepCapsule and CapsulePenetration build Jitter support shapes and hand
 * both poses to NarrowPhase. No state is shared, so calls may come in any order, but ray and
 * sphere directions must have unit length because t is a distance along them.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Duskhouse.Platform.Physics;

/// <summary>
/// Exact tests between query shapes and colliders, read from the colliders' own world geometry rather than from
/// the simulation's bodies, so queries see a moved collider at once while the simulation catches up at its next
/// step. Rays and sphere casts are closed-form; overlaps and the rare tilted-shape sweeps use the physics
/// library's support-mapping routines on the same geometry.
/// </summary>
internal static class GeometryTests
{
    /// <summary>Entry of a ray (unit <paramref name="d"/>) into a shape within <paramref name="max"/>; false when it misses or starts inside.</summary>
    public static bool Ray(Vector3 o, Vector3 d, in ShapeGeometry g, float max, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        switch (g.Kind)
        {
            case ShapeKind.Box:
            {
                // The conjugate undoes a unit rotation, so the ray is carried into the box's own
                // frame, where the box is axis-aligned. Turning and shifting keep lengths, so t
                // found there also holds in world space.
                var inv = Quaternion.Conjugate(g.Rotation);
                var p = Vector3.Transform(o - g.Center, inv);
                var dl = Vector3.Transform(d, inv);
                var e = g.HalfExtents;
                // Starting inside is no entry for a ray.
                if (!SweepMath.BoxSlab(p, dl, e, max, out t, out var axis, out var sign) || axis < 0) return false;
                // The slab test names the face entered by axis and sign. Axis 1 with sign 1 gives
                // the local normal (0, 1, 0), which is then turned back into world space.
                var n = Vector3.Zero;
                n[axis] = sign;
                normal = Vector3.Transform(n, g.Rotation);
                return true;
            }
            case ShapeKind.Sphere:
            {
                var oc = o - g.Center;
                var b = Vector3.Dot(oc, d);
                var c = Vector3.Dot(oc, oc) - g.Radius * g.Radius;
                // c is the squared distance to the centre less the squared radius, so zero or less
                // means the ray starts on or in the sphere. From (0, 0, -5) along +Z at a unit
                // sphere in the origin, b is -5, c is 24, disc is 1 and t is 5 - 1 = 4.
                if (c <= 0) return false;
                var disc = b * b - c;
                if (disc < 0) return false;
                t = -b - MathF.Sqrt(disc);
                // Since c is positive here, both roots have the same sign; a negative t therefore
                // means the whole sphere lies behind the start.
                if (t < 0 || t > max) return false;
                normal = (oc + d * t) / g.Radius;
                return true;
            }
            default:
            {
                Segment(g, out var a, out var b);
                // The maximum may be infinite, and multiplying the direction by it would give
                // infinities or NaN, so it is cut first. RayCapsule answers with a fraction of
                // that reach: a reach of 50 and f of 0.2 give t = 10.
                var reach = MathF.Min(max, MaxReach);
                if (!SweepMath.RayCapsule(o, d * reach, a, b, g.Radius, out var f, out var inside) || inside) return false;
                t = f * reach;
                normal = Outward(o + d * t, a, b, -d);
                return true;
            }
        }
    }

    /// <summary>A sphere of <paramref name="radius"/> moved along unit <paramref name="d"/>; false when it misses or already overlaps the shape.</summary>
    public static bool Sphere(Vector3 o, float radius, Vector3 d, in ShapeGeometry g, float max, out float t, out Vector3 normal, out Vector3 point)
    {
        t = 0;
        normal = point = default;
        var reach = MathF.Min(max, MaxReach);
        var motion = d * reach;
        float f;
        bool inside;
        switch (g.Kind)
        {
            case ShapeKind.Box:
            {
                // A capsule with half length 0 is a sphere, so the upright capsule sweep serves
                // here whatever way the box is turned.
                if (!SweepMath.SweepUprightCapsule(o, 0, radius, motion, g, out var hit) || hit.StartedInside) return false;
                t = hit.T * reach;
                normal = hit.Normal;
                // At contact the sphere's centre is at o + d * t; stepping back one radius against
                // the normal gives the point on the collider's surface.
                point = o + d * t - normal * radius;
                return true;
            }
            case ShapeKind.Sphere:
                // The moving sphere shrinks to a point and the target grows by its radius; a
                // segment with equal ends is itself a sphere. With radii 0.5 and 1, contact comes
                // when the centres are 1.5 apart.
                if (!SweepMath.RayCapsule(o, motion, g.Center, g.Center, radius + g.Radius, out f, out inside) || inside) return false;
                t = f * reach;
                normal = Outward(o + d * t, g.Center, g.Center, -d);
                point = o + d * t - normal * radius;
                return true;
            default:
            {
                Segment(g, out var a, out var b);
                if (!SweepMath.RayCapsule(o, motion, a, b, radius + g.Radius, out f, out inside) || inside) return false;
                t = f * reach;
                normal = Outward(o + d * t, a, b, -d);
                point = o + d * t - normal * radius;
                return true;
            }
        }
    }

    /// <summary>Whether a support-mapped shape at a pose overlaps the collider shape.</summary>
    public static bool Overlap<T>(ref T query, JQuaternion orientation, JVector position, in ShapeGeometry g) where T : struct, ISupportMappable
    {
        // T is a struct passed by reference, so the query shape reaches NarrowPhase without
        // boxing. Both poses must be in world space.
        var qb = g.Rotation.ToJ();
        var pb = g.Center.ToJ();
        switch (g.Kind)
        {
            case ShapeKind.Box:
            {
                var box = SupportPrimitives.CreateBox(g.HalfExtents.ToJ());
                return NarrowPhase.Overlap(in query, in box, in orientation, in qb, in position, in pb);
            }
            case ShapeKind.Sphere:
            {
                var sphere = SupportPrimitives.CreateSphere(g.Radius);
                return NarrowPhase.Overlap(in query, in sphere, in orientation, in qb, in position, in pb);
            }
            default:
            {
                var capsule = SupportPrimitives.CreateCapsule(g.Radius, g.HalfLength);
                return NarrowPhase.Overlap(in query, in capsule, in orientation, in qb, in position, in pb);
            }
        }
    }

    /// <summary>Whether two collider shapes overlap.</summary>
    public static bool Overlap(in ShapeGeometry a, in ShapeGeometry b)
    {
        // Turns the first shape into a support shape and lets the generic overload do the same for
        // the second, so three branches here and three there cover the nine pairings.
        var qa = a.Rotation.ToJ();
        var pa = a.Center.ToJ();
        switch (a.Kind)
        {
            case ShapeKind.Box:
            {
                var box = SupportPrimitives.CreateBox(a.HalfExtents.ToJ());
                return Overlap(ref box, qa, pa, b);
            }
            case ShapeKind.Sphere:
            {
                var sphere = SupportPrimitives.CreateSphere(a.Radius);
                return Overlap(ref sphere, qa, pa, b);
            }
            default:
            {
                var capsule = SupportPrimitives.CreateCapsule(a.Radius, a.HalfLength);
                return Overlap(ref capsule, qa, pa, b);
            }
        }
    }

    /// <summary>An upright capsule swept by <paramref name="motion"/> against any shape, by conservative advancement.</summary>
    public static bool SweepCapsule(Vector3 c, float h, float r, Vector3 motion, in ShapeGeometry g, out float t, out Vector3 normal)
    {
        // Jitter takes the radius first and the half length second, the reverse of this method's
        // parameters. The identity orientation is what makes the capsule upright, and the zero
        // sweepB keeps the collider still.
        var capsule = SupportPrimitives.CreateCapsule(r, h);
        var qa = JQuaternion.Identity;
        var qb = g.Rotation.ToJ();
        var pa = c.ToJ();
        var pb = g.Center.ToJ();
        var sweepA = motion.ToJ();
        var sweepB = JVector.Zero;
        bool found;
        JVector n;
        float lambda;
        switch (g.Kind)
        {
            case ShapeKind.Box:
            {
                var box = SupportPrimitives.CreateBox(g.HalfExtents.ToJ());
                found = NarrowPhase.Sweep(in capsule, in box, in qa, in qb, in pa, in pb, in sweepA, in sweepB, out _, out _, out n, out lambda);
                break;
            }
            case ShapeKind.Sphere:
            {
                var sphere = SupportPrimitives.CreateSphere(g.Radius);
                found = NarrowPhase.Sweep(in capsule, in sphere, in qa, in qb, in pa, in pb, in sweepA, in sweepB, out _, out _, out n, out lambda);
                break;
            }
            default:
            {
                var other = SupportPrimitives.CreateCapsule(g.Radius, g.HalfLength);
                found = NarrowPhase.Sweep(in capsule, in other, in qa, in qb, in pa, in pb, in sweepA, in sweepB, out _, out _, out n, out lambda);
                break;
            }
        }
        // Here t is a fraction of the motion, not a distance as in Ray and Sphere. It and the
        // normal are written even when the result is false, so read them after a true result.
        t = lambda;
        // The sign is turned so the normal points from the collider towards the capsule. A vector
        // too short to normalise gives zero instead of NaN.
        normal = n.LengthSquared() > 1e-12f ? -Vector3.Normalize(n.ToV()) : Vector3.Zero;
        // A contact with lambda above 1 would come after the end of the motion, so it does not
        // count as a hit.
        return found && lambda <= 1;
    }

    /// <summary>How deep an upright capsule sits in any shape and which way takes it out.</summary>
    public static bool CapsulePenetration(Vector3 c, float h, float r, in ShapeGeometry g, out Vector3 normal, out float depth)
    {
        // These values stand when the method returns false: straight up and no depth.
        normal = Vector3.UnitY;
        depth = 0;
        var capsule = SupportPrimitives.CreateCapsule(r, h);
        var qa = JQuaternion.Identity;
        var qb = g.Rotation.ToJ();
        var pa = c.ToJ();
        var pb = g.Center.ToJ();
        bool found;
        JVector n;
        float penetration;
        switch (g.Kind)
        {
            case ShapeKind.Box:
            {
                var box = SupportPrimitives.CreateBox(g.HalfExtents.ToJ());
                found = NarrowPhase.Collision(in capsule, in box, in qa, in qb, in pa, in pb, out _, out _, out n, out penetration);
                break;
            }
            case ShapeKind.Sphere:
            {
                var sphere = SupportPrimitives.CreateSphere(g.Radius);
                found = NarrowPhase.Collision(in capsule, in sphere, in qa, in qb, in pa, in pb, out _, out _, out n, out penetration);
                break;
            }
            default:
            {
                var other = SupportPrimitives.CreateCapsule(g.Radius, g.HalfLength);
                found = NarrowPhase.Collision(in capsule, in other, in qa, in qb, in pa, in pb, out _, out _, out n, out penetration);
                break;
            }
        }
        // A touch without depth is no penetration, and a normal of almost no length could not be
        // normalised, so both count as no hit.
        if (!found || penetration <= 0 || n.LengthSquared() < 1e-12f) return false;
        normal = -Vector3.Normalize(n.ToV());
        depth = penetration;
        return true;
    }

    /// <summary>
    /// Gives the ends of a capsule's core line, which are the centres of its round caps; the radius
    /// is not included. An unturned capsule at (0, 2, 0) with half length 1 gives (0, 1, 0) and (0,
    /// 3, 0).
    /// </summary>
    public static void Segment(in ShapeGeometry g, out Vector3 a, out Vector3 b)
    {
        var axis = Vector3.Transform(Vector3.UnitY, g.Rotation) * g.HalfLength;
        a = g.Center - axis;
        b = g.Center + axis;
    }

    /// <summary>
    /// Takes the surface normal as the direction from the nearest point of the segment to q. When q
    /// lies on the segment that direction is undefined, so the fallback is used, which the callers
    /// set to the reverse of the cast.
    /// </summary>
    private static Vector3 Outward(Vector3 q, Vector3 a, Vector3 b, Vector3 fallback)
    {
        var delta = q - SweepMath.ClosestOnSegment(q, a, b);
        var len = delta.Length();
        return len > 1e-6f ? delta / len : fallback;
    }

    /// <summary>Casts longer than this (ten kilometres) are cut here, to keep the closed forms in float range.</summary>
    public const float MaxReach = 10_000f;
}
