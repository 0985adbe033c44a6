namespace Duskhouse.Level;

/// <summary>One room: a rectangle on the plan with its floor height, ceiling, surfaces, light and furniture.</summary>
public sealed class RoomDescription
{
    /// <summary>The line of its file it is written on, for errors; set by the reader.</summary>
    public int Line { get; internal set; }

    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    /// <summary>[x0, z0, x1, z1] on the plan, in world units.</summary>
    public float[] Rect { get; set; } = Array.Empty<float>();
    /// <summary>Height of the floor's top.</summary>
    public float Floor { get; set; }
    /// <summary>Floor to ceiling.</summary>
    public float Height { get; set; } = 2.8f;
    /// <summary>Texture names the renderer knows ("wood", "tiles", "concrete", "wallpaper"), or empty.</summary>
    public string FloorTexture { get; set; } = "wood";
    public string WallTexture { get; set; } = "wallpaper";
    public string FloorColor { get; set; } = "#5A4030";
    public string WallColor { get; set; } = "#6E6250";
    public string CeilingColor { get; set; } = "#8A8478";
    /// <summary>[x, z] where the player appears; the middle of the room when left out.</summary>
    public float[]? Spawn { get; set; }
    /// <summary>Which way (degrees about up, 0 = +Z) someone at the spawn point faces.</summary>
    public float SpawnYaw { get; set; }
    public List<LightDescription> Lights { get; set; } = new();
    public List<FurniturePlacement> Furniture { get; set; } = new();
}
