/*
 * Builds the notebook's one-line description of a lock by filling a localized template with two
 * parts: What names the lock and its place, Need says what opens it. Both work from the service
 * that LockLine fetched, so a line is in one language throughout.
 */
using Duskhouse.Platform.Localization;
using Duskhouse.Player;

namespace Duskhouse.UI;

/// <summary>The words the notebook writes: a lock's line, what it is and where, and what it needs.</summary>
public static class NotebookTexts
{
    public const string DoorKey = "notebook.lock.door";
    public const string InRoomKey = "notebook.lock.in_room";
    public const string NeedsKey = "notebook.needs";
    public const string PlaceKey = "notebook.lock.place";
    public const string ThingKey = "notebook.lock.thing";

    /// <summary>"Door: Corridor – Study: needs the red key" in the current language.</summary>
    public static string LockLine(NotebookLock l)
    {
        var localization = LocalizationService.Current;
        // Without a localization service the line falls back to the raw name key and the enum
        // name, such as "key: Code".
        if (localization == null) return l.NameKey + ": " + l.Need;
        return localization.Format(NeedsKey, ("<NAME>", What(localization, l)), ("<NEED>", Need(localization, l)));
    }

    private static string What(LocalizationService localization, NotebookLock l)
    {
        var room = l.Room != null ? NotebookRoom.NameOf(l.Room) : "";
        // A door with no known other room repeats its own room on both sides.
        if (l.Kind == NotebookLockKind.Door)
            return localization.Format(DoorKey, ("<A>", room), ("<B>", l.OtherRoom != null ? NotebookRoom.NameOf(l.OtherRoom) : room));
        // A name key with no translation gives way to a general word, one for places and another
        // for the remaining kinds.
        var key = localization.HasKey(l.NameKey) ? l.NameKey : l.Kind == NotebookLockKind.Place ? PlaceKey : ThingKey;
        var name = localization.Localize(key);
        return room.Length == 0 ? name : localization.Format(InRoomKey, ("<NAME>", name), ("<ROOM>", room));
    }

    /// <summary>
    /// An Item need whose Item is null fails the guard and ends in the default text, the same as a
    /// need not listed here.
    /// </summary>
    private static string Need(LocalizationService localization, NotebookLock l) => l.Need switch
    {
        NotebookNeed.Item when l.Item != null => localization.Localize(l.Item.ViewNameId),
        NotebookNeed.Code => localization.Localize("notebook.need.code"),
        NotebookNeed.Combination => localization.Localize("notebook.need.combination"),
        NotebookNeed.Puzzle => localization.Localize("notebook.need.puzzle"),
        NotebookNeed.OtherSide => localization.Localize("notebook.need.other_side"),
        _ => localization.Localize("notebook.need.nothing"),
    };
}
