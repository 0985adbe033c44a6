using Raylib_cs;

namespace Duskhouse.Desktop.UI;

/// <summary>
/// The one texture every piece of UI is drawn from: glyphs of every font size, sprites and a white patch for plain
/// rectangles. With a single texture the whole UI goes to the GPU as one batch; on the software renderer every
/// texture switch costs a draw call of tens of microseconds. Regions are packed on shelves; when the texture is full
/// it starts over and <see cref="Generation"/> changes, so caches holding regions rebuild them.
/// </summary>
internal sealed class UIAtlas : IDisposable
{
    private const int Padding = 2;
    private readonly List<(int Y, int Height, int X)> _shelves = new();
    private int _nextShelfY;

    public UIAtlas(int size = 2048)
    {
        Size = size;
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Reset();
    }

    public int Size { get; }
    public Texture2D Texture { get; }
    public int Generation { get; private set; }

    /// <summary>Texture coordinates of the middle of a white patch, for untextured shapes.</summary>
    public float WhiteU { get; private set; }
    public float WhiteV { get; private set; }

    /// <summary>Copies an RGBA image into the atlas; null when it can never fit.</summary>
    public AtlasRegion? Add(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var r = Reserve(width, height);
        if (r is { } region && width > 0 && height > 0) Upload(region, width, height, rgba);
        return r;
    }

    /// <summary>Room for an image of this size, to fill with <see cref="Upload"/>; null when it can never fit.</summary>
    public AtlasRegion? Reserve(int width, int height)
    {
        if (width <= 0 || height <= 0) return new AtlasRegion(0, 0, 0, 0);
        if (width + Padding > Size || height + Padding > Size) return null;
        if (!TryPlace(width, height, out var x, out var y))
        {
            // Full: start over. Whatever was queued for drawing goes out first, as its regions are about to be reused.
            Rlgl.DrawRenderBatchActive();
            Reset();
            // The flush dropped the batch's texture; the caller goes on drawing from this one.
            Rlgl.SetTexture(Texture.Id);
            if (!TryPlace(width, height, out x, out y)) return null;
        }
        return new AtlasRegion(x, y, width, height);
    }

    /// <summary>Writes an RGBA image of <paramref name="width"/> x <paramref name="height"/> at the region's corner.</summary>
    public unsafe void Upload(AtlasRegion region, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) return;
        if (width > region.Width || height > region.Height || rgba.Length < width * height * 4)
            throw new ArgumentException($"An image of {width} x {height} does not fit the atlas region {region}.");
        fixed (byte* p = rgba)
            Raylib.UpdateTextureRec(Texture, new Rectangle(region.X, region.Y, width, height), p);
    }

    private bool TryPlace(int w, int h, out int x, out int y)
    {
        var pw = w + Padding;
        var ph = h + Padding;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            // Shelves a little taller than needed are fine; much taller ones would waste the row.
            if (s.Height >= ph && s.Height <= ph * 3 / 2 + 4 && s.X + pw <= Size)
            {
                x = s.X;
                y = s.Y;
                _shelves[i] = (s.Y, s.Height, s.X + pw);
                return true;
            }
        }
        if (_nextShelfY + ph <= Size)
        {
            x = 0;
            y = _nextShelfY;
            _shelves.Add((_nextShelfY, ph, pw));
            _nextShelfY += ph;
            return true;
        }
        x = y = 0;
        return false;
    }

    private void Reset()
    {
        _shelves.Clear();
        _nextShelfY = 0;
        Generation++;
        Span<byte> white = stackalloc byte[8 * 8 * 4];
        white.Fill(255);
        var r = Add(8, 8, white)!.Value;
        WhiteU = (r.X + 4f) / Size;
        WhiteV = (r.Y + 4f) / Size;
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}

/// <summary>A rectangle of the atlas in texels.</summary>
internal readonly record struct AtlasRegion(int X, int Y, int Width, int Height);
