using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Platform;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Level;

/// <summary>
/// Hangs the level graph on a built house: a <see cref="Room"/> with its light group, switch and waypoints on every
/// room, a <see cref="RoomsLink"/> with its locks, bolts and seal on every doorway and passage, a
/// <see cref="HideZone"/> on every place to search, a <see cref="HouseEnding"/> on every way out, a
/// <see cref="GraphPreset"/> per preset and the <see cref="Graph"/> that generates the game. Every name in the
/// level data is checked against the plan first; a wrong one stops the build with the asset, field and name.
/// </summary>
public sealed partial class HouseLevelBuilder
{
    /// <summary>Furniture taller than this hides its items inside (out of sight until searched); lower pieces show them on top.</summary>
    public const float TallFurniture = 1.3f;
    /// <summary>
    /// Distance from the doorway to the link's entry point, measured along the opening's negative z
    /// axis into its first room.
    /// </summary>
    private const float EntryDepth = 0.6f;
    /// <summary>The anger one search of a hiding place adds (a door adds 6, from its template).</summary>
    public const float SearchNoise = 4f;

    private readonly Scene _scene;
    private readonly HouseBuild _build;
    private readonly HouseLevelData _data;
    private readonly HouseLevelIndex _index;
    private readonly List<Duskhouse.Platform.Content.ContentError> _errors = new();
    private readonly HouseLevelTemplates _templates;
    private readonly Duskhouse.Platform.Audio.AudioClipLibrary? _clips;
    private HouseLevel _level = null!;

    private HouseLevelBuilder(Scene scene, HouseBuild build, HouseLevelData data, HouseLevelTemplates templates, Duskhouse.Platform.Audio.AudioClipLibrary? clips)
    {
        _clips = clips;
        _scene = scene;
        _build = build;
        _data = data;
        _templates = templates;
        _index = new HouseLevelIndex(build);
    }

    /// <param name="templates">The pieces hung on the house; with a door, a key locks the door itself.</param>
    /// <param name="clips">Where the doors find their creak, slam and rattle; silent doors without.</param>
    public static HouseLevel Build(Scene scene, HouseBuild build, HouseLevelData data, HouseLevelTemplates templates,
        Duskhouse.Platform.Audio.AudioClipLibrary? clips = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(templates);
        var builder = new HouseLevelBuilder(scene, build, data, templates, clips);
        builder.Check();
        return builder.Make();
    }

    /// <summary>The level data written for a house plan, if any.</summary>
    public static HouseLevelData? FindData(Duskhouse.Platform.Content.ContentLibrary library, string houseName) =>
        library.GetAssets<HouseLevelData>().Find(d => string.Equals(d.House, houseName, StringComparison.Ordinal));

    // ---- checks: every name first, so a bad file builds nothing ----

    private void Error(string field, string message) =>
        _errors.Add(new(_data.SourceFile, _data.SourceLine, 0, message.TrimEnd('.'), $"HouseLevelData '{_data.Id}'", _data.SourceLine, null, field));

    private void PresetError(HousePreset p, string field, string message) =>
        _errors.Add(new(p.SourceFile, p.SourceLine, 0, message.TrimEnd('.'), $"HousePreset '{p.Id}'", p.SourceLine, null, field));

    private void Check()
    {
        if (_data.House.Length == 0) Error(nameof(HouseLevelData.House), "names no house.");
        if (_index.Place(_data.DefaultHideZone) is not { } fallback)
            Error(nameof(HouseLevelData.DefaultHideZone), $"no place '{_data.DefaultHideZone}' (places are written room/furniture, e.g. '{_index.PlaceIds.FirstOrDefault()}').");
        else if (fallback.Room != _build.Start)
            Error(nameof(HouseLevelData.DefaultHideZone), $"'{_data.DefaultHideZone}' is not in the start room '{_build.Start.Id}', which is the only room always in play.");
        for (var i = 0; i < _data.Rooms.Length; i++)
        {
            var r = _data.Rooms[i];
            if (_index.Room(r.Room) == null) Error($"{nameof(HouseLevelData.Rooms)}[{i}].Room", $"no room '{r.Room}' in the plan.");
            foreach (var w in r.Waypoints)
                if (w.Length != 2) Error($"{nameof(HouseLevelData.Rooms)}[{i}].Waypoints", "write each point as [x, z].");
        }
        for (var i = 0; i < _data.Links.Length; i++)
        {
            var l = _data.Links[i];
            var field = $"{nameof(HouseLevelData.Links)}[{i}]";
            if (l.Rooms.Length != 2) Error(field + ".Rooms", "a link names its two rooms.");
            else if (_index.Link(l.Rooms[0], l.Rooms[1]) == null) Error(field + ".Rooms", $"no doorway or passage between '{l.Rooms[0]}' and '{l.Rooms[1]}' in the plan.");
            CheckLocks(field, l.Locks, isLink: true);
        }
        for (var i = 0; i < _data.Places.Length; i++)
        {
            var p = _data.Places[i];
            var field = $"{nameof(HouseLevelData.Places)}[{i}]";
            if (_index.Place(p.Place) == null) Error(field + ".Place", $"no place to search '{p.Place}' in the plan.");
            CheckLocks(field, p.Locks, isLink: false);
            foreach (var l in p.Locks)
            {
                if (!l.HasItem && l.Puzzle == null) Error(field + ".Locks", $"lock '{l.Id}' of a place needs an Info, a Group or a Puzzle.");
                if (l.Puzzle != null && PuzzleSpot(l.Puzzle) == null)
                    Error(field + ".Locks", $"lock '{l.Id}' names the puzzle '{l.Puzzle}', which is not in {nameof(HouseLevelData.Puzzles)} ({PuzzleIds()}).");
            }
        }
        for (var i = 0; i < _data.Endings.Length; i++)
        {
            var e = _data.Endings[i];
            var field = $"{nameof(HouseLevelData.Endings)}[{i}]";
            if (_index.Ending(e.Ending) == null) Error(field + ".Ending", $"no ending '{e.Ending}' in the plan (it has: {string.Join(", ", _index.Endings.Keys)}).");
            CheckLocks(field, e.Locks, isLink: false);
            CheckEndingParts(field, e);
            foreach (var l in e.Locks)
                if (l.Puzzle != null) Error(field + ".Locks", $"lock '{l.Id}': only a place's locks are opened by puzzles.");
        }
        CheckSpots(nameof(HouseLevelData.Traps), _data.Traps, typeof(TrapSpawner));
        CheckSpots(nameof(HouseLevelData.Spawners), _data.Spawners, typeof(HideZoneSpawner));
        CheckSpots(nameof(HouseLevelData.Puzzles), _data.Puzzles, null);
        CheckSpots(nameof(HouseLevelData.Hazards), _data.Hazards, null);
        var puzzleIds = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < _data.Puzzles.Length; i++)
            if (_data.Puzzles[i].Id is { } pid && !puzzleIds.Add(pid)) Error($"{nameof(HouseLevelData.Puzzles)}[{i}].Id", $"two puzzles are called '{pid}'.");
        for (var i = 0; i < _data.Puzzles.Length; i++) CheckProjector($"{nameof(HouseLevelData.Puzzles)}[{i}]", _data.Puzzles[i]);
        foreach (var p in _data.Presets) CheckPreset(p);
        CheckHideAreas();
        if (_errors.Count > 0) throw new Duskhouse.Platform.Content.ContentException(_errors);
    }

    private void CheckLocks(string field, HouseLevelLock[] locks, bool isLink)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var l in locks)
        {
            if (!ids.Add(l.Id)) Error(field + ".Locks", $"two locks are called '{l.Id}'.");
            if (l.Info != null && l.Group != null) Error(field + ".Locks", $"lock '{l.Id}' names both an Info and a Group.");
            if (l.Directions.Length > 0 && !isLink) Error(field + ".Locks", $"lock '{l.Id}': only a link's locks have directions.");
            foreach (var d in l.Directions)
                if (ParseDirection(d) is not (LockDirectionType.FromSource or LockDirectionType.FromTarget))
                    Error(field + ".Locks", $"lock '{l.Id}': direction '{d}' is not FromSource or FromTarget.");
            if (isLink && l.Puzzle != null) Error(field + ".Locks", $"lock '{l.Id}': only a place's locks are opened by puzzles.");
            if (isLink && !l.HasItem && l.Directions.Length == 0) Error(field + ".Locks", $"lock '{l.Id}' needs an item or directions (a bolt).");
        }
    }

    // A hiding place the furniture names must be a template with a HideArea; the furniture file is the one at fault.
    private void CheckHideAreas()
    {
        var seen = new HashSet<FurnitureTemplate>();
        foreach (var place in _build.Root.GetComponentsInChildren<HousePlace>())
        {
            if (place.Furniture is not { HideArea: { } id } furniture || !seen.Add(furniture)) continue;
            if (_templates.HideArea(id) != null) continue;
            var reason = _templates.Library?.HasTemplate(id) == true ? $"template '{id}' has no HideArea" : $"no template '{id}'";
            _errors.Add(new(furniture.Source, furniture.Line, 0, reason, $"furniture '{furniture.Id}'", furniture.Line, null, "hideArea"));
        }
    }

    private void CheckSpots(string field, HouseLevelSpot[] spots, Type? needs)
    {
        for (var i = 0; i < spots.Length; i++)
        {
            var spot = spots[i];
            var f = $"{field}[{i}]";
            if (_index.Room(spot.Room) is not { } room)
            {
                Error(f + ".Room", $"no room '{spot.Room}' in the plan.");
                continue;
            }
            if (spot.At.Length != 2) Error(f + ".At", "write [x, z].");
            else if (!room.Contains(new Vector3(spot.At[0], room.FloorHeight, spot.At[1]))) Error(f + ".At", $"[{spot.At[0]}, {spot.At[1]}] is outside room '{spot.Room}'.");
            if (spot.Scale is { Length: not 2 }) Error(f + ".Scale", "write [x, z].");
            if (needs != null && spot.Template != null && spot.Template.GetComponent(needs) == null) Error(f + ".Template", $"'{spot.Template.Name}' has no {needs.Name}.");
        }
    }

    /// <summary>
    /// Gives null for text that does not parse and ignores case. Enum.TryParse also takes numbers
    /// and comma lists, so 'FromSource, FromTarget' parses to a combined value; CheckLocks
    /// therefore compares the result with the two single directions instead of only testing for
    /// null.
    /// </summary>
    private static LockDirectionType? ParseDirection(string text) =>
        Enum.TryParse<LockDirectionType>(text, ignoreCase: true, out var d) ? d : null;

    private void CheckPreset(HousePreset p)
    {
        // The two lists are read as one and the field is looked up for the message, so a bad name
        // that stands in both is reported under ActiveRooms both times.
        foreach (var r in p.ActiveRooms.Concat(p.InactiveRooms))
            if (_index.Room(r) == null) PresetError(p, p.ActiveRooms.Contains(r) ? nameof(HousePreset.ActiveRooms) : nameof(HousePreset.InactiveRooms), $"no room '{r}' in the plan.");
        // MakePreset adds the start room first and removes the inactive ones afterwards, so a
        // start room listed here would drop out of play again.
        if (p.InactiveRooms.Contains(_build.Start.Id)) PresetError(p, nameof(HousePreset.InactiveRooms), $"the start room '{_build.Start.Id}' is always in play.");
        foreach (var e in p.Endings)
            if (_index.Ending(e) == null) PresetError(p, nameof(HousePreset.Endings), $"no ending '{e}' in the plan.");
        CheckTargets(p, nameof(HousePreset.LockingItemLinks), p.LockingItemLinks);
        CheckTargets(p, nameof(HousePreset.HideItemLinks), p.HideItemLinks);
        // Here a direction only has to parse, so Pathless is accepted as well, unlike in a link's
        // own locks.
        foreach (var d in p.LockingDirectionItems)
        {
            if (_index.Link(d.Link) == null) PresetError(p, nameof(HousePreset.LockingDirectionItems), $"no link '{d.Link}' in the plan.");
            foreach (var t in d.Directions)
                if (ParseDirection(t) == null) PresetError(p, nameof(HousePreset.LockingDirectionItems), $"'{t}' is not a lock direction.");
        }
        foreach (var s in p.SimpleLockers)
            if (_index.Place(s) == null) PresetError(p, nameof(HousePreset.SimpleLockers), $"no place '{s}' in the plan.");
    }

    private void CheckTargets(HousePreset p, string field, HousePresetTarget[] targets)
    {
        foreach (var t in targets)
        {
            if (t.Link != null && _index.Link(t.Link) == null) PresetError(p, field, $"'{t.ItemId}': no link '{t.Link}' in the plan.");
            if (t.Place != null && _index.Place(t.Place) == null) PresetError(p, field, $"'{t.ItemId}': no place '{t.Place}' in the plan.");
            if (t.Ending != null && _index.Ending(t.Ending) == null) PresetError(p, field, $"'{t.ItemId}': no ending '{t.Ending}' in the plan.");
            if (t.Room != null && _index.Room(t.Room) == null) PresetError(p, field, $"'{t.ItemId}': no room '{t.Room}' in the plan.");
            if (t.Puzzle != null && PuzzlePlace(t.Puzzle) == null)
                PresetError(p, field, PuzzleSpot(t.Puzzle) == null
                    ? $"'{t.ItemId}': no puzzle '{t.Puzzle}' in the level's {nameof(HouseLevelData.Puzzles)} ({PuzzleIds()})."
                    : $"'{t.ItemId}': the puzzle '{t.Puzzle}' guards no place (no place's lock names it).");
            if (field == nameof(HousePreset.LockingItemLinks) && t.Place != null && Array.Find(_data.Places, x => x.Place == t.Place) is not { Locks.Length: > 0 })
                PresetError(p, field, $"'{t.ItemId}': place '{t.Place}' has no locks in the level data.");
            if (t.Place != null && Array.Find(_data.Places, x => x.Place == t.Place) is { Excluded: true })
                PresetError(p, field, $"'{t.ItemId}': place '{t.Place}' is excluded from hiding.");
        }
    }

    private HouseLevelSpot? PuzzleSpot(string id) => Array.Find(_data.Puzzles, s => s.Id == id);

    /// <summary>A projector names the safe it shows, and only a projector names one.</summary>
    private void CheckProjector(string field, HouseLevelSpot spot)
    {
        var isProjector = spot.Template?.GetComponent<Duskhouse.Puzzles.SafeCodeProjector>() != null;
        if (spot.Shows == null)
        {
            if (isProjector) Error(field + "." + nameof(HouseLevelSpot.Shows), "a slide projector names the safe whose code it shows.");
            return;
        }
        if (!isProjector) Error(field + "." + nameof(HouseLevelSpot.Shows), $"'{spot.Template?.Name}' is no slide projector; only one shows a safe's code.");
        else if (PuzzleSpot(spot.Shows) is not { } safe) Error(field + "." + nameof(HouseLevelSpot.Shows), $"no puzzle '{spot.Shows}' in {nameof(HouseLevelData.Puzzles)} ({PuzzleIds()}).");
        else if (safe.Template?.GetComponent<Duskhouse.Puzzles.SafeLocker>() == null) Error(field + "." + nameof(HouseLevelSpot.Shows), $"the puzzle '{spot.Shows}' is no safe.");
    }

    private string PuzzleIds()
    {
        var ids = _data.Puzzles.Where(s => s.Id != null).Select(s => s.Id!).ToList();
        return ids.Count == 0 ? "none has an Id" : "it has: " + string.Join(", ", ids);
    }

    /// <summary>The room of each note a code lock placed apart from its notes may write on, one entry a note.</summary>
    private string[] NoteRooms(HouseLevelSpot puzzle)
    {
        if (puzzle.Template.GetComponent<Duskhouse.Puzzles.CodeLocker>() is not { TargetGroup.Length: > 0 } code) return Array.Empty<string>();
        return _data.Puzzles.Where(s => s.Template?.GetComponent<Duskhouse.Puzzles.NoteItemTarget>()?.Group == code.TargetGroup)
            .Select(s => s.Room).ToArray();
    }

    /// <summary>The place whose lock the puzzle opens.</summary>
    private string? PuzzlePlace(string puzzle) =>
        Array.Find(_data.Places, p => p.Locks.Any(l => l.Puzzle == puzzle))?.Place;

    // ---- making the components ----

    private HouseLevel Make()
    {
        _level = _build.Root.AddComponent<HouseLevel>();
        _level.Data = _data;
        _level.Index = _index;
        foreach (var (id, house) in _build.Rooms) MakeRoom(id, house);
        foreach (var opening in _index.Openings) MakeLink(opening);
        foreach (var place in _index.Places) MakeZone(place);
        foreach (var (id, place) in _index.Endings) MakeEnding(id, place);
        foreach (var place in _build.Root.GetComponentsInChildren<HousePlace>())
            if (place.Furniture?.HideArea is { } hide && _templates.HideArea(hide) is { } template)
                Duskhouse.Hiding.HideAreaPlacer.Place(template, place.SceneObject, _level.Rooms[place.Room!.Id]);
        foreach (var spot in _data.Traps) Place(spot).GetComponent<TrapSpawner>()!.OwnerRoom = _level.Rooms[spot.Room];
        foreach (var spot in _data.Spawners) Place(spot).GetComponent<HideZoneSpawner>()!.OwnerRoom = _level.Rooms[spot.Room];
        MakeGraph();
        return _level;
    }

    private void MakeRoom(string id, HouseRoom house)
    {
        var flags = Array.Find(_data.Rooms, r => r.Room == id);
        var obj = house.SceneObject;
        var room = obj.AddComponent<Room>();
        room.SpawnPoint = house.SpawnPoint;
        room.CanBeLocked = flags?.CanBeLocked ?? false;
        room.MonsterCanBreakIn = flags?.MonsterCanBreakIn ?? true;
        _level.Rooms.Add(id, room);

        // The builder gives every room its light group; a house built without one gets it here.
        var group = house.LightSwitch ?? obj.AddComponent<LightmapGroup>();
        group.Zone ??= obj.GetComponent<LightZone>();
        group.LightsRoot ??= house.LightGroup;
        house.LightSwitch = group;
        room.OwnerLightmapGroup = group;
        obj.AddComponent<RoomLighting>();
        // A room kept lit has no switch for the set-up to turn off; a room with no lamp has nothing to switch.
        var hasLamp = house.LightGroup?.GetComponentInChildren<Light>(includeInactive: true) != null;
        if (hasLamp && flags?.KeepLit != true)
        {
            var switcher = _scene.Instantiate(_templates.LightSwitch, house.LightGroup!.Transform).GetComponent<LightSwitcher>()!;
            switcher.LightListeners = new[] { group };
            switcher.CrushChance = _data.CrushChance;
            PlaceSwitch(switcher.Transform, house);
        }

        // Patrol points: the spawn point, the middle and the designer's extras, on the floor.
        var points = new List<Vector3>();
        if (house.SpawnPoint != null) points.Add(house.SpawnPoint.Position);
        var mid = (house.Min + house.Max) / 2;
        points.Add(new Vector3(mid.X, house.FloorHeight, mid.Y));
        if (flags != null)
            foreach (var w in flags.Waypoints)
                if (w.Length == 2) points.Add(new Vector3(w[0], house.FloorHeight, w[1]));
        foreach (var p in points)
        {
            var wp = _scene.Instantiate(_templates.Waypoint, obj.Transform);
            wp.Transform.Position = p;
            room.Waypoints.Add(wp.GetComponent<Duskhouse.AI.AIWaypoint>()!);
        }
    }

    /// <summary>Height of a wall switch's middle above the floor.</summary>
    private const float SwitchHeight = 1.2f;

    /// <summary>
    /// On the wall beside the room's first door (or passage), on the side that stays inside the room, just off the
    /// wall's face and facing into the room: where a hand looks for it on coming in.
    /// </summary>
    private void PlaceSwitch(Transform switchTransform, HouseRoom house)
    {
        HouseOpening? door = null;
        foreach (var kind in new[] { HouseOpeningKind.Door, HouseOpeningKind.Passage })
        {
            door = _index.Openings.Find(o => o.Kind == kind && (o.RoomA == house || o.RoomB == house) && o.RoomB != null && Math.Abs(o.RoomA!.FloorHeight - o.RoomB.FloorHeight) < 0.01f);
            if (door != null) break;
        }
        if (door == null)
        {
            // Reached only by stairs: on the nearer side wall, level with where the player steps in.
            var p = house.SpawnPoint?.Position ?? new Vector3((house.Min.X + house.Max.X) / 2, house.FloorHeight, (house.Min.Y + house.Max.Y) / 2);
            var west = p.X - house.Min.X <= house.Max.X - p.X;
            var x = west ? house.Min.X + _build.WallThickness + 0.005f : house.Max.X - _build.WallThickness - 0.005f;
            switchTransform.Position = new Vector3(x, house.FloorHeight + SwitchHeight, p.Z);
            switchTransform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, west ? MathF.PI / 2 : -MathF.PI / 2);
            return;
        }
        var t = door.Transform;
        // The opening faces from its first room into its second; the room's side of the wall is behind it for the first.
        var intoRoom = door.RoomA == house ? -t.Forward : t.Forward;
        intoRoom.Y = 0;
        intoRoom = Vector3.Normalize(intoRoom);
        var along = Vector3.Cross(Vector3.UnitY, intoRoom);
        // Each room has its own wall on its side of the opening's middle.
        var half = _build.WallThickness + 0.005f;
        var basePoint = t.Position + intoRoom * half + Vector3.UnitY * SwitchHeight;
        var offset = door.Width * 0.5f + 0.25f;
        var at = basePoint + along * offset;
        if (!ClearOfSideWalls(at, along, house)) at = basePoint - along * offset;
        switchTransform.Position = new Vector3(at.X, house.FloorHeight + SwitchHeight, at.Z);
        switchTransform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(intoRoom.X, intoRoom.Z));
    }

    /// <summary>Whether a point on the door's wall lies clear of the room's side walls, with room for a switch's plate.</summary>
    private bool ClearOfSideWalls(Vector3 p, Vector3 along, HouseRoom house)
    {
        var margin = _build.WallThickness + 0.08f;
        return MathF.Abs(along.X) > MathF.Abs(along.Z)
            ? p.X >= house.Min.X + margin && p.X <= house.Max.X - margin
            : p.Z >= house.Min.Y + margin && p.Z <= house.Max.Y - margin;
    }

    private void MakeLink(HouseOpening opening)
    {
        var name = _index.LinkName(opening);
        var obj = opening.SceneObject;
        var link = obj.AddComponent<RoomsLink>();
        link.SourceRoom = _level.Rooms[opening.RoomA!.Id];
        link.TargetRoom = _level.Rooms[opening.RoomB!.Id];
        var flags = Array.Find(_data.Links, l => l.Rooms.Length == 2 && _index.Link(l.Rooms[0], l.Rooms[1]) == opening);
        link.MonsterNotPassable = flags?.MonsterNotPassable ?? false;
        link.SingleSide = flags?.SingleSide ?? false;
        // The opening faces from its first room into its second: the entry point stands in the first.
        var entry = _scene.CreateObject("Entry", obj.Transform);
        entry.Transform.LocalPosition = new Vector3(0, 0, -EntryDepth);
        link.EntryPoint = entry.Transform;
        _level.Links.Add(name, link);

        // The door hangs first, so it is the link's first child with an interactable: the one the monster and the
        // neighbour walk ask whether the door needs an item.
        var door = _templates.Door != null ? Duskhouse.Doors.DoorPlacer.PlaceAt(opening, _templates.Door, _clips) : null;
        var doorInteractable = door?.GetComponent<InteractableObject>() ?? door?.SceneObject.GetComponentInChildren<InteractableObject>(includeInactive: true);
        // The two rooms' light meets in the doorway while it is open.
        var portal = obj.AddComponent<LightPortal>();
        portal.ZoneA = opening.RoomA!.GetComponent<LightZone>();
        portal.ZoneB = opening.RoomB?.GetComponent<LightZone>();
        portal.Width = opening.Width;
        var linkLighting = obj.AddComponent<RoomsLinkLighting>();
        linkLighting.Portal = portal;
        linkLighting.Door = door;
        var container = obj.AddComponent<LockingTargetContainer>();
        var keyLocks = new List<InteractableObject>();
        var bolts = new List<HouseBolt>();
        foreach (var l in flags?.Locks ?? Array.Empty<HouseLevelLock>())
        {
            // None is a flag of its own here: a lock with no directions has none.
            var mask = (LockDirectionType)0;
            foreach (var d in l.Directions) mask |= ParseDirection(d)!.Value;
            // A key lock takes the key on the door's interactable, or without a door on a handle of its own; the rest are bolts.
            var lockName = $"Lock {l.Id}";
            var lockObj = !l.HasItem ? Spawn(_templates.Bolt, obj.Transform, lockName)
                : door != null ? _scene.CreateObject(lockName, obj.Transform)
                : Spawn(_templates.LockHandle, obj.Transform, lockName);
            var target = lockObj.GetComponent<LockingTarget>() ?? lockObj.AddComponent<LockingTarget>();
            target.IsUnique = l.IsUnique;
            if (mask != 0)
                (lockObj.GetComponent<LockingTargetDirection>() ?? lockObj.AddComponent<LockingTargetDirection>()).DirectionTypes = mask;
            if (l.HasItem)
            {
                // At handle height.
                lockObj.Transform.LocalPosition = new Vector3(opening.Width * 0.35f, 1.0f, 0);
                var interactable = doorInteractable ?? lockObj.GetComponent<InteractableObject>()!;
                interactable.RemoveItemAfterUse |= l.RemoveItemAfterUse;
                SetRequired(target, l, interactable.SceneObject);
                var marker = Marker(target, obj.Transform, new Vector3(opening.Width * 0.3f, 1.3f, 0), $"Marker {l.Id}");
                // Through a door, so the lock shows from either room.
                if (door != null) marker.Padlock!.LocalScale *= new Vector3(1, 1, 2);
                keyLocks.Add(interactable);
            }
            else
            {
                // A bolt: its handle on the side it opens from, a barrier across the doorway while drawn.
                var fromSource = (mask & LockDirectionType.FromSource) != 0;
                var side = fromSource ? -1f : 1f;
                lockObj.Transform.LocalPosition = new Vector3(opening.Width * 0.3f, 1.1f, side * 0.12f);
                lockObj.GetComponent<InteractableObject>()!.Enabled = false;
                if (lockObj.GetComponent<Collider>() is { } handleBox) handleBox.Enabled = false;
                var bolt = lockObj.GetComponent<HouseBolt>()!;
                bolt.OpenFrom = fromSource ? link.SourceRoom : link.TargetRoom;
                bolt.Target = target;
                bolt.Barrier = BoltBarrier(obj, opening, $"Bolted {l.Id}", drawn: door == null);
                bolt.Marker = Marker(null, obj.Transform, new Vector3(opening.Width * 0.3f, 1.3f, side * 0.12f), $"Marker {l.Id}");
                target.LockEvent += bolt.Bolt;
                bolts.Add(bolt);
            }
            container.Targets.Add(target);
        }

        // Every link can be sealed off when it leads out of the rooms in play: boards across it.
        var sealObj = _scene.CreateObject("Seal", obj.Transform);
        var seal = sealObj.AddComponent<LockingTarget>();
        sealObj.AddComponent<LockingTargetDirection>().DirectionTypes = LockDirectionType.Pathless;
        container.Targets.Add(seal);
        var locker = obj.AddComponent<PassageLocker>();
        locker.LockObjects = Boards(obj, opening);
        seal.LockEvent += locker.OnLock;

        _level.LinkLocks.Add(name, keyLocks);
        _level.LinkBolts.Add(name, bolts);
    }

    private SceneObject Spawn(SceneObject template, Transform parent, string name)
    {
        var obj = _scene.Instantiate(template, parent);
        obj.Name = name;
        return obj;
    }

    /// <summary>A lock's padlock; with a <paramref name="shownBy"/> target, it shows while that is locked.</summary>
    private HouseLockMarker Marker(LockingTarget? shownBy, Transform parent, Vector3 localPosition, string name)
    {
        var obj = Spawn(_templates.Marker, parent, name);
        obj.Transform.LocalPosition = localPosition;
        var marker = obj.GetComponent<HouseLockMarker>()!;
        if (shownBy != null)
        {
            shownBy.LockEvent += () => marker.Show(bolt: false);
            shownBy.UnLockEvent += marker.Hide;
        }
        return marker;
    }

    /// <summary>The bolt's block, filling the doorway; drawn unless a door already shows it shut. Inactive until the bolt is drawn.</summary>
    private SceneObject BoltBarrier(SceneObject link, HouseOpening o, string name, bool drawn)
    {
        var obj = Spawn(_templates.BoltBarrier, link.Transform, name);
        obj.Transform.LocalPosition = new Vector3(0, o.Height / 2, 0);
        obj.Transform.LocalScale = new Vector3(o.Width, o.Height, obj.Transform.LocalScale.Z);
        if (!drawn && obj.GetComponent<MeshRenderer>() is { } look) _scene.DestroyImmediate(look);
        CarveAsCollider(obj);
        return obj;
    }

    /// <summary>
    /// The boards, fitted from the template's doorway to this one: the collider fills the hole, the planks grow by the
    /// extra width, and the rows spread over the extra height with the lowest and highest keeping their distance to
    /// the floor and the top. Inactive until the link is sealed.
    /// </summary>
    private SceneObject Boards(SceneObject link, HouseOpening o)
    {
        var obj = Spawn(_templates.Boards, link.Transform, "Boards");
        obj.Transform.LocalPosition = new Vector3(0, o.Height / 2, 0);
        var collider = obj.GetComponent<BoxCollider>()!;
        collider.Size = new Vector3(o.Width, o.Height, collider.Size.Z);
        var wider = o.Width - Duskhouse.Doors.DoorPlacer.TemplateWidth;
        var taller = o.Height - Duskhouse.Doors.DoorPlacer.TemplateHeight;
        var planks = obj.Transform.Children;
        float lowest = float.MaxValue, highest = float.MinValue;
        foreach (var p in planks)
        {
            lowest = MathF.Min(lowest, p.LocalPosition.Y);
            highest = MathF.Max(highest, p.LocalPosition.Y);
        }
        var spread = highest > lowest ? (highest - lowest + taller) / (highest - lowest) : 1f;
        foreach (var p in planks)
        {
            var at = p.LocalPosition;
            p.LocalPosition = new Vector3(at.X, lowest - taller / 2 + (at.Y - lowest) * spread, at.Z);
            p.LocalScale += new Vector3(wider, 0, 0);
        }
        CarveAsCollider(obj);
        return obj;
    }

    /// <summary>The mesh was baked with the doorway open; while raised, a barrier cuts what its collider fills so nothing paths through.</summary>
    private static void CarveAsCollider(SceneObject barrier) =>
        barrier.GetComponent<Duskhouse.Platform.Navigation.NavMeshObstacle>()!.Size = barrier.GetComponent<BoxCollider>()!.Size;

    /// <summary>
    /// Describes the item a target waits for: Info if there is one, otherwise a random pick from
    /// Group. The lockObject passed in must carry the InteractableObject that takes the key, since
    /// HouseEnding.LockInteractables finds it through this Target.
    /// </summary>
    private static void SetRequired(LockingTarget target, HouseLevelLock l, SceneObject lockObject)
    {
        target.RequiredItem = new RequiredObject
        {
            Target = lockObject,
            ObjectType = l.Info != null ? RequiredObjectType.ObjectInfo : RequiredObjectType.RandomFromGroup,
            Info = l.Info,
            Group = l.Group,
        };
    }

    private void MakeZone(HousePlace place)
    {
        var id = _index.PlaceId(place);
        var data = Array.Find(_data.Places, p => p.Place == id);
        if (data is { Excluded: true }) return;
        var obj = place.SceneObject;
        var (min, max) = LocalBounds(obj);
        var tall = max.Y - min.Y > TallFurniture;
        var zone = obj.AddComponent<HideZone>();
        zone.OwnerRoom = _level.Rooms[place.Room!.Id];
        zone.HiddenItems = data?.HiddenItems;
        zone.ForceHide = data?.ForceHide ?? false;
        zone.CanHideManyItems = data?.CanHideManyItems ?? false;
        zone.DisableItem = data?.DisableItem ?? tall;
        // Shown items keep still on their furniture until taken.
        zone.DisablePhysics = true;
        var centre = (min + max) / 2;
        var anchors = new List<Transform>();
        var extra = new List<Transform>();
        if (tall)
        {
            // Inside: released in front of it, on the floor.
            anchors.Add(Anchor(obj, new Vector3(centre.X, 0.05f, max.Z + 0.25f)));
            for (var i = 0; i < 3; i++) extra.Add(Anchor(obj, new Vector3(centre.X + (i - 1) * 0.25f, 0.05f, max.Z + 0.4f)));
        }
        else
        {
            var top = max.Y + 0.03f;
            var spread = MathF.Min(0.3f, (max.X - min.X) * 0.3f);
            anchors.Add(Anchor(obj, new Vector3(centre.X, top, centre.Z)));
            for (var i = 0; i < 3; i++) extra.Add(Anchor(obj, new Vector3(centre.X + (i - 1) * spread, top, centre.Z + (i == 1 ? spread * 0.5f : 0))));
        }
        zone.Points = anchors.ToArray();
        zone.AdditionalPoints = extra.ToArray();
        // Searching the place is an interaction with it; a lock on it puts the key on this interactable.
        var search = obj.GetComponent<InteractableObject>() ?? obj.AddComponent<InteractableObject>();
        // Drawers and doors of furniture are heard: searching feeds the monster's anger, less than a door does.
        if (obj.GetComponent<Duskhouse.AI.InteractFillAngry>() == null) obj.AddComponent<Duskhouse.AI.InteractFillAngry>().FillValue = SearchNoise;
        _level.Zones.Add(id, zone);

        if (data is not { Locks.Length: > 0 }) return;
        var container = obj.AddComponent<LockingTargetContainer>();
        foreach (var l in data.Locks)
        {
            var lockObj = _scene.CreateObject($"Lock {l.Id}", obj.Transform);
            var target = lockObj.AddComponent<LockingTarget>();
            target.IsUnique = l.IsUnique;
            if (l.Puzzle != null)
            {
                // The puzzle is the lock's look; its clue is written on an interactable of the lock's own that nobody
                // can use, so the place's search stays free of it and the puzzle reads what the generation chose.
                lockObj.AddComponent<InteractableObject>().Enabled = false;
                SetRequired(target, l, lockObj);
                var puzzle = lockObj.AddComponent<HousePuzzleLock>();
                puzzle.Puzzle = l.Puzzle;
                puzzle.PuzzleRoom = PuzzleSpot(l.Puzzle)!.Room;
                puzzle.ClueRooms = NoteRooms(PuzzleSpot(l.Puzzle)!);
                puzzle.Zone = zone;
                puzzle.Target = target;
                puzzle.Level = _level;
                target.LockEvent += puzzle.Lock;
                _level.PuzzleLocks.Add(puzzle);
                container.Targets.Add(target);
                continue;
            }
            SetRequired(target, l, obj);
            search.RemoveItemAfterUse |= l.RemoveItemAfterUse;
            Marker(target, obj.Transform, new Vector3(centre.X, MathF.Min(max.Y, 1.2f), max.Z + 0.03f), $"Marker {l.Id}");
            container.Targets.Add(target);
        }
    }

    private SceneObject Place(HouseLevelSpot spot) => Place(_scene, _build, spot);

    /// <summary>
    /// The level's lock puzzles and notes, placed by the game scene once its screens are there: the puzzles speak
    /// through them, so a level built alone (the generation's tests) leaves them out. The level data checked them.
    /// </summary>
    public static void PlacePuzzles(Scene scene, HouseBuild build, HouseLevelData data)
    {
        var level = build.Root.GetComponent<HouseLevel>();
        var placed = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var projectors = new List<(HouseLevelSpot Spot, SceneObject Obj)>();
        foreach (var spot in data.Puzzles)
        {
            var obj = Place(scene, build, spot);
            if (spot.Shows != null) projectors.Add((spot, obj));
            if (spot.Id == null) continue;
            placed[spot.Id] = obj;
            if (level == null) continue;
            foreach (var l in level.PuzzleLocks)
                if (l.Puzzle == spot.Id) l.Attach(obj);
        }
        // A projector watches its room's light and shows the safe the data names.
        foreach (var (spot, obj) in projectors)
        {
            var projector = obj.GetComponent<Duskhouse.Puzzles.SafeCodeProjector>()!;
            if (placed.GetValueOrDefault(spot.Shows!)?.GetComponent<Duskhouse.Puzzles.SafeLocker>() is { } safe) projector.SetupSafe(safe);
            if (level != null && level.Rooms.TryGetValue(spot.Room, out var room)) projector.OwnedLightmapGroup = room.OwnerLightmapGroup;
        }
    }

    /// <summary>The level's hazards, placed like its puzzles once the game's screens are there (a trap plays its minigame).</summary>
    public static void PlaceHazards(Scene scene, HouseBuild build, HouseLevelData data)
    {
        foreach (var spot in data.Hazards) Place(scene, build, spot);
    }

    private static SceneObject Place(Scene scene, HouseBuild build, HouseLevelSpot spot)
    {
        var room = build.Rooms[spot.Room];
        var obj = scene.Instantiate(spot.Template, room.Transform);
        obj.Transform.SetPositionAndRotation(new Vector3(spot.At[0], room.FloorHeight + spot.Y, spot.At[1]), MathUtil.FromEulerDegrees(new Vector3(0, spot.Turn, 0)));
        if (spot.Scale is { Length: 2 } s) obj.Transform.LocalScale = new Vector3(s[0], 1, s[1]);
        return obj;
    }

    private Transform Anchor(SceneObject parent, Vector3 local)
    {
        var a = _scene.CreateObject("Anchor", parent.Transform);
        a.Transform.LocalPosition = local;
        return a.Transform;
    }

    /// <summary>The furniture's box in its own space, from its parts.</summary>
    private static (Vector3 Min, Vector3 Max) LocalBounds(SceneObject obj)
    {
        // The box starts inside out, so the first part sets both corners. If no part is found, min
        // stays above max, which the return uses as its test.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Only direct children with a mesh count, and a child's scale is taken as its size.
        foreach (var child in obj.Transform.Children)
        {
            if (child.SceneObject.GetComponent<MeshRenderer>() == null) continue;
            var half = child.LocalScale / 2;
            // Half the size of the turned part along the furniture's axes, summed from its three
            // rotated half-edges without their signs. A part 1 by 2 by 0.4, turned 90 degrees
            // about y, goes from (0.5, 1, 0.2) to (0.2, 1, 0.5).
            var ext = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0, 0), child.LocalRotation))
                      + Vector3.Abs(Vector3.Transform(new Vector3(0, half.Y, 0), child.LocalRotation))
                      + Vector3.Abs(Vector3.Transform(new Vector3(0, 0, half.Z), child.LocalRotation));
            min = Vector3.Min(min, child.LocalPosition - ext);
            max = Vector3.Max(max, child.LocalPosition + ext);
        }
        // With nothing to measure, a box 0.6 by 0.5 by 0.6 resting on the origin is assumed, which
        // MakeZone treats as a low piece.
        return min.X > max.X ? (new Vector3(-0.3f, 0, -0.3f), new Vector3(0.3f, 0.5f, 0.3f)) : (min, max);
    }

    private void MakeEnding(string id, HousePlace place)
    {
        var data = Array.Find(_data.Endings, e => e.Ending == id);
        var ending = place.SceneObject.AddComponent<HouseEnding>();
        ending.Ending = id;
        ending.Info = data?.Info;
        ending.Room = _level.Rooms[place.Room!.Id];
        var holder = _scene.CreateObject("Ending locks", place.SceneObject.Transform);
        // An exit faces out of the house; its locks hang on the inside.
        holder.Transform.LocalPosition = new Vector3(0, 1.1f, place.GetComponent<HouseOpening>() != null ? -0.25f : 0.3f);
        var container = holder.AddComponent<LockingTargetContainer>();
        ending.Locks = container;
        var k = 0;
        foreach (var l in data?.Locks ?? Array.Empty<HouseLevelLock>())
        {
            var lockObj = Spawn(_templates.LockHandle, holder.Transform, $"Lock {l.Id}");
            lockObj.Transform.LocalPosition = new Vector3((k - 1) * 0.2f, 0, 0);
            lockObj.GetComponent<InteractableObject>()!.RemoveItemAfterUse = l.RemoveItemAfterUse;
            var target = lockObj.GetComponent<LockingTarget>()!;
            target.IsUnique = l.IsUnique;
            SetRequired(target, l, lockObj);
            Marker(target, lockObj.Transform, Vector3.Zero, $"Marker {l.Id}");
            container.Targets.Add(target);
            FitEndingPart(place, l, lockObj, ending);
            k++;
        }
        _level.Endings.Add(id, ending);
        if (data != null) MakeWayOut(place, data, ending);
    }

    private void MakeGraph()
    {
        var obj = _scene.CreateObject("Graph", _build.Root.Transform);
        var graph = obj.AddComponent<Graph>();
        _level.Graph = graph;
        graph.StartRoom = _level.Rooms[_build.Start.Id];
        graph.DefaultHideZone = _level.Zones[_data.DefaultHideZone];
        graph.CommonRequiers = _data.CommonRequiers.Select(Common).ToArray();
        graph.CoinsSetupItems = _data.CoinsSetupItems.Select(c => new CoinSetupItem { Info = c.Info, Chance = c.Chance }).ToArray();
        graph.TotalCountCurve = _data.TotalCountCurve;
        graph.TrapsCountDependence = _data.TrapsCountDependence;
        graph.DisabledLightsMinDependence = _data.DisabledLightsMinDependence;
        graph.DisabledLightsMaxDependence = _data.DisabledLightsMaxDependence;
        graph.RespawnOnlyAtStartRoom = _data.RespawnOnlyAtStartRoom;
        var presets = new List<GraphPreset>();
        foreach (var p in _data.Presets)
        {
            var preset = MakePreset(obj, p);
            presets.Add(preset);
            // Keyed by the preset's description, so a preset may be listed only once: Add throws
            // on a repeated key.
            _level.Presets.Add(p, preset);
        }
        graph.Presets = presets.ToArray();
    }

    /// <summary>
    /// The Use flags record whether the data gave a curve. Where it did not, an empty curve keeps
    /// the field from being null and the flag stays false.
    /// </summary>
    private static AdditionalRequiredObject Common(HousePresetCommon c) => new()
    {
        ObjectType = c.Info != null ? RequiredObjectType.ObjectInfo : RequiredObjectType.RandomFromGroup,
        Info = c.Info,
        Group = c.Group,
        UseCount = c.Count != null,
        Count = c.Count ?? new Duskhouse.Platform.Mathematics.AnimationCurve(),
        UseSpawnChance = c.SpawnChance != null,
        SpawnChance = c.SpawnChance ?? new Duskhouse.Platform.Mathematics.AnimationCurve(),
    };

    private GraphPreset MakePreset(SceneObject graphObj, HousePreset p)
    {
        var obj = _scene.CreateObject(p.Id, graphObj.Transform);
        var preset = obj.AddComponent<GraphPreset>();
        preset.Difficults = p.Difficults;
        var active = p.ActiveRooms.Length > 0 ? p.ActiveRooms.ToList() : _build.Rooms.Keys.ToList();
        if (!active.Contains(_build.Start.Id)) active.Insert(0, _build.Start.Id);
        active.RemoveAll(r => p.InactiveRooms.Contains(r));
        preset.ActiveRooms = active.Select(r => _level.Rooms[r]).ToArray();
        preset.GenerationItems = p.GenerationItems.Select(g => new GenerationItem
        {
            ItemId = g.ItemId,
            IsUnique = g.IsUnique,
            RequiredItem = new RequiredObject
            {
                ObjectType = g.Info != null ? RequiredObjectType.ObjectInfo : RequiredObjectType.RandomFromGroup,
                Info = g.Info,
                Group = g.Group,
            },
        }).ToArray();
        preset.LockingItemLinks = p.LockingItemLinks.Select(t => new LockingTargetLink { ItemId = t.ItemId, Target = Container(t) }).ToArray();
        preset.HideItemLinks = p.HideItemLinks.Select(t => new HideZoneTargetLink
        {
            ItemId = t.ItemId,
            Target = (t.Place ?? (t.Puzzle != null ? PuzzlePlace(t.Puzzle) : null)) is { } place ? _level.Zones.GetValueOrDefault(place) : null,
            TargetRoom = t.Room != null ? _level.Rooms[t.Room] : null,
        }).ToArray();
        preset.SimpleLockers = p.SimpleLockers.SelectMany(s => _index.Place(s)!.SceneObject.GetComponentsInChildren<SimpleLocker>()).ToList();
        preset.LockingDirectionItems = p.LockingDirectionItems.Select(d => new LockingTargetDirectionItem
        {
            TargetContainer = _level.Links[Canonical(d.Link)].GetComponent<LockingTargetContainer>(),
            DirectionTypes = d.Directions.Aggregate(LockDirectionType.None, (m, t) => m | ParseDirection(t)!.Value) & ~LockDirectionType.None,
        }).ToArray();
        preset.HelpItemsOrdering = p.HelpItemsOrdering.Select(h => new HelpItemInfo { Key = h }).ToList();
        preset.CommonRequiers = p.CommonRequiers.Select(Common).ToArray();
        preset.ExcludeGroups = p.ExcludeGroups;
        preset.GenerateAction += () => _level.Generated(p);
        return preset;
    }

    /// <summary>The plan's own name of a link written in either order.</summary>
    private string Canonical(string link) => _index.LinkName(_index.Link(link)!);

    /// <summary>
    /// Takes the first of Link, Place and Ending that is set, in that order. A place without locks
    /// has no container and gives null, which CheckTargets has ruled out for locking links.
    /// </summary>
    private LockingTargetContainer? Container(HousePresetTarget t) =>
        t.Link != null ? _level.Links[Canonical(t.Link)].GetComponent<LockingTargetContainer>()
        : t.Place != null ? _level.Zones.GetValueOrDefault(t.Place)?.GetComponent<LockingTargetContainer>()
        : t.Ending != null ? _level.Endings[t.Ending].Locks
        : null;
}
