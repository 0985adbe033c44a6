using Duskhouse.Platform.UI;

namespace Duskhouse.Desktop.UI;

/// <summary>
/// A text composed into one image in the atlas, kept on the text element between frames, so drawing it is a single
/// quad. It is composed again only when something that moves glyphs changes (the string, the size in pixels, the
/// box, alignment, wrapping, style) or when its place in the atlas was taken back.
/// </summary>
internal sealed class UITextRun
{
    private static readonly List<UITextLine> Lines = new();
    private static byte[] _pixels = new byte[64 * 64 * 4];

    private string? _text;
    private int _pixelSize;
    private float _boxWidth, _boxHeight;
    private UITextAnchor _alignment;
    private bool _wrap;
    private float _lineSpacing;
    private UIFontStyle _style;
    private UITextSlot? _slot;
    private int _slotVersion;

    /// <summary>The composed image's offset from the box's top-left corner and its size, in pixels.</summary>
    public int X, Y, Width, Height;
    public bool IsEmpty => Width == 0 || Height == 0;
    public AtlasRegion Region => _slot?.Region ?? default;

    public bool IsCurrent(UIText t, int pixelSize, float w, float h, UITextSlots slots) =>
        ReferenceEquals(_text, t.Text) && _pixelSize == pixelSize && _boxWidth == w && _boxHeight == h
        && _alignment == t.Alignment && _wrap == t.Wrap && _lineSpacing == t.LineSpacing && _style == t.FontStyle
        && (IsEmpty || (_slot != null && slots.IsValid(_slot, _slotVersion)));

    public void Touch(long frame)
    {
        if (_slot != null) _slot.LastUsed = frame;
    }

    public void Build(UIText t, UIFontSize font, UITextSlots slots, UIAtlas atlas, float w, float h, long frame)
    {
        var text = t.Text;
        font.Ensure(text);
        _text = text;
        _pixelSize = font.PixelSize;
        _boxWidth = w;
        _boxHeight = h;
        _alignment = t.Alignment;
        _wrap = t.Wrap;
        _lineSpacing = t.LineSpacing;
        _style = t.FontStyle;
        slots.Release(_slot);
        _slot = null;

        UITextLayout.BreakLines(text, w, t.Wrap, font.Advance, Lines);
        var lineHeight = font.PixelSize * t.LineSpacing;
        // Boxes count from the top, with y growing down as on the screen.
        var top = (h - Lines.Count * lineHeight) * (1f - t.Alignment.Vertical());

        // First the bounds of every glyph's bitmap, then the glyphs drawn into an image of that size.
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (var li = 0; li < Lines.Count; li++)
        {
            var line = Lines[li];
            var x = (w - line.Width) * t.Alignment.Horizontal();
            var y = (int)MathF.Round(top + li * lineHeight);
            for (var i = line.Start; i < line.Start + line.Length; i++)
            {
                var g = font.Get(text[i]);
                if (g.Alpha != null)
                {
                    var gx = (int)MathF.Round(x) + g.OffsetX;
                    var gy = y + g.OffsetY;
                    minX = Math.Min(minX, gx);
                    minY = Math.Min(minY, gy);
                    maxX = Math.Max(maxX, gx + g.Width);
                    maxY = Math.Max(maxY, gy + g.Height);
                }
                x += g.Advance;
            }
        }
        if (minX == int.MaxValue)
        {
            X = Y = Width = Height = 0;
            return;
        }
        X = minX;
        Y = minY;
        Width = Math.Min(maxX - minX, UITextSlots.MaxWidth);
        Height = Math.Min(maxY - minY, UITextSlots.MaxHeight);
        var size = Width * Height * 4;
        if (_pixels.Length < size) _pixels = new byte[Math.Max(size, _pixels.Length * 2)];
        var px = _pixels;
        Array.Clear(px, 0, size);
        for (var li = 0; li < Lines.Count; li++)
        {
            var line = Lines[li];
            var x = (w - line.Width) * t.Alignment.Horizontal();
            var y = (int)MathF.Round(top + li * lineHeight);
            for (var i = line.Start; i < line.Start + line.Length; i++)
            {
                var g = font.Get(text[i]);
                if (g.Alpha != null) Blit(px, Width, Height, g, (int)MathF.Round(x) + g.OffsetX - X, y + g.OffsetY - Y);
                x += g.Advance;
            }
        }
        for (var i = 0; i < size; i += 4) px[i] = px[i + 1] = px[i + 2] = 255;

        _slot = slots.Rent(Width, Height, frame);
        if (_slot == null)
        {
            Width = Height = 0;
            return;
        }
        _slotVersion = _slot.Version;
        atlas.Upload(_slot.Region, Width, Height, px.AsSpan(0, size));
    }

    /// <summary>Adds a glyph's coverage to the image at (x, y); overlapping glyphs combine as coverage over coverage.</summary>
    private static void Blit(byte[] px, int iw, int ih, in UIGlyph g, int x, int y)
    {
        var a = g.Alpha!;
        for (var row = 0; row < g.Height; row++)
        {
            var ty = y + row;
            if ((uint)ty >= (uint)ih) continue;
            for (var col = 0; col < g.Width; col++)
            {
                var tx = x + col;
                if ((uint)tx >= (uint)iw) continue;
                var src = a[row * g.Width + col];
                if (src == 0) continue;
                var i = (ty * iw + tx) * 4 + 3;
                var dst = px[i];
                px[i] = (byte)(dst + src - dst * src / 255);
            }
        }
    }
}
