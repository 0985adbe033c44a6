namespace Duskhouse.Level;

[Flags]
public enum HousePlaceKind
{
    None = 0,
    /// <summary>The player can hide here (a wardrobe, under a bed).</summary>
    Hide = 1,
    /// <summary>Items can be hidden here for the player to search.</summary>
    Search = 2,
    /// <summary>A way out of the house.</summary>
    Ending = 4,
}
