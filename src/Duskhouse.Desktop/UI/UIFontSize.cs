using Raylib_cs;

namespace Duskhouse.Desktop.UI;

/// <summary>
/// The glyphs of one typeface at one pixel size, rasterized at exactly that size so text stays crisp at any window
/// size. They stay in memory as coverage bitmaps that texts are composed from. The first use rasterizes Basic Latin
/// and the Russian alphabet in one go; any other character (the rest of Latin-1 and Cyrillic) is added the first
/// time a text needs it.
/// </summary>
internal sealed class UIFontSize
{
    private const int FastRange = 0x500;
    private readonly UIFont _font;
    private readonly UIGlyph[] _fast = new UIGlyph[FastRange];
    private readonly Dictionary<int, UIGlyph> _other = new();
    private readonly List<int> _missing = new();
    private bool _preloaded;

    public UIFontSize(UIFont font, int pixelSize)
    {
        _font = font;
        PixelSize = pixelSize;
        Advance = c => Get(c).Advance;
    }

    public int PixelSize { get; }

    /// <summary>The advance width of a character in pixels (for line breaking); characters must be ensured first.</summary>
    public Func<char, float> Advance { get; }

    public UIGlyph Get(char c)
    {
        int cp = c;
        if (cp < FastRange) return _fast[cp];
        return _other.TryGetValue(cp, out var g) ? g : default;
    }

    /// <summary>Rasterizes whatever characters of <paramref name="text"/> this size does not have yet, in one call.</summary>
    public void Ensure(string text)
    {
        if (!_preloaded) Preload();
        _missing.Clear();
        foreach (var ch in text)
        {
            int cp = ch;
            if (cp < 32 || char.IsSurrogate(ch) || Has(cp) || _missing.Contains(cp)) continue;
            _missing.Add(cp);
        }
        if (_missing.Count > 0) Rasterize(_missing);
    }

    private bool Has(int cp) => cp < FastRange ? _fast[cp].Present : _other.ContainsKey(cp);

    private void Preload()
    {
        _preloaded = true;
        var set = new List<int>();
        for (var c = 32; c < 127; c++) set.Add(c);
        for (var c = 0x410; c < 0x450; c++) set.Add(c);
        set.Add(0x401);
        set.Add(0x451);
        Rasterize(set);
    }

    private unsafe void Rasterize(List<int> codepoints)
    {
        var cps = codepoints.ToArray();
        var count = cps.Length;
        GlyphInfo* glyphs;
        fixed (byte* data = _font.Data)
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(data, _font.Data.Length, PixelSize, cp, count, FontType.Default);
        if (glyphs == null) throw new InvalidOperationException($"The font '{_font.Path}' could not be rasterized at {PixelSize} px.");
        try
        {
            for (var i = 0; i < count; i++)
            {
                var g = glyphs[i];
                var w = g.Image.Width;
                var h = g.Image.Height;
                byte[]? alpha = null;
                // A space has an image in the font data but nothing to draw.
                if (g.Value != ' ' && w > 0 && h > 0)
                {
                    alpha = new byte[w * h];
                    new ReadOnlySpan<byte>(g.Image.Data, w * h).CopyTo(alpha);
                }
                var glyph = new UIGlyph
                {
                    Alpha = alpha,
                    Width = w,
                    Height = h,
                    OffsetX = (short)g.OffsetX,
                    OffsetY = (short)g.OffsetY,
                    Advance = g.AdvanceX > 0 ? g.AdvanceX : w,
                    Present = true,
                };
                if (g.Value < FastRange) _fast[g.Value] = glyph;
                else _other[g.Value] = glyph;
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, count);
        }
    }
}
