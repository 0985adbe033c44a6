/*
 * Simulates a player exploring a generated house as a fixed-point search. Walk hands the house to
 * a new Walker, whose Run alternates SearchZones and CrossLinks until a full round changes
 * nothing, growing the reached rooms, carried items and opened locks that both passes share. It
 * then tries each offered ending against that state: TryLeave opens the ending's locks and Need
 * traces back which recorded steps it depended on, while Explain describes what blocks an ending
 * that fails. Steps are numbered by their position in one list, so each place that notes a step's
 * index must do so just before adding that step.
 */
namespace Duskhouse.Level;

/// <summary>
/// Walks a generated house from its start room as a player could: enter every room a link lets them into, open
/// every lock they carry the item for, solve every puzzle whose room they reached and whose clue they carry, take everything in the hiding places they open, and repeat until nothing
/// changes. Then every ending the preset offers is either open to them (its sockets filled, a blast's in its order)
/// or reported with where its chain breaks. Endings the preset does not offer are never taken.
/// The generator itself never checks this; the level designer's presets must, for every seed.
/// </summary>
public static class PresetChecker
{
    /// <summary>
    /// Throws on a null house; otherwise each call gets its own Walker, so nothing carries over
    /// from one walk to the next.
    /// </summary>
    public static PresetCheckerResult Walk(PresetCheckerHouse house)
    {
        ArgumentNullException.ThrowIfNull(house);
        return new Walker(house).Run();
    }

    /// <summary>
    /// Holds the state of a single walk. Its collections are filled as Run proceeds and are not
    /// reset, so an instance serves one Run.
    /// </summary>
    private sealed class Walker
    {
        private readonly PresetCheckerHouse _house;
        private readonly Dictionary<string, PresetCheckerHouse.Room> _rooms = new(StringComparer.Ordinal);
        private readonly HashSet<string> _reached = new(StringComparer.Ordinal);
        /// <summary>
        /// Counts rather than a set, because a consuming lock uses up one copy. A spent item stays
        /// as a key with count 0, so test the count and not the key's presence.
        /// </summary>
        private readonly Dictionary<string, int> _carried = new(StringComparer.Ordinal);
        /// <summary>
        /// Compared by reference: two locks with the same contents are separate locks, while one
        /// lock object listed on several things opens once for all of them.
        /// </summary>
        private readonly HashSet<PresetCheckerLock> _opened = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<PresetCheckerHouse.Zone> _searched = new(ReferenceEqualityComparer.Instance);
        private readonly List<PresetCheckerStep> _steps = new();
        private readonly List<string> _problems = new();
        // Where each thing was first done, for working back from an ending to the steps it needed.
        private readonly Dictionary<string, (int Step, PresetCheckerHouse.Link? Via, string? From)> _entered = new(StringComparer.Ordinal);
        /// <summary>
        /// Keeps the first place an item was taken from; later copies raise the carried count but
        /// leave this entry alone.
        /// </summary>
        private readonly Dictionary<string, (int Step, PresetCheckerHouse.Zone Zone)> _taken = new(StringComparer.Ordinal);
        private readonly Dictionary<PresetCheckerLock, int> _openedAt = new(ReferenceEqualityComparer.Instance);

        public Walker(PresetCheckerHouse house)
        {
            _house = house;
            // When an id is repeated the first room is kept for lookups and the repeat is reported
            // as a problem.
            foreach (var r in house.Rooms)
                if (!_rooms.TryAdd(r.Id, r)) _problems.Add($"room '{r.Id}' is listed twice");
        }

        public PresetCheckerResult Run()
        {
            if (!_rooms.TryGetValue(_house.StartRoom, out var start)) _problems.Add($"start room '{_house.StartRoom}' is not in the house");
            else if (!start.InPlay) _problems.Add($"start room '{_house.StartRoom}' is not in play");
            else
            {
                // The start room is entered with no link and no previous room; that null link is
                // what ends the backward trace in Need.
                _reached.Add(start.Id);
                _entered[start.Id] = (_steps.Count, null, null);
                _steps.Add(new PresetCheckerStep(PresetCheckerStepKind.Enter, start.Id, "the start"));
                // The single | matters: it runs both passes every round, where || would skip
                // CrossLinks whenever a zone was searched. The loop ends because each productive
                // pass marks a new zone searched or a new room reached, and both are finite.
                while (SearchZones() | CrossLinks()) { }
            }

            var endings = new List<PresetCheckerResult.EndingResult>();
            foreach (var e in _house.Endings)
            {
                if (!e.Offered) continue;
                if (!_rooms.TryGetValue(e.Room, out var room) || !room.InPlay)
                    _problems.Add($"ending '{e.Id}' is offered but its room '{e.Room}' is not in play");
                // Index of the first step this ending may add, so that the steps done at the way
                // out can be told from those of the walk.
                var first = _steps.Count;
                // The room test comes first because TryLeave changes state when it succeeds.
                // Endings are tried in list order on the same walker, so locks opened and items
                // spent for one stay that way for the next.
                var reachable = _reached.Contains(e.Room) && TryLeave(e);
                if (reachable)
                {
                    _steps.Add(new PresetCheckerStep(PresetCheckerStepKind.Escape, e.Room, e.Id));
                    // Everything done at the way out (its parts in their order, the light switched) belongs to it.
                    for (var i = first; i < _steps.Count; i++) _needed.Add(i);
                    Need(e);
                }
                endings.Add(new PresetCheckerResult.EndingResult(e.Id, reachable, reachable ? Array.Empty<PresetCheckerBreak>() : Explain(e)));
            }
            if (endings.Count == 0) _problems.Add("the preset offers no ending");
            return new PresetCheckerResult(_house.Preset, endings, _steps, _reached.ToArray(), _problems, _needed);
        }

        /// <summary>
        /// Indices into the step list, gathered over every ending that proved reachable; a step
        /// outside this set was done on the walk but no such ending relied on it.
        /// </summary>
        private readonly HashSet<int> _needed = new();

        /// <summary>Marks the steps an ending needed: its room and locks, each lock's item, where the item lay, and how each room was reached.</summary>
        private void Need(PresetCheckerHouse.Ending e)
        {
            // Counts on the Escape step being the last one added, so Need must be called before
            // any further step is recorded.
            _needed.Add(_steps.Count - 1);
            var rooms = new Stack<string>();
            var items = new Stack<string>();
            var seenRooms = new HashSet<string>(StringComparer.Ordinal);
            var seenItems = new HashSet<string>(StringComparer.Ordinal);
            // Queues what a set of locks depended on: the item each one names, the room a bolt or
            // puzzle is worked from, and the rooms holding clues.
            void Locks(IEnumerable<PresetCheckerLock> locks)
            {
                foreach (var l in locks)
                {
                    if (_openedAt.TryGetValue(l, out var at)) _needed.Add(at);
                    if (l.Item != null) items.Push(l.Item);
                    // The pattern's "or" binds tighter than &&, so the null test covers bolts and
                    // puzzles alike.
                    if (l.Kind is PresetCheckerLockKind.Bolt or PresetCheckerLockKind.Puzzle && l.OpenFrom != null) rooms.Push(l.OpenFrom);
                    foreach (var r in l.ClueRooms) rooms.Push(r);
                }
            }
            rooms.Push(e.Room);
            Locks(e.Locks);
            // Works through both stacks until they are empty. The seen sets let each item and room
            // be expanded once, so chains that lead back to themselves still end.
            while (rooms.Count > 0 || items.Count > 0)
            {
                if (items.TryPop(out var item))
                {
                    // An item that was not taken from any zone has no step to mark and is passed
                    // over.
                    if (!seenItems.Add(item) || !_taken.TryGetValue(item, out var t)) continue;
                    _needed.Add(t.Step);
                    rooms.Push(t.Zone.Room);
                    Locks(t.Zone.Locks);
                    continue;
                }
                var room = rooms.Pop();
                if (!seenRooms.Add(room) || !_entered.TryGetValue(room, out var how)) continue;
                // Reached the start room: nothing led to it, so this branch of the trace stops and
                // its Enter step is not marked here.
                if (how.Via == null) continue;
                _needed.Add(how.Step);
                rooms.Push(how.From!);
                Locks(how.Via.Locks);
            }
        }

        /// <summary>
        /// One pass over the hiding places, true if any was newly searched. An item found here can
        /// open a zone later in the same pass; a zone already passed waits for the next round.
        /// </summary>
        private bool SearchZones()
        {
            var changed = false;
            foreach (var z in _house.Zones)
            {
                // TryOpen must stay last, since it opens locks and spends items; the cheaper tests
                // before it keep that from happening for a searched zone or an unreached room.
                if (_searched.Contains(z) || !_reached.Contains(z.Room) || !TryOpen(z.Locks, z.Room, z.Id, fromRoom: z.Room)) continue;
                _searched.Add(z);
                foreach (var item in z.Items)
                {
                    _carried[item] = _carried.GetValueOrDefault(item) + 1;
                    // The step count is read before the Take step is added, so it is that step's
                    // index.
                    _taken.TryAdd(item, (_steps.Count, z));
                    _steps.Add(new PresetCheckerStep(PresetCheckerStepKind.Take, z.Room, z.Id, item));
                }
                changed = true;
            }
            return changed;
        }

        /// <summary>
        /// One pass over the links, true if any new room was entered. A room entered early in the
        /// pass already counts as reached for the links after it.
        /// </summary>
        private bool CrossLinks()
        {
            var changed = false;
            foreach (var l in _house.Links)
            {
                var inA = _reached.Contains(l.RoomA);
                var inB = _reached.Contains(l.RoomB);
                // Both ends reached or neither: nothing to gain. A locked link between two rooms
                // already reached is therefore left shut and costs no item.
                if (inA == inB) continue;
                var from = inA ? l.RoomA : l.RoomB;
                var to = inA ? l.RoomB : l.RoomA;
                if (!_rooms.TryGetValue(to, out var target) || !target.InPlay) continue;
                // The side the player stands on is passed along because a bolt opens from one room
                // and refuses the other.
                if (!TryOpen(l.Locks, from, l.Id, fromRoom: from)) continue;
                _reached.Add(to);
                _entered[to] = (_steps.Count, l, from);
                _steps.Add(new PresetCheckerStep(PresetCheckerStepKind.Enter, to, l.Id));
                changed = true;
            }
            return changed;
        }

        /// <summary>
        /// Judges one lock alone and changes nothing. A lock already opened passes whatever its
        /// kind, even if its item has since been spent; a kind not named here, such as Sealed, does
        /// not open. Whether there are enough copies for several locks is left to CanOpenAll.
        /// </summary>
        private bool CanOpen(PresetCheckerLock l, string fromRoom) => _opened.Contains(l) || l.Kind switch
        {
            PresetCheckerLockKind.Item or PresetCheckerLockKind.Socket => l.Item != null && _carried.GetValueOrDefault(l.Item) > 0,
            PresetCheckerLockKind.Bolt => string.Equals(l.OpenFrom, fromRoom, StringComparison.Ordinal),
            // Solved where it stands; a clue is read, not used up.
            PresetCheckerLockKind.Puzzle => l.OpenFrom != null && _reached.Contains(l.OpenFrom) && l.ClueRooms.All(_reached.Contains) &&
                                            (l.Item == null || _carried.GetValueOrDefault(l.Item) > 0),
            _ => false,
        };

        /// <summary>Opens all the locks of one thing, or none of them: a door with two locks needs both.</summary>
        private bool TryOpen(IReadOnlyList<PresetCheckerLock> locks, string room, string what, string fromRoom)
        {
            // All locks are checked before any is opened, so a refusal leaves items, locks and
            // steps as they were.
            if (!CanOpenAll(locks, fromRoom)) return false;
            Open(locks, room);
            return true;
        }

        private bool CanOpenAll(IReadOnlyList<PresetCheckerLock> locks, string fromRoom)
        {
            // Two locks wanting the same consumed item need two of it.
            var need = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var l in locks)
            {
                if (!CanOpen(l, fromRoom)) return false;
                if (!_opened.Contains(l) && l is { Kind: PresetCheckerLockKind.Item, ConsumesItem: true, Item: { } item })
                    need[item] = need.GetValueOrDefault(item) + 1;
            }
            // With one "key" carried and two unopened consuming locks that want it, each passes
            // CanOpen, but the need is 2 against 1 and the whole set is refused.
            foreach (var (item, n) in need)
                if (_carried.GetValueOrDefault(item) < n) return false;
            return true;
        }

        /// <summary>
        /// Opens without checking: callers must have passed CanOpenAll first, or an item's count
        /// could go below zero.
        /// </summary>
        private void Open(IEnumerable<PresetCheckerLock> locks, string room)
        {
            foreach (var l in locks)
            {
                // A lock opened earlier costs no second item and adds no second step.
                if (!_opened.Add(l)) continue;
                // A socket holds its item, which the player may take out again: never used up.
                if (l is { Kind: PresetCheckerLockKind.Item, ConsumesItem: true, Item: { } item }) _carried[item]--;
                _openedAt[l] = _steps.Count;
                // A puzzle's step is recorded in the room where the puzzle stands, which may
                // differ from the room of the thing it unlocks; other kinds use the room passed
                // in.
                _steps.Add(l.Kind switch
                {
                    PresetCheckerLockKind.Puzzle => new PresetCheckerStep(PresetCheckerStepKind.Solve, l.OpenFrom!, l.What, l.Item),
                    PresetCheckerLockKind.Socket => new PresetCheckerStep(PresetCheckerStepKind.Fill, room, l.What, l.Item),
                    _ => new PresetCheckerStep(PresetCheckerStepKind.Open, room, l.What, l.Item),
                });
            }
        }

        /// <summary>Opens an ending's parts; a blast's in the order that sets it off rather than the player.</summary>
        private bool TryLeave(PresetCheckerHouse.Ending e)
        {
            // An ending without an order is treated like any other locked thing.
            if (e.Order is not { } order) return TryOpen(e.Locks, e.Room, e.Id, fromRoom: e.Room);
            // Everything is verified here because the Open calls below cannot refuse; past this
            // line the blast succeeds.
            if (!CanOpenAll(e.Locks, e.Room) || BlastFault(e) != null) return false;
            var sources = e.Locks.Where(l => order.Sources.Contains(l.What)).ToList();
            var fuse = e.Locks.Where(l => l.What == order.Fuse).ToList();
            // Parts that are neither source nor fuse go first, as their order does not matter to
            // the blast.
            Open(e.Locks.Except(sources).Except(fuse), e.Room);
            // If the light starts on, the steps run fuse, switch off, sources, switch on. If it
            // starts off, they run sources, fuse, switch on. Either way the sources go in while
            // the light is off.
            if (order.LightOn)
            {
                Open(fuse, e.Room);
                _steps.Add(new PresetCheckerStep(PresetCheckerStepKind.Switch, order.LightRoom, "off"));
                Open(sources, e.Room);
            }
            else
            {
                Open(sources, e.Room);
                Open(fuse, e.Room);
            }
            _steps.Add(new PresetCheckerStep(PresetCheckerStepKind.Switch, order.LightRoom, "on"));
            return true;
        }

        /// <summary>Why a blast's order cannot be met whatever the player carries, or null.</summary>
        private static string? BlastFault(PresetCheckerHouse.Ending e)
        {
            // Callers must have checked that the ending has an order.
            var order = e.Order!;
            foreach (var source in order.Sources)
                if (!e.Locks.Any(l => l.What == source)) return $"its source '{source}' has no socket";
            if (order.Fuse != null && !e.Locks.Any(l => l.What == order.Fuse)) return $"its fuse '{order.Fuse}' has no socket";
            // Without a switch both starting states fail, each with its own reason, because the
            // sequence in TryLeave ends by switching the light on.
            if (!order.HasSwitch)
                return order.LightOn
                    ? $"the {order.LightRoom} light is on and nothing switches it off: a source put in goes off in the player's face"
                    : $"nothing switches the {order.LightRoom} light on: the sources are never set off";
            return null;
        }

        // ---- explaining a break: the first lock that stops the player, and why its item is out of reach ----

        private IReadOnlyList<PresetCheckerBreak> Explain(PresetCheckerHouse.Ending e)
        {
            // One list and one seen set are shared by the whole explanation, so a room or item
            // reached along several chains is expanded once.
            var breaks = new List<PresetCheckerBreak>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            if (e.Order != null && BlastFault(e) is { } fault) breaks.Add(new PresetCheckerBreak(e.Room, $"{e.Id} blast", null, fault));
            if (_reached.Contains(e.Room)) ExplainLocks(e.Locks, e.Room, e.Id, breaks, seen, depth: 0);
            else ExplainRoom(e.Room, breaks, seen, depth: 0);
            return breaks.Distinct().ToList();
        }

        private void ExplainLocks(IReadOnlyList<PresetCheckerLock> locks, string room, string what, List<PresetCheckerBreak> into, HashSet<string> seen, int depth)
        {
            // Reports every lock here that refuses the player, not just the first, and follows
            // each one to the rooms or items behind it. It and ExplainRoom call each other, with
            // depth and the seen set bounding the recursion.
            foreach (var l in locks)
            {
                if (CanOpen(l, room)) continue;
                switch (l.Kind)
                {
                    case PresetCheckerLockKind.Sealed:
                        into.Add(new PresetCheckerBreak(room, l.What, null, "sealed for this preset"));
                        break;
                    case PresetCheckerLockKind.Bolt:
                        into.Add(new PresetCheckerBreak(room, l.What, null, $"opens only from {l.OpenFrom}"));
                        if (!_reached.Contains(l.OpenFrom!)) ExplainRoom(l.OpenFrom!, into, seen, depth + 1);
                        break;
                    // The order of the puzzle cases matters: its own room first, then the first
                    // unreached clue room. A puzzle with all those rooms reached falls to the
                    // default case, where what it lacks is its item.
                    case PresetCheckerLockKind.Puzzle when !_reached.Contains(l.OpenFrom!):
                        into.Add(new PresetCheckerBreak(room, l.What, null, $"its puzzle stands in {l.OpenFrom}, not reached"));
                        ExplainRoom(l.OpenFrom!, into, seen, depth + 1);
                        break;
                    case PresetCheckerLockKind.Puzzle when l.ClueRooms.FirstOrDefault(r => !_reached.Contains(r)) is { } clueRoom:
                        into.Add(new PresetCheckerBreak(room, l.What, null, $"its clues lie in {clueRoom} too, not reached"));
                        ExplainRoom(clueRoom, into, seen, depth + 1);
                        break;
                    // Item and socket locks, and puzzles short of their clue item: name the item
                    // and each zone holding it, then explain why those zones gave nothing.
                    default:
                        var item = l.Item ?? "";
                        var where = WhereIs(item);
                        into.Add(new PresetCheckerBreak(room, l.What, item, where.Count == 0 ? "nowhere: never placed" :
                            string.Join(", ", where.Select(z => $"in {z.Id}"))));
                        // The break above is added each time, but the item's own chain is followed
                        // once. If key A lies behind a lock needing key B and B behind one needing
                        // A, the second visit to A stops here.
                        if (depth < 8 && seen.Add("item:" + item))
                            foreach (var z in where)
                            {
                                // In a reached room the zone's own locks are the obstacle;
                                // otherwise the room itself must be explained.
                                if (_reached.Contains(z.Room)) ExplainLocks(z.Locks, z.Room, z.Id, into, seen, depth + 1);
                                else ExplainRoom(z.Room, into, seen, depth + 1);
                            }
                        break;
                }
            }
        }

        /// <summary>Why a room is out of reach: out of play, or every way in from a reached room is shut.</summary>
        private void ExplainRoom(string room, List<PresetCheckerBreak> into, HashSet<string> seen, int depth)
        {
            // Expects a room that was not reached. The seen set stops rooms that block each other
            // from recursing forever, and the depth limit keeps long chains short.
            if (depth > 8 || !seen.Add("room:" + room)) return;
            if (!_rooms.TryGetValue(room, out var r) || !r.InPlay)
            {
                into.Add(new PresetCheckerBreak(room, "room", null, "not in play for this preset"));
                return;
            }
            var doors = 0;
            foreach (var l in _house.Links)
            {
                // The reached room on the other side of a link into this one, or null when the
                // link does not join this room to the reached area.
                var from = _reached.Contains(l.RoomA) && l.RoomB == room ? l.RoomA : _reached.Contains(l.RoomB) && l.RoomA == room ? l.RoomB : null;
                if (from == null) continue;
                // Counts adjoining links whether or not they yield a break, so the fallback below
                // is for rooms with no reached neighbour.
                doors++;
                ExplainLocks(l.Locks, from, l.Id, into, seen, depth + 1);
            }
            if (doors > 0) return;
            // Not next to the reached rooms: what stops the player is wherever the reached area is shut.
            into.Add(new PresetCheckerBreak(room, "room", null, "behind other rooms not reached"));
            // Walks the border of the reached area: links with exactly one end reached and the far
            // room in play. Their locks are what keeps the player from getting nearer.
            foreach (var l in _house.Links)
            {
                var inA = _reached.Contains(l.RoomA);
                if (inA == _reached.Contains(l.RoomB)) continue;
                var to = inA ? l.RoomB : l.RoomA;
                if (_rooms.TryGetValue(to, out var t) && t.InPlay) ExplainLocks(l.Locks, inA ? l.RoomA : l.RoomB, l.Id, into, seen, depth + 1);
            }
        }

        /// <summary>
        /// Every zone listing the item, in house order, whether or not it was searched; an empty
        /// list means the item was not placed in any zone.
        /// </summary>
        private List<PresetCheckerHouse.Zone> WhereIs(string item)
        {
            var list = new List<PresetCheckerHouse.Zone>();
            foreach (var z in _house.Zones)
                if (z.Items.Contains(item)) list.Add(z);
            return list;
        }
    }
}
