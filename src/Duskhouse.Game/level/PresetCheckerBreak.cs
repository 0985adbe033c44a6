namespace Duskhouse.Level;

/// <summary>
/// Where a chain to an ending stops: the room the player stands in, the lock that does not open and the item it
/// needs, with where that item lies (a hiding place, a room), or "nowhere" when the preset never placed it.
/// </summary>
public sealed record PresetCheckerBreak(string Room, string Lock, string? MissingItem, string ItemWhere)
{
    public override string ToString() =>
        MissingItem != null ? $"in {Room}: {Lock} needs {MissingItem} ({ItemWhere})" : $"in {Room}: {Lock} ({ItemWhere})";
}
