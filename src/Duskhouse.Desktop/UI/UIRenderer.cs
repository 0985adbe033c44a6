using System.Numerics;
using Duskhouse.Platform.UI;
using Raylib_cs;
using PColor = Duskhouse.Platform.Color;

namespace Duskhouse.Desktop.UI;

/// <summary>
/// Draws UI trees with Raylib in screen space, everything from one atlas texture as quads of one batch (on the
/// software renderer each texture switch would cost a draw call). Elements go in tree order (a parent before its
/// children) through their transform; canvas groups multiply the opacity of their subtree; clipping elements use
/// the scissor rectangle; each text is one quad of its composed image; rounded rectangles are nine pieces of a
/// rounded-corner image; radial fills are fans over the element's rectangle.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    private const int CornerRadius = 64;
    private readonly UIAtlas _atlas;
    private readonly UIFont _regular;
    private readonly UIFont _bold;
    private readonly UISpriteLibrary _sprites;
    private readonly UITextSlots _texts;
    private readonly Stack<UIRect> _clips = new();
    private readonly Vector2[] _fan = new Vector2[12];
    private AtlasRegion _corner;
    private int _cornerGeneration;
    private float _inv;
    private int _screenHeight;
    private UIRect _clip;
    // The element being drawn: local canvas units to screen pixels (y up), and whether that is a plain scale.
    private Matrix3x2 _m;
    private bool _plain;
    private float _s;
    private bool _mirrored;
    private long _frame;

    public UIRenderer(string fontFolder, string? spriteFolder)
    {
        _atlas = new UIAtlas();
        _regular = new UIFont(Path.Combine(fontFolder, "DejaVuSans.ttf"));
        _bold = new UIFont(Path.Combine(fontFolder, "DejaVuSans-Bold.ttf"));
        _texts = new UITextSlots(_atlas);
        _sprites = new UISpriteLibrary(_atlas, spriteFolder);
        _inv = 1f / _atlas.Size;
    }

    /// <summary>Quads sent in the last <see cref="Draw"/> and elements that drew something.</summary>
    public int Quads { get; private set; }
    public int Elements { get; private set; }
    /// <summary>Screen pixels covered by the quads of the last draw, overlaps counted again (what the GPU fills).</summary>
    public float Pixels { get; private set; }

    public void Draw(UISystem ui, int screenWidth, int screenHeight)
    {
        Quads = 0;
        Elements = 0;
        Pixels = 0;
        _frame++;
        _screenHeight = screenHeight;
        _clip = new UIRect(0, 0, screenWidth, screenHeight);
        _clips.Clear();
        EnsureCorner();
        Begin();
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            DrawTree(c.Root, 1f, c.Scale);
        }
        End();
        _texts.Sweep(_frame);
    }

    /// <summary>Composed texts holding a place in the atlas.</summary>
    public int CachedTexts => _texts.InUse;

    private void Begin()
    {
        Rlgl.SetTexture(_atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    private void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawTree(UIElement e, float alpha, float scale)
    {
        if (!e.ActiveSelf) return;
        if (e.CanvasGroup is { } g) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        if (alpha <= 0.002f) return;
        if (e.ScreenRect.Overlaps(_clip) && e is UIText or UIImage or UILine)
        {
            _s = scale;
            _plain = !e.IsTransformed;
            if (!_plain)
            {
                _m = e.LocalToCanvas * Matrix3x2.CreateScale(scale);
                _mirrored = _m.GetDeterminant() < 0;
            }
            if (e is UIText t) DrawText(t, alpha);
            else if (e is UILine l) DrawLine(l, alpha);
            else DrawImage((UIImage)e, alpha);
        }
        var r = e.ScreenRect;
        var children = e.Children;
        if (children.Count == 0) return;
        if (e.ClipsChildren)
        {
            PushClip(r);
            for (var i = 0; i < children.Count; i++) DrawTree(children[i], alpha, scale);
            PopClip();
        }
        else
        {
            for (var i = 0; i < children.Count; i++) DrawTree(children[i], alpha, scale);
        }
    }

    // ---- clipping -------------------------------------------------------------------------------------------

    private void PushClip(UIRect r)
    {
        _clips.Push(_clip);
        SetScissor(_clip.Intersect(r));
    }

    private void PopClip() => SetScissor(_clips.Pop(), restoring: true);

    private void SetScissor(UIRect clip, bool restoring = false)
    {
        End();
        _clip = clip;
        if (restoring && _clips.Count == 0)
        {
            Raylib.EndScissorMode();
        }
        else
        {
            var x = (int)MathF.Floor(clip.X);
            var top = (int)MathF.Floor(_screenHeight - clip.YMax);
            Raylib.BeginScissorMode(x, top, (int)MathF.Ceiling(clip.XMax) - x, (int)MathF.Ceiling(_screenHeight - clip.Y) - top);
        }
        Begin();
    }

    // ---- lines ----------------------------------------------------------------------------------------------

    /// <summary>Each segment one quad of the atlas's white texel, lengthened by half the width at both ends so corners close.</summary>
    private void DrawLine(UILine line, float alpha)
    {
        var points = line.Points;
        var segments = line.SegmentCount;
        if (segments == 0 || line.Color.A * alpha <= 0.002f || line.Thickness <= 0) return;
        Elements++;
        SetColor(line.Color, alpha);
        var r = line.LocalRect;
        var origin = new Vector2(r.X, r.Y);
        var half = line.Thickness * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var a = origin + points[i];
            var b = origin + points[(i + 1) % points.Count];
            var d = b - a;
            var length = d.Length();
            if (length < 1e-4f) continue;
            d *= half / length;
            var n = new Vector2(-d.Y, d.X);
            a -= d;
            b += d;
            Stroke(Screen(a.X + n.X, a.Y + n.Y), Screen(a.X - n.X, a.Y - n.Y), Screen(b.X - n.X, b.Y - n.Y), Screen(b.X + n.X, b.Y + n.Y));
        }
    }

    private void Stroke(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        float u = _atlas.WhiteU, v = _atlas.WhiteV;
        // The winding of Raylib's quads, so back-face culling keeps every stroke whichever way it runs.
        if ((p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X) > 0) (p1, p3) = (p3, p1);
        Emit(p0, u, v);
        Emit(p1, u, v);
        Emit(p2, u, v);
        Emit(p3, u, v);
        Quads++;
        Pixels += Vector2.Distance(p0, p3) * Vector2.Distance(p0, p1);
    }

    // ---- images ---------------------------------------------------------------------------------------------

    private void DrawImage(UIImage img, float alpha)
    {
        var c = img.DrawColor;
        var r = img.LocalRect;
        if (c.A * alpha <= 0.002f || r.Width <= 0 || r.Height <= 0) return;
        Elements++;
        SetColor(c, alpha);
        AtlasRegion? sprite = img.Sprite != null ? _sprites.Get(img.Sprite) : null;
        if (sprite is { } s && img.PreserveAspect && s.Width > 0 && s.Height > 0) r = Fit(r, s.Width / (float)s.Height);
        var uv = sprite is { } sp
            ? new Vector4(sp.X * _inv, sp.Y * _inv, (sp.X + sp.Width) * _inv, (sp.Y + sp.Height) * _inv)
            : new Vector4(_atlas.WhiteU, _atlas.WhiteV, _atlas.WhiteU, _atlas.WhiteV);

        var amount = img.FillAmount;
        switch (img.FillMethod)
        {
            case UIFillMethod.Horizontal:
            case UIFillMethod.Vertical:
                if (amount <= 0) return;
                (r, uv) = Crop(r, uv, img.FillMethod == UIFillMethod.Horizontal, img.FillOrigin == 1, amount);
                break;
            case UIFillMethod.Radial360:
                if (amount <= 0) return;
                if (amount < 1)
                {
                    // A pie of the whole rectangle; rounded corners are not followed.
                    RadialFill(r, uv, amount, img.FillOrigin, img.FillClockwise);
                    return;
                }
                break;
        }
        var radius = sprite == null ? MathF.Min(img.CornerRadius, MathF.Min(r.Width, r.Height) * 0.5f) : 0f;
        if (radius * _s >= 0.5f) Rounded(r, radius);
        else Quad(r.X, r.Y, r.XMax, r.YMax, uv.X, uv.Y, uv.Z, uv.W);
    }

    private static UIRect Fit(UIRect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new UIRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new UIRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>The filled part of a bar: from the left (or right) along x, or from the bottom (or top) along y.</summary>
    private static (UIRect, Vector4) Crop(UIRect r, Vector4 uv, bool horizontal, bool fromFar, float amount)
    {
        if (horizontal)
        {
            var w = r.Width * amount;
            var du = (uv.Z - uv.X) * amount;
            return fromFar
                ? (new UIRect(r.XMax - w, r.Y, w, r.Height), new Vector4(uv.Z - du, uv.Y, uv.Z, uv.W))
                : (new UIRect(r.X, r.Y, w, r.Height), new Vector4(uv.X, uv.Y, uv.X + du, uv.W));
        }
        var h = r.Height * amount;
        var dv = (uv.W - uv.Y) * amount;
        // Texture rows run top to bottom, the rectangle's y runs bottom to top.
        return fromFar
            ? (new UIRect(r.X, r.YMax - h, r.Width, h), new Vector4(uv.X, uv.Y, uv.Z, uv.Y + dv))
            : (new UIRect(r.X, r.Y, r.Width, h), new Vector4(uv.X, uv.W - dv, uv.Z, uv.W));
    }

    /// <summary>
    /// A pie of the rectangle: from the origin side's middle, sweeping <paramref name="amount"/> of a full turn. The
    /// outline follows the rectangle's edges, so a square sprite of a circle shows a clean pie.
    /// </summary>
    private void RadialFill(UIRect r, Vector4 uv, float amount, int origin, bool clockwise)
    {
        // Start angle in the unit square's own terms: bottom, right, top, left; y up, angles counter-clockwise.
        var start = origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        var sweep = amount * 360f * (clockwise ? -1f : 1f);
        var end = start + sweep;
        var dir = clockwise ? -1f : 1f;
        var n = 0;
        _fan[n++] = Edge(start);
        // Pass through every corner between the start and the end so the outline hugs the rectangle.
        var corner = clockwise ? MathF.Ceiling((start - 45f) / 90f) * 90f + 45f - 90f : MathF.Floor((start - 45f) / 90f) * 90f + 45f + 90f;
        while ((clockwise ? corner > end : corner < end) && n < _fan.Length - 1)
        {
            _fan[n++] = Edge(corner);
            corner += 90f * dir;
        }
        _fan[n++] = Edge(end);

        var centre = new Vector2(0.5f, 0.5f);
        for (var i = 0; i + 1 < n; i++) Triangle(r, uv, centre, _fan[i], _fan[i + 1]);
    }

    /// <summary>Where a ray from the centre of the unit square at this angle meets its edge.</summary>
    private static Vector2 Edge(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        var t = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + c * t, 0.5f + s * t);
    }

    private void Triangle(UIRect r, Vector4 uv, Vector2 a, Vector2 b, Vector2 c)
    {
        // Unit-square points to screen pixels (y down) and texture coordinates (rows down).
        var pa = ToScreen(r, a);
        var pb = ToScreen(r, b);
        var pc = ToScreen(r, c);
        // Keep the winding of Raylib's quads so back-face culling never drops a slice.
        if ((pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X) > 0) (b, c, pb, pc) = (c, b, pc, pb);
        Vertex(pa, uv, a);
        Vertex(pb, uv, b);
        Vertex(pc, uv, c);
        Vertex(pc, uv, c);
        Quads++;
        Pixels += MathF.Abs((pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X)) * 0.5f;
    }

    private Vector2 ToScreen(UIRect r, Vector2 unit) => Screen(r.X + unit.X * r.Width, r.Y + unit.Y * r.Height);

    /// <summary>A point of the element's local frame (canvas units, y up) on the screen (pixels, y down).</summary>
    private Vector2 Screen(float x, float y)
    {
        if (_plain) return new Vector2(x * _s, _screenHeight - y * _s);
        var p = Vector2.Transform(new Vector2(x, y), _m);
        return new Vector2(p.X, _screenHeight - p.Y);
    }

    private static void Vertex(Vector2 screen, Vector4 uv, Vector2 unit)
    {
        Rlgl.TexCoord2f(uv.X + (uv.Z - uv.X) * unit.X, uv.W - (uv.W - uv.Y) * unit.Y);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    /// <summary>Nine pieces: four corners of the rounded-corner image at the radius, edges and centre from its solid middle.</summary>
    private void Rounded(UIRect r, float radius)
    {
        var k = _corner;
        float u0 = k.X * _inv, u1 = (k.X + CornerRadius) * _inv, u2 = (k.X + CornerRadius + 2) * _inv, u3 = (k.X + CornerRadius * 2 + 2) * _inv;
        float v0 = k.Y * _inv, v1 = (k.Y + CornerRadius) * _inv, v2 = (k.Y + CornerRadius + 2) * _inv, v3 = (k.Y + CornerRadius * 2 + 2) * _inv;
        // Middle texels of the solid cross, so stretched edges never pick up the neighbouring corner.
        var um = (k.X + CornerRadius + 1f) * _inv;
        var vm = (k.Y + CornerRadius + 1f) * _inv;
        float x0 = r.X, x1 = r.X + radius, x2 = r.XMax - radius, x3 = r.XMax;
        float y0 = r.Y, y1 = r.Y + radius, y2 = r.YMax - radius, y3 = r.YMax; // bottom to top
        // Bottom row (texture rows 2..3), middle row, top row (texture rows 0..1).
        Quad(x0, y0, x1, y1, u0, v2, u1, v3);
        Quad(x1, y0, x2, y1, um, v2, um, v3);
        Quad(x2, y0, x3, y1, u2, v2, u3, v3);
        Quad(x0, y1, x1, y2, u0, vm, u1, vm);
        Quad(x1, y1, x2, y2, um, vm, um, vm);
        Quad(x2, y1, x3, y2, u2, vm, u3, vm);
        Quad(x0, y2, x1, y3, u0, v0, u1, v1);
        Quad(x1, y2, x2, y3, um, v0, um, v1);
        Quad(x2, y2, x3, y3, u2, v0, u3, v1);
    }

    private void EnsureCorner()
    {
        if (_cornerGeneration == _atlas.Generation) return;
        // A disc of the corner radius cut in four, with a two-pixel solid cross between the quarters.
        var size = CornerRadius * 2 + 2;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var cx = x < CornerRadius ? CornerRadius : x >= CornerRadius + 2 ? CornerRadius + 2 : x + 0.5f;
            var cy = y < CornerRadius ? CornerRadius : y >= CornerRadius + 2 ? CornerRadius + 2 : y + 0.5f;
            var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) - CornerRadius;
            var i = (y * size + x) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = (byte)(Math.Clamp(0.5f - d, 0f, 1f) * 255 + 0.5f);
        }
        _corner = _atlas.Add(size, size, rgba) ?? default;
        _cornerGeneration = _atlas.Generation;
    }

    /// <summary>A quad given by its bottom-left and top-right corners in the element's local frame, with texture coordinates top-left to bottom-right.</summary>
    private void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var tl = Screen(x0, y1);
        var bl = Screen(x0, y0);
        var br = Screen(x1, y0);
        var tr = Screen(x1, y1);
        if (_plain || !_mirrored)
        {
            Emit(tl, u0, v0);
            Emit(bl, u0, v1);
            Emit(br, u1, v1);
            Emit(tr, u1, v0);
        }
        else
        {
            // A mirrored element turns the quad over; keep the winding Raylib's culling expects.
            Emit(tl, u0, v0);
            Emit(tr, u1, v0);
            Emit(br, u1, v1);
            Emit(bl, u0, v1);
        }
        Quads++;
        Pixels += MathF.Abs((br.X - tl.X) * (br.Y - tl.Y));
    }

    private static void Emit(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void SetColor(PColor c, float alpha)
    {
        Rlgl.Color4ub(To8(c.R), To8(c.G), To8(c.B), To8(c.A * alpha));
    }

    private static byte To8(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255f + 0.5f));

    // ---- texts ----------------------------------------------------------------------------------------------

    private void DrawText(UIText t, float alpha)
    {
        if (t.Text.Length == 0 || t.Color.A * alpha <= 0.002f) return;
        // Pixels per local unit along each axis: the canvas scale, times any scale of the element or above it.
        float sx = _s, sy = _s;
        if (!_plain)
        {
            sx = new Vector2(_m.M11, _m.M12).Length();
            sy = new Vector2(_m.M21, _m.M22).Length();
        }
        var r = t.LocalRect;
        var px = Math.Clamp((int)MathF.Round(t.FontSize * sy), 4, 160);
        var boxW = r.Width * sx;
        var boxH = r.Height * sy;
        var run = t.HostData as UITextRun;
        if (run == null)
        {
            run = new UITextRun();
            t.HostData = run;
        }
        if (!run.IsCurrent(t, px, boxW, boxH, _texts))
        {
            var generation = _atlas.Generation;
            var font = (t.FontStyle == UIFontStyle.Bold ? _bold : _regular).Get(px);
            run.Build(t, font, _texts, _atlas, boxW, boxH, _frame);
            // Composing filled the atlas and it started over: the corner image has to come back.
            if (generation != _atlas.Generation) EnsureCorner();
        }
        if (run.IsEmpty) return;
        run.Touch(_frame);
        Elements++;
        SetColor(t.Color, alpha);
        var g = run.Region;
        float u0 = g.X * _inv, v0 = g.Y * _inv, u1 = (g.X + run.Width) * _inv, v1 = (g.Y + run.Height) * _inv;
        if (_plain)
        {
            // Whole pixels keep glyphs sharp: each texel lands on one screen pixel.
            var x0 = MathF.Round(r.X * _s) + run.X;
            var y0 = MathF.Round(_screenHeight - r.YMax * _s) + run.Y;
            Emit(new Vector2(x0, y0), u0, v0);
            Emit(new Vector2(x0, y0 + run.Height), u0, v1);
            Emit(new Vector2(x0 + run.Width, y0 + run.Height), u1, v1);
            Emit(new Vector2(x0 + run.Width, y0), u1, v0);
            Quads++;
            Pixels += run.Width * run.Height;
            return;
        }
        // Scaled or turned: the composed image is placed in the element's frame and goes wherever it goes.
        var left = r.X + run.X / sx;
        var top = r.YMax - run.Y / sy;
        Quad(left, top - run.Height / sy, left + run.Width / sx, top, u0, v0, u1, v1);
    }

    public void Dispose() => _atlas.Dispose();
}
