namespace Duskhouse.Level;

/// <summary>
/// A generated house as a player meets it: rooms in play or not, the links between them, the hiding places with
/// the items in them, and the endings, each with the locks left on it. Item kinds are named by identifier, so the
/// same walk checks a built scene and a hand-written fixture.
/// </summary>
public sealed class PresetCheckerHouse
{
    public sealed record Room(string Id, bool InPlay = true);
    public sealed record Link(string Id, string RoomA, string RoomB, IReadOnlyList<PresetCheckerLock> Locks);
    public sealed record Zone(string Id, string Room, IReadOnlyList<PresetCheckerLock> Locks, IReadOnlyList<string> Items);
    public sealed record Ending(string Id, string Room, bool Offered, IReadOnlyList<PresetCheckerLock> Locks)
    {
        /// <summary>The order its sockets must be filled in, for a blast; none for an ending whose parts go in any order.</summary>
        public Blast? Order { get; init; }
    }

    /// <summary>
    /// A blast's order: the sources (<see cref="Sources"/>, locks of the ending by name) go in while the light of
    /// <see cref="LightRoom"/> is off, since a source put in with the light on goes off in the player's face; then the
    /// fuse (<see cref="Fuse"/>, when the switch needs one) and the switch, whose spark sets them off. The switch works
    /// only with the fuse in, so a light on at the start is switched off with the fuse first.
    /// </summary>
    public sealed record Blast(string LightRoom, bool LightOn, bool HasSwitch, IReadOnlyList<string> Sources, string? Fuse);

    public PresetCheckerHouse(string preset, string startRoom)
    {
        Preset = preset;
        StartRoom = startRoom;
    }

    public string Preset { get; }
    public string StartRoom { get; }
    public List<Room> Rooms { get; } = new();
    public List<Link> Links { get; } = new();
    public List<Zone> Zones { get; } = new();
    public List<Ending> Endings { get; } = new();

    public PresetCheckerHouse AddRoom(string id, bool inPlay = true)
    {
        Rooms.Add(new Room(id, inPlay));
        return this;
    }

    public PresetCheckerHouse AddLink(string roomA, string roomB, params PresetCheckerLock[] locks)
    {
        Links.Add(new Link($"{roomA}-{roomB}", roomA, roomB, locks));
        return this;
    }

    public PresetCheckerHouse AddZone(string id, string room, string[] items, params PresetCheckerLock[] locks)
    {
        Zones.Add(new Zone(id, room, locks, items));
        return this;
    }

    public PresetCheckerHouse AddEnding(string id, string room, bool offered, params PresetCheckerLock[] locks)
    {
        Endings.Add(new Ending(id, room, offered, locks));
        return this;
    }

    public PresetCheckerHouse AddBlastEnding(string id, string room, bool offered, Blast order, params PresetCheckerLock[] locks)
    {
        Endings.Add(new Ending(id, room, offered, locks) { Order = order });
        return this;
    }
}
