using System.Numerics;
using Duskhouse.Platform.SceneGraph;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Duskhouse.Platform.Physics;

// Queries: rays, sphere casts and overlaps, each with a layer mask and a choice about triggers.
// A cast that starts inside a collider does not report that collider, as players of most engines expect.
public sealed partial class PhysicsScene
{
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.RayCastFilterPost _rayCollect = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    private DynamicTree.SweepCastFilterPost _sweepCollect = null!;
    private readonly List<Collider> _overlapCandidates = new();
    private readonly HitDistanceOrder _hitOrder = new();

    // The filters read the running query's settings from here; queries never nest.
    private int _queryMask;
    private bool _queryTriggers;
    private Vector3 _queryOrigin;
    private Vector3 _queryDirection;
    private List<RaycastHit>? _queryHits;

    private void InitQueries()
    {
        _rayPre = AcceptProxy;
        _rayPost = static r => r.Normal.LengthSquared() > 0;
        _rayCollect = CollectRay;
        _sweepPre = AcceptProxy;
        _sweepPost = static r => r.Lambda > 0 || r.Normal.LengthSquared() > 0;
        _sweepCollect = CollectSweep;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!BeginCast(origin, direction, maxDistance, layerMask, triggers, out var dir)) return false;
        var tree = _world!.DynamicTree;
        var o = origin.ToJ();
        var d = dir.ToJ();
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance)) found = tree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda);
        else found = tree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToV(), lambda, s.Owner);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first, written into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginCast(origin, direction, maxDistance, layerMask, triggers, out var dir)) return 0;
        _queryOrigin = origin;
        _queryDirection = dir;
        _queryHits = results;
        try
        {
            // The collecting filter turns every hit down, so the search visits them all.
            var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
            _world!.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, _rayCollect, out _, out _, out _);
        }
        finally
        {
            _queryHits = null;
        }
        results.Sort(_hitOrder);
        return results.Count;
    }

    /// <summary>Whether anything lies on the segment from <paramref name="start"/> to <paramref name="end"/>; the hit is the one nearest the start.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var delta = end - start;
        var length = delta.Length();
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

    /// <summary>The first collider a sphere of <paramref name="radius"/> meets when moved along the ray.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CheckRadius(radius);
        if (radius == 0) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        hit = default;
        if (!BeginCast(origin, direction, maxDistance, layerMask, triggers, out var dir)) return false;
        var tree = _world!.DynamicTree;
        var o = origin.ToJ();
        var d = dir.ToJ();
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = tree.SweepCastSphere(radius, in o, in d, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        else
            found = tree.SweepCastSphere(radius, in o, in d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        hit = new RaycastHit(pointB.ToV(), SurfaceNormal(normal, dir), lambda, s.Owner);
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(origin, radius, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider the moving sphere meets, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckRadius(radius);
        if (radius == 0) return RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);
        results.Clear();
        if (!BeginCast(origin, direction, maxDistance, layerMask, triggers, out var dir)) return 0;
        _queryDirection = dir;
        _queryHits = results;
        try
        {
            var o = origin.ToJ();
            var d = dir.ToJ();
            var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
            _world!.DynamicTree.SweepCastSphere(radius, in o, in d, max, _sweepPre, _sweepCollect, out _, out _, out _, out _, out _);
        }
        finally
        {
            _queryHits = null;
        }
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
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var q = JQuaternion.Identity;
        Overlap(ref support, q, center, new Vector3(radius), layerMask, triggers, results, false);
        return results.Count;
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CheckRadius(radius);
        var support = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var q = JQuaternion.Identity;
        return Overlap(ref support, q, center, new Vector3(radius), layerMask, triggers, null, true);
    }

    /// <summary>The colliders touching the box of <paramref name="halfExtents"/> turned by <paramref name="rotation"/>, into <paramref name="results"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-5f));
        if (!float.IsFinite(half.X + half.Y + half.Z)) throw new ArgumentException($"Box half extents {halfExtents} are not finite.", nameof(halfExtents));
        var support = SupportPrimitives.CreateBox(half.ToJ());
        var rot = Quaternion.Normalize(rotation);
        var reach = new ShapeGeometry { Kind = ShapeKind.Box, Rotation = rot, HalfExtents = half }.WorldBounds().Extents;
        Overlap(ref support, rot.ToJ(), center, reach, layerMask, triggers, results, false);
        return results.Count;
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        OverlapBox(center, halfExtents, Quaternion.Identity, results, layerMask, triggers);

    private bool Overlap<T>(ref T support, JQuaternion orientation, Vector3 center, Vector3 reach, int layerMask,
        QueryTriggerInteraction triggers, List<Collider>? results, bool any) where T : ISupportMappable
    {
        if (!float.IsFinite(center.X + center.Y + center.Z)) throw new ArgumentException($"Position {center} is not finite.", nameof(center));
        EnsureSynced();
        if (_world == null) return false;
        _queryMask = layerMask;
        _queryTriggers = ResolveTriggers(triggers);
        var candidates = _overlapCandidates;
        candidates.Clear();
        var box = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
        var sink = new CandidateSink { Into = candidates };
        _world.DynamicTree.Query(ref sink, in box);
        var pos = center.ToJ();
        var found = false;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!Accept(c)) continue;
            RigidBodyShape shape = c.Shape!;
            var body = shape.RigidBody;
            var qb = body.Orientation;
            var pb = body.Position;
            if (!NarrowPhase.Overlap(in support, in shape, in orientation, in qb, in pos, in pb)) continue;
            found = true;
            if (any) break;
            results!.Add(c);
        }
        candidates.Clear();
        return found;
    }

    private struct CandidateSink : ISink<IDynamicTreeProxy>
    {
        public List<Collider> Into;

        public void Add(in IDynamicTreeProxy item)
        {
            if (item is IColliderShape s) Into.Add(s.Owner);
        }
    }

    private bool BeginCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out Vector3 dir)
    {
        dir = default;
        if (!float.IsFinite(origin.X + origin.Y + origin.Z)) throw new ArgumentException($"Cast origin {origin} is not finite.", nameof(origin));
        if (float.IsNaN(maxDistance)) throw new ArgumentException("Cast distance is not a number.", nameof(maxDistance));
        var len2 = direction.LengthSquared();
        if (!(len2 > 1e-12f) || !float.IsFinite(len2) || maxDistance <= 0) return false;
        dir = direction / MathF.Sqrt(len2);
        EnsureSynced();
        if (_world == null) return false;
        _queryMask = layerMask;
        _queryTriggers = ResolveTriggers(triggers);
        return true;
    }

    private bool ResolveTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => QueriesHitTriggers,
    };

    private bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accept(s.Owner);

    private bool Accept(Collider c) =>
        (_queryMask & (1 << c.SceneObject.Layer)) != 0 && (_queryTriggers || !c.IsTriggerVolume);

    private bool CollectRay(DynamicTree.RayCastResult r)
    {
        if (r.Normal.LengthSquared() > 0 && r.Entity is IColliderShape s)
            _queryHits!.Add(new RaycastHit(_queryOrigin + _queryDirection * r.Lambda, r.Normal.ToV(), r.Lambda, s.Owner));
        return false;
    }

    private bool CollectSweep(DynamicTree.SweepCastResult r)
    {
        if ((r.Lambda > 0 || r.Normal.LengthSquared() > 0) && r.Entity is IColliderShape s)
            _queryHits!.Add(new RaycastHit(r.PointB.ToV(), SurfaceNormal(r.Normal, _queryDirection), r.Lambda, s.Owner));
        return false;
    }

    // The library's sweep normal points from the moving shape into the one it hit; callers want the surface's.
    private static Vector3 SurfaceNormal(JVector n, Vector3 dir)
    {
        var v = n.ToV();
        var len2 = v.LengthSquared();
        return len2 > 1e-12f ? -v / MathF.Sqrt(len2) : -dir;
    }

    private static void CheckRadius(float radius)
    {
        if (!(radius >= 0) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius is zero or more.");
    }

    private sealed class HitDistanceOrder : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
    }
}
