using Raylib_cs;

namespace Duskhouse.Desktop.Rendering;

/// <summary>
/// The render scale: below 1 the 3D pass is drawn into a smaller render texture (with its own depth buffer), which
/// is then stretched over the window with bilinear filtering before the UI is drawn at full size.
/// </summary>
public sealed class SceneTarget : IDisposable
{
    private RenderTexture2D _target;
    private bool _active;

    /// <summary>Size of the 3D pass now (the window's when it is drawn straight to it).</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// The size the scene is drawn at for a window and a scale: each side scaled and rounded, at least one pixel.
    /// A scale of 1 or more (or not a number) draws at the window's size.
    /// </summary>
    public static (int Width, int Height) SizeFor(int screenWidth, int screenHeight, float renderScale)
    {
        screenWidth = Math.Max(1, screenWidth);
        screenHeight = Math.Max(1, screenHeight);
        if (!float.IsFinite(renderScale) || renderScale >= 1f) return (screenWidth, screenHeight);
        var scale = Math.Max(renderScale, 0.05f);
        return (Math.Max(1, (int)MathF.Round(screenWidth * scale)), Math.Max(1, (int)MathF.Round(screenHeight * scale)));
    }

    /// <summary>Starts the 3D pass; true when it goes into the smaller texture (then call <see cref="End"/>).</summary>
    public bool Begin(int screenWidth, int screenHeight, float renderScale, Color background)
    {
        var (w, h) = SizeFor(screenWidth, screenHeight, renderScale);
        Width = w;
        Height = h;
        if (w >= screenWidth && h >= screenHeight)
        {
            _active = false;
            return false;
        }
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            Release();
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(background);
        _active = true;
        return true;
    }

    /// <summary>Ends the 3D pass and stretches it over the window.</summary>
    public void End(int screenWidth, int screenHeight)
    {
        if (!_active) return;
        _active = false;
        Raylib.EndTextureMode();
        var texture = _target.Texture;
        // Render textures are stored bottom-up; a negative source height turns them right way up.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, screenWidth, screenHeight), System.Numerics.Vector2.Zero, 0, Color.White);
    }

    private void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose() => Release();
}
