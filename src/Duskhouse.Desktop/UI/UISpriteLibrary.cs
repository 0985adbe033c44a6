/*
 * Resolves a UI sprite name to a region of the atlas and caches the answer. On a miss, Load checks
 * the name, tries a PNG through LoadFile, then a shape from UISpriteShapes. Cached regions hold
 * for one atlas generation, so Get compares generations before using them. Failures go through
 * Report and yield null.
 */
using System.Text.RegularExpressions;
using Duskhouse.Platform.Diagnostics;
using Raylib_cs;

namespace Duskhouse.Desktop.UI;

/// <summary>
/// Sprite names to atlas regions. A name is looked up as content/ui/sprites/NAME.png first, then as a shape drawn in
/// code; an unknown name is reported once and drawn as a plain rectangle. Names are plain words, never paths.
/// </summary>
internal sealed partial class UISpriteLibrary
{
    public const int ShapeSize = 128;
    private const int MaxFileSize = 512;
    /// <summary>
    /// Null is stored for failed names too, so they are not tried again until the atlas generation
    /// changes.
    /// </summary>
    private readonly Dictionary<string, AtlasRegion?> _regions = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly UIAtlas _atlas;
    private readonly string? _folder;
    private int _generation;

    public UISpriteLibrary(UIAtlas atlas, string? spriteFolder)
    {
        _atlas = atlas;
        _folder = spriteFolder;
    }

    /// <summary>The sprite's region, or null to draw the image as a plain rectangle.</summary>
    public AtlasRegion? Get(string name)
    {
        if (_generation != _atlas.Generation)
        {
            _regions.Clear();
            _generation = _atlas.Generation;
        }
        if (_regions.TryGetValue(name, out var r)) return r;
        var startGeneration = _atlas.Generation;
        r = Load(name);
        if (_atlas.Generation != startGeneration) _regions.Clear(); // the atlas started over while adding it
        _generation = _atlas.Generation;
        // Stored after the clear above, so the region just added outlives the restart that dropped
        // the others.
        _regions[name] = r;
        return r;
    }

    private AtlasRegion? Load(string name)
    {
        if (!SafeName().IsMatch(name))
        {
            Report(name, "is not a plain sprite name");
            return null;
        }
        if (_folder != null)
        {
            var file = Path.Combine(_folder, name + ".png");
            // A file that exists but cannot be read gives null, with no fallback to a shape of the
            // same name.
            if (File.Exists(file)) return LoadFile(name, file);
        }
        if (UISpriteShapes.TryDistance(name, out var shape))
            return _atlas.Add(ShapeSize, ShapeSize, UISpriteShapes.Render(shape, ShapeSize));
        Report(name, "is neither a file in the sprite folder nor a built-in shape");
        return null;
    }

    private unsafe AtlasRegion? LoadFile(string name, string file)
    {
        var image = Raylib.LoadImage(file);
        if (image.Width == 0 || image.Height == 0)
        {
            Report(name, $"could not be read from {file}");
            return null;
        }
        try
        {
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Width > MaxFileSize || image.Height > MaxFileSize)
            {
                // The smaller ratio keeps the proportions: 1024x256 gives 0.5, so 512x128. 1024x1
                // would truncate to height 0, hence the minimum of 1.
                var k = MathF.Min(MaxFileSize / (float)image.Width, MaxFileSize / (float)image.Height);
                Raylib.ImageResize(&image, Math.Max(1, (int)(image.Width * k)), Math.Max(1, (int)(image.Height * k)));
            }
            // Relies on the conversion above for four bytes per pixel, and comes after the resize
            // because both calls can replace the buffer. The memory is valid only until
            // UnloadImage.
            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            return _atlas.Add(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void Report(string name, string problem)
    {
        if (_reported.Add(name)) Log.Warning($"UI sprite '{name}' {problem}; drawn as a plain rectangle.");
    }

    /// <summary>
    /// Dots, slashes and capitals fail, so the path built in Load stays directly under _folder.
    /// </summary>
    [GeneratedRegex("^[a-z0-9][a-z0-9_-]{0,63}$")]
    private static partial Regex SafeName();
}
