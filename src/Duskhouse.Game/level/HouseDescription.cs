namespace Duskhouse.Level;

/// <summary>A whole house as its file writes it: rooms, the openings between them, and stairs.</summary>
public sealed class HouseDescription
{
    /// <summary>Which file it came from, so build errors can name it.</summary>
    public string Source { get; internal set; } = "";
    public string Name { get; set; } = "";
    /// <summary>The room the player starts in; the camera looks out from its spawn point.</summary>
    public string Start { get; set; } = "";
    public float WallThickness { get; set; } = 0.12f;
    public List<RoomDescription> Rooms { get; set; } = new();
    public List<OpeningDescription> Openings { get; set; } = new();
    public List<StairsDescription> Stairs { get; set; } = new();
}
