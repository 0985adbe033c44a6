namespace Duskhouse.Level;

/// <summary>One piece of furniture in a room: which template, where, and turned how.</summary>
public sealed class FurniturePlacement
{
    /// <summary>The line of its file it is written on, for errors; set by the reader.</summary>
    public int Line { get; internal set; }

    public string Template { get; set; } = "";
    /// <summary>[x, z] on the plan: the template's origin, standing on the room's floor.</summary>
    public float[] At { get; set; } = Array.Empty<float>();
    /// <summary>Degrees about up; 0 keeps the template's front facing +Z.</summary>
    public float Turn { get; set; }
    /// <summary>Set where this piece is a way out of the house ("car", "cellar").</summary>
    public string? Ending { get; set; }
    /// <summary>Optional name of the object; the template's id otherwise.</summary>
    public string? Name { get; set; }
}
