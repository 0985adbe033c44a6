namespace Duskhouse.Desktop.UI;

/// <summary>One rasterized character of one font size: its coverage bitmap and how it is placed on a line.</summary>
internal struct UIGlyph
{
    /// <summary>Coverage, one byte a pixel, rows top to bottom; null for characters with nothing to draw.</summary>
    public byte[]? Alpha;
    public int Width;
    public int Height;
    /// <summary>Offset of the bitmap from the pen position and the top of the line, in pixels.</summary>
    public short OffsetX;
    public short OffsetY;
    public float Advance;
    public bool Present;
}
