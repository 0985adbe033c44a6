namespace LevelGraph;

/// <summary>From which side a link's lock holds; <see cref="Pathless"/> marks a link out of the area in play.</summary>
[Flags]
public enum LockDirectionType
{
    None = 1,
    FromSource = 2,
    FromTarget = 4,
    Pathless = 8,
}
