using Duskhouse.Platform.Diagnostics;
using Raylib_cs;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// The GPU copies of the procedural textures, made once at load with mipmaps and repeat wrapping. A material naming a
/// texture there is none of draws untextured, and the name is reported once.
/// </summary>
internal sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);

    public unsafe void LoadAll(int size = ProceduralTextures.DefaultSize)
    {
        var names = ProceduralTextures.Names;
        var pixels = new byte[names.Count][];
        // Generating is plain arithmetic and the slow part; the uploads stay on the GL thread.
        Parallel.For(0, names.Count, i => pixels[i] = ProceduralTextures.Generate(names[i], size)!);
        for (var i = 0; i < names.Count; i++)
        {
            Texture2D texture;
            fixed (byte* data = pixels[i])
            {
                var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            _textures[names[i]] = texture;
        }
        Log.Debug($"Generated {names.Count} textures of {size}x{size}");
    }

    /// <summary>The texture of that name; an empty name or an unknown one gives id 0 (untextured).</summary>
    public Texture2D Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return default;
        if (_textures.TryGetValue(name, out var texture)) return texture;
        if (_unknown.Add(name))
            Log.Warning($"No texture named '{name}'; surfaces with it are drawn untextured (known: {string.Join(", ", ProceduralTextures.Names)})");
        return default;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
