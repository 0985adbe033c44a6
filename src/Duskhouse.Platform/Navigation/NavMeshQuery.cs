using System.Numerics;

namespace Duskhouse.Platform.Navigation;

/// <summary>
/// Questions asked of a baked mesh: the nearest point on it, a path between two points, a straight walk along its
/// surface. Paths are searched with A* over the mesh's regions and pulled tight through their portals with a funnel.
/// Keeps its search buffers between calls, so steady queries do not allocate; one thread at a time.
/// </summary>
public sealed class NavMeshQuery
{
    private readonly NavMeshData _data;

    private float[] _g = Array.Empty<float>();
    private Vector3[] _entry = Array.Empty<Vector3>();
    private int[] _parent = Array.Empty<int>();
    private int[] _parentPortal = Array.Empty<int>();
    private int[] _stamp = Array.Empty<int>();
    private int[] _heapPos = Array.Empty<int>();
    private int[] _heap = Array.Empty<int>();
    private float[] _heapKey = Array.Empty<float>();
    private int _heapCount;
    private int _searchId;
    private readonly List<int> _visited = new();
    private readonly List<int> _corridor = new();
    private readonly List<Vector3> _portalLeft = new();
    private readonly List<Vector3> _portalRight = new();

    public NavMeshQuery(NavMeshData data) => _data = data;

    public NavMeshData Data => _data;

    // ---- sampling -----------------------------------------------------------------------------------------------

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/> (3D) over the areas of the mask.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavMeshHit hit)
    {
        hit = default;
        if (!(maxDistance >= 0)) return false;
        var span = FindNearestSpan(point, maxDistance, areaMask, out var at, out var distance);
        if (span < 0) return false;
        hit = new NavMeshHit
        {
            Position = at,
            Normal = Vector3.UnitY,
            Distance = distance,
            Mask = 1 << _data.SpanArea[span],
            Hit = true,
        };
        return true;
    }

    /// <summary>
    /// Searches grid rings outwards from the point's column; a ring farther than the best distance so far ends it,
    /// so a point near the floor costs a few columns and only a point far from everything scans widely.
    /// </summary>
    internal int FindNearestSpan(Vector3 p, float maxDistance, int areaMask, out Vector3 at, out float distance)
    {
        at = default;
        distance = float.PositiveInfinity;
        var d = _data;
        if (d.SpanCount == 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return -1;
        var c = d.CellSize;
        float gx0 = d.OriginX, gz0 = d.OriginZ, gx1 = d.OriginX + d.Width * c, gz1 = d.OriginZ + d.Depth * c;
        var ox = MathF.Max(0, MathF.Max(gx0 - p.X, p.X - gx1));
        var oz = MathF.Max(0, MathF.Max(gz0 - p.Z, p.Z - gz1));
        if (ox * ox + oz * oz > maxDistance * maxDistance) return -1;

        var cx = Math.Clamp(d.CellX(p.X), 0, d.Width - 1);
        var cz = Math.Clamp(d.CellZ(p.Z), 0, d.Depth - 1);
        var best = -1;
        var bestD = maxDistance;
        var bestAt = default(Vector3);
        var maxRing = Math.Max(d.Width, d.Depth);
        for (var k = 0; k <= maxRing; k++)
        {
            if ((k - 1) * c > bestD) break;
            int xa = cx - k, xb = cx + k, za = cz - k, zb = cz + k;
            if (xa < 0 && za < 0 && xb >= d.Width && zb >= d.Depth && k > 0)
            {
                // The ring lies wholly outside the grid; so will every larger one.
                break;
            }
            for (var x = Math.Max(0, xa); x <= Math.Min(d.Width - 1, xb); x++)
            {
                if (za >= 0) Consider(x, za);
                if (k > 0 && zb < d.Depth) Consider(x, zb);
            }
            for (var z = Math.Max(0, za + 1); z <= Math.Min(d.Depth - 1, zb - 1); z++)
            {
                if (k == 0) break;
                if (xa >= 0) Consider(xa, z);
                if (xb < d.Width) Consider(xb, z);
            }
        }
        if (best >= 0)
        {
            distance = bestD;
            at = bestAt;
        }
        return best;

        void Consider(int x, int z)
        {
            var col = z * d.Width + x;
            int first = d.ColumnStart[col], end = d.ColumnStart[col + 1];
            if (first == end) return;
            const float Inset = 1e-3f;
            var minX = d.OriginX + x * c;
            var minZ = d.OriginZ + z * c;
            var qx = Math.Clamp(p.X, minX + Inset, minX + c - Inset);
            var qz = Math.Clamp(p.Z, minZ + Inset, minZ + c - Inset);
            for (var s = first; s < end; s++)
            {
                if (!d.Passable(s, areaMask)) continue;
                var q = d.SurfacePoint(s, qx, qz);
                var dist = Vector3.Distance(p, q);
                if (dist < bestD || (best < 0 && dist <= bestD))
                {
                    bestD = dist;
                    best = s;
                    bestAt = q;
                }
            }
        }
    }

    // ---- paths --------------------------------------------------------------------------------------------------

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/> over the areas of the mask. False with
    /// <see cref="NavMeshPathStatus.PathInvalid"/> when the start is not on the mesh; otherwise true, complete when
    /// the end is on the mesh and reachable, partial (ending at the reachable point nearest to it) when it is not.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        var start = FindNearestSpan(from, _data.Settings.QueryDistance, areaMask, out var startAt, out _);
        if (start < 0) return false;
        return CalculatePath(start, startAt, to, areaMask, path);
    }

    internal bool CalculatePath(int startSpan, Vector3 start, Vector3 to, int areaMask, NavMeshPath path)
    {
        var d = _data;
        path.ClearCorners();
        var corners = path.CornerList;
        var startRegion = d.SpanRegion[startSpan];
        if (startRegion < 0 || !float.IsFinite(to.X) || !float.IsFinite(to.Y) || !float.IsFinite(to.Z)) return false;

        var endSpan = FindNearestSpan(to, d.Settings.QueryDistance, areaMask, out var endAt, out _);
        var goal = endSpan >= 0 ? d.SpanRegion[endSpan] : -1;
        if (goal == startRegion)
        {
            corners.Add(start);
            if (Vector3.DistanceSquared(start, endAt) > 1e-10f) corners.Add(endAt);
            path.Status = NavMeshPathStatus.PathComplete;
            return true;
        }

        var found = Search(startRegion, start, goal, endAt, areaMask);
        int last;
        Vector3 end;
        if (found)
        {
            last = goal;
            end = endAt;
            path.Status = NavMeshPathStatus.PathComplete;
        }
        else
        {
            // Every reachable region was visited; end at the reachable point nearest to the asked one.
            last = startRegion;
            end = ClosestPointInRegion(startRegion, to, out var bestD);
            foreach (var id in _visited)
            {
                var q = ClosestPointInRegion(id, to, out var dist);
                if (dist < bestD - 1e-5f)
                {
                    bestD = dist;
                    last = id;
                    end = q;
                }
            }
            path.Status = NavMeshPathStatus.PathPartial;
        }

        _corridor.Clear();
        for (var r = last; r != startRegion; r = _parent[r]) _corridor.Add(r);
        _portalLeft.Clear();
        _portalRight.Clear();
        _portalLeft.Add(start);
        _portalRight.Add(start);
        for (var i = _corridor.Count - 1; i >= 0; i--)
        {
            var r = _corridor[i];
            var portal = d.Regions[_parent[r]].Portals[_parentPortal[r]];
            _portalLeft.Add(portal.Left);
            _portalRight.Add(portal.Right);
        }
        _portalLeft.Add(end);
        _portalRight.Add(end);
        Funnel(corners);
        return true;
    }

    /// <summary>
    /// A* over regions. A region's cost is reached at its entry point, the point of the portal nearest to where the
    /// parent was entered; for the goal the last leg to the end point is included, so the goal is taken when its
    /// true cost is the lowest open key. False when the goal cannot be reached (then every reachable region is in <see cref="_visited"/>).
    /// </summary>
    private bool Search(int start, Vector3 startAt, int goal, Vector3 end, int areaMask)
    {
        var d = _data;
        Ensure(d.RegionSlots);
        _searchId++;
        _visited.Clear();
        _heapCount = 0;
        Open(start, 0, startAt, -1, -1, goal >= 0 ? Vector3.Distance(startAt, end) : 0);
        while (_heapCount > 0)
        {
            var cur = Pop();
            if (cur == goal) return true;
            var portals = d.Regions[cur].Portals;
            var from = _entry[cur];
            var g0 = _g[cur];
            for (var i = 0; i < portals.Count; i++)
            {
                var p = portals[i];
                var n = p.Neighbor;
                if ((areaMask & (1 << d.Regions[n].Area)) == 0) continue;
                var e = ClosestOnSegment(p.Left, p.Right, from);
                var g = g0 + Vector3.Distance(from, e);
                float h;
                if (n == goal)
                {
                    g += Vector3.Distance(e, end);
                    h = 0;
                }
                else
                {
                    h = goal >= 0 ? Vector3.Distance(e, end) : 0;
                }
                if (_stamp[n] == _searchId && g >= _g[n] - 1e-5f) continue;
                Open(n, g, e, cur, i, h);
            }
        }
        return false;
    }

    private void Open(int id, float g, Vector3 entry, int parent, int parentPortal, float h)
    {
        if (_stamp[id] != _searchId)
        {
            _stamp[id] = _searchId;
            _heapPos[id] = -1;
            _visited.Add(id);
        }
        _g[id] = g;
        _entry[id] = entry;
        _parent[id] = parent;
        _parentPortal[id] = parentPortal;
        var key = g + h;
        var at = _heapPos[id];
        if (at < 0)
        {
            at = _heapCount++;
            _heap[at] = id;
            _heapPos[id] = at;
        }
        _heapKey[id] = key;
        // Keys only fall for a node already open, so sifting up is enough either way.
        SiftUp(at);
    }

    private int Pop()
    {
        var top = _heap[0];
        _heapPos[top] = -1;
        _heapCount--;
        if (_heapCount > 0)
        {
            var last = _heap[_heapCount];
            _heap[0] = last;
            _heapPos[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var id = _heap[i];
        var key = _heapKey[id];
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            var pid = _heap[parent];
            if (_heapKey[pid] <= key) break;
            _heap[i] = pid;
            _heapPos[pid] = i;
            i = parent;
        }
        _heap[i] = id;
        _heapPos[id] = i;
    }

    private void SiftDown(int i)
    {
        var id = _heap[i];
        var key = _heapKey[id];
        while (true)
        {
            var child = i * 2 + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[_heap[child + 1]] < _heapKey[_heap[child]]) child++;
            var cid = _heap[child];
            if (_heapKey[cid] >= key) break;
            _heap[i] = cid;
            _heapPos[cid] = i;
            i = child;
        }
        _heap[i] = id;
        _heapPos[id] = i;
    }

    private void Ensure(int n)
    {
        if (_g.Length >= n) return;
        var size = Math.Max(n, _g.Length * 2);
        _g = new float[size];
        _entry = new Vector3[size];
        _parent = new int[size];
        _parentPortal = new int[size];
        _stamp = new int[size];
        _heapPos = new int[size];
        _heap = new int[size];
        _heapKey = new float[size];
        _searchId = 0;
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        var t = Math.Clamp(((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Y) / len2, 0f, 1f);
        return Vector3.Lerp(a, b, t);
    }

    /// <summary>The point of a region nearest to p: p clamped into the region's rectangle, on its surface.</summary>
    internal Vector3 ClosestPointInRegion(int id, Vector3 p, out float distance)
    {
        var d = _data;
        var r = d.Regions[id];
        const float Inset = 1e-3f;
        var c = d.CellSize;
        var x = Math.Clamp(p.X, d.OriginX + r.X0 * c + Inset, d.OriginX + (r.X1 + 1) * c - Inset);
        var z = Math.Clamp(p.Z, d.OriginZ + r.Z0 * c + Inset, d.OriginZ + (r.Z1 + 1) * c - Inset);
        var cx = Math.Clamp(d.CellX(x), r.X0, r.X1);
        var cz = Math.Clamp(d.CellZ(z), r.Z0, r.Z1);
        var span = d.SpanOfRegion(id, cx, cz);
        var q = d.SurfacePoint(span, x, z);
        distance = Vector3.Distance(p, q);
        return q;
    }

    /// <summary>
    /// Pulls the path tight through the corridor's portals with a funnel on the ground plane;
    /// the corners keep the heights of the portal ends they came from.
    /// </summary>
    private void Funnel(List<Vector3> corners)
    {
        var left = _portalLeft;
        var right = _portalRight;
        var apex = left[0];
        var portalLeft = left[0];
        var portalRight = right[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        corners.Add(apex);
        for (var i = 1; i < left.Count; i++)
        {
            var l = left[i];
            var r = right[i];
            if (TriArea2(apex, portalRight, r) <= 0f)
            {
                if (Same(apex, portalRight) || TriArea2(apex, portalLeft, r) > 0f)
                {
                    portalRight = r;
                    rightIndex = i;
                }
                else
                {
                    apex = portalLeft;
                    apexIndex = leftIndex;
                    Add(corners, apex);
                    portalLeft = portalRight = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (TriArea2(apex, portalLeft, l) >= 0f)
            {
                if (Same(apex, portalLeft) || TriArea2(apex, portalRight, l) < 0f)
                {
                    portalLeft = l;
                    leftIndex = i;
                }
                else
                {
                    apex = portalRight;
                    apexIndex = rightIndex;
                    Add(corners, apex);
                    portalLeft = portalRight = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        Add(corners, left[^1]);

        static void Add(List<Vector3> list, Vector3 p)
        {
            if (list.Count == 0 || Vector3.DistanceSquared(list[^1], p) > 1e-10f) list.Add(p);
        }
    }

    private static float TriArea2(Vector3 a, Vector3 b, Vector3 c) => (c.X - a.X) * (b.Z - a.Z) - (b.X - a.X) * (c.Z - a.Z);

    private static bool Same(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z) < 1e-10f;

    // ---- walking the surface ------------------------------------------------------------------------------------

    /// <summary>
    /// A straight walk on the mesh from <paramref name="from"/> towards <paramref name="to"/>, as an agent would take
    /// it. True with the hit where the walk left the mesh (or the areas of the mask) before its target.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, int areaMask, out NavMeshHit hit)
    {
        var start = FindNearestSpan(from, _data.Settings.QueryDistance, areaMask, out var at, out _);
        if (start < 0)
        {
            hit = new NavMeshHit { Position = from, Normal = Vector3.UnitY, Hit = true };
            return true;
        }
        var clear = Walk(start, at, to.X, to.Z, true, areaMask, out var endSpan, out var end, out var normal);
        hit = new NavMeshHit
        {
            Position = end,
            Normal = clear ? Vector3.UnitY : new Vector3(normal.X, 0, normal.Y),
            Distance = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(end.X, end.Z)),
            Mask = 1 << _data.SpanArea[endSpan],
            Hit = !clear,
        };
        return !clear;
    }

    /// <summary>
    /// Steps cell by cell along the segment from the span's position to (toX, toZ) over the surface links. Strict
    /// walks stop at the first cell that is not walkable or not in the mask; loose ones (following a path already
    /// on the mesh) only need a surface and exist to keep the height and the floor right. True when the walk got there.
    /// </summary>
    internal bool Walk(int span, Vector3 from, float toX, float toZ, bool strict, int areaMask, out int endSpan, out Vector3 end, out Vector2 normal)
    {
        var d = _data;
        var c = d.CellSize;
        var col = d.SpanColumn[span];
        int x = col % d.Width, z = col / d.Width;
        var tx = d.CellX(toX);
        var tz = d.CellZ(toZ);
        var dx = toX - from.X;
        var dz = toZ - from.Z;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        var tMaxX = stepX != 0 ? ((stepX > 0 ? d.OriginX + (x + 1) * c : d.OriginX + x * c) - from.X) / dx : float.PositiveInfinity;
        var tMaxZ = stepZ != 0 ? ((stepZ > 0 ? d.OriginZ + (z + 1) * c : d.OriginZ + z * c) - from.Z) / dz : float.PositiveInfinity;
        var tDeltaX = stepX != 0 ? c / MathF.Abs(dx) : float.PositiveInfinity;
        var tDeltaZ = stepZ != 0 ? c / MathF.Abs(dz) : float.PositiveInfinity;
        var cur = span;
        normal = Vector2.Zero;
        var guard = Math.Abs(tx - x) + Math.Abs(tz - z) + 2;
        while ((x != tx || z != tz) && guard-- > 0)
        {
            if (tMaxX > 1f && tMaxZ > 1f) break;
            const float Tie = 1e-6f;
            var preferX = tMaxX < tMaxZ;
            var tie = MathF.Abs(tMaxX - tMaxZ) < Tie;
            var n = TryStep(cur, preferX, out var dir);
            if (n < 0 && tie)
            {
                preferX = !preferX;
                n = TryStep(cur, preferX, out dir);
            }
            if (n < 0)
            {
                var t = Math.Clamp(preferX ? tMaxX : tMaxZ, 0f, 1f);
                normal = preferX ? new Vector2(-stepX, 0) : new Vector2(0, -stepZ);
                var minX = d.OriginX + x * c;
                var minZ = d.OriginZ + z * c;
                const float Inset = 1e-3f;
                var hx = Math.Clamp(from.X + dx * t, minX + Inset, minX + c - Inset);
                var hz = Math.Clamp(from.Z + dz * t, minZ + Inset, minZ + c - Inset);
                endSpan = cur;
                end = d.SurfacePoint(cur, hx, hz);
                return false;
            }
            cur = n;
            if (preferX)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
        }
        endSpan = cur;
        end = d.SurfacePoint(cur, toX, toZ);
        return true;

        int TryStep(int s, bool inX, out int dir)
        {
            dir = inX ? (stepX > 0 ? NavMeshData.PosX : NavMeshData.NegX) : (stepZ > 0 ? NavMeshData.PosZ : NavMeshData.NegZ);
            if ((inX ? stepX : stepZ) == 0) return -1;
            var next = d.Link(s, dir);
            if (next < 0) return -1;
            if (strict && !d.Passable(next, areaMask)) return -1;
            return next;
        }
    }
}
