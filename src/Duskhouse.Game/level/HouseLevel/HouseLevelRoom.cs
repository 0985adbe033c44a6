namespace Duskhouse.Level;

/// <summary>The level designer's flags for one room of the plan; rooms not listed keep the defaults.</summary>
[Serializable]
public sealed class HouseLevelRoom
{
    [Duskhouse.Platform.Content.Required] public string Room = "";
    public bool CanBeLocked;
    /// <summary>The angry monster may break in here.</summary>
    public bool MonsterCanBreakIn = true;
    /// <summary>The room's light is never switched off by the set-up (the start room: a game never opens in the dark).</summary>
    public bool KeepLit;
    /// <summary>Extra monster patrol points [x, z] on the room's floor, besides its spawn point and middle.</summary>
    public float[][] Waypoints = Array.Empty<float[]>();
}
