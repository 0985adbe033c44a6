namespace Duskhouse.Level;

/// <summary>
/// A hole in walls: a doorway or passage between two rooms (cut through both rooms' walls), an outside door, or a
/// window. Its point lies on the rooms' shared edge; the builder finds the wall from it.
/// </summary>
public sealed class OpeningDescription
{
    /// <summary>The line of its file it is written on, for errors; set by the reader.</summary>
    public int Line { get; internal set; }

    /// <summary>"door", "passage", "exit" (a door out of the house) or "window".</summary>
    public string Kind { get; set; } = "door";
    /// <summary>Two room ids for a door or passage; one for an exit or a window.</summary>
    public string[] Rooms { get; set; } = Array.Empty<string>();
    /// <summary>[x, z]: the middle of the opening, on the wall line.</summary>
    public float[] At { get; set; } = Array.Empty<float>();
    public float Width { get; set; } = 1f;
    /// <summary>Height of the hole; a door's 2.1 when left out (1.2 for a window).</summary>
    public float? Height { get; set; }
    /// <summary>Bottom of the hole above the higher of the rooms' floors (a window's sill).</summary>
    public float? Sill { get; set; }
    /// <summary>Set on an exit that ends the game ("front_door").</summary>
    public string? Ending { get; set; }
    public string? Name { get; set; }
}
