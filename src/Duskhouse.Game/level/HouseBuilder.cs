/*
 * Checks a house description against its furniture templates, then makes the scene objects for it.
 * Build runs Check and then Make on one fresh builder, while the public Check stops after the
 * first of the two. Checking also fills the state that making relies on: the room index by id, and
 * the wall cuts per room and side, sorted and free of overlaps. Make creates the rooms before the
 * openings and stairs, which look their rooms up in the finished dictionary. Plan points are [x,
 * z], so the Y of a Vector2 here holds a z.
 */
using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Level;

/// <summary>
/// Turns a house description into scene objects: per room a trigger, floor (walkable), ceiling, walls cut where
/// openings are, lights and furniture, all static and parented under the room so the renderer can merge per room;
/// stairs as walkable ramps under drawn steps. Everything is checked first, so a bad file builds nothing.
/// </summary>
public sealed class HouseBuilder
{
    public const float SlabThickness = 0.1f;
    public const float DoorHeight = 2.1f;
    public const float PassageHeight = 2.3f;
    public const float WindowHeight = 1.2f;
    public const float WindowSill = 0.9f;
    /// <summary>
    /// How far a point may lie off a wall line, to either side, and still count as on that wall:
    /// for a wall at z = 4, roughly 3.95 to 4.05.
    /// </summary>
    private const float EdgeTolerance = 0.05f;
    /// <summary>
    /// Upper limit for the rise of one drawn step. MakeStairs rounds the step count up, so a rise
    /// of 2.8 gives 14.7, then 15 steps of about 0.187 each.
    /// </summary>
    private const float StepRise = 0.19f;

    // A stair stringer's board, measured square to the ramp: its thickness across, how far it stands above the
    // walked surface (more than a walker's climb) and how far it reaches below it.
    private const float StringerThickness = 0.06f;
    private const float StringerAbove = 0.42f;
    private const float StringerBelow = 0.25f;

    private readonly HouseDescription _house;
    private readonly FurnitureLibrary _furniture;
    /// <summary>
    /// Position of each room in the description's list, by id. Check fills it in its room loop, and
    /// RoomFor, AddCut and MakeOpening read it, so rooms must be registered before openings and
    /// stairs are checked.
    /// </summary>
    private readonly Dictionary<string, int> _roomIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Gaps to leave in each wall, as ranges of world x on north and south walls and of world z on
    /// east and west ones. A doorway adds one gap to each of its two rooms, because each room has
    /// its own wall there. A side without gaps has no key.
    /// </summary>
    private readonly Dictionary<(int Room, WallSide Side), List<WallCut>> _cuts = new();

    /// <summary>
    /// A builder serves one run: the index and the cuts are not cleared, so a second Check on the
    /// same instance would report the first room's id as repeated.
    /// </summary>
    private HouseBuilder(HouseDescription house, FurnitureLibrary furniture)
    {
        _house = house;
        _furniture = furniture;
    }

    /// <summary>Checks a house against its furniture as a build would, building nothing (the content lint).</summary>
    public static void Check(HouseDescription house, FurnitureLibrary furniture) => new HouseBuilder(house, furniture).Check();

    public static HouseBuild Build(Scene scene, HouseDescription house, FurnitureLibrary furniture)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var builder = new HouseBuilder(house, furniture);
        builder.Check();
        return builder.Make(scene);
    }

    private string Src => _house.Source.Length > 0 ? _house.Source : "house";

    // The line each object of the plan is written on, by what errors call it.
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

    /// <summary>
    /// Records the line under the name used in errors and hands the name back, so both happen in
    /// one expression. Registering a name again replaces its line.
    /// </summary>
    private string Named(string what, int line)
    {
        _lines[what] = line;
        return what;
    }

    private ContentException Error(string what, string field, string message) => Error(Src, what, field, message);

    private ContentException Error(string file, string what, string field, string message)
    {
        var line = _lines.GetValueOrDefault(what);
        return new(new ContentError(file, line, 0, message.TrimEnd('.'), what, line, null, field));
    }

    // ---- checks: everything a build needs is validated before the first object exists ----

    private void Check()
    {
        // The comparison is negated so that NaN fails as well; a test for <= 0 or >= 1 would let
        // it through. The other checks written as !(...) work the same way.
        if (!(_house.WallThickness > 0 && _house.WallThickness < 1))
            throw Error("house", "wallThickness", "must be above 0 and below 1.");
        if (_house.Rooms.Count == 0) throw Error("house", "rooms", "a house needs at least one room.");
        for (var i = 0; i < _house.Rooms.Count; i++)
        {
            var r = _house.Rooms[i];
            // Two names are registered for one room. The numbered one still tells rooms apart when
            // an id is blank or repeated; the plain one is what the overlap test at the end
            // reports, where just the room's index and side are at hand.
            var what = Named($"room #{i + 1} '{r.Id}'", r.Line);
            Named($"room '{r.Id}'", r.Line);
            // Tested before the index is filled, because a null key would make TryAdd throw an
            // exception of its own that does not name the room.
            if (string.IsNullOrWhiteSpace(r.Id)) throw Error(what, "id", "every room needs an id.");
            if (!_roomIndex.TryAdd(r.Id, i)) throw Error(what, "id", "two rooms share this id.");
            if (r.Rect.Length != 4) throw Error(what, "rect", "write [x0, z0, x1, z1].");
            // Leaves more than 0.6 clear between the two walls: with walls 0.1 thick, a side must
            // be longer than 0.8. It also rejects swapped corners, which SideOf and the slab sizes
            // could not cope with.
            if (!(r.Rect[2] - r.Rect[0] > 2 * _house.WallThickness + 0.6f) || !(r.Rect[3] - r.Rect[1] > 2 * _house.WallThickness + 0.6f))
                throw Error(what, "rect", "x1 and z1 must be well above x0 and z0 (the room must fit a person).");
            if (!(r.Height >= 2)) throw Error(what, "height", "must be 2 or more.");
            CheckColor(what, "floorColor", r.FloorColor);
            CheckColor(what, "wallColor", r.WallColor);
            CheckColor(what, "ceilingColor", r.CeilingColor);
            // The margin is measured from the rectangle's edge, not from the wall's inner face.
            // Lights and furniture pass 0 and may stand on the edge itself.
            if (r.Spawn != null) CheckPlanPoint(r, what, "spawn", r.Spawn, 0.3f);
            for (var l = 0; l < r.Lights.Count; l++)
            {
                var light = r.Lights[l];
                var lw = Named($"{what} light #{l + 1}", light.Line);
                if (light.At != null) CheckPlanPoint(r, lw, "at", light.At, 0);
                CheckColor(lw, "color", light.Color);
                if (!(light.Range > 0)) throw Error(lw, "range", "must be above 0.");
                if (light.Lamp is not ("ceiling" or "table" or "bulb" or "none")) throw Error(lw, "lamp", "write ceiling, table, bulb or none.");
            }
            for (var f = 0; f < r.Furniture.Count; f++)
            {
                var piece = r.Furniture[f];
                var fw = Named($"{what} furniture #{f + 1} '{piece.Template}'", piece.Line);
                if (!_furniture.TryGet(piece.Template, out _)) throw Error(fw, "template", $"no furniture template '{piece.Template}' in {_furniture.Source}.");
                CheckPlanPoint(r, fw, "at", piece.At, 0);
            }
        }
        // Needs the complete index, so it follows the room loop. Make later reads the start room
        // from its dictionary without a test.
        if (!_roomIndex.ContainsKey(_house.Start)) throw Error("house", "start", $"no room '{_house.Start}'.");
        // Templates are checked whether or not a room places them, so one bad template stops the
        // build of a house that does not use it.
        foreach (var template in _furniture.Templates) CheckTemplate(template);
        for (var i = 0; i < _house.Openings.Count; i++) CheckOpening(i, _house.Openings[i]);
        for (var i = 0; i < _house.Stairs.Count; i++) CheckStairs(i, _house.Stairs[i]);
        // Runs last, once openings and stairs have both added their cuts, so a window and a stair
        // head on one wall are compared too. Heights are not looked at: a window straight above a
        // door counts as an overlap.
        foreach (var ((room, side), cuts) in _cuts)
        {
            // After sorting by start it is enough to compare neighbours. Cuts from 1.0 to 2.0 and
            // from 2.04 to 3.0 are refused, as 0.05 of wall must remain between them. The lists
            // are sorted in place, and MakeWall depends on that order.
            cuts.Sort((a, b) => a.U0.CompareTo(b.U0));
            for (var k = 1; k < cuts.Count; k++)
                if (cuts[k].U0 < cuts[k - 1].U1 + 0.05f)
                    throw Error($"room '{_house.Rooms[room].Id}'", "openings", $"{cuts[k - 1].What} and {cuts[k].What} overlap on its {side.ToString().ToLowerInvariant()} wall.");
        }
    }

    /// <summary>
    /// Settles what MakeFurniture takes for granted: three sizes and three coordinates per part, a
    /// known shape and readable colours. Errors carry the library's source instead of the house's.
    /// </summary>
    private void CheckTemplate(FurnitureTemplate t)
    {
        for (var p = 0; p < t.Parts.Count; p++)
        {
            var part = t.Parts[p];
            var what = Named($"furniture '{t.Id}' part #{p + 1} '{part.Name}'", part.Line);
            var src = _furniture.Source;
            if (part.Size.Length != 3 || part.Size.Any(v => !(v > 0))) throw Error(src, what, "size", "write [x, y, z], each above 0.");
            if (part.At.Length != 3) throw Error(src, what, "at", "write [x, y, z].");
            if (part.Shape is not ("cube" or "cylinder" or "sphere")) throw Error(src, what, "shape", "write cube, cylinder or sphere.");
            if (!Color.TryParseHex(part.Color, out _)) throw Error(src, what, "color", $"'{part.Color}' is not a colour like \"#A08060\".");
            if (part.Emission != null && !Color.TryParseHex(part.Emission, out _)) throw Error(src, what, "emission", $"'{part.Emission}' is not a colour.");
        }
    }

    private void CheckColor(string what, string field, string text)
    {
        if (!Color.TryParseHex(text, out _)) throw Error(what, field, $"'{text}' is not a colour like \"#A08060\".");
    }

    /// <summary>
    /// Accepts a point within the rectangle shrunk by the margin, limits included: for x from 2 to
    /// 6 and a margin of 0.3, x may run from 2.3 to 5.7. The length is tested first because the
    /// next test indexes both coordinates.
    /// </summary>
    private void CheckPlanPoint(RoomDescription r, string what, string field, float[] p, float margin)
    {
        if (p.Length != 2) throw Error(what, field, "write [x, z].");
        if (p[0] < r.Rect[0] + margin || p[0] > r.Rect[2] - margin || p[1] < r.Rect[1] + margin || p[1] > r.Rect[3] - margin)
            throw Error(what, field, $"[{p[0]}, {p[1]}] is outside room '{r.Id}'.");
    }

    /// <summary>
    /// Turns an unknown id into an error on the field that named it. It works only after the room
    /// loop of Check has filled the index.
    /// </summary>
    private RoomDescription RoomFor(string what, string field, string id) =>
        _roomIndex.TryGetValue(id, out var i) ? _house.Rooms[i] : throw Error(what, field, $"no room '{id}'.");

    /// <summary>
    /// Validates one opening and records its gap in the wall of each room it belongs to. A door or
    /// passage needs two rooms that meet at the point; an exit or window needs one room with a wall
    /// there.
    /// </summary>
    private void CheckOpening(int i, OpeningDescription o)
    {
        var what = Named($"opening #{i + 1}{(o.Name != null ? $" '{o.Name}'" : "")}", o.Line);
        var kind = ParseKind(what, o.Kind);
        var two = kind is HouseOpeningKind.Door or HouseOpeningKind.Passage;
        if (o.Rooms.Length != (two ? 2 : 1)) throw Error(what, "rooms", two ? "a doorway joins two rooms." : "an exit or window belongs to one room.");
        if (o.At.Length != 2) throw Error(what, "at", "write [x, z].");
        if (!(o.Width > 0)) throw Error(what, "width", "must be above 0.");
        var rooms = o.Rooms.Select(id => RoomFor(what, "rooms", id)).ToArray();
        if (two && rooms[0] == rooms[1]) throw Error(what, "rooms", "a doorway joins two different rooms.");
        // Measured from the higher of the floors: a doorway without a sill between floors at 0 and
        // 0.2 starts at 0.2, and the lower room keeps 0.2 of wall beneath it. MakeOpening repeats
        // this formula, and the two must agree or the object will not sit in its gap.
        var bottom = rooms.Max(r => r.Floor) + (o.Sill ?? (kind == HouseOpeningKind.Window ? WindowSill : 0));
        var top = bottom + DefaultHeight(kind, o.Height);
        foreach (var r in rooms)
        {
            // The 1e-3 lets an opening end exactly at the ceiling in spite of float rounding.
            if (top > r.Floor + r.Height + 1e-3f) throw Error(what, "height", $"the opening reaches above room '{r.Id}''s ceiling.");
            AddCut(what, "at", r, new Vector2(o.At[0], o.At[1]), o.Width, bottom, top);
        }
        if (two)
        {
            // AddCut has thrown already if the point is on no wall of either room, so both sides
            // have a value here. Rooms spanning z 0 to 4 and 4 to 8 meet at z = 4 as north and
            // south; equal sides would mean that both rooms lie on the same side of the line.
            var a = SideOf(rooms[0], new Vector2(o.At[0], o.At[1]))!.Value;
            var b = SideOf(rooms[1], new Vector2(o.At[0], o.At[1]))!.Value;
            if (Opposite(a) != b) throw Error(what, "at", $"rooms '{rooms[0].Id}' and '{rooms[1].Id}' do not share the wall at this point.");
        }
    }

    /// <summary>
    /// Validates one flight and records the gaps at its top. The flight stands inside the lower
    /// room and climbs to the wall shared with the upper one, so its foot is checked against the
    /// lower room and its top against both.
    /// </summary>
    private void CheckStairs(int i, StairsDescription s)
    {
        var what = Named($"stairs #{i + 1} '{s.Id}'", s.Line);
        var from = RoomFor(what, "from", s.From);
        var to = RoomFor(what, "to", s.To);
        if (!(to.Floor > from.Floor)) throw Error(what, "to", "the upper room's floor must be above the lower room's.");
        if (s.Bottom.Length != 2) throw Error(what, "bottom", "write [x, z].");
        CheckPlanPoint(from, what, "bottom", s.Bottom, 0);
        var dir = DirectionOf(what, s.Direction);
        if (!(s.Width >= 0.9f)) throw Error(what, "width", "must be 0.9 or more to be walked.");
        var rise = to.Floor - from.Floor;
        // The tangent of 40 degrees is about 0.839, so a rise of 2.8 needs a run of about 3.34 or
        // more.
        if (!(s.Length > 0) || MathF.Atan2(rise, s.Length) > 40 * MathUtil.Deg2Rad)
            throw Error(what, "length", $"a run of {s.Length} for a rise of {rise} is too steep to walk (over 40 degrees).");
        var top = new Vector2(s.Bottom[0], s.Bottom[1]) + dir * s.Length;
        // SideOf gives null when the top is on no wall of the upper room, and null differs from
        // any side, so the second comparison covers both a missing wall and a wrong one.
        if (SideOf(from, top) is not { } fromSide || SideOf(to, top) != Opposite(fromSide))
            throw Error(what, "length", $"the top step [{top.X}, {top.Y}] must land on the wall '{from.Id}' shares with '{to.Id}'.");
        var clear = s.TopDoor ? DoorHeight : PassageHeight;
        // The way in at the top is cut through the lower room's wall too, so that room must reach
        // past the upper floor by the clear height: floors at 0 and 1.5 with a door at the top
        // need a lower room at least 3.6 high.
        if (!(to.Floor + clear <= from.Floor + from.Height + 1e-3f) || !(clear <= to.Height))
            throw Error(what, "to", $"rooms '{from.Id}' and '{to.Id}' are not tall enough for the way in at the top.");
        // The lower room's wall is open from its floor, as the flight itself fills the space under the top step.
        AddCut(what, "bottom", from, top, s.Width, from.Floor, to.Floor + clear);
        // The upper room's wall begins at its own floor, so its gap does too. The two cuts go to
        // different rooms and are not tested against each other.
        AddCut(what, "bottom", to, top, s.Width, to.Floor, to.Floor + clear);
    }

    /// <summary>
    /// Finds the wall the point lies on, takes the coordinate that runs along it and adds the gap
    /// to that room's list. An opening 0.9 wide at x = 3 on a north wall becomes the range 2.55 to
    /// 3.45.
    /// </summary>
    private void AddCut(string what, string field, RoomDescription r, Vector2 at, float width, float bottom, float top)
    {
        var side = SideOf(r, at) ?? throw Error(what, field, $"[{at.X}, {at.Y}] is on no wall of room '{r.Id}'.");
        var (lo, hi) = Span(r, side);
        var u = side is WallSide.North or WallSide.South ? at.X : at.Y;
        var t = _house.WallThickness;
        // Keeps the gap out of the corners, where the adjoining walls of the same room stand: on a
        // wall from 0 to 4 with a thickness of 0.1, it must lie between 0.1 and 3.9.
        if (u - width / 2 < lo + t - 1e-3f || u + width / 2 > hi - t + 1e-3f)
            throw Error(what, "width", $"the opening does not fit on the {side.ToString().ToLowerInvariant()} wall of room '{r.Id}'.");
        var key = (_roomIndex[r.Id], side);
        if (!_cuts.TryGetValue(key, out var list)) _cuts[key] = list = new List<WallCut>();
        list.Add(new WallCut(u - width / 2, u + width / 2, bottom, top, what));
    }

    /// <summary>
    /// The switch binds tighter than ??, so a written height wins and the kind decides only when
    /// there is none. Exits fall to the last arm and share the door's height.
    /// </summary>
    private static float DefaultHeight(HouseOpeningKind kind, float? height) => height ?? kind switch
    {
        HouseOpeningKind.Window => WindowHeight,
        HouseOpeningKind.Passage => PassageHeight,
        _ => DoorHeight,
    };

    private HouseOpeningKind ParseKind(string what, string kind) => kind switch
    {
        "door" => HouseOpeningKind.Door,
        "passage" => HouseOpeningKind.Passage,
        "exit" => HouseOpeningKind.Exit,
        "window" => HouseOpeningKind.Window,
        _ => throw Error(what, "kind", $"'{kind}': write door, passage, exit or window."),
    };

    /// <summary>
    /// North is +z and east is +x on the plan. SideOf and OutwardYaw rest on the same axes, so the
    /// three must change together.
    /// </summary>
    private Vector2 DirectionOf(string what, string direction) => direction switch
    {
        "north" => new Vector2(0, 1),
        "south" => new Vector2(0, -1),
        "east" => new Vector2(1, 0),
        "west" => new Vector2(-1, 0),
        _ => throw Error(what, "direction", $"'{direction}': write north, south, east or west."),
    };

    /// <summary>
    /// Names the wall a plan point lies on, or null for none. The point must be strictly between
    /// the wall's ends, so an exact corner belongs to no wall. Just inside a corner, within
    /// tolerance of two walls, the order of the tests decides and north or south wins.
    /// </summary>
    private static WallSide? SideOf(RoomDescription r, Vector2 p)
    {
        float x0 = r.Rect[0], z0 = r.Rect[1], x1 = r.Rect[2], z1 = r.Rect[3];
        var inX = p.X > x0 && p.X < x1;
        var inZ = p.Y > z0 && p.Y < z1;
        if (inX && MathF.Abs(p.Y - z1) <= EdgeTolerance) return WallSide.North;
        if (inX && MathF.Abs(p.Y - z0) <= EdgeTolerance) return WallSide.South;
        if (inZ && MathF.Abs(p.X - x1) <= EdgeTolerance) return WallSide.East;
        if (inZ && MathF.Abs(p.X - x0) <= EdgeTolerance) return WallSide.West;
        return null;
    }

    private static WallSide Opposite(WallSide s) => s switch
    {
        WallSide.North => WallSide.South,
        WallSide.South => WallSide.North,
        WallSide.East => WallSide.West,
        _ => WallSide.East,
    };

    /// <summary>
    /// The two ends of a wall on the axis it runs along, in the same coordinates as the cuts.
    /// </summary>
    private static (float Lo, float Hi) Span(RoomDescription r, WallSide side) =>
        side is WallSide.North or WallSide.South ? (r.Rect[0], r.Rect[2]) : (r.Rect[1], r.Rect[3]);

    /// <summary>Yaw that turns +Z to face out of a room through this wall.</summary>
    private static float OutwardYaw(WallSide side) => side switch
    {
        WallSide.North => 0,
        WallSide.South => 180,
        WallSide.East => 90,
        _ => -90,
    };

    // ---- making the objects ----

    private HouseBuild Make(Scene scene)
    {
        var root = scene.CreateObject(string.IsNullOrEmpty(_house.Name) ? "House" : _house.Name);
        var rooms = new Dictionary<string, HouseRoom>(StringComparer.Ordinal);
        for (var i = 0; i < _house.Rooms.Count; i++)
        {
            var room = MakeRoom(scene, root, i);
            rooms.Add(room.Id, room);
        }
        foreach (var o in _house.Openings) MakeOpening(scene, o, rooms);
        foreach (var s in _house.Stairs) MakeStairs(scene, s, rooms);
        return new HouseBuild(root, rooms, rooms[_house.Start]) { WallThickness = _house.WallThickness };
    }

    /// <summary>
    /// Makes one room with everything in it except openings and stairs. Its object stands at the
    /// centre of the floor, so the trigger and the light zone are raised by half the height to fill
    /// the space from floor to ceiling.
    /// </summary>
    private HouseRoom MakeRoom(Scene scene, SceneObject root, int index)
    {
        var d = _house.Rooms[index];
        float x0 = d.Rect[0], z0 = d.Rect[1], x1 = d.Rect[2], z1 = d.Rect[3];
        var w = x1 - x0;
        var depth = z1 - z0;
        var obj = scene.CreateObject(string.IsNullOrEmpty(d.Name) ? d.Id : d.Name, root.Transform);
        obj.Layer = Layers.NameToLayer("Triggers");
        obj.Transform.Position = new Vector3((x0 + x1) / 2, d.Floor, (z0 + z1) / 2);
        var room = obj.AddComponent<HouseRoom>();
        room.Id = d.Id;
        room.DisplayName = string.IsNullOrEmpty(d.Name) ? d.Id : d.Name;
        room.FloorHeight = d.Floor;
        room.Height = d.Height;
        room.Min = new Vector2(x0, z0);
        room.Max = new Vector2(x1, z1);
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(w, d.Height, depth);
        trigger.Center = new Vector3(0, d.Height / 2, 0);
        room.TriggerVolume = trigger;
        // The room's light zone: its ambient while lit or dark, and the group its static geometry is merged into.
        var zone = obj.AddComponent<LightZone>();
        zone.RoomId = d.Id;
        zone.Size = new Vector3(w, d.Height, depth);
        zone.Center = new Vector3(0, d.Height / 2, 0);

        // The slab's centre is half a thickness below the floor height, which puts its top face
        // exactly at that height. The ceiling is shifted up in the same way, so its underside is
        // at floor plus height.
        var floor = Slab(scene, obj, "Floor", new Vector3((x0 + x1) / 2, d.Floor - SlabThickness / 2, (z0 + z1) / 2),
            new Vector3(w, SlabThickness, depth), Hex(d.FloorColor), d.FloorTexture);
        floor.AddComponent<NavMeshSurface>();
        Slab(scene, obj, "Ceiling", new Vector3((x0 + x1) / 2, d.Floor + d.Height + SlabThickness / 2, (z0 + z1) / 2),
            new Vector3(w, SlabThickness, depth), Hex(d.CeilingColor), "");
        foreach (var side in Enum.GetValues<WallSide>()) MakeWall(scene, obj, index, side);

        var spawn = scene.CreateObject("SpawnPoint", obj.Transform);
        // A room without a spawn of its own uses the centre of its rectangle, so SpawnPoint is set
        // for each room.
        var sp = d.Spawn ?? new[] { (x0 + x1) / 2, (z0 + z1) / 2 };
        spawn.Transform.Position = new Vector3(sp[0], d.Floor, sp[1]);
        spawn.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, d.SpawnYaw, 0));
        room.SpawnPoint = spawn.Transform;

        // Parent of the room's lamps, handed to both the room and its switch; a lamp parented
        // elsewhere would be outside the group they hold. It is made for a room without lights
        // too, so neither reference is left null.
        var lights = scene.CreateObject("Lights", obj.Transform);
        room.LightGroup = lights;
        foreach (var l in d.Lights) MakeLight(scene, lights, d, l);
        var lightSwitch = obj.AddComponent<LevelGraph.LightmapGroup>();
        lightSwitch.Zone = zone;
        lightSwitch.LightsRoot = lights;
        room.LightSwitch = lightSwitch;

        foreach (var piece in d.Furniture) MakeFurniture(scene, obj, room, piece);
        return room;
    }

    /// <summary>
    /// Builds one wall as slabs around its cuts, moving from the low end to the high one. For a
    /// wall from 0 to 4 with a ceiling at 2.5 and a door from 1.5 to 2.4 that is 2.1 high, it makes
    /// full-height pieces from 0 to 1.5 and from 2.4 to 4, and a lintel over the door from 2.1 to
    /// 2.5.
    /// </summary>
    private void MakeWall(Scene scene, SceneObject roomObj, int index, WallSide side)
    {
        var d = _house.Rooms[index];
        var t = _house.WallThickness;
        var (lo, hi) = Span(d, side);
        var floor = d.Floor;
        var ceiling = d.Floor + d.Height;
        // A side without an entry gets an empty list, which leaves one solid piece from corner to
        // corner.
        var cuts = _cuts.TryGetValue((index, side), out var list) ? list : new List<WallCut>();
        var color = Hex(d.WallColor);
        var n = 0;
        void Piece(float u0, float u1, float y0, float y1)
        {
            // Skips pieces with no extent, such as the one beneath a door that starts at the
            // floor. It returns before the counter moves, so the numbers in the wall names have no
            // holes.
            if (u1 - u0 < 1e-3f || y1 - y0 < 1e-3f) return;
            var u = (u0 + u1) / 2;
            var y = (y0 + y1) / 2;
            // The wall lies inside the rectangle, its centre half a thickness in from the edge.
            // Rooms that touch therefore have two walls back to back, which is why a shared
            // opening is cut twice.
            var (center, size) = side switch
            {
                WallSide.North => (new Vector3(u, y, d.Rect[3] - t / 2), new Vector3(u1 - u0, y1 - y0, t)),
                WallSide.South => (new Vector3(u, y, d.Rect[1] + t / 2), new Vector3(u1 - u0, y1 - y0, t)),
                WallSide.East => (new Vector3(d.Rect[2] - t / 2, y, u), new Vector3(t, y1 - y0, u1 - u0)),
                _ => (new Vector3(d.Rect[0] + t / 2, y, u), new Vector3(t, y1 - y0, u1 - u0)),
            };
            Slab(scene, roomObj, $"Wall {side} {n++}", center, size, color, d.WallTexture);
        }
        // End of the last cut handled. Cuts out of order or overlapping would make this step back
        // and lay slabs across an opening.
        var at = lo;
        foreach (var c in cuts)
        {
            Piece(at, c.U0, floor, ceiling);
            Piece(c.U0, c.U1, floor, MathF.Max(floor, c.Bottom));
            Piece(c.U0, c.U1, MathF.Min(ceiling, c.Top), ceiling);
            at = c.U1;
        }
        Piece(at, hi, floor, ceiling);
    }

    /// <summary>
    /// Adds the object for a gap that the walls already have. It stands at the bottom of the gap
    /// with +Z facing out of the first room, and is a child of that room. Doors and passages get
    /// just the HouseOpening data here; exits and windows also get solid parts.
    /// </summary>
    private void MakeOpening(Scene scene, OpeningDescription o, Dictionary<string, HouseRoom> rooms)
    {
        // Check has parsed the same word and found the wall for the same point, so neither this
        // nor the forced value of SideOf below can fail in a build.
        var kind = ParseKind("opening", o.Kind);
        var a = rooms[o.Rooms[0]];
        var b = o.Rooms.Length > 1 ? rooms[o.Rooms[1]] : null;
        var descA = _house.Rooms[_roomIndex[a.Id]];
        var at = new Vector2(o.At[0], o.At[1]);
        var side = SideOf(descA, at)!.Value;
        // Same formula as in CheckOpening. With one room, float.MinValue makes that room's own
        // floor win.
        var bottom = MathF.Max(a.FloorHeight, b?.FloorHeight ?? float.MinValue) + (o.Sill ?? (kind == HouseOpeningKind.Window ? WindowSill : 0));
        var height = DefaultHeight(kind, o.Height);
        var name = o.Name ?? (b != null ? $"Doorway {a.Id}-{b.Id}" : $"{kind} {a.Id}");
        var obj = scene.CreateObject(name, a.Transform);
        obj.Transform.Position = new Vector3(at.X, bottom, at.Y);
        obj.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, OutwardYaw(side), 0));
        var opening = obj.AddComponent<HouseOpening>();
        opening.Kind = kind;
        opening.RoomA = a;
        opening.RoomB = b;
        opening.Width = o.Width;
        opening.Height = height;
        // The first room's wall reaches from the edge inward by t while +Z points outward, so a
        // local z of -t / 2 is the middle of that wall.
        var t = _house.WallThickness;
        if (kind == HouseOpeningKind.Exit)
        {
            // Outside is nothing; the way out stays shut until an ending opens it.
            var door = Part(scene, obj, "Door", new Vector3(0, height / 2, -t / 2), new Vector3(o.Width, height, 0.05f), new Color(0.28f, 0.17f, 0.1f), "wood");
            door.Static = true;
            // Part only draws, so what blocks the way is added here. The window's glass gets a
            // collider likewise; its sill does not.
            door.SceneObject.AddComponent<BoxCollider>();
            if (o.Ending != null) AddPlace(obj, HousePlaceKind.Ending, o.Ending, a);
        }
        else if (kind == HouseOpeningKind.Window)
        {
            var glass = Part(scene, obj, "Glass", new Vector3(0, height / 2, -t / 2), new Vector3(o.Width, height, 0.02f), new Color(0.05f, 0.07f, 0.1f), "");
            glass.SceneObject.Layer = Layers.NameToLayer("TransparentPhysics");
            glass.Material.Emission = new Color(0.01f, 0.015f, 0.03f);
            glass.Static = true;
            glass.SceneObject.AddComponent<BoxCollider>();
            var sill = Part(scene, obj, "Sill", new Vector3(0, -0.03f, -t / 2 - 0.05f), new Vector3(o.Width + 0.1f, 0.06f, 0.22f), new Color(0.55f, 0.5f, 0.42f), "wood");
            sill.Static = true;
        }
    }

    /// <summary>
    /// Makes a flight from an undrawn ramp, a stringer on each side, drawn steps with colliders
    /// beneath the ramp, and the opening at the top. The parent stands at the foot with +Z pointing
    /// along the climb; steps are placed in its local space, ramp and stringers in world space.
    /// </summary>
    private void MakeStairs(Scene scene, StairsDescription s, Dictionary<string, HouseRoom> rooms)
    {
        var from = rooms[s.From];
        var to = rooms[s.To];
        var dir2 = DirectionOf(s.Id, s.Direction);
        var dir = new Vector3(dir2.X, 0, dir2.Y);
        var rise = to.FloorHeight - from.FloorHeight;
        var bottom = new Vector3(s.Bottom[0], from.FloorHeight, s.Bottom[1]);
        var top = bottom + dir * s.Length + new Vector3(0, rise, 0);
        var yaw = MathF.Atan2(dir.X, dir.Z);
        var angle = MathF.Atan2(rise, s.Length);
        var obj = scene.CreateObject(string.IsNullOrEmpty(s.Id) ? "Stairs" : s.Id, from.Transform);
        obj.Transform.Position = bottom;
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0, 0);

        // What is walked on is one smooth ramp; the steps are only drawn.
        var ramp = scene.CreateObject("Ramp", obj.Transform);
        // The pitch is negative because a positive turn about X tips +Z downward, and the ramp's
        // length has to climb.
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw, -angle, 0);
        var normal = Vector3.Transform(Vector3.UnitY, rotation);
        // Moved down by half a thickness along the ramp's normal, so that its upper face, not its
        // middle, runs from the foot to the top.
        ramp.Transform.Position = (bottom + top) / 2 - normal * (SlabThickness / 2);
        ramp.Transform.Rotation = rotation;
        // Slope length plus 0.1, which carries the ramp 0.05 past each end: a run of 4 and a rise
        // of 3 give 5.1.
        var along = MathF.Sqrt(s.Length * s.Length + rise * rise) + 0.1f;
        ramp.Transform.LocalScale = new Vector3(s.Width, SlabThickness, along);
        ramp.AddComponent<BoxCollider>();
        ramp.AddComponent<NavMeshSurface>();

        // A solid stringer runs along each side, standing higher above the ramp than a walker climbs. Without it
        // the ramp's low sides near the foot join the floor on the mesh, paths cut onto the ramp sideways and the
        // character jams against an edge too tall to step. The stringers are static colliders, so the mesh sees
        // them as obstacles and keeps walkers off both faces of them.
        var across = Vector3.Transform(Vector3.UnitX, rotation);
        var uphill = Vector3.Transform(Vector3.UnitZ, rotation);
        // Cut back at the foot so the board's top corner does not hang out over the floor in front of the flight.
        var cut = StringerAbove * MathF.Tan(angle);
        for (var side = -1; side <= 1; side += 2)
        {
            var stringer = scene.CreateObject(side < 0 ? "Stringer left" : "Stringer right", obj.Transform);
            // Sideways, the board's inner face meets the ramp's edge. Along the normal, the shift
            // of (0.42 - 0.25) / 2 = 0.085 puts its faces 0.42 above and 0.25 below the walked
            // surface. Moving it uphill by half the cut, with the length reduced by the whole cut,
            // shortens the foot and leaves the upper end in place.
            stringer.Transform.Position = (bottom + top) / 2 + across * (side * (s.Width + StringerThickness) / 2)
                                          + normal * ((StringerAbove - StringerBelow) / 2) + uphill * (cut / 2);
            stringer.Transform.Rotation = rotation;
            stringer.Transform.LocalScale = new Vector3(StringerThickness, StringerAbove + StringerBelow, along - cut);
            var look = stringer.AddComponent<MeshRenderer>();
            look.Static = true;
            look.Material = new Material { Name = "Stringer", Color = new Color(0.3f, 0.2f, 0.12f), Texture = "wood" };
            stringer.AddComponent<BoxCollider>();
        }

        var steps = Math.Max(2, (int)MathF.Ceiling(rise / StepRise));
        var run = s.Length / steps;
        var wood = new Color(0.36f, 0.24f, 0.15f);
        // Depth of the ramp measured straight down, not square to it, plus 0.02 of clearance: at
        // 30 degrees a slab of 0.1 measures about 0.115.
        var underside = SlabThickness / MathF.Cos(angle) + 0.02f;
        for (var i = 0; i < steps; i++)
        {
            // Height of this step's top above the foot. A step is one block from the foot's level
            // upward, hence its centre at h / 2: with a rise of 2.8 and 15 steps, the first is
            // about 0.19 high and the last the full 2.8.
            var h = rise * (i + 1) / steps;
            var step = Part(scene, obj, $"Step {i}", new Vector3(0, h / 2, run * (i + 0.5f)), new Vector3(s.Width, h, run), i % 2 == 0 ? wood : wood * 0.92f, "wood");
            step.Static = true;
            // The drawn flight is solid down to the floor, so nothing walks into it from the side or underneath:
            // each step is filled up to just under the ramp at its front, leaving the ramp alone to be walked on.
            var fill = rise * i / steps - underside;
            // The first step always ends here, as its front is at the foot and leaves no space
            // under the ramp. The test also keeps negative sizes away from the collider.
            if (fill <= 0) continue;
            var solid = step.SceneObject.AddComponent<BoxCollider>();
            // Collider sizes are fractions of the step, whose scale is already its full size. With
            // h = 1 and a fill of 0.8, the size is 0.8 and the centre -0.1, so the box reaches
            // from -0.5, the step's underside, to 0.3, which is 0.8 above it.
            solid.Size = new Vector3(1, fill / h, 1);
            solid.Center = new Vector3(0, (fill - h) / (2 * h), 0);
        }
        // The way in at the top comes from the stairs entry, so it is made here and not by
        // MakeOpening. Its height must use the same constants as the cut made in CheckStairs.
        var topOpening = scene.CreateObject($"Doorway {from.Id}-{to.Id}", from.Transform);
        topOpening.Transform.Position = new Vector3(top.X, to.FloorHeight, top.Z);
        topOpening.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0, 0);
        var opening = topOpening.AddComponent<HouseOpening>();
        opening.Kind = s.TopDoor ? HouseOpeningKind.Door : HouseOpeningKind.Passage;
        opening.RoomA = from;
        opening.RoomB = to;
        opening.Width = s.Width;
        opening.Height = s.TopDoor ? DoorHeight : PassageHeight;
    }

    private void MakeLight(Scene scene, SceneObject group, RoomDescription d, LightDescription l)
    {
        // Without a written place the lamp is at the room's centre. Its height counts from the
        // floor and defaults to 0.35 below the ceiling, so 2.25 in a room 2.6 high.
        var at = l.At ?? new[] { (d.Rect[0] + d.Rect[2]) / 2, (d.Rect[1] + d.Rect[3]) / 2 };
        var y = d.Floor + (l.Y ?? d.Height - 0.35f);
        var obj = scene.CreateObject("Lamp", group.Transform);
        obj.Transform.Position = new Vector3(at[0], y, at[1]);
        var light = obj.AddComponent<Light>();
        light.Color = Hex(l.Color);
        light.Intensity = l.Intensity;
        light.Range = l.Range;
        var glow = Hex(l.Color) * 0.8f;
        // The word "none" matches no case, which leaves a light without a visible lamp.
        switch (l.Lamp)
        {
            case "ceiling":
                // The cord spans 0.05 to 0.35 above the lamp, so at the default height its top
                // just meets the ceiling.
                Part(scene, obj, "Cord", new Vector3(0, 0.2f, 0), new Vector3(0.02f, 0.3f, 0.02f), new Color(0.1f, 0.1f, 0.1f), "").Static = true;
                Shade(scene, obj, new Vector3(0, 0, 0), new Vector3(0.45f, 0.18f, 0.45f), MeshShape.Cylinder, glow);
                break;
            case "table":
                Shade(scene, obj, Vector3.Zero, new Vector3(0.3f, 0.22f, 0.3f), MeshShape.Cylinder, glow);
                break;
            case "bulb":
                Shade(scene, obj, Vector3.Zero, new Vector3(0.1f), MeshShape.Sphere, glow);
                break;
        }
    }

    private static void Shade(Scene scene, SceneObject lamp, Vector3 local, Vector3 size, MeshShape shape, Color glow)
    {
        var r = Part(scene, lamp, "Shade", local, size, new Color(0.85f, 0.75f, 0.55f), "");
        r.Shape = shape;
        r.Static = true;
        r.Material.Emission = new Color(glow.R, glow.G, glow.B);
    }

    private void MakeFurniture(Scene scene, SceneObject roomObj, HouseRoom room, FurniturePlacement piece)
    {
        // The result is not tested because Check has already found a template for each placement.
        _furniture.TryGet(piece.Template, out var template);
        var obj = scene.CreateObject(piece.Name ?? template.Id, roomObj.Transform);
        obj.Transform.Position = new Vector3(piece.At[0], room.FloorHeight, piece.At[1]);
        obj.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, piece.Turn, 0));
        // The flags combine: a piece that can be hidden in and searched gets one HousePlace with
        // both. A piece with none of the three gets no HousePlace.
        var kind = (template.Hide ? HousePlaceKind.Hide : 0) | (template.Search ? HousePlaceKind.Search : 0) |
                   (piece.Ending != null ? HousePlaceKind.Ending : 0);
        if (kind != HousePlaceKind.None) AddPlace(obj, kind, piece.Ending ?? "", room).Furniture = template;
        foreach (var part in template.Parts)
        {
            var r = Part(scene, obj, string.IsNullOrEmpty(part.Name) ? "Part" : part.Name,
                new Vector3(part.At[0], part.At[1], part.At[2]), new Vector3(part.Size[0], part.Size[1], part.Size[2]), Hex(part.Color), part.Texture);
            r.Static = true;
            r.Shape = part.Shape switch { "cylinder" => MeshShape.Cylinder, "sphere" => MeshShape.Sphere, _ => MeshShape.Cube };
            // Relative to the piece. Both turns are about up and add together: a part at 30 in a
            // piece turned by 90 ends at 120.
            if (part.Turn != 0) r.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, part.Turn, 0));
            if (part.Emission != null) r.Material.Emission = Hex(part.Emission);
            if (part.Collide) r.SceneObject.AddComponent<BoxCollider>();
        }
    }

    private static HousePlace AddPlace(SceneObject obj, HousePlaceKind kind, string ending, HouseRoom room)
    {
        var place = obj.AddComponent<HousePlace>();
        place.Kind = kind;
        place.Ending = ending;
        place.Room = room;
        return place;
    }

    /// <summary>A static box in world coordinates under the room, solid and drawn.</summary>
    private static SceneObject Slab(Scene scene, SceneObject parent, string name, Vector3 center, Vector3 size, Color color, string texture)
    {
        var o = scene.CreateObject(name, parent.Transform);
        // A world position, unlike the local one in Part, so centres computed from the plan are
        // used as they are. The size below is a local scale and holds because the room objects
        // passed as parents are not scaled.
        o.Transform.Position = center;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Static = true;
        r.Material = new Material { Name = name, Color = color, Texture = texture, TextureScale = 1f };
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>A drawn shape at a local position of its parent, no collider.</summary>
    private static MeshRenderer Part(Scene scene, SceneObject parent, string name, Vector3 local, Vector3 size, Color color, string texture)
    {
        var o = scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = local;
        // The size is the object's scale, so a collider that a caller adds takes the same extent.
        // A scaled parent would distort it; the callers pass unscaled ones.
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = new Material { Name = name, Color = color, Texture = texture };
        return r;
    }

    /// <summary>
    /// The colours that reach this in a build have been parsed by Check, so white is just a
    /// fallback.
    /// </summary>
    private static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.White;
}
