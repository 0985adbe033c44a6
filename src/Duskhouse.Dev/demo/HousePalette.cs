/*
 * Holds the materials that the house and its furniture share, created together when a palette is
 * made. The fields are read-only but the materials are not, so changing one at run time shows on
 * every surface that uses it. That is why a lamp shade, whose glow changes, gets a material of its
 * own in the scene code. Some texture names and array positions carry meaning for the code that
 * reads them.
 */
using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;

namespace Duskhouse.Dev.Demo;

/// <summary>The render test's materials: shared by every surface of a kind, as a house builder would share them.</summary>
internal sealed class HousePalette
{
    public readonly Material Wood = new() { Name = "Floorboards", Color = new Color(0.45f, 0.3f, 0.2f), Texture = "wood", TextureScale = 1.6f };
    public readonly Material DarkWood = new() { Name = "Dark wood", Color = new Color(0.3f, 0.19f, 0.12f), Texture = "wood", TextureScale = 1.2f };
    public readonly Material Tiles = new() { Name = "Tiles", Color = new Color(0.72f, 0.74f, 0.7f), Texture = "tiles", TextureScale = 1f };
    public readonly Material Concrete = new() { Name = "Concrete", Color = new Color(0.5f, 0.5f, 0.48f), Texture = "concrete", TextureScale = 2.5f };
    public readonly Material Ceiling = new() { Name = "Ceiling", Color = new Color(0.62f, 0.6f, 0.55f), Texture = "concrete", TextureScale = 3f };
    public readonly Material Fabric = new() { Name = "Upholstery", Color = new Color(0.35f, 0.12f, 0.1f), Texture = "fabric", TextureScale = 0.5f };
    public readonly Material Linen = new() { Name = "Linen", Color = new Color(0.7f, 0.68f, 0.62f), Texture = "fabric", TextureScale = 0.4f };
    public readonly Material Metal = new() { Name = "Metal", Color = new Color(0.5f, 0.5f, 0.52f), Texture = "metal", TextureScale = 1f };
    public readonly Material Paint = new() { Name = "Painted wood", Color = new Color(0.6f, 0.58f, 0.5f) };
    public readonly Material Porcelain = new() { Name = "Porcelain", Color = new Color(0.8f, 0.8f, 0.78f) };
    public readonly Material Brass = new() { Name = "Brass", Color = new Color(0.55f, 0.42f, 0.18f) };
    public readonly Material Cord = new() { Name = "Cord", Color = new Color(0.05f, 0.05f, 0.05f) };
    /// <summary>
    /// The room's kind modulo this array's length picks the paper, so a change in length or order
    /// repapers rooms. Walls test for the texture name "wallpaper" to decide on dado rails.
    /// </summary>
    public readonly Material[] Wallpapers =
    {
        new() { Name = "Wallpaper green", Color = new Color(0.46f, 0.5f, 0.4f), Texture = "wallpaper", TextureScale = 1.2f },
        new() { Name = "Wallpaper rose", Color = new Color(0.58f, 0.44f, 0.42f), Texture = "wallpaper", TextureScale = 1.2f },
        new() { Name = "Wallpaper ochre", Color = new Color(0.6f, 0.5f, 0.33f), Texture = "wallpaper", TextureScale = 1.2f },
        new() { Name = "Wallpaper blue", Color = new Color(0.4f, 0.45f, 0.5f), Texture = "wallpaper", TextureScale = 1.2f },
    };
    /// <summary>
    /// Mostly drawn at random, but coats and the desk lamp's shade take index 1 and storage boxes
    /// index 4, so new colours belong at the end.
    /// </summary>
    public readonly Material[] Things =
    {
        new() { Name = "Red", Color = new Color(0.45f, 0.1f, 0.08f) },
        new() { Name = "Green", Color = new Color(0.15f, 0.3f, 0.15f) },
        new() { Name = "Blue", Color = new Color(0.12f, 0.18f, 0.35f) },
        new() { Name = "Cream", Color = new Color(0.7f, 0.65f, 0.5f) },
        new() { Name = "Brown", Color = new Color(0.35f, 0.22f, 0.12f) },
        new() { Name = "Grey", Color = new Color(0.4f, 0.4f, 0.4f) },
    };
}
