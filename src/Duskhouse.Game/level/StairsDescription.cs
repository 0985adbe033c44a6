namespace Duskhouse.Level;

/// <summary>A flight of stairs (or a ladder) from a lower room up to a higher one.</summary>
public sealed class StairsDescription
{
    /// <summary>The line of its file it is written on, for errors; set by the reader.</summary>
    public int Line { get; internal set; }

    public string Id { get; set; } = "";
    /// <summary>The lower room; the flight stands in it.</summary>
    public string From { get; set; } = "";
    /// <summary>The higher room; the top step meets its floor at its edge.</summary>
    public string To { get; set; } = "";
    /// <summary>[x, z] of the middle of the bottom step's front.</summary>
    public float[] Bottom { get; set; } = Array.Empty<float>();
    /// <summary>The way up: "north" (+Z), "south", "east" (+X) or "west".</summary>
    public string Direction { get; set; } = "north";
    public float Width { get; set; } = 1.1f;
    /// <summary>Run on the plan from the bottom step to the top.</summary>
    public float Length { get; set; } = 5f;
    /// <summary>The way in at the top is a doorway for a door (the cellar door) rather than an open passage.</summary>
    public bool TopDoor { get; set; }
}
