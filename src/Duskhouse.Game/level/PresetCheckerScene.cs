/*
 * Turns a generated level into a PresetCheckerHouse, and Check passes that house to
 * PresetChecker.Walk. Read takes rooms, links, hiding places and endings in turn, and writes
 * whatever still bars each one as a list of locks, so an empty list means nothing is in the way.
 * ZoneLocks and AddKey do that translation for hiding places and single interactables. The level
 * must have generated a game first, since Read throws without a current preset. Bolts, puzzles and
 * lights are read as they stand at the call, and no state is kept here between calls.
 */
using Duskhouse.Interactables;
using Duskhouse.Sockets;
using LevelGraph;

namespace Duskhouse.Level;

/// <summary>
/// Reads a generated house into the checker's terms: which rooms are in play, what each link, hiding place and
/// ending now needs (the keys the generator put on their interactables, drawn bolts, seals), and where every
/// generated item went.
/// </summary>
public static class PresetCheckerScene
{
    public static PresetCheckerHouse Read(HouseLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var preset = level.Graph?.CurrentPreset ?? throw new InvalidOperationException("The house has not generated a game yet.");
        // The start room chosen for this game wins; the graph's own start room serves only when
        // none is set.
        var start = level.Graph.ActiveStartRoom ?? level.Graph.StartRoom;
        var house = new PresetCheckerHouse(level.CurrentPreset?.Id ?? preset.SceneObject.Name, level.RoomName(start));
        foreach (var (id, room) in level.Rooms) house.AddRoom(id, room.IsReachable);

        foreach (var (name, link) in level.Links)
        {
            var locks = new List<PresetCheckerLock>();
            // A pathless link stays in the house with a lock that never opens, so a broken chain
            // can name it. Its door keys and bolts are still listed after the seal.
            if (link.LockDirection == LockDirectionType.Pathless) locks.Add(PresetCheckerLock.Sealed($"{name} boards"));
            foreach (var l in level.LinkLocks[name]) AddKey(locks, l, $"{name} door");
            // Only drawn bolts become locks; one already undone leaves the link free from both
            // sides.
            foreach (var b in level.LinkBolts[name])
                if (b.IsBolted) locks.Add(PresetCheckerLock.BoltFrom($"{name} bolt", level.RoomName(b.OpenFrom)));
            house.Links.Add(new PresetCheckerHouse.Link(name, level.RoomName(link.SourceRoom), level.RoomName(link.TargetRoom), locks));
        }

        // Generated items are grouped by the hiding place that holds them, since one place can
        // hold several.
        var items = new Dictionary<HideZone, List<string>>();
        foreach (var (_, data) in preset.GeneratedItems)
        {
            // An item without a hiding place enters no zone, so a lock needing it finds it nowhere
            // in the house.
            if (data.HideZoneTarget == null) continue;
            if (!items.TryGetValue(data.HideZoneTarget, out var list)) items[data.HideZoneTarget] = list = new List<string>();
            list.Add(data.Info.Identifier);
        }
        foreach (var (id, zone) in level.Zones)
            house.AddZone(id, level.RoomName(zone.OwnerRoom), items.TryGetValue(zone, out var held) ? held.ToArray() : Array.Empty<string>(), ZoneLocks(level, zone, id));
        // Hiding places the house did not name (made by spawners this game) hold items too.
        foreach (var (zone, held) in items)
            if (!level.Zones.ContainsValue(zone))
                house.AddZone(level.ZoneName(zone), level.RoomName(zone.OwnerRoom), held.ToArray(), ZoneLocks(level, zone, level.ZoneName(zone)));

        foreach (var (id, ending) in level.Endings)
        {
            var locks = new List<PresetCheckerLock>();
            // Keyed by socket instance, so that BlastOrder can refer to a socket by the same name
            // its lock carries.
            var names = new Dictionary<ItemSocket, string>(ReferenceEqualityComparer.Instance);
            foreach (var i in ending.LockInteractables)
            {
                // For an ending "car", an object named "Lock Battery" becomes "car/Battery".
                var what = $"{id}/{i.SceneObject.Name.Replace("Lock ", "", StringComparison.Ordinal)}";
                if (i.GetComponent<ItemSocket>() is { } socket) names[socket] = what;
                AddKey(locks, i, what);
            }
            var room = level.RoomName(ending.Room);
            if (ending.Scenario is { } blast)
                house.AddBlastEnding(id, room, ending.Offered, BlastOrder(ending, blast, room, names), locks.ToArray());
            else house.AddEnding(id, room, ending.Offered, locks.ToArray());
        }
        return house;
    }

    /// <summary>The cellar's order as the scene holds it: the light as the set-up left it, the switch on its group, the parts by socket.</summary>
    private static PresetCheckerHouse.Blast BlastOrder(HouseEnding ending, Duskhouse.Endings.CellarEndingScenario blast, string room, Dictionary<ItemSocket, string> names)
    {
        var group = blast.OwnerLightmapGroup;
        // The whole scene is searched, inactive toggles included, and a toggle counts only if it
        // drives the blast's own group. Without a group there is no switch and the light reads as
        // off.
        var hasSwitch = group != null && ending.SceneObject.Scene.FindComponents<HouseLightToggle>(includeInactive: true).Any(t => t.Group == group);
        string? Name(ItemSocket? s) => s != null && names.TryGetValue(s, out var n) ? n : null;
        // Both sources keep their place in the list, gas first; one without a named socket is
        // given a descriptive text instead of being dropped.
        var sources = new[] { blast.GasSocket, blast.EnergySocket }.Select(s => Name(s) ?? "a source the ending does not hold").ToArray();
        // With no fuse socket in the ending, the name comes out null, which tells the walk that
        // the switch needs no fuse.
        ending.Sockets.TryGetValue(HouseLevelBuilder.FusePart, out var fuse);
        return new PresetCheckerHouse.Blast(room, group?.IsLightEnabled ?? false, hasSwitch, sources, Name(fuse));
    }

    private static PresetCheckerLock[] ZoneLocks(HouseLevel level, HideZone zone, string id)
    {
        var locks = new List<PresetCheckerLock>();
        var search = zone.GetComponent<InteractableObject>();
        if (search != null) AddKey(locks, search, id);
        // The zone's own interactable may also be a locker's; skipping it here keeps one key from
        // being listed as two locks.
        foreach (var s in zone.SceneObject.GetComponentsInChildren<SimpleLocker>(includeInactive: true))
            if (s.LockerInteractable is { } li && li != search) AddKey(locks, li, $"{id} lock");
        foreach (var p in zone.SceneObject.GetComponentsInChildren<HousePuzzleLock>(includeInactive: true))
        {
            if (!p.IsLocked) continue;
            // A code lock writes its digits only on the notes of rooms in play; fewer than its digits leave it unsolvable.
            var notes = p.ClueRooms.Where(r => level.Rooms.TryGetValue(r, out var room) && room.IsReachable).ToArray();
            // Notes are counted before duplicates are removed: two notes in the hall and one in a
            // closed attic count as 2, while the hall is listed once as a room to reach. A puzzle
            // without clue rooms skips this test.
            if (p.ClueRooms.Length > 0 && notes.Length < Duskhouse.Puzzles.CodeLocker.MaxDigits)
                locks.Add(PresetCheckerLock.Sealed($"{id} {p.Puzzle}: {notes.Length} of its code notes in play, fewer than its {Duskhouse.Puzzles.CodeLocker.MaxDigits} digits"));
            else
                locks.Add(PresetCheckerLock.Solve($"{id} {p.Puzzle}", p.PuzzleRoom, p.Clue?.Identifier, notes.Distinct().ToArray()));
        }
        return locks.ToArray();
    }

    /// <summary>
    /// Adds nothing when no item is required. A socket's lock leaves RemoveItemAfterUse unread,
    /// because a socket holds its item without using it up.
    /// </summary>
    private static void AddKey(List<PresetCheckerLock> locks, InteractableObject interactable, string what)
    {
        if (interactable.RequiredItem is not { } item) return;
        locks.Add(interactable.GetComponent<ItemSocket>() != null
            ? PresetCheckerLock.Socket(what, item.Identifier)
            : PresetCheckerLock.NeedsItem(what, item.Identifier, interactable.RemoveItemAfterUse));
    }

    /// <summary>Reads and walks a generated house.</summary>
    public static PresetCheckerResult Check(HouseLevel level) => PresetChecker.Walk(Read(level));
}
