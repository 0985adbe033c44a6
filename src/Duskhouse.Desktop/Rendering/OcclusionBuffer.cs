using System.Numerics;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// A small depth picture of the big static boxes (walls, floors, wardrobes) drawn on the CPU each frame, so rooms
/// hidden behind walls are not sent to the GPU at all: on the software renderer a hidden room costs nearly what a
/// visible one does. Depth is stored as 1/w, which is linear across the screen. A box is hidden when none of its
/// faces shows past the occluders; a box around the camera is always visible. Tests err towards visible:
/// a tested face counts every pixel it touches and occluders must be nearer by a margin, so a wall never hides
/// the room it belongs to.
/// </summary>
public sealed class OcclusionBuffer
{
    // A tenth of the window each way: fine enough to find a doorway's slit, and drawing every wall of the rooms in
    // view into it costs a quarter of what twice the size did.
    public const int DefaultWidth = 128;
    public const int DefaultHeight = 72;
    private const int Tile = 8;

    /// <summary>How much nearer than a box an occluder must be to hide it, in world units.</summary>
    public const float DepthMargin = 0.02f;

    private static readonly Vector3[] CubeCorners =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    };

    // Two triangles per cube face, by corner index, all wound the same way round seen from outside.
    private static readonly int[] CubeTriangles =
    {
        0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6, 0, 4, 5, 0, 5, 1,
        3, 2, 6, 3, 6, 7, 0, 3, 7, 0, 7, 4, 1, 5, 6, 1, 6, 2,
    };

    private readonly float[] _depth;
    private readonly float[] _tileFarthest;
    private readonly int _tilesX, _tilesY;
    private readonly Vector4[] _clip = new Vector4[8];
    private readonly Vector4[] _polygon = new Vector4[4];
    private Matrix4x4 _viewProjection;
    private PixelRect _found;
    private float _near = 0.05f;
    private Vector3 _eye;

    public OcclusionBuffer(int width = DefaultWidth, int height = DefaultHeight)
    {
        if (width < Tile || height < Tile || width % Tile != 0 || height % Tile != 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}: both sides a multiple of {Tile}.");
        Width = width;
        Height = height;
        _depth = new float[width * height];
        _tilesX = width / Tile;
        _tilesY = height / Tile;
        _tileFarthest = new float[_tilesX * _tilesY];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Occluder triangles drawn since <see cref="Begin"/>, to see what the culling costs.</summary>
    public int Triangles { get; private set; }

    /// <summary>Clears the picture for a new view (row-vector view-projection, OpenGL depth range) seen from <paramref name="eye"/>.</summary>
    public void Begin(in Matrix4x4 viewProjection, float nearClip, Vector3 eye)
    {
        _viewProjection = viewProjection;
        _eye = eye;
        _near = MathF.Max(nearClip, 1e-4f);
        Array.Clear(_depth);
        Triangles = 0;
    }

    /// <summary>Draws a unit cube under <paramref name="world"/> (a box renderer's transform) as an occluder.</summary>
    public void AddBox(in Matrix4x4 world)
    {
        var m = world * _viewProjection;
        for (var i = 0; i < 8; i++) _clip[i] = Vector4.Transform(new Vector4(CubeCorners[i], 1), m);
        // A mirrored transform turns the faces' winding over.
        var flip = world.GetDeterminant() < 0;
        for (var t = 0; t < CubeTriangles.Length; t += 3)
        {
            var a = _clip[CubeTriangles[t]];
            var b = _clip[CubeTriangles[t + 1]];
            var c = _clip[CubeTriangles[t + 2]];
            if (flip) (b, c) = (c, b);
            DrawTriangle(a, b, c, test: false);
        }
    }

    /// <summary>Call after the occluders: builds the coarse tiles the tests read first.</summary>
    public void Finish()
    {
        for (var ty = 0; ty < _tilesY; ty++)
            for (var tx = 0; tx < _tilesX; tx++)
            {
                var farthest = float.PositiveInfinity;
                for (var y = ty * Tile; y < ty * Tile + Tile; y++)
                {
                    var row = y * Width + tx * Tile;
                    for (var x = 0; x < Tile; x++) farthest = MathF.Min(farthest, _depth[row + x]);
                }
                _tileFarthest[ty * _tilesX + tx] = farthest;
            }
    }

    /// <summary>Whether any of the box could show past the occluders.</summary>
    public bool IsVisible(in Aabb box) => TryGetVisibleRect(box, out _);

    /// <summary>
    /// Whether any of the box could show, and the rectangle of this buffer's pixels where it does (the whole buffer
    /// when it reaches the near plane). Drawing can be clipped to that rectangle: a room seen through a doorway then
    /// costs only the doorway.
    /// </summary>
    public bool TryGetVisibleRect(in Aabb box, out PixelRect rect)
    {
        rect = default;
        var min = box.Min;
        var max = box.Max;
        var full = new PixelRect(0, 0, Width - 1, Height - 1);
        // Standing in it (or within the near distance of it): it is all around.
        var grown = new Vector3(_near * 2);
        if (Vector3.Clamp(_eye, min - grown, max + grown) == _eye)
        {
            rect = full;
            return true;
        }
        float left = float.PositiveInfinity, right = float.NegativeInfinity, bottom = float.PositiveInfinity, top = float.NegativeInfinity;
        var nearestW = float.PositiveInfinity;
        var clipped = false;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(corner, 1), _viewProjection);
            _clip[i] = c;
            if (c.W <= _near)
            {
                clipped = true;
                continue;
            }
            var x = (c.X / c.W * 0.5f + 0.5f) * Width;
            var y = (c.Y / c.W * 0.5f + 0.5f) * Height;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
            bottom = MathF.Min(bottom, y);
            top = MathF.Max(top, y);
            nearestW = MathF.Min(nearestW, c.W);
        }

        if (!clipped)
        {
            var x0 = Math.Max(0, (int)MathF.Floor(left) - 1);
            var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(right) + 1);
            var y0 = Math.Max(0, (int)MathF.Floor(bottom) - 1);
            var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(top) + 1);
            if (x0 > x1 || y0 > y1) return false; // off screen

            // Fast path: every tile holds occluders nearer than the box's nearest corner (1/w: larger is nearer).
            var needed = 1f / MathF.Max(nearestW - DepthMargin, _near);
            var hidden = true;
            for (var ty = y0 / Tile; ty <= y1 / Tile && hidden; ty++)
                for (var tx = x0 / Tile; tx <= x1 / Tile; tx++)
                    if (_tileFarthest[ty * _tilesX + tx] <= needed)
                    {
                        hidden = false;
                        break;
                    }
            if (hidden) return false;
        }

        // Compare the box's own faces with the occluders pixel by pixel: a box seen at a slant has a near corner far
        // nearer than most of it, and only its faces tell which parts show. Faces crossing the near plane are cut at it.
        _found = new PixelRect(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        for (var t = 0; t < CubeTriangles.Length; t += 3)
            DrawTriangle(_clip[CornerIndex(CubeTriangles[t])], _clip[CornerIndex(CubeTriangles[t + 1])], _clip[CornerIndex(CubeTriangles[t + 2])], test: true);
        if (_found.IsEmpty) return false;
        rect = _found;
        return true;
    }

    /// <summary>Index into the bit-ordered corners of a tested box for a corner of <see cref="CubeCorners"/>.</summary>
    private static int CornerIndex(int cubeCorner)
    {
        var c = CubeCorners[cubeCorner];
        return (c.X > 0 ? 1 : 0) | (c.Y > 0 ? 2 : 0) | (c.Z > 0 ? 4 : 0);
    }

    private void DrawTriangle(Vector4 a, Vector4 b, Vector4 c, bool test)
    {
        var inside = (a.W > _near ? 1 : 0) + (b.W > _near ? 1 : 0) + (c.W > _near ? 1 : 0);
        if (inside == 0) return;
        if (inside == 3)
        {
            Rasterize(a, b, c, test);
            return;
        }
        // Clip against the near plane (w = near); the result is one triangle or a quad.
        var n = 0;
        ClipEdge(a, b, ref n);
        ClipEdge(b, c, ref n);
        ClipEdge(c, a, ref n);
        if (n >= 3) Rasterize(_polygon[0], _polygon[1], _polygon[2], test);
        if (n == 4) Rasterize(_polygon[0], _polygon[2], _polygon[3], test);
    }

    private void ClipEdge(Vector4 from, Vector4 to, ref int n)
    {
        var fromIn = from.W > _near;
        var toIn = to.W > _near;
        if (fromIn) _polygon[n++] = from;
        if (fromIn != toIn) _polygon[n++] = Vector4.Lerp(from, to, (_near - from.W) / (to.W - from.W));
    }

    /// <summary>
    /// Scan-converts a triangle whose corners are in front of the near plane, row by row over the span it covers.
    /// An occluder keeps the nearest depth per pixel and is drawn only when it faces the camera (a box's back faces
    /// lie behind its front ones). A tested face counts every pixel it touches, whichever way it faces, and grows
    /// the found rectangle by each one where it is not hidden by the margin.
    /// </summary>
    private void Rasterize(Vector4 a, Vector4 b, Vector4 c, bool test)
    {
        float ax = (a.X / a.W * 0.5f + 0.5f) * Width, ay = (a.Y / a.W * 0.5f + 0.5f) * Height;
        float bx = (b.X / b.W * 0.5f + 0.5f) * Width, by = (b.Y / b.W * 0.5f + 0.5f) * Height;
        float cx = (c.X / c.W * 0.5f + 0.5f) * Width, cy = (c.Y / c.W * 0.5f + 0.5f) * Height;
        var area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        if (!test && area <= 0) return;
        if (MathF.Abs(area) < 1e-8f) return;
        if (area < 0)
        {
            (bx, cx) = (cx, bx);
            (by, cy) = (cy, by);
            (b, c) = (c, b);
            area = -area;
        }
        float da = 1f / a.W, db = 1f / b.W, dc = 1f / c.W;
        // Depth as a plane over the screen.
        var dx = ((db - da) * (cy - ay) - (dc - da) * (by - ay)) / area;
        var dy = ((dc - da) * (bx - ax) - (db - da) * (cx - ax)) / area;

        var yLow = Math.Max(0, (int)MathF.Floor(MathF.Min(ay, MathF.Min(by, cy)) - 1));
        var yHigh = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(ay, MathF.Max(by, cy))));
        if (yLow > yHigh) return;
        if (!test) Triangles++;
        // A tested face's edges move out by half a pixel each way, so a doorway's slit is never missed.
        var grow = test ? 0.5f : 0f;
        for (var y = yLow; y <= yHigh; y++)
        {
            var py = y + 0.5f;
            float lo = 0, hi = Width;
            if (!Span(ax, ay, bx, by, py, grow, ref lo, ref hi) || !Span(bx, by, cx, cy, py, grow, ref lo, ref hi) ||
                !Span(cx, cy, ax, ay, py, grow, ref lo, ref hi))
                continue;
            var x0 = Math.Max(0, (int)MathF.Ceiling(lo - 0.5f));
            var x1 = Math.Min(Width - 1, (int)MathF.Floor(hi - 0.5f));
            if (x0 > x1) continue;
            var row = y * Width;
            var depth = da + dx * (x0 + 0.5f - ax) + dy * (py - ay);
            if (test)
            {
                for (var x = x0; x <= x1; x++, depth += dx)
                {
                    if (depth > 0 && _depth[row + x] > 1f / MathF.Max(1f / depth - DepthMargin, _near)) continue;
                    _found = new PixelRect(Math.Min(_found.X0, x), Math.Min(_found.Y0, y), Math.Max(_found.X1, x), Math.Max(_found.Y1, y));
                }
            }
            else
            {
                for (var x = x0; x <= x1; x++, depth += dx)
                    if (depth > _depth[row + x]) _depth[row + x] = depth;
            }
        }
    }

    /// <summary>
    /// Narrows [lo, hi] to where the row at <paramref name="py"/> is on the inner side of the edge p to q of a
    /// counter-clockwise triangle, the edge moved out by <paramref name="grow"/> pixels; false when the row misses.
    /// </summary>
    private static bool Span(float px, float py0, float qx, float qy, float py, float grow, ref float lo, ref float hi)
    {
        // Inside: (qx - px) * (py - py0) - (qy - py0) * (x - px) >= -grow * (|qx - px| + |qy - py0|).
        var ex = qx - px;
        var ey = qy - py0;
        var slack = grow * (MathF.Abs(ex) + MathF.Abs(ey));
        var k = ex * (py - py0) + slack;
        if (MathF.Abs(ey) < 1e-12f) return k >= 0;
        var bound = px + k / ey;
        if (ey > 0) hi = MathF.Min(hi, bound);
        else lo = MathF.Max(lo, bound);
        return lo <= hi;
    }
}
