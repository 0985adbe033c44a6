namespace Duskhouse.Level;

/// <summary>How one lock of the checked house opens.</summary>
public enum PresetCheckerLockKind
{
    /// <summary>Opens for a player carrying the item.</summary>
    Item,
    /// <summary>A bolt: opens only from one room, then stays open both ways.</summary>
    Bolt,
    /// <summary>
    /// A lock puzzle (a safe, a casket, a code lock, a row of buttons): solved by a player standing in the puzzle's
    /// room (<see cref="PresetCheckerLock.OpenFrom"/>), carrying its clue when it has one (the note with the code).
    /// </summary>
    Puzzle,
    /// <summary>
    /// An item socket (the car's battery, the fuse box): takes the item the player carries and holds it. It can be
    /// taken out again, so the item is not used up.
    /// </summary>
    Socket,
    /// <summary>Never opens (a passage sealed off from the rooms in play, a way out this preset does not offer).</summary>
    Sealed,
}

/// <summary>
/// One lock on a link, a hiding place or an ending. <see cref="Item"/> is the identifier of the item an
/// <see cref="PresetCheckerLockKind.Item"/> lock needs (a puzzle's clue); <see cref="OpenFrom"/> the room a bolt
/// opens from (where a puzzle stands).
/// </summary>
public sealed record PresetCheckerLock(PresetCheckerLockKind Kind, string What, string? Item = null, string? OpenFrom = null, bool ConsumesItem = false)
{
    /// <summary>For a puzzle: the rooms its clues lie in about the house (a code lock's notes), all to be reached first.</summary>
    public IReadOnlyList<string> ClueRooms { get; init; } = Array.Empty<string>();

    public static PresetCheckerLock NeedsItem(string what, string item, bool consumes = false) => new(PresetCheckerLockKind.Item, what, item, null, consumes);
    public static PresetCheckerLock BoltFrom(string what, string room) => new(PresetCheckerLockKind.Bolt, what, null, room);
    public static PresetCheckerLock Socket(string what, string item) => new(PresetCheckerLockKind.Socket, what, item);
    public static PresetCheckerLock Sealed(string what) => new(PresetCheckerLockKind.Sealed, what);
    public static PresetCheckerLock Solve(string what, string puzzleRoom, string? clue = null, params string[] clueRooms) =>
        new(PresetCheckerLockKind.Puzzle, what, clue, puzzleRoom) { ClueRooms = clueRooms };

    public override string ToString() => Kind switch
    {
        PresetCheckerLockKind.Item => $"{What} (needs {Item})",
        PresetCheckerLockKind.Socket => $"{What} (socket for {Item})",
        PresetCheckerLockKind.Bolt => $"{What} (bolted, opens from {OpenFrom})",
        PresetCheckerLockKind.Puzzle => Item != null ? $"{What} (puzzle in {OpenFrom}, clue {Item})" : $"{What} (puzzle in {OpenFrom})",
        _ => $"{What} (sealed)",
    };
}
