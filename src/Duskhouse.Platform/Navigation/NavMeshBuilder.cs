using System.Numerics;

namespace Duskhouse.Platform.Navigation;

/// <summary>
/// Bakes boxes into a <see cref="NavMeshData"/>: the tops of walkable boxes become spans in grid columns, spans
/// link to neighbours within the climb height, every box blocks the spans whose agent would overlap it (the box's
/// outline grown by the agent radius, over the agent's height), and spans near drops are eroded by the radius.
/// </summary>
internal static class NavMeshBuilder
{
    private struct Candidate
    {
        public int Column;
        public float Y;
        public byte Area;
        public bool Walkable;
    }

    public static NavMeshData Build(IReadOnlyList<NavMeshBuildSource> sources, NavMeshBuildSettings settings)
    {
        settings.Validate();
        settings = settings.Clone();
        var boxes = new OrientedBox[sources.Count];
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (var i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            src.Validate();
            var box = boxes[i] = new OrientedBox(src.Center, src.Rotation, src.Size);
            if (src.Kind != NavMeshSourceKind.WalkableBox) continue;
            minX = MathF.Min(minX, box.Min.X);
            minZ = MathF.Min(minZ, box.Min.Z);
            maxX = MathF.Max(maxX, box.Max.X);
            maxZ = MathF.Max(maxZ, box.Max.Z);
        }

        var c = settings.CellSize;
        if (minX > maxX) return Empty(settings);
        var originX = MathF.Floor(minX / c) * c - c;
        var originZ = MathF.Floor(minZ / c) * c - c;
        var widthL = (long)MathF.Ceiling((maxX - originX) / c) + 1;
        var depthL = (long)MathF.Ceiling((maxZ - originZ) / c) + 1;
        if (widthL * depthL > settings.MaxGridCells)
            throw new InvalidOperationException(
                $"The walkable sources span {maxX - minX:0.#} x {maxZ - minZ:0.#} units, {widthL * depthL} cells of {c}; " +
                $"more than the {settings.MaxGridCells} allowed. Is a floor misplaced or scaled?");
        int width = (int)widthL, depth = (int)depthL;

        var candidates = Rasterize(sources, boxes, settings, originX, originZ, width, depth);
        var data = Columns(candidates, settings, originX, originZ, width, depth);
        Block(data, boxes, settings);
        Erode(data, settings);
        data.BuildAllRegions();
        return data;
    }

    private static NavMeshData Empty(NavMeshBuildSettings settings) =>
        new(settings, 0, 0, 0, 0, new int[1], Array.Empty<int>(), Array.Empty<float>(), Array.Empty<byte>(), Array.Empty<int>());

    private static List<Candidate> Rasterize(IReadOnlyList<NavMeshBuildSource> sources, OrientedBox[] boxes, NavMeshBuildSettings settings,
        float originX, float originZ, int width, int depth)
    {
        var c = settings.CellSize;
        var cosMax = MathF.Cos(settings.AgentMaxSlope * MathUtil.Deg2Rad) - 1e-4f;
        var list = new List<Candidate>();
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i].Kind != NavMeshSourceKind.WalkableBox) continue;
            var box = boxes[i];
            var area = (byte)sources[i].Area;
            // A cell is floor when the top face covers any of it, so boxes that abut with a sliver of gap still join.
            var x0 = Math.Max(0, (int)MathF.Floor((box.Min.X - originX) / c));
            var x1 = Math.Min(width - 1, (int)MathF.Floor((box.Max.X - originX) / c));
            var z0 = Math.Max(0, (int)MathF.Floor((box.Min.Z - originZ) / c));
            var z1 = Math.Min(depth - 1, (int)MathF.Floor((box.Max.Z - originZ) / c));
            var centroid = box.OutlineCentroid;
            for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(originX + (x + 0.5f) * c, originZ + (z + 0.5f) * c);
                if (box.OutlineDistance(p, out var near) > 0)
                {
                    if (MathF.Abs(near.X - p.X) > c * 0.5f || MathF.Abs(near.Y - p.Y) > c * 0.5f) continue;
                    var inward = centroid - near;
                    var len = inward.Length();
                    p = len > 1e-6f ? near + inward / len * 1e-3f : near;
                }
                if (!box.VerticalRange(p.X, p.Y, out _, out var top, out var up)) continue;
                list.Add(new Candidate
                {
                    Column = z * width + x,
                    Y = top,
                    Area = area,
                    Walkable = up >= cosMax && area != NavMeshAreas.NotWalkable,
                });
            }
        }
        list.Sort(static (a, b) => a.Column != b.Column ? a.Column.CompareTo(b.Column) : a.Y.CompareTo(b.Y));
        return list;
    }

    /// <summary>
    /// Stacks each column's surfaces. A surface within the climb height above another covers it (a rug on a floor,
    /// a floor over its slab): the higher one stays, and if it is not walkable the spot is not walkable. Surfaces at
    /// the same height (an area patch laid on a floor) resolve by area: not walkable first, then the higher number.
    /// </summary>
    private const float SameHeight = 0.01f;

    private static int Priority(Candidate c) => c.Walkable ? c.Area : 100;

    private static NavMeshData Columns(List<Candidate> candidates, NavMeshBuildSettings settings, float originX, float originZ, int width, int depth)
    {
        var climb = settings.AgentClimb;
        var columnStart = new int[width * depth + 1];
        var kept = new List<Candidate>(candidates.Count);
        var stack = new List<Candidate>();
        var i = 0;
        for (var col = 0; col < width * depth; col++)
        {
            columnStart[col] = kept.Count;
            stack.Clear();
            while (i < candidates.Count && candidates[i].Column == col)
            {
                var cand = candidates[i++];
                if (stack.Count == 0 || cand.Y - stack[^1].Y >= climb)
                {
                    stack.Add(cand);
                    continue;
                }
                var last = stack[^1];
                if (cand.Y - last.Y <= SameHeight && Priority(last) > Priority(cand))
                {
                    last.Y = cand.Y;
                    stack[^1] = last;
                }
                else
                {
                    stack[^1] = cand;
                }
            }
            foreach (var s in stack)
                if (s.Walkable) kept.Add(s);
        }
        columnStart[width * depth] = kept.Count;

        var n = kept.Count;
        var spanColumn = new int[n];
        var spanY = new float[n];
        var spanArea = new byte[n];
        for (var s = 0; s < n; s++)
        {
            spanColumn[s] = kept[s].Column;
            spanY[s] = kept[s].Y;
            spanArea[s] = kept[s].Area;
        }

        var links = new int[n * 4];
        Array.Fill(links, -1);
        for (var s = 0; s < n; s++)
        {
            var col = spanColumn[s];
            int x = col % width, z = col / width;
            for (var d = 0; d < 4; d++)
            {
                int nx = x + NavMeshData.Dx[d], nz = z + NavMeshData.Dz[d];
                if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) continue;
                var nc = nz * width + nx;
                var best = -1;
                var bestDy = climb;
                for (var t = columnStart[nc]; t < columnStart[nc + 1]; t++)
                {
                    var dy = MathF.Abs(spanY[t] - spanY[s]);
                    if (dy <= bestDy)
                    {
                        bestDy = dy;
                        best = t;
                    }
                }
                links[s * 4 + d] = best;
            }
        }
        return new NavMeshData(settings, originX, originZ, width, depth, columnStart, spanColumn, spanY, spanArea, links);
    }

    private static void Block(NavMeshData data, OrientedBox[] boxes, NavMeshBuildSettings settings)
    {
        var spans = new List<int>();
        foreach (var box in boxes)
        {
            spans.Clear();
            CollectBlockedSpans(data, box, settings, spans);
            foreach (var s in spans) data.SpanFlags[s] |= NavMeshData.FlagBlocked;
        }
    }

    /// <summary>
    /// Adds every span an agent could not stand on because of the box: the span's centre is nearer than the agent
    /// radius to the box's outline and the box fills some of the height from the climb up to the agent's head.
    /// </summary>
    internal static void CollectBlockedSpans(NavMeshData data, OrientedBox box, NavMeshBuildSettings settings, List<int> into)
    {
        if (data.SpanCount == 0) return;
        var c = data.CellSize;
        var r = settings.AgentRadius;
        var climb = settings.AgentClimb;
        var height = settings.AgentHeight;
        var x0 = Math.Max(0, data.CellX(box.Min.X - r));
        var x1 = Math.Min(data.Width - 1, data.CellX(box.Max.X + r));
        var z0 = Math.Max(0, data.CellZ(box.Min.Z - r));
        var z1 = Math.Min(data.Depth - 1, data.CellZ(box.Max.Z + r));
        var centroid = box.OutlineCentroid;
        for (var z = z0; z <= z1; z++)
        for (var x = x0; x <= x1; x++)
        {
            var col = z * data.Width + x;
            int first = data.ColumnStart[col], end = data.ColumnStart[col + 1];
            if (first == end) continue;
            var p = new Vector2(data.CellCenterX(x), data.CellCenterZ(z));
            var dist = box.OutlineDistance(p, out var near);
            if (dist >= r) continue;
            var q = near;
            if (dist > 0)
            {
                // The outline point itself sits on the box's silhouette; step just inside to read its full height.
                var inward = centroid - near;
                var len = inward.Length();
                if (len > 1e-6f) q += inward / len * 1e-3f;
            }
            if (!box.VerticalRange(q.X, q.Y, out var lo, out var hi, out _))
            {
                lo = box.Min.Y;
                hi = box.Max.Y;
            }
            for (var s = first; s < end; s++)
            {
                var y = data.SpanY[s];
                if (hi > y + climb && lo < y + height) into.Add(s);
            }
        }
    }

    /// <summary>
    /// Distance from each span to the nearest edge of its surface (a drop, a step too high, the end of a floor), in
    /// half cells with 3 for a diagonal; spans nearer than the agent radius are cut. Obstacles are not edges here:
    /// their outline was already grown by the radius.
    /// </summary>
    private static void Erode(NavMeshData data, NavMeshBuildSettings settings)
    {
        var n = data.SpanCount;
        var dist = new int[n];
        var links = data.Links;
        for (var s = 0; s < n; s++)
        {
            var border = links[s * 4] < 0 || links[s * 4 + 1] < 0 || links[s * 4 + 2] < 0 || links[s * 4 + 3] < 0;
            dist[s] = border ? 0 : int.MaxValue / 2;
        }
        int w = data.Width, d = data.Depth;
        for (var z = 0; z < d; z++)
        for (var x = 0; x < w; x++)
        {
            var col = z * w + x;
            for (var s = data.ColumnStart[col]; s < data.ColumnStart[col + 1]; s++)
            {
                var v = dist[s];
                var a = links[s * 4 + NavMeshData.NegX];
                if (a >= 0)
                {
                    v = Math.Min(v, dist[a] + 2);
                    var ad = links[a * 4 + NavMeshData.NegZ];
                    if (ad >= 0) v = Math.Min(v, dist[ad] + 3);
                }
                var b = links[s * 4 + NavMeshData.NegZ];
                if (b >= 0)
                {
                    v = Math.Min(v, dist[b] + 2);
                    var bd = links[b * 4 + NavMeshData.PosX];
                    if (bd >= 0) v = Math.Min(v, dist[bd] + 3);
                }
                dist[s] = v;
            }
        }
        for (var z = d - 1; z >= 0; z--)
        for (var x = w - 1; x >= 0; x--)
        {
            var col = z * w + x;
            for (var s = data.ColumnStart[col]; s < data.ColumnStart[col + 1]; s++)
            {
                var v = dist[s];
                var a = links[s * 4 + NavMeshData.PosX];
                if (a >= 0)
                {
                    v = Math.Min(v, dist[a] + 2);
                    var ad = links[a * 4 + NavMeshData.PosZ];
                    if (ad >= 0) v = Math.Min(v, dist[ad] + 3);
                }
                var b = links[s * 4 + NavMeshData.PosZ];
                if (b >= 0)
                {
                    v = Math.Min(v, dist[b] + 2);
                    var bd = links[b * 4 + NavMeshData.NegX];
                    if (bd >= 0) v = Math.Min(v, dist[bd] + 3);
                }
                dist[s] = v;
            }
        }
        // The surface edge lies about half a cell beyond a border span's centre.
        var limit = 2f * (settings.AgentRadius / data.CellSize - 0.5f);
        for (var s = 0; s < n; s++)
            if (dist[s] < limit) data.SpanFlags[s] |= NavMeshData.FlagEroded;
    }
}
