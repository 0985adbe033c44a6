namespace Duskhouse.Level;

/// <summary>One box (or other shape) of a furniture template, placed from the template's origin on the floor.</summary>
public sealed class FurniturePart
{
    /// <summary>The line of its file it is written on, for errors; set by the reader.</summary>
    public int Line { get; internal set; }

    public string Name { get; set; } = "";
    /// <summary>"cube", "cylinder" or "sphere".</summary>
    public string Shape { get; set; } = "cube";
    /// <summary>[x, y, z] full size.</summary>
    public float[] Size { get; set; } = Array.Empty<float>();
    /// <summary>[x, y, z] of the part's centre from the template's origin.</summary>
    public float[] At { get; set; } = Array.Empty<float>();
    /// <summary>Degrees about up, for a part set at an angle.</summary>
    public float Turn { get; set; }
    public string Color { get; set; } = "#5A4030";
    public string Texture { get; set; } = "";
    /// <summary>Light the part gives off by itself (a lamp shade, a dial).</summary>
    public string? Emission { get; set; }
    /// <summary>Solid parts get a static box collider; small trim leaves it off.</summary>
    public bool Collide { get; set; } = true;
}
