/*
 * Answers casts and overlap questions against the colliders of the scene. Casts go through
 * BeginCast, which checks the input, normalises the direction and syncs the scene, and then to the
 * query grid, which returns the nearest hit or fills a list that is sorted here. Overlaps gather
 * candidates from the grid by bounding box and confirm each with GeometryTests. The sync must come
 * before the grid is read, since it brings moved colliders up to date. The overlap queries share
 * one candidate list, so they must not run inside one another or on several threads.
 */
using System.Numerics;
using Duskhouse.Platform.SceneGraph;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Duskhouse.Platform.Physics;

// Queries: rays, sphere casts and overlaps, each with a layer mask and a choice about triggers, answered from the
// query grid and the colliders' own geometry. A cast that starts inside a collider does not report that collider,
// as players of most engines expect.
public sealed partial class PhysicsScene
{
    /// <summary>
    /// Reused by the overlap queries to spare an allocation, and emptied again when a query ends
    /// normally.
    /// </summary>
    private readonly List<Collider> _overlapCandidates = new();
    private readonly HitDistanceOrder _hitOrder = new();

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!BeginCast(origin, direction, maxDistance, out var dir)) return false;
        // Radius 0 makes this a plain ray, and the null list asks for just the nearest hit.
        return _grid.Cast(origin, dir, 0, maxDistance, layerMask, ResolveTriggers(triggers), null, out hit);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first, written into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Cleared before the input checks, so a cast refused by BeginCast leaves an empty list and
        // not the hits of an earlier call.
        results.Clear();
        if (!BeginCast(origin, direction, maxDistance, out var dir)) return 0;
        _grid.Cast(origin, dir, 0, maxDistance, layerMask, ResolveTriggers(triggers), results, out _);
        // The list is put in order of distance here. List.Sort is not stable, so hits at equal
        // distance may come in either order.
        results.Sort(_hitOrder);
        return results.Count;
    }

    /// <summary>Whether anything lies on the segment from <paramref name="start"/> to <paramref name="end"/>; the hit is the one nearest the start.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var delta = end - start;
        var length = delta.Length();
        // Two points this close give no usable direction, so the answer is no hit. Otherwise the
        // length serves both to normalise and as the maximum: from the origin to (3, 0, 4) it is
        // 5, with direction (0.6, 0, 0.8).
        if (length < 1e-7f)
        {
            hit = default;
            return false;
        }
        return Raycast(start, delta / length, out hit, length, layerMask, triggers);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, triggers);

    /// <summary>The first collider a sphere of <paramref name="radius"/> meets when moved along the ray; the hit point lies on that collider.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // A negative, infinite or NaN radius throws; zero is allowed and behaves as a ray.
        CheckRadius(radius);
        hit = default;
        if (!BeginCast(origin, direction, maxDistance, out var dir)) return false;
        return _grid.Cast(origin, dir, radius, maxDistance, layerMask, ResolveTriggers(triggers), null, out hit);
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(origin, radius, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider the moving sphere meets, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Checked before the list is cleared, so a bad radius throws and leaves the caller's list
        // as it was.
        CheckRadius(radius);
        results.Clear();
        if (!BeginCast(origin, direction, maxDistance, out var dir)) return 0;
        _grid.Cast(origin, dir, radius, maxDistance, layerMask, ResolveTriggers(triggers), results, out _);
        results.Sort(_hitOrder);
        return results.Count;
    }

    /// <summary>The colliders touching the sphere, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckRadius(radius);
        results.Clear();
        // Radius 0 is valid here, so the support shape gets a tiny size to keep it from collapsing
        // to a point. The search box below still uses the radius as given.
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        Overlap(ref support, Quaternion.Identity, center, new Vector3(radius), layerMask, triggers, results, false);
        return results.Count;
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CheckRadius(radius);
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        // With the last argument true the search stops at the first match and stores nothing,
        // which is why the list may be null.
        return Overlap(ref support, Quaternion.Identity, center, new Vector3(radius), layerMask, triggers, null, true);
    }

    /// <summary>The colliders touching the box of <paramref name="halfExtents"/> turned by <paramref name="rotation"/>, into <paramref name="results"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // Negative extents are mirrored and flat ones thickened: (-1, 0, 2) becomes (1, 0.00001,
        // 2).
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-5f));
        // One test covers three components, because a NaN or an infinity in one of them makes the
        // sum non-finite.
        if (!float.IsFinite(half.X + half.Y + half.Z)) throw new ArgumentException($"Box half extents {halfExtents} are not finite.", nameof(halfExtents));
        var support = SupportPrimitives.CreateBox(half.ToJ());
        var rot = Quaternion.Normalize(rotation);
        // The grid needs an axis-aligned reach, so the turned box is measured by its world bounds.
        // A cube of half size 1 turned 45 degrees about Y reaches about 1.414 along X and Z.
        var reach = new ShapeGeometry { Kind = ShapeKind.Box, Rotation = rot, HalfExtents = half }.WorldBounds().Extents;
        Overlap(ref support, rot, center, reach, layerMask, triggers, results, false);
        return results.Count;
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        OverlapBox(center, halfExtents, Quaternion.Identity, results, layerMask, triggers);

    /// <summary>
    /// Runs in two steps: the grid lists colliders near the box of center plus and minus reach,
    /// then the exact test decides. The reach must enclose the support shape or colliders would be
    /// missed, and results may be null only when any is true.
    /// </summary>
    private bool Overlap<T>(ref T support, Quaternion orientation, Vector3 center, Vector3 reach, int layerMask,
        QueryTriggerInteraction triggers, List<Collider>? results, bool any) where T : struct, ISupportMappable
    {
        if (!float.IsFinite(center.X + center.Y + center.Z)) throw new ArgumentException($"Position {center} is not finite.", nameof(center));
        // Must come before the grid and the geometry are read, or a collider moved since the last
        // query would be tested at its old place.
        EnsureSynced();
        var withTriggers = ResolveTriggers(triggers);
        var candidates = _overlapCandidates;
        candidates.Clear();
        _grid.Gather(center - reach, center + reach, candidates);
        var q = orientation.ToJ();
        var p = center.ToJ();
        var found = false;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            // A layer is one bit of the mask: layer 3 is 1 << 3 = 8, so a mask of 8 lets that
            // layer alone through. This cheap test runs before the exact one.
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0 || (!withTriggers && c.IsTriggerVolume)) continue;
            if (!GeometryTests.Overlap(ref support, q, p, c.Geometry)) continue;
            found = true;
            if (any) break;
            results!.Add(c);
        }
        // Emptied so the shared list does not keep colliders alive after the query.
        candidates.Clear();
        return found;
    }

    /// <summary>
    /// Prepares a cast. A non-finite origin or a NaN distance throws, while a direction without
    /// length or a distance of zero or less returns false, which callers report as no hit. An
    /// infinite distance is allowed.
    /// </summary>
    private bool BeginCast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!float.IsFinite(origin.X + origin.Y + origin.Z)) throw new ArgumentException($"Cast origin {origin} is not finite.", nameof(origin));
        if (float.IsNaN(maxDistance)) throw new ArgumentException("Cast distance is not a number.", nameof(maxDistance));
        var len2 = direction.LengthSquared();
        // Written as a negated comparison so that NaN is refused too. The limit applies to the
        // squared length, so it stands for a length of 0.000001.
        if (!(len2 > 1e-12f) || !float.IsFinite(len2) || maxDistance <= 0) return false;
        dir = direction / MathF.Sqrt(len2);
        // Done last, so a refused cast does not pay for a sync.
        EnsureSynced();
        return true;
    }

    /// <summary>
    /// A value other than Collide or Ignore falls back to the scene's QueriesHitTriggers.
    /// </summary>
    private bool ResolveTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => QueriesHitTriggers,
    };

    private static void CheckRadius(float radius)
    {
        // The negated comparison also catches NaN, which would slip through a test for radius < 0.
        if (!(radius >= 0) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius is zero or more.");
    }

    private sealed class HitDistanceOrder : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
    }
}
