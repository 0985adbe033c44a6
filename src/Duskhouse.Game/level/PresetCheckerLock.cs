namespace Duskhouse.Level;

/// <summary>How one lock of the checked house opens.</summary>
public enum PresetCheckerLockKind
{
    /// <summary>Opens for a player carrying the item.</summary>
    Item,
    /// <summary>A bolt: opens only from one room, then stays open both ways.</summary>
    Bolt,
    /// <summary>Never opens (a passage sealed off from the rooms in play, a way out this preset does not offer).</summary>
    Sealed,
}

/// <summary>
/// One lock on a link, a hiding place or an ending. <see cref="Item"/> is the identifier of the item an
/// <see cref="PresetCheckerLockKind.Item"/> lock needs; <see cref="OpenFrom"/> the room a bolt opens from.
/// </summary>
public sealed record PresetCheckerLock(PresetCheckerLockKind Kind, string What, string? Item = null, string? OpenFrom = null, bool ConsumesItem = false)
{
    public static PresetCheckerLock NeedsItem(string what, string item, bool consumes = false) => new(PresetCheckerLockKind.Item, what, item, null, consumes);
    public static PresetCheckerLock BoltFrom(string what, string room) => new(PresetCheckerLockKind.Bolt, what, null, room);
    public static PresetCheckerLock Sealed(string what) => new(PresetCheckerLockKind.Sealed, what);

    public override string ToString() => Kind switch
    {
        PresetCheckerLockKind.Item => $"{What} (needs {Item})",
        PresetCheckerLockKind.Bolt => $"{What} (bolted, opens from {OpenFrom})",
        _ => $"{What} (sealed)",
    };
}
