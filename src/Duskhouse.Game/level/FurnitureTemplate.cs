namespace Duskhouse.Level;

/// <summary>A reusable piece of furniture made of boxes, and what a player can do with it.</summary>
public sealed class FurnitureTemplate
{
    public string Id { get; internal set; } = "";
    /// <summary>The player can hide in or under it.</summary>
    public bool Hide { get; set; }
    /// <summary>Items can be hidden in it to be searched for.</summary>
    public bool Search { get; set; }
    public List<FurniturePart> Parts { get; set; } = new();
}
