/*
 * Reads a font file once and builds each pixel size's glyph set on first request.
 */
namespace Duskhouse.Desktop.UI;

/// <summary>A TrueType file and its sizes in use.</summary>
internal sealed class UIFont
{
    /// <summary>
    /// Entries are never removed, so each size requested keeps its glyphs.
    /// </summary>
    private readonly Dictionary<int, UIFontSize> _sizes = new();
    public UIFont(string path)
    {
        Path = path;
        Data = File.ReadAllBytes(path);
    }

    public string Path { get; }
    /// <summary>
    /// Stays loaded because UIFontSize rasterizes further characters from it later.
    /// </summary>
    public byte[] Data { get; }

    public UIFontSize Get(int pixelSize)
    {
        if (!_sizes.TryGetValue(pixelSize, out var s))
        {
            s = new UIFontSize(this, pixelSize);
            _sizes[pixelSize] = s;
        }
        return s;
    }
}
