namespace Duskhouse.Level;

public enum HouseOpeningKind
{
    /// <summary>A doorway between two rooms, sized for a door.</summary>
    Door,
    /// <summary>A wide doorway with no door.</summary>
    Passage,
    /// <summary>A door out of the house.</summary>
    Exit,
    Window,
}
