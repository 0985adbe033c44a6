using LevelGraph;

namespace Duskhouse.Level;

/// <summary>
/// One way a link, hiding place or ending can be locked: a key from a fixed kind or a group, or, with no item, a
/// bolt drawn from the sides in <see cref="Directions"/>. The generator picks among a thing's locks.
/// </summary>
[Serializable]
public sealed class HouseLevelLock
{
    /// <summary>Name of the lock within its thing ("key", "padlock", "bolt"); shown by the debug overlay.</summary>
    public string Id = "lock";
    /// <summary>The one item that opens it.</summary>
    public ObjectInfo? Info;
    /// <summary>Or any item of this group (the generator chooses).</summary>
    public ObjectInfoGroup? Group;
    /// <summary>No two locks marked unique may need the same item.</summary>
    public bool IsUnique;
    /// <summary>The key is used up when it opens the lock.</summary>
    public bool RemoveItemAfterUse;
    /// <summary>
    /// For a lock on a link: the sides it is drawn from (FromSource: the first room of the link, FromTarget: the
    /// second). A lock with directions is the one a preset's direction locks choose; with no item it is a bolt the
    /// player opens from that side only.
    /// </summary>
    public string[] Directions = Array.Empty<string>();
    /// <summary>For an ending's part: the item goes into a socket there (and can be taken out again) instead of opening a lock.</summary>
    public bool Socket;
    /// <summary>For an ending's part: the furniture of the ending's room it sits on (by its name in the plan); none is the ending itself.</summary>
    public string? On;
    /// <summary>For an ending's part: where it sits on that piece, [x, y, z] in the piece's own space, outside its solid boxes.</summary>
    public float[] At = Array.Empty<float>();

    /// <summary>
    /// A place's lock opened by solving the puzzle of this id (of the level's Puzzles) rather than by the item:
    /// its Info or Group is then the clue the generation places (the note the safe's code is read from), if any.
    /// </summary>
    public string? Puzzle;

    public bool HasItem => Info != null || Group != null;
}
