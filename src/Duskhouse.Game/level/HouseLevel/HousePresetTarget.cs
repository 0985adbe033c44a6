namespace Duskhouse.Level;

/// <summary>
/// What a preset item locks, or where it may be hidden: exactly one of a link (its two room ids, "hall-corridor"),
/// a place ("study/desk"), an ending ("car") or, for hiding, a whole room.
/// </summary>
[Serializable]
public sealed class HousePresetTarget
{
    [Duskhouse.Platform.Content.Required] public string ItemId = "";
    public string? Link;
    public string? Place;
    public string? Ending;
    /// <summary>For hiding only: any free suitable place of this room.</summary>
    public string? Room;
    /// <summary>For hiding only: the place the puzzle of this id (of the level's Puzzles) guards.</summary>
    public string? Puzzle;

    public override string ToString() => Link != null ? $"link {Link}" : Place != null ? $"place {Place}" : Ending != null ? $"ending {Ending}" : Puzzle != null ? $"puzzle {Puzzle}" : $"room {Room}";
}
