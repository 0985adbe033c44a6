namespace Duskhouse.Level;

/// <summary>A reusable piece of furniture made of boxes, and what a player can do with it.</summary>
public sealed class FurnitureTemplate
{
    public string Id { get; internal set; } = "";
    /// <summary>The file and line it is written on, for errors; set by the reader.</summary>
    public string Source { get; internal set; } = "";
    public int Line { get; internal set; }
    /// <summary>The player can hide in or under it.</summary>
    public bool Hide { get; set; }
    /// <summary>Items can be hidden in it to be searched for.</summary>
    public bool Search { get; set; }
    /// <summary>The content template of the hiding place the player gets into (its doors, poses and the monster's search point).</summary>
    public string? HideArea { get; set; }
    public List<FurniturePart> Parts { get; set; } = new();
}
