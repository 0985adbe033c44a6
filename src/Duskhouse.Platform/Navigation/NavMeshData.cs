using System.Numerics;

namespace Duskhouse.Platform.Navigation;

/// <summary>
/// The baked mesh: a grid of columns, each holding the walkable surfaces (spans) stacked in it (cellar, ground floor,
/// upper floor), with links to the neighbouring spans an agent can step to, and a cover of the walkable spans by
/// rectangular regions joined by portals, which is what paths are searched on. Carving obstacles change spans at
/// run time; only the regions around the change are rebuilt. Read-only to everything but the navigation module.
/// </summary>
public sealed class NavMeshData
{
    internal const int NegX = 0, PosX = 1, NegZ = 2, PosZ = 3;
    internal static ReadOnlySpan<int> Dx => [-1, 1, 0, 0];
    internal static ReadOnlySpan<int> Dz => [0, 0, -1, 1];

    internal const byte FlagBlocked = 1;
    internal const byte FlagEroded = 2;

    internal readonly int[] ColumnStart;
    internal readonly int[] SpanColumn;
    internal readonly float[] SpanY;
    internal readonly byte[] SpanArea;
    internal readonly int[] Links;
    internal readonly byte[] SpanFlags;
    internal readonly ushort[] Carvers;
    internal readonly int[] SpanRegion;

    internal NavRegion[] Regions = new NavRegion[64];
    internal int RegionSlots;
    private readonly Stack<int> _freeRegions = new();

    // Scratch of the local rebuild, kept to avoid allocating on every door.
    private readonly List<int> _touched = new();
    private bool[] _touchMark = new bool[64];
    private readonly List<int> _newRegions = new();
    private readonly List<int> _row = new();
    private readonly List<int> _nextRow = new();
    private int _pass;

    internal NavMeshData(NavMeshBuildSettings settings, float originX, float originZ, int width, int depth, int[] columnStart,
        int[] spanColumn, float[] spanY, byte[] spanArea, int[] links)
    {
        Settings = settings;
        OriginX = originX;
        OriginZ = originZ;
        CellSize = settings.CellSize;
        Width = width;
        Depth = depth;
        ColumnStart = columnStart;
        SpanColumn = spanColumn;
        SpanY = spanY;
        SpanArea = spanArea;
        Links = links;
        var n = spanY.Length;
        SpanFlags = new byte[n];
        Carvers = new ushort[n];
        SpanRegion = new int[n];
        Array.Fill(SpanRegion, -1);
    }

    public NavMeshBuildSettings Settings { get; }
    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public int SpanCount => SpanY.Length;

    /// <summary>Bumped on every change of the walkable set; agents re-plan when it moves.</summary>
    public int Version { get; private set; }

    public int RegionCapacity => RegionSlots;

    public int RegionCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < RegionSlots; i++)
                if (Regions[i].Alive) n++;
            return n;
        }
    }

    // ---- read-only view for debug drawing ---------------------------------------------------------------------

    /// <summary>The spans stacked in grid column (x, z), lowest first, as indices for <see cref="GetCell"/>.</summary>
    public Range GetColumn(int x, int z)
    {
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return default;
        var c = z * Width + x;
        return new Range(ColumnStart[c], ColumnStart[c + 1]);
    }

    public NavMeshCell GetCell(int span)
    {
        var col = SpanColumn[span];
        var f = SpanFlags[span];
        return new NavMeshCell(col % Width, col / Width, SpanY[span], SpanArea[span], IsWalkable(span),
            (f & FlagBlocked) != 0, (f & FlagEroded) != 0, Carvers[span] > 0, SpanRegion[span]);
    }

    public bool TryGetRegion(int id, out NavMeshRegionView view)
    {
        if ((uint)id >= (uint)RegionSlots || !Regions[id].Alive)
        {
            view = default;
            return false;
        }
        var r = Regions[id];
        view = new NavMeshRegionView(id, OriginX + r.X0 * CellSize, OriginZ + r.Z0 * CellSize, OriginX + (r.X1 + 1) * CellSize,
            OriginZ + (r.Z1 + 1) * CellSize, r.MinY, r.MaxY, r.Area, r.Portals.Count);
        return true;
    }

    // ---- span helpers -----------------------------------------------------------------------------------------

    internal bool IsWalkable(int span) => (SpanFlags[span] & (FlagBlocked | FlagEroded)) == 0 && Carvers[span] == 0;

    internal bool Passable(int span, int areaMask) => IsWalkable(span) && (areaMask & (1 << SpanArea[span])) != 0;

    internal int Link(int span, int dir) => Links[span * 4 + dir];

    internal int CellX(float worldX) => (int)MathF.Floor((worldX - OriginX) / CellSize);
    internal int CellZ(float worldZ) => (int)MathF.Floor((worldZ - OriginZ) / CellSize);
    internal float CellCenterX(int x) => OriginX + (x + 0.5f) * CellSize;
    internal float CellCenterZ(int z) => OriginZ + (z + 0.5f) * CellSize;

    /// <summary>Height of the surface at (x, z) near the span's cell, interpolated towards linked neighbours so ramps read smooth.</summary>
    internal float SurfaceHeight(int span, float x, float z)
    {
        var col = SpanColumn[span];
        var fx = Math.Clamp((x - CellCenterX(col % Width)) / CellSize, -0.5f, 0.5f);
        var fz = Math.Clamp((z - CellCenterZ(col / Width)) / CellSize, -0.5f, 0.5f);
        var y0 = SpanY[span];
        var h = y0;
        var nx = Links[span * 4 + (fx >= 0 ? PosX : NegX)];
        if (nx >= 0) h += MathF.Abs(fx) * (SpanY[nx] - y0);
        var nz = Links[span * 4 + (fz >= 0 ? PosZ : NegZ)];
        if (nz >= 0) h += MathF.Abs(fz) * (SpanY[nz] - y0);
        return h;
    }

    internal Vector3 SurfacePoint(int span, float x, float z) => new(x, SurfaceHeight(span, x, z), z);

    /// <summary>The span of a region in grid column (x, z), or -1.</summary>
    internal int SpanOfRegion(int region, int x, int z)
    {
        var c = z * Width + x;
        for (var s = ColumnStart[c]; s < ColumnStart[c + 1]; s++)
            if (SpanRegion[s] == region) return s;
        return -1;
    }

    /// <summary>The span in the column under (x, z) whose height is nearest to y, or -1 when the column is empty or off the grid.</summary>
    internal int NearestSpanInColumn(int cx, int cz, float y)
    {
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Depth) return -1;
        var c = cz * Width + cx;
        var best = -1;
        var bestD = float.MaxValue;
        for (var s = ColumnStart[c]; s < ColumnStart[c + 1]; s++)
        {
            var d = MathF.Abs(SpanY[s] - y);
            if (d < bestD)
            {
                bestD = d;
                best = s;
            }
        }
        return best;
    }

    // ---- regions ----------------------------------------------------------------------------------------------

    internal void BuildAllRegions()
    {
        for (var i = 0; i < RegionSlots; i++) Regions[i].Alive = false;
        RegionSlots = 0;
        _freeRegions.Clear();
        Array.Fill(SpanRegion, -1);
        BuildRegions(0, 0, Width - 1, Depth - 1);
        Version++;
    }

    /// <summary>
    /// Spans changed walkability: frees the regions that hold them or touch them, and covers the freed cells again.
    /// Regions away from the change keep their ids, so the rest of the mesh is untouched.
    /// </summary>
    internal void RebuildAround(List<int> changedSpans)
    {
        if (changedSpans.Count == 0) return;
        int bx0 = int.MaxValue, bz0 = int.MaxValue, bx1 = int.MinValue, bz1 = int.MinValue;
        if (_touchMark.Length < RegionSlots) _touchMark = new bool[Math.Max(RegionSlots, _touchMark.Length * 2)];
        _touched.Clear();
        foreach (var s in changedSpans)
        {
            var col = SpanColumn[s];
            int x = col % Width, z = col / Width;
            bx0 = Math.Min(bx0, x);
            bz0 = Math.Min(bz0, z);
            bx1 = Math.Max(bx1, x);
            bz1 = Math.Max(bz1, z);
            Touch(SpanRegion[s]);
            for (var d = 0; d < 4; d++)
            {
                var n = Links[s * 4 + d];
                if (n >= 0) Touch(SpanRegion[n]);
            }
        }
        foreach (var id in _touched)
        {
            var r = Regions[id];
            bx0 = Math.Min(bx0, r.X0);
            bz0 = Math.Min(bz0, r.Z0);
            bx1 = Math.Max(bx1, r.X1);
            bz1 = Math.Max(bz1, r.Z1);
            _touchMark[id] = false;
            FreeRegion(id);
        }
        BuildRegions(Math.Max(0, bx0 - 1), Math.Max(0, bz0 - 1), Math.Min(Width - 1, bx1 + 1), Math.Min(Depth - 1, bz1 + 1));
        Version++;

        void Touch(int id)
        {
            if (id < 0 || _touchMark[id]) return;
            _touchMark[id] = true;
            _touched.Add(id);
        }
    }

    private void FreeRegion(int id)
    {
        var r = Regions[id];
        foreach (var p in r.Portals)
        {
            var back = Regions[p.Neighbor].Portals;
            for (var i = back.Count - 1; i >= 0; i--)
                if (back[i].Neighbor == id) back.RemoveAt(i);
        }
        r.Portals.Clear();
        for (var z = r.Z0; z <= r.Z1; z++)
        for (var x = r.X0; x <= r.X1; x++)
        {
            var s = SpanOfRegion(id, x, z);
            if (s >= 0) SpanRegion[s] = -1;
        }
        r.Alive = false;
        _freeRegions.Push(id);
    }

    private int AllocRegion()
    {
        if (_freeRegions.Count > 0) return _freeRegions.Pop();
        if (RegionSlots == Regions.Length) Array.Resize(ref Regions, Regions.Length * 2);
        Regions[RegionSlots] ??= new NavRegion();
        return RegionSlots++;
    }

    private bool Free(int span, int area) => span >= 0 && SpanRegion[span] < 0 && IsWalkable(span) && SpanArea[span] == area;

    /// <summary>Greedy cover of the unassigned walkable spans in the box: grow a row along +X, then whole rows along +Z.</summary>
    private void BuildRegions(int bx0, int bz0, int bx1, int bz1)
    {
        var max = Settings.MaxRegionCells;
        _pass++;
        _newRegions.Clear();
        for (var z = bz0; z <= bz1; z++)
        for (var x = bx0; x <= bx1; x++)
        {
            var c = z * Width + x;
            for (var s = ColumnStart[c]; s < ColumnStart[c + 1]; s++)
            {
                if (SpanRegion[s] >= 0 || !IsWalkable(s)) continue;
                var area = SpanArea[s];
                _row.Clear();
                _row.Add(s);
                var cur = s;
                while (_row.Count < max)
                {
                    var n = Links[cur * 4 + PosX];
                    if (!Free(n, area)) break;
                    _row.Add(n);
                    cur = n;
                }
                var id = AllocRegion();
                var r = Regions[id];
                r.X0 = x;
                r.Z0 = z;
                r.X1 = x + _row.Count - 1;
                r.Area = area;
                r.Alive = true;
                r.CreatedPass = _pass;
                r.PortalsPending = true;
                r.MinY = float.MaxValue;
                r.MaxY = float.MinValue;
                var rows = 0;
                while (true)
                {
                    foreach (var rs in _row)
                    {
                        SpanRegion[rs] = id;
                        r.MinY = MathF.Min(r.MinY, SpanY[rs]);
                        r.MaxY = MathF.Max(r.MaxY, SpanY[rs]);
                    }
                    rows++;
                    if (rows >= max || !NextRow(area)) break;
                    _row.Clear();
                    _row.AddRange(_nextRow);
                }
                r.Z1 = z + rows - 1;
                _newRegions.Add(id);
            }
        }
        foreach (var id in _newRegions)
        {
            BuildPortals(id);
            Regions[id].PortalsPending = false;
        }
    }

    /// <summary>The row above the current one, when every cell of it is free, of the area, and linked along the row.</summary>
    private bool NextRow(int area)
    {
        _nextRow.Clear();
        for (var i = 0; i < _row.Count; i++)
        {
            var n = Links[_row[i] * 4 + PosZ];
            if (!Free(n, area)) return false;
            if (i > 0 && Links[_nextRow[i - 1] * 4 + PosX] != n) return false;
            _nextRow.Add(n);
        }
        return true;
    }

    /// <summary>Scans the region's four sides for runs of cells that step into one neighbour region; each run is a portal, added both ways.</summary>
    private void BuildPortals(int id)
    {
        var r = Regions[id];
        for (var side = 0; side < 4; side++)
        {
            var alongX = side >= NegZ;
            var fixedCell = side switch { NegX => r.X0, PosX => r.X1, NegZ => r.Z0, _ => r.Z1 };
            int from = alongX ? r.X0 : r.Z0, to = alongX ? r.X1 : r.Z1;
            var runStart = -1;
            var runNeighbor = -1;
            var runFirstSpan = -1;
            var runLastSpan = -1;
            for (var i = from; i <= to + 1; i++)
            {
                var neighbor = -1;
                var span = -1;
                if (i <= to)
                {
                    span = alongX ? SpanOfRegion(id, i, fixedCell) : SpanOfRegion(id, fixedCell, i);
                    var n = Links[span * 4 + side];
                    if (n >= 0 && IsWalkable(n)) neighbor = SpanRegion[n];
                    // A neighbour of this pass that already scanned its sides made the pair with us.
                    if (neighbor >= 0 && Regions[neighbor].CreatedPass == _pass && !Regions[neighbor].PortalsPending) neighbor = -1;
                }
                if (neighbor != runNeighbor || i > to)
                {
                    if (runNeighbor >= 0) AddPortalPair(id, runNeighbor, side, fixedCell, runStart, i - 1, runFirstSpan, runLastSpan);
                    runNeighbor = neighbor;
                    runStart = i;
                    runFirstSpan = span;
                }
                runLastSpan = span;
            }
        }
    }

    private void AddPortalPair(int id, int neighbor, int side, int fixedCell, int first, int last, int firstSpan, int lastSpan)
    {
        var c = CellSize;
        var alongX = side >= NegZ;
        float lo = (alongX ? OriginX : OriginZ) + first * c, hi = (alongX ? OriginX : OriginZ) + (last + 1) * c;
        // An end that touches the edge of the walkable area moves half a cell in, so paths keep off the cells'
        // borders there; an end inside open floor moves only a hair, enough to keep a path's legs off grid lines.
        var half = (hi - lo) * 0.5f;
        lo += MathF.Min(half, OpenBeyond(firstSpan, side, alongX ? NegX : NegZ) ? c * 0.05f : c * 0.5f);
        hi -= MathF.Min(half, OpenBeyond(lastSpan, side, alongX ? PosX : PosZ) ? c * 0.05f : c * 0.5f);
        Vector3 a, b; // a at the low end of the run, b at the high end
        if (alongX)
        {
            var z = OriginZ + (side == PosZ ? fixedCell + 1 : fixedCell) * c;
            a = SurfacePoint(firstSpan, lo, z);
            b = SurfacePoint(lastSpan, hi, z);
        }
        else
        {
            var x = OriginX + (side == PosX ? fixedCell + 1 : fixedCell) * c;
            a = SurfacePoint(firstSpan, x, lo);
            b = SurfacePoint(lastSpan, x, hi);
        }
        // Walking +X the left hand points to +Z; walking +Z it points to -X (the funnel's orientation).
        var lowIsLeft = side is NegX or PosZ;
        var fwd = new NavPortal { Neighbor = neighbor, Left = lowIsLeft ? a : b, Right = lowIsLeft ? b : a };
        var back = new NavPortal { Neighbor = id, Left = fwd.Right, Right = fwd.Left };
        Regions[id].Portals.Add(fwd);
        Regions[neighbor].Portals.Add(back);
    }

    /// <summary>Whether the cells past a portal's end, on both its sides, are walkable: then the end is inside open floor.</summary>
    private bool OpenBeyond(int span, int side, int along)
    {
        var beyond = Links[span * 4 + along];
        var across = Links[span * 4 + side];
        if (beyond < 0 || across < 0 || !IsWalkable(beyond)) return false;
        var diagonal = Links[across * 4 + along];
        return diagonal >= 0 && IsWalkable(diagonal);
    }
}
