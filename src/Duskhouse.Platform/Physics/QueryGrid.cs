using System.Numerics;
using Duskhouse.Platform.Mathematics;

namespace Duskhouse.Platform.Physics;

/// <summary>
/// A flat grid of one-metre cells over the ground plan, each listing the colliders whose bounds reach into it,
/// walked cell by cell along a ray with closed-form shape tests. The physics library's tree serves the
/// simulation, but a ray through a house of a few thousand colliders, where every room volume encloses its
/// furniture, costs it several times more than walking the few cells the ray crosses. The grid covers the area
/// the colliders occupy, growing as they come; colliders beyond its largest extent, or too large to list cell
/// by cell, are kept aside and tested on every ray.
/// </summary>
internal sealed class QueryGrid
{
    private const float CellSize = 1f;
    private const int MaxSide = 512;
    private const int MaxCellsPerCollider = 2048;

    private struct Cell
    {
        public Collider[]? Items;
        public int Count;
    }

    private Cell[] _cells = Array.Empty<Cell>();
    private int _minX, _minZ, _width, _depth;
    private const int MoverRoom = 6;
    private readonly List<Collider> _aside = new();
    private readonly List<Collider> _all = new();
    private int _stamp;

    public int Count => _all.Count;

    public void Add(Collider c)
    {
        if (c.GridSlot >= 0) return;
        c.GridSlot = _all.Count;
        _all.Add(c);
        Place(c, c);
    }

    public void Remove(Collider c)
    {
        if (c.GridSlot < 0) return;
        Unplace(c);
        var last = _all.Count - 1;
        if (c.GridSlot != last)
        {
            _all[c.GridSlot] = _all[last];
            _all[c.GridSlot].GridSlot = c.GridSlot;
        }
        _all.RemoveAt(last);
        c.GridSlot = -1;
    }

    /// <summary>Follows a collider whose geometry changed; nothing to do while it stays in the same cells.</summary>
    public void Moved(Collider c)
    {
        if (c.GridSlot < 0) return;
        CellRange(c.CachedBounds, out var x0, out var z0, out var x1, out var z1);
        if (!c.GridAside && x0 == c.GridX0 && z0 == c.GridZ0 && x1 == c.GridX1 && z1 == c.GridZ1) return;
        Unplace(c);
        Place(c, c);
    }

    public void Clear()
    {
        foreach (var c in _all) c.GridSlot = -1;
        _all.Clear();
        _aside.Clear();
        _cells = Array.Empty<Cell>();
        _width = _depth = 0;
    }

    /// <summary>Lists a collider in its cells; <paramref name="growFor"/> is the one collider the grid may widen for (null: none).</summary>
    private void Place(Collider c, Collider? growFor)
    {
        var b = c.CachedBounds;
        CellRange(b, out var x0, out var z0, out var x1, out var z1);
        var footprint = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (footprint > MaxCellsPerCollider || !float.IsFinite(b.Center.X + b.Center.Z) ||
            (!Covers(x0, z0, x1, z1) && (growFor != c || !Grow(x0, z0, x1, z1, c))))
        {
            c.GridAside = true;
            _aside.Add(c);
            return;
        }
        c.GridAside = false;
        c.GridX0 = x0;
        c.GridZ0 = z0;
        c.GridX1 = x1;
        c.GridZ1 = z1;
        for (var x = x0; x <= x1; x++)
        for (var z = z0; z <= z1; z++)
        {
            ref var cell = ref _cells[(x - _minX) * _depth + (z - _minZ)];
            cell.Items ??= new Collider[4];
            // The house's fixed colliders leave room for the movers (player, monster, items), so walking into a
            // crowded cell never grows it mid-game.
            var room = c.Attached == null && !c.IsController ? MoverRoom : 0;
            if (cell.Count + room >= cell.Items.Length) Array.Resize(ref cell.Items, Math.Max(cell.Items.Length * 2, cell.Count + room + 1));
            cell.Items[cell.Count++] = c;
        }
    }

    private void Unplace(Collider c)
    {
        if (c.GridAside)
        {
            _aside.Remove(c);
            c.GridAside = false;
            return;
        }
        for (var x = c.GridX0; x <= c.GridX1; x++)
        for (var z = c.GridZ0; z <= c.GridZ1; z++)
        {
            ref var cell = ref _cells[(x - _minX) * _depth + (z - _minZ)];
            var items = cell.Items!;
            for (var i = 0; i < cell.Count; i++)
            {
                if (items[i] != c) continue;
                items[i] = items[--cell.Count];
                items[cell.Count] = null!;
                break;
            }
        }
    }

    private bool Covers(int x0, int z0, int x1, int z1) =>
        _width > 0 && x0 >= _minX && z0 >= _minZ && x1 < _minX + _width && z1 < _minZ + _depth;

    /// <summary>
    /// Widens the grid to take in a range, with room to spare so a level loading piece by piece grows it rarely,
    /// and lists every other collider again; false when the grid would grow past its largest size.
    /// </summary>
    private bool Grow(int x0, int z0, int x1, int z1, Collider placing)
    {
        int nx0 = x0, nz0 = z0, nx1 = x1, nz1 = z1;
        if (_width > 0)
        {
            nx0 = Math.Min(nx0, _minX);
            nz0 = Math.Min(nz0, _minZ);
            nx1 = Math.Max(nx1, _minX + _width - 1);
            nz1 = Math.Max(nz1, _minZ + _depth - 1);
        }
        var sideX = nx1 - nx0 + 1;
        var sideZ = nz1 - nz0 + 1;
        if (sideX > MaxSide || sideZ > MaxSide) return false;
        var padX = Math.Min(Math.Max(8, sideX / 2), (MaxSide - sideX) / 2);
        var padZ = Math.Min(Math.Max(8, sideZ / 2), (MaxSide - sideZ) / 2);
        _minX = nx0 - padX;
        _minZ = nz0 - padZ;
        _width = sideX + 2 * padX;
        _depth = sideZ + 2 * padZ;
        _cells = new Cell[_width * _depth];
        _aside.Clear();
        foreach (var other in _all)
            if (other != placing) Place(other, null);
        return true;
    }

    // Bounds ending exactly on a cell line (a room's floor, usually) do not spill into the next row of cells.
    private static void CellRange(in Bounds b, out int x0, out int z0, out int x1, out int z1)
    {
        var min = b.Min;
        var max = b.Max;
        x0 = Floor(min.X + Edge);
        z0 = Floor(min.Z + Edge);
        x1 = Math.Max(x0, Floor(max.X - Edge));
        z1 = Math.Max(z0, Floor(max.Z - Edge));
    }

    private const float Edge = 1e-4f;

    private static int Floor(float v)
    {
        var f = MathF.Floor(v / CellSize);
        return f < -1e8f ? -100_000_000 : f > 1e8f ? 100_000_000 : (int)f;
    }

    // ---- queries --------------------------------------------------------------------------------------------

    /// <summary>Every collider whose bounds meet the box, each once, into <paramref name="into"/> (not cleared).</summary>
    public void Gather(Vector3 min, Vector3 max, List<Collider> into)
    {
        var stamp = ++_stamp;
        for (var i = 0; i < _aside.Count; i++) Consider(_aside[i], min, max, stamp, into);
        if (_width == 0) return;
        var x0 = Math.Max(Floor(min.X), _minX);
        var z0 = Math.Max(Floor(min.Z), _minZ);
        var x1 = Math.Min(Floor(max.X), _minX + _width - 1);
        var z1 = Math.Min(Floor(max.Z), _minZ + _depth - 1);
        for (var x = x0; x <= x1; x++)
        for (var z = z0; z <= z1; z++)
        {
            ref var cell = ref _cells[(x - _minX) * _depth + (z - _minZ)];
            var items = cell.Items;
            for (var i = 0; i < cell.Count; i++) Consider(items![i], min, max, stamp, into);
        }
    }

    private static void Consider(Collider c, Vector3 min, Vector3 max, int stamp, List<Collider> into)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        ref readonly var b = ref c.CachedBounds;
        var bmin = b.Min;
        var bmax = b.Max;
        if (bmin.X > max.X || bmin.Y > max.Y || bmin.Z > max.Z || bmax.X < min.X || bmax.Y < min.Y || bmax.Z < min.Z) return;
        into.Add(c);
    }

    /// <summary>
    /// Walks a ray (unit <paramref name="dir"/>, <paramref name="radius"/> 0) or a moving sphere up to
    /// <paramref name="max"/>, cell by cell: the nearest accepted hit, or every one into <paramref name="all"/> when
    /// a list is given. A cast that starts inside a shape, or a sphere that starts overlapping one, ignores it.
    /// </summary>
    public bool Cast(Vector3 origin, Vector3 dir, float radius, float max, int mask, bool triggers, List<RaycastHit>? all, out RaycastHit hit)
    {
        hit = default;
        var q = new CastState
        {
            Origin = origin,
            Direction = dir,
            Radius = radius,
            Mask = mask,
            Triggers = triggers,
            All = all,
            Best = MathF.Min(max, GeometryTests.MaxReach),
            Stamp = ++_stamp,
        };
        for (var i = 0; i < _aside.Count; i++) Test(_aside[i], ref q);

        // A sphere reaches into the cells around the ray's own; the walk goes on until those cannot hold a nearer hit.
        var ring = radius > 0 ? (int)MathF.Ceiling(radius / CellSize) : 0;
        var slack = radius > 0 ? (ring + 1) * CellSize * 1.5f : 0;
        if (_width > 0 && EnterGrid(origin, dir, q.Best + slack, ring, out var tStart))
        {
            var start = origin + dir * tStart;
            var x = Math.Clamp(Floor(start.X), _minX - ring, _minX + _width - 1 + ring);
            var z = Math.Clamp(Floor(start.Z), _minZ - ring, _minZ + _depth - 1 + ring);
            var stepX = dir.X > 0 ? 1 : -1;
            var stepZ = dir.Z > 0 ? 1 : -1;
            var movesX = MathF.Abs(dir.X) > 1e-9f;
            var movesZ = MathF.Abs(dir.Z) > 1e-9f;
            var deltaX = movesX ? CellSize / MathF.Abs(dir.X) : float.PositiveInfinity;
            var deltaZ = movesZ ? CellSize / MathF.Abs(dir.Z) : float.PositiveInfinity;
            var nextX = movesX ? ((dir.X > 0 ? x + 1 : x) * CellSize - origin.X) / dir.X : float.PositiveInfinity;
            var nextZ = movesZ ? ((dir.Z > 0 ? z + 1 : z) * CellSize - origin.Z) / dir.Z : float.PositiveInfinity;
            var entered = tStart;
            while (entered <= q.Best + slack)
            {
                if (ring == 0) Visit(x, z, ref q);
                else
                    for (var ix = x - ring; ix <= x + ring; ix++)
                    for (var iz = z - ring; iz <= z + ring; iz++)
                        Visit(ix, iz, ref q);
                if (nextX < nextZ)
                {
                    entered = nextX;
                    nextX += deltaX;
                    x += stepX;
                    if (x < _minX - ring || x >= _minX + _width + ring) break;
                }
                else
                {
                    if (!movesZ) break;
                    entered = nextZ;
                    nextZ += deltaZ;
                    z += stepZ;
                    if (z < _minZ - ring || z >= _minZ + _depth + ring) break;
                }
            }
        }

        if (q.Hit == null) return false;
        hit = new RaycastHit(q.Point, q.Normal, q.Best, q.Hit);
        return true;
    }

    private struct CastState
    {
        public Vector3 Origin;
        public Vector3 Direction;
        public float Radius;
        public int Mask;
        public bool Triggers;
        public List<RaycastHit>? All;
        public int Stamp;
        public float Best;
        public Collider? Hit;
        public Vector3 Normal;
        public Vector3 Point;
    }

    private void Visit(int x, int z, ref CastState q)
    {
        if (x < _minX || z < _minZ || x >= _minX + _width || z >= _minZ + _depth) return;
        ref var cell = ref _cells[(x - _minX) * _depth + (z - _minZ)];
        var items = cell.Items;
        for (var i = 0; i < cell.Count; i++) Test(items![i], ref q);
    }

    private static void Test(Collider c, ref CastState q)
    {
        if (c.QueryStamp == q.Stamp) return;
        c.QueryStamp = q.Stamp;
        if ((q.Mask & (1 << c.SceneObject.Layer)) == 0 || (!q.Triggers && c.IsTriggerVolume)) return;
        // Quick reject: the shape's bounding sphere lies too far from the swept line.
        ref readonly var b = ref c.CachedBounds;
        var toCenter = b.Center - q.Origin;
        var along = Math.Clamp(Vector3.Dot(toCenter, q.Direction), 0, q.Best);
        var reach = b.Extents.Length() + q.Radius;
        if ((toCenter - q.Direction * along).LengthSquared() > reach * reach) return;
        float t;
        Vector3 normal, point;
        if (q.Radius > 0)
        {
            if (!GeometryTests.Sphere(q.Origin, q.Radius, q.Direction, c.Geometry, q.Best, out t, out normal, out point)) return;
        }
        else
        {
            if (!GeometryTests.Ray(q.Origin, q.Direction, c.Geometry, q.Best, out t, out normal)) return;
            point = q.Origin + q.Direction * t;
        }
        if (t > q.Best) return;
        if (q.All != null)
        {
            q.All.Add(new RaycastHit(point, normal, t, c));
            return;
        }
        if (t == q.Best && q.Hit != null) return;
        q.Best = t;
        q.Hit = c;
        q.Normal = normal;
        q.Point = point;
    }

    /// <summary>Where the cast comes over the grid's ground plan (grown by the ring of cells a sphere reaches), if within reach.</summary>
    private bool EnterGrid(Vector3 o, Vector3 d, float max, int ring, out float t)
    {
        float lo = 0, hi = max;
        t = 0;
        if (!Slab(o.X, d.X, (_minX - ring) * CellSize, (_minX + _width + ring) * CellSize, ref lo, ref hi)) return false;
        if (!Slab(o.Z, d.Z, (_minZ - ring) * CellSize, (_minZ + _depth + ring) * CellSize, ref lo, ref hi)) return false;
        t = lo;
        return true;
    }

    private static bool Slab(float o, float d, float min, float max, ref float lo, ref float hi)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        var t1 = (min - o) / d;
        var t2 = (max - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > lo) lo = t1;
        if (t2 < hi) hi = t2;
        return lo <= hi;
    }
}
