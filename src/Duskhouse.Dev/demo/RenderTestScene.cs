/*
 * Builds a furnished house in code. Build sets ambient light and fog, has Plan lay out the rooms,
 * makes them one by one in list order, then adds the camera, torch and swinging door. Plan must
 * finish first, because Wall cuts its openings from the doors that Connect records on both rooms.
 * One random source serves the whole house and Furnish alone draws from it, so a change to one
 * room's furniture alters the clutter of the rooms built after it. X runs along the corridor, Z
 * across it, and the floor is at y 0.
 */
using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Dev.Demo;

/// <summary>
/// A house-like scene to look at and measure the renderer with (`--scene render-test`): fourteen rooms off a long
/// corridor, walls with door gaps, floors and ceilings, furniture and clutter (about three thousand static
/// renderers), a lamp in every room with only three of them working, and a torch on the camera. One door swings
/// and one broken lamp flickers, so moving geometry and light switched at run time are in the picture too.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "render-test";
    /// <summary>
    /// Measured from the floor's upper face to the ceiling's underside.
    /// </summary>
    public const float CeilingHeight = 2.8f;
    /// <summary>Each room builds its own skin of every wall, so a wall's two faces belong to the rooms they face.</summary>
    public const float WallSkin = 0.07f;
    /// <summary>
    /// Width of an ordinary doorway; the corridors' end walls use a wider one. The swinging door's
    /// leaf and hinge are sized from it too.
    /// </summary>
    public const float DoorWidth = 1.0f;
    /// <summary>
    /// A lintel fills the wall from here to the ceiling, 0.7 at these values.
    /// </summary>
    public const float DoorHeight = 2.1f;

    /// <summary>
    /// The order counts: BuildRoom turns the numeric value into a wallpaper index, so inserting or
    /// moving a kind repapers rooms.
    /// </summary>
    private enum Kind { Living, Dining, Kitchen, Pantry, Garage, Hall, Study, Bathroom, Bedroom, Child, Corridor, Boiler, Storage }

    /// <summary>
    /// North is the wall at Z1, South at Z0, East at X1 and West at X0.
    /// </summary>
    private enum Side { North, South, West, East }

    /// <summary>
    /// The bounds are world coordinates with X0 below X1 and Z0 below Z1. Neighbours share an edge,
    /// and both build their wall skins inside their own bounds.
    /// </summary>
    private sealed record Room(string Name, Kind Kind, float X0, float X1, float Z0, float Z1, bool Lit)
    {
        /// <summary>
        /// At is a world X for a doorway in a north or south wall and a world Z in an east or west
        /// one. Connect fills the list after the room is made.
        /// </summary>
        public List<(Side Side, float At)> Doors { get; } = new();
        public float Width => X1 - X0;
        public float Depth => Z1 - Z0;
        public Vector3 Center => new((X0 + X1) / 2, 0, (Z0 + Z1) / 2);
    }

    public static void Build(Scene scene)
    {
        var render = scene.GetModule<RenderScene>();
        render.AmbientColor = new Color(0.004f, 0.004f, 0.006f);
        render.FogColor = new Color(0.003f, 0.003f, 0.005f);
        render.FogStart = 5f;
        render.FogEnd = 22f;

        var random = new Random(1234);
        var palette = new HousePalette();
        var rooms = Plan();
        foreach (var room in rooms) BuildRoom(scene, room, palette, random);
        // The fog colour is also the background, so distant geometry fades into what lies behind
        // it.
        Camera(scene, render.FogColor);
    }

    /// <summary>A corridor along the house with five rooms on each side and three at its end.</summary>
    private static List<Room> Plan()
    {
        // The corridor is 2.2 wide between c0 and c1, and the rooms on both sides are 6 deep.
        const float c0 = -1.1f, c1 = 1.1f, back = 7.1f;
        var rooms = new List<Room>();
        // Lays rooms side by side from x 0, each starting where the last one ended. Both rows add
        // up to 24, the corridor's length, so a changed width has to be made up within its row for
        // the walls to meet the rooms at the end.
        void Row(float z0, float z1, params (string Name, Kind Kind, float Width, bool Lit)[] row)
        {
            var x = 0f;
            foreach (var (name, kind, width, lit) in row)
            {
                rooms.Add(new Room(name, kind, x, x + width, z0, z1, lit));
                x += width;
            }
        }
        // This row must come first and keep its order, because the doors between rooms below take
        // its rooms by index.
        Row(c1, back, ("Living room", Kind.Living, 6f, true), ("Dining room", Kind.Dining, 4.5f, false),
            ("Kitchen", Kind.Kitchen, 4.5f, true), ("Pantry", Kind.Pantry, 2.5f, false), ("Garage", Kind.Garage, 6.5f, false));
        Row(-back, c0, ("Entrance hall", Kind.Hall, 5f, false), ("Study", Kind.Study, 4.5f, false),
            ("Bathroom", Kind.Bathroom, 3.5f, false), ("Guest room", Kind.Bedroom, 5.5f, false), ("Child's room", Kind.Child, 5.5f, true));
        var corridor = new Room("Corridor", Kind.Corridor, 0f, 24f, c0, c1, false);
        rooms.Add(corridor);
        var backHall = new Room("Back hall", Kind.Corridor, 24f, 29f, c0, c1, false);
        var boiler = new Room("Boiler room", Kind.Boiler, 24f, 29f, c1, back, false);
        var storage = new Room("Storage", Kind.Storage, 24f, 29f, -back, c0, false);
        rooms.Add(backHall);
        rooms.Add(boiler);
        rooms.Add(storage);

        // Every side room opens on the corridor; a few open on each other.
        foreach (var r in rooms)
        {
            // The boiler room and storage lie beyond the corridor's end and get their doors from
            // the back hall.
            if (r.Kind == Kind.Corridor || r == boiler || r == storage) continue;
            // Measured from the room's west edge: the kitchen starts at 10.5 and is 4.5 wide, so
            // its door is at 12.075. The pantry, just 2.5 wide, has its door in the middle.
            var at = r.X0 + r.Width * (r.Kind == Kind.Pantry ? 0.5f : 0.35f);
            // Rooms on the +Z side start at c1 itself, so they have the corridor to their south
            // and the others to their north.
            Connect(r, corridor, r.Z0 >= c1 ? Side.South : Side.North, at);
        }
        Connect(boiler, backHall, Side.South, 26.5f);
        Connect(storage, backHall, Side.North, 25.5f);
        // The position here only records that there is an opening; Wall moves it to the middle of
        // a corridor's end wall. For the three doors after it the position is a Z, which must lie
        // between 1.1 and 7.1.
        Connect(corridor, backHall, Side.East, 0f);
        Connect(rooms[0], rooms[1], Side.East, 5.5f);
        Connect(rooms[1], rooms[2], Side.East, 5.5f);
        Connect(rooms[2], rooms[3], Side.East, 3.5f);
        return rooms;
    }

    /// <summary>A door in <paramref name="a"/>'s wall on <paramref name="side"/> and the matching one in <paramref name="b"/>.</summary>
    private static void Connect(Room a, Room b, Side side, float at)
    {
        // Both rooms need the entry because both build a skin of the shared wall; with one
        // missing, that room's skin would close the doorway.
        a.Doors.Add((side, at));
        b.Doors.Add((Opposite(side), at));
    }

    private static Side Opposite(Side s) => s switch { Side.North => Side.South, Side.South => Side.North, Side.West => Side.East, _ => Side.West };

    private static void BuildRoom(Scene scene, Room room, HousePalette p, Random random)
    {
        var root = scene.CreateObject($"Room {room.Name}");
        // Box places furniture in world coordinates, so this does not shift it. The light zone's
        // centre relies on it and holds just the height.
        root.Transform.Position = room.Center;
        var zone = root.AddComponent<LightZone>();
        zone.RoomId = room.Name;
        zone.Center = new Vector3(0, CeilingHeight / 2, 0);
        zone.Size = new Vector3(room.Width, CeilingHeight, room.Depth);
        zone.IsLit = room.Lit;
        zone.LitAmbient = new Color(0.16f, 0.12f, 0.08f);

        // Chooses the floor and wall materials by kind. The study has the value 6, and 6 % 4 is 2,
        // the ochre paper.
        var (floor, walls) = room.Kind switch
        {
            Kind.Kitchen or Kind.Bathroom => (p.Tiles, p.Tiles),
            Kind.Pantry => (p.Tiles, p.Concrete),
            Kind.Garage or Kind.Boiler or Kind.Storage => (p.Concrete, p.Concrete),
            _ => (p.Wood, p.Wallpapers[(int)room.Kind % p.Wallpapers.Length]),
        };
        // A new builder for the room, so that its parts hang under the room's root, but with the
        // shared random source.
        var b = new FurnitureBuilder(scene, root.Transform, random);
        // A slab 0.1 thick centred at -0.05 has its upper face at 0. The ceiling is offset the
        // other way, so its underside is at CeilingHeight.
        b.Box("Floor", new Vector3(room.Center.X, -0.05f, room.Center.Z), new Vector3(room.Width, 0.1f, room.Depth), floor);
        b.Box("Ceiling", new Vector3(room.Center.X, CeilingHeight + 0.05f, room.Center.Z), new Vector3(room.Width, 0.1f, room.Depth), p.Ceiling);
        foreach (var side in new[] { Side.North, Side.South, Side.West, Side.East }) Wall(b, room, side, walls, p);

        Lamp(b, room, p);
        Furnish(b, room, p);
    }

    /// <summary>
    /// Lays one wall's skin in pieces from its low end to its high end. The kitchen's south wall
    /// runs from 10.5 to 15 with a door at 12.075, so it gets full-height pieces from 10.5 to
    /// 11.575 and from 12.575 to 15, with a lintel from 2.1 to 2.8 between them. Trim follows the
    /// same gaps.
    /// </summary>
    private static void Wall(FurnitureBuilder b, Room room, Side side, Material material, HousePalette p)
    {
        var alongX = side is Side.North or Side.South;
        var (from, to) = alongX ? (room.X0, room.X1) : (room.Z0, room.Z1);
        // The middle plane of the skin, half a thickness inside the room's edge, so two
        // neighbours' skins meet back to back without overlapping.
        var fixedAt = side switch
        {
            Side.North => room.Z1 - WallSkin / 2,
            Side.South => room.Z0 + WallSkin / 2,
            Side.East => room.X1 - WallSkin / 2,
            _ => room.X0 + WallSkin / 2,
        };
        // Sorted because the walk below goes one way; out of order, a full-height piece would be
        // laid across a gap.
        var openings = room.Doors.Where(d => d.Side == side).Select(d => d.At).OrderBy(a => a).ToList();
        // A corridor's end wall that is a doorway is a wide passage.
        var width = room.Kind == Kind.Corridor && !alongX ? room.Depth - 0.3f : DoorWidth;
        // The corridor is 2.2 deep, so the passage is 1.9 wide and leaves 0.15 on either side of z
        // 0. The back hall has the same kind and depth, so both skins get the same opening. An end
        // wall without a door keeps an empty list and stays closed.
        if (room.Kind == Kind.Corridor && !alongX) openings = openings.Select(_ => (from + to) / 2).ToList();

        var start = from;
        foreach (var at in openings)
        {
            var gapFrom = at - width / 2;
            var gapTo = at + width / 2;
            Segment(b, alongX, fixedAt, start, gapFrom, 0, CeilingHeight, material);
            Segment(b, alongX, fixedAt, gapFrom, gapTo, DoorHeight, CeilingHeight, material);
            start = gapTo;
        }
        // The stretch after the last opening, or the whole wall when there is none.
        Segment(b, alongX, fixedAt, start, to, 0, CeilingHeight, material);

        // Skirting boards along the pieces that reach the floor.
        var inward = side switch { Side.North => -1f, Side.South => 1f, Side.East => -1f, _ => 1f };
        start = from;
        foreach (var at in openings.Append(float.NaN))
        {
            // The appended NaN stands for the stretch after the last opening: it ends at the
            // wall's end, and start is not moved on for it.
            var end = float.IsNaN(at) ? to : at - width / 2;
            // Short stubs get no board, such as the 0.15 beside a corridor's passage. The offset
            // puts the back of the 0.02 board on the wall's face.
            if (end - start > 0.2f)
                Segment(b, alongX, fixedAt + inward * (WallSkin / 2 + 0.01f), start, end, 0, 0.12f, p.DarkWood, 0.02f);
            if (!float.IsNaN(at)) start = at + width / 2;
        }

        // Papered rooms have a dado rail with battens under it.
        if (material.Texture != "wallpaper") return;
        // A second walk over the same stretches, so start goes back to the wall's low end.
        start = from;
        foreach (var at in openings.Append(float.NaN))
        {
            var end = float.IsNaN(at) ? to : at - width / 2;
            if (end - start > 0.3f)
            {
                // One middle plane serves rail and battens. The rail is twice as thick, so it
                // stands out over them.
                var face = fixedAt + inward * (WallSkin / 2 + 0.01f);
                Segment(b, alongX, face, start, end, 0.9f, 0.96f, p.DarkWood, 0.03f);
                // Battens begin 0.25 in, repeat every 0.5 and stop 0.1 short of the end: a stretch
                // from 0 to 1.6 gets them at 0.25, 0.75 and 1.25. They fill the height between the
                // skirting's top and the rail's underside.
                for (var x = start + 0.25f; x < end - 0.1f; x += 0.5f)
                    Segment(b, alongX, face, x - 0.02f, x + 0.02f, 0.12f, 0.9f, p.DarkWood, 0.015f);
            }
            if (!float.IsNaN(at)) start = at + width / 2;
        }
    }

    /// <summary>
    /// Places one box of wall or trim. from and to run along the wall, fixedAt is the coordinate
    /// across it, and y0 and y1 are heights above the floor.
    /// </summary>
    private static void Segment(FurnitureBuilder b, bool alongX, float fixedAt, float from, float to, float y0, float y1, Material material, float thickness = WallSkin)
    {
        // Drops slivers and pieces of negative length, which arise when a doorway reaches the
        // wall's end, so callers need not test for them.
        if (to - from < 0.01f || y1 - y0 < 0.01f) return;
        var mid = (from + to) / 2;
        var center = alongX ? new Vector3(mid, (y0 + y1) / 2, fixedAt) : new Vector3(fixedAt, (y0 + y1) / 2, mid);
        var size = alongX ? new Vector3(to - from, y1 - y0, thickness) : new Vector3(thickness, y1 - y0, to - from);
        b.Box("Wall", center, size, material);
    }

    /// <summary>A ceiling lamp: the light, its cord and an emissive shade; only lit rooms' lamps work.</summary>
    private static void Lamp(FurnitureBuilder b, Room room, HousePalette p)
    {
        var c = room.Center;
        // One material per lamp: the glow differs between rooms and the flicker changes it at run
        // time, which on a shared material would show on the other shades too.
        var shadeMaterial = new Material { Name = "Lamp shade", Color = new Color(0.8f, 0.7f, 0.5f) };
        var lit = new Color(1f, 0.75f, 0.42f);
        shadeMaterial.Emission = room.Lit ? lit * 0.9f : Color.Black;
        // The cord hangs from 2.8 to 2.2 and ends inside the shade, which spans 2.04 to 2.26. The
        // light itself is at 2.0, just under the shade and outside its shape.
        b.Box("Lamp cord", new Vector3(c.X, CeilingHeight - 0.3f, c.Z), new Vector3(0.02f, 0.6f, 0.02f), p.Cord, MeshShape.Cylinder);
        b.Box("Lamp shade", new Vector3(c.X, CeilingHeight - 0.65f, c.Z), new Vector3(0.45f, 0.22f, 0.45f), shadeMaterial, MeshShape.Cylinder);

        var o = b.Scene.CreateObject("Lamp", b.Root);
        o.Transform.Position = new Vector3(c.X, CeilingHeight - 0.8f, c.Z);
        var light = o.AddComponent<Light>();
        light.Color = new Color(1f, 0.78f, 0.5f);
        light.Intensity = 1.5f;
        // Grows with the longer side so that the light reaches the corners: a room of 6 by 6 gets
        // 7.6, and its corners are about 4.2 from the middle.
        light.Range = MathF.Max(room.Width, room.Depth) * 1.1f + 1f;
        light.Enabled = room.Lit;

        if (room.Kind == Kind.Bathroom)
        {
            // The bathroom's lamp is broken and catches now and then.
            var flicker = o.AddComponent<FlickeringLamp>();
            // The flicker overwrites the light's Enabled and the shade's Emission set above, so it
            // must be given this lamp's own light and material.
            flicker.Lamp = light;
            flicker.Shade = shadeMaterial;
            flicker.OnEmission = lit * 0.9f;
        }
    }

    /// <summary>
    /// Scatters floor clutter, adds beams to some rooms and then furnishes by kind. Positions are
    /// built from backZ and facing, so one set of offsets serves both sides of the corridor: backZ
    /// + facing * 0.3 lies 0.7 in from the room's edge on either side.
    /// </summary>
    private static void Furnish(FurnitureBuilder b, Room room, HousePalette p)
    {
        var c = room.Center;
        // The clutter keeps 0.8 from the room's edges. Corridors get a count by length, 36 for 24
        // and 7 for 5.
        float w = room.Width, d = room.Depth;
        // Things dropped and left on the floor, everywhere.
        b.Clutter(c, new Vector2(w - 1.6f, d - 1.6f), room.Kind == Kind.Corridor ? (int)(w * 1.5f) : 16, p);
        // Three beams at the quarter points, as long as the room is deep less two wall skins of
        // 0.07, so they end at the wall faces.
        if (room.Kind is Kind.Living or Kind.Dining or Kind.Kitchen or Kind.Hall or Kind.Study)
            for (var i = 1; i <= 3; i++)
                b.Box("Beam", new Vector3(room.X0 + w * i / 4, CeilingHeight - 0.1f, c.Z), new Vector3(0.16f, 0.2f, d - 0.14f), p.DarkWood);
        // "Back" is the wall away from the corridor; furniture lines it and the side walls.
        var backZ = room.Z0 >= 1f ? room.Z1 - 0.4f : room.Z0 + 0.4f;
        // The Z direction from the back wall towards the corridor. Rooms on the +Z side start at
        // 1.1 and the others below zero, so a test against 1 separates them.
        var facing = room.Z0 >= 1f ? -1f : 1f;
        var fwd = new Vector3(0, 0, facing);
        switch (room.Kind)
        {
            case Kind.Living:
                b.Sofa(new Vector3(c.X - 0.5f, 0, backZ + facing * 0.1f), fwd, p);
                b.Table(new Vector3(c.X - 0.5f, 0, c.Z), new Vector3(1.2f, 0.45f, 0.6f), p.DarkWood);
                b.Bookcase(new Vector3(room.X0 + 0.3f, 0, c.Z), Vector3.UnitX, 1.8f, p);
                // Set 1.9 along from the first, which is 1.8 wide, so the two stand side by side.
                b.Bookcase(new Vector3(room.X0 + 0.3f, 0, c.Z + 1.9f * facing), Vector3.UnitX, 1.8f, p);
                b.Armchair(new Vector3(room.X1 - 1.2f, 0, c.Z + 0.6f), -Vector3.UnitX, p);
                b.Armchair(new Vector3(room.X1 - 1.2f, 0, c.Z - 0.9f), -Vector3.UnitX, p);
                b.Clock(new Vector3(room.X1 - 0.3f, 0, backZ), p);
                b.Rug(new Vector3(c.X - 0.3f, 0, c.Z), new Vector2(2.6f, 1.8f), p.Fabric);
                Pictures(b, room, 3, p);
                b.Clutter(new Vector3(c.X - 0.5f, 0.47f, c.Z), new Vector2(1.0f, 0.5f), 8, p);
                break;
            case Kind.Dining:
                b.Table(new Vector3(c.X, 0, c.Z + 0.3f * facing), new Vector3(2.2f, 0.76f, 1f), p.DarkWood);
                for (var i = 0; i < 3; i++)
                {
                    // Chairs stand 0.75 from the table's middle, clear of its half depth of 0.5,
                    // and the two rows face each other across it.
                    b.Chair(new Vector3(c.X - 0.7f + i * 0.7f, 0, c.Z + 0.3f * facing - 0.75f), Vector3.UnitZ, p);
                    b.Chair(new Vector3(c.X - 0.7f + i * 0.7f, 0, c.Z + 0.3f * facing + 0.75f), -Vector3.UnitZ, p);
                }
                b.Sideboard(new Vector3(c.X, 0, backZ), fwd, 2f, p);
                b.Clutter(new Vector3(c.X, 0.78f, c.Z + 0.3f * facing), new Vector2(2f, 0.8f), 16, p);
                Pictures(b, room, 2, p);
                break;
            case Kind.Kitchen:
                // Leaves 0.8 free at both ends of the run; the fridge below fills the east one.
                b.Cupboards(new Vector3(c.X, 0, backZ), fwd, w - 1.6f, p);
                b.Shelves(new Vector3(room.X0 + 0.3f, 0, c.Z), Vector3.UnitX, 1.6f, p, jars: true);
                b.Table(new Vector3(c.X + 0.3f, 0, c.Z - 0.4f * facing), new Vector3(1.2f, 0.76f, 0.8f), p.Paint);
                b.Chair(new Vector3(c.X + 0.3f, 0, c.Z - 0.4f * facing - 0.65f), Vector3.UnitZ, p);
                b.Chair(new Vector3(c.X + 0.3f, 0, c.Z - 0.4f * facing + 0.65f), -Vector3.UnitZ, p);
                b.Box("Fridge", new Vector3(room.X1 - 0.45f, 0.9f, backZ + facing * 0.05f), new Vector3(0.7f, 1.8f, 0.7f), p.Porcelain);
                b.Clutter(new Vector3(c.X + 0.3f, 0.78f, c.Z - 0.4f * facing), new Vector2(1f, 0.6f), 8, p);
                break;
            case Kind.Pantry:
                // The two shelves face each other across an aisle and stop 0.5 short of the end
                // walls.
                b.Shelves(new Vector3(room.X0 + 0.3f, 0, c.Z), Vector3.UnitX, d - 1f, p, jars: true);
                b.Shelves(new Vector3(room.X1 - 0.3f, 0, c.Z), -Vector3.UnitX, d - 1f, p, jars: true);
                break;
            case Kind.Garage:
                b.Car(new Vector3(c.X, 0, c.Z + 0.3f), p);
                b.Workbench(new Vector3(room.X1 - 0.45f, 0, c.Z), -Vector3.UnitX, p);
                b.Shelves(new Vector3(room.X0 + 0.3f, 0, c.Z), Vector3.UnitX, 2.4f, p, jars: false);
                b.Crates(new Vector3(room.X0 + 1.2f, 0, backZ + facing * 0.3f), 6, p);
                break;
            case Kind.Hall:
                b.Sideboard(new Vector3(room.X0 + 0.3f, 0, c.Z), Vector3.UnitX, 1.6f, p);
                b.CoatRack(new Vector3(room.X1 - 0.5f, 0, backZ), p);
                b.Box("Stairs", new Vector3(c.X + 0.6f, 0.7f, backZ + facing * 0.4f), new Vector3(2.6f, 1.4f, 1.1f), p.DarkWood);
                // Eight treads climb 0.17 for every 0.3 along +X. They are a little deeper than
                // the block behind them, so their ends show even where it encloses them.
                for (var i = 0; i < 8; i++)
                    b.Box("Step", new Vector3(c.X - 0.8f + i * 0.3f, 0.1f + i * 0.17f + 0.05f, backZ + facing * 0.4f), new Vector3(0.3f, 0.04f, 1.15f), p.Wood);
                b.Rug(new Vector3(c.X, 0, c.Z), new Vector2(1.6f, 2.4f), p.Fabric);
                Pictures(b, room, 2, p);
                break;
            case Kind.Study:
                b.Desk(new Vector3(c.X, 0, backZ + facing * 0.3f), fwd, p);
                // Faces against the desk's front, so the sitter looks at the desk.
                b.Chair(new Vector3(c.X, 0, backZ + facing * 1.0f), -fwd, p);
                b.Bookcase(new Vector3(room.X0 + 0.3f, 0, c.Z), Vector3.UnitX, 1.8f, p);
                b.Bookcase(new Vector3(room.X1 - 0.3f, 0, c.Z), -Vector3.UnitX, 1.8f, p);
                // Hangs on the corridor side, opposite the desk, so this picks the other edge from
                // the one backZ uses.
                b.Box("Projector screen", new Vector3(c.X, 1.5f, room.Z0 >= 1f ? room.Z0 + 0.1f : room.Z1 - 0.1f), new Vector3(1.4f, 1f, 0.02f), p.Linen);
                Pictures(b, room, 1, p);
                break;
            case Kind.Bathroom:
                b.Bathtub(new Vector3(c.X, 0, backZ + facing * 0.05f), fwd, p);
                b.Box("Sink", new Vector3(room.X0 + 0.35f, 0.85f, c.Z), new Vector3(0.45f, 0.15f, 0.6f), p.Porcelain);
                b.Box("Sink stand", new Vector3(room.X0 + 0.35f, 0.4f, c.Z), new Vector3(0.15f, 0.8f, 0.15f), p.Porcelain);
                b.Box("Mirror cabinet", new Vector3(room.X0 + 0.12f, 1.55f, c.Z), new Vector3(0.14f, 0.6f, 0.5f), p.Paint);
                b.Box("Laundry basket", new Vector3(room.X1 - 0.35f, 0.3f, c.Z - facing), new Vector3(0.45f, 0.6f, 0.45f), p.Linen, MeshShape.Cylinder);
                break;
            case Kind.Bedroom:
            case Kind.Child:
                var small = room.Kind == Kind.Child;
                // The offset goes with the bed's length. Half lengths of 0.75 and 1 put the
                // headboard 0.35 or 0.3 inside the room's edge.
                b.Bed(new Vector3(c.X - 0.6f, 0, backZ + facing * (small ? 0.7f : 0.9f)), fwd, small, p);
                b.Wardrobe(new Vector3(room.X1 - 0.35f, 0, c.Z), -Vector3.UnitX, p);
                b.Bookcase(new Vector3(c.X + 1.3f, 0, backZ + facing * 0.1f), fwd, 1f, p);
                b.Sideboard(new Vector3(room.X0 + 0.3f, 0, c.Z), Vector3.UnitX, 1.2f, p);
                if (small)
                {
                    b.Crates(new Vector3(c.X + 1f, 0, c.Z - facing * 0.8f), 2, p);
                    b.Toys(new Vector3(c.X + 0.3f, 0, c.Z - facing * 0.3f), 18, p);
                }
                else
                {
                    b.Crates(new Vector3(room.X0 + 0.5f, 0, backZ + facing * 0.2f), 3, p);
                }
                b.Rug(new Vector3(c.X, 0, c.Z - facing * 0.3f), new Vector2(1.6f, 1.2f), p.Fabric);
                Pictures(b, room, 2, p);
                break;
            case Kind.Corridor:
                // Tells the long corridor, 24, from the back hall, 5, which gets a rug alone. The
                // sideboard and the clock stand at fixed distances between doorways, so check them
                // when a room's width changes.
                if (room.Width > 10)
                {
                    // Calls the builder directly to hang these on the north wall; the helper below
                    // would choose the south one for a corridor.
                    b.Pictures(room.X0 + 1, room.X1 - 1, room.Z1 - WallSkin, -1, 4, p);
                    b.Sideboard(new Vector3(room.X0 + 9, 0, room.Z1 - 0.3f), -Vector3.UnitZ, 1.2f, p);
                    b.Clock(new Vector3(room.X0 + 17, 0, room.Z0 + 0.3f), p);
                }
                b.Rug(new Vector3(c.X, 0, c.Z), new Vector2(room.Width - 1.5f, 0.9f), p.Fabric);
                break;
            case Kind.Boiler:
                b.Box("Boiler", new Vector3(c.X, 0.9f, backZ + facing * 0.2f), new Vector3(1f, 1.8f, 0.8f), p.Metal, MeshShape.Cylinder);
                // Pipes run along the room's depth, spaced evenly from 1.5 west to 1.5 east of its
                // middle.
                for (var i = 0; i < 6; i++)
                    b.Box("Pipe", new Vector3(c.X - 1.5f + i * 0.6f, 2.5f, c.Z), new Vector3(0.08f, 0.08f, d - 0.4f), p.Metal);
                b.Box("Fuse box", new Vector3(room.X0 + 0.1f, 1.5f, c.Z), new Vector3(0.15f, 0.5f, 0.4f), p.Metal);
                b.Shelves(new Vector3(room.X1 - 0.3f, 0, c.Z), -Vector3.UnitX, 2f, p, jars: false);
                b.Crates(new Vector3(room.X0 + 0.7f, 0, backZ + facing * 0.3f), 4, p);
                break;
            case Kind.Storage:
                b.Shelves(new Vector3(room.X0 + 0.3f, 0, c.Z), Vector3.UnitX, d - 1.5f, p, jars: true);
                b.Shelves(new Vector3(room.X1 - 0.3f, 0, c.Z), -Vector3.UnitX, d - 1.5f, p, jars: false);
                // Eight crates fill two levels of three and put two on a third.
                b.Crates(new Vector3(c.X, 0, backZ + facing * 0.3f), 8, p);
                b.Box("Cage", new Vector3(c.X + 0.5f, 0.5f, c.Z), new Vector3(1f, 1f, 1f), p.Metal);
                break;
        }
    }

    /// <summary>Pictures along the wall away from the corridor.</summary>
    private static void Pictures(FurnitureBuilder b, Room room, int count, HousePalette p)
    {
        var north = room.Z0 >= 1f;
        // Passes the wall's visible face, one skin inside the edge, and the direction from it into
        // the room. The 0.6 at both ends keeps pictures away from the side walls.
        b.Pictures(room.X0 + 0.6f, room.X1 - 0.6f, north ? room.Z1 - WallSkin : room.Z0 + WallSkin, north ? -1 : 1, count, p);
    }

    private static void Camera(Scene scene, Color background)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        // In the dark corridor, looking past the lit kitchen's door towards the house's far end.
        camera.Transform.Position = new Vector3(9.9f, 1.6f, -0.8f);
        camera.Transform.LookAt(new Vector3(13f, 1.35f, 2.4f));
        var cam = camera.AddComponent<Platform.Rendering.Camera>();
        cam.FieldOfView = 65f;
        // Lies beyond the fog's end at 22 and the house's length of 29.
        cam.FarClip = 40f;
        cam.BackgroundColor = background;

        // The torch is held low and to the right, aimed where the camera looks.
        var torch = scene.CreateObject("Flashlight", camera.Transform);
        // Local values, because the torch is a child of the camera and moves with it.
        torch.Transform.LocalPosition = new Vector3(0.2f, -0.25f, 0.1f);
        torch.Transform.LocalEulerAngles = new Vector3(4f, 20f, 0);
        var light = torch.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 2.6f;
        light.Range = 14f;
        light.SpotAngle = 56f;
        light.InnerSpotAngle = 16f;

        var door = scene.CreateObject("Swinging door");
        // This object is the hinge, at the west edge of the kitchen's doorway: 12.075 less half a
        // door is 11.575. The 12.075 repeats what Plan works out from the room widths, so a change
        // there must be carried over here by hand.
        door.Transform.Position = new Vector3(12.075f - DoorWidth / 2, 0, 1.1f);
        var swing = door.AddComponent<SwingingDoor>();
        // Wide open into the kitchen, stirring a little, so it never hides the room from the camera.
        swing.RestAngle = -80f;
        swing.Amplitude = 10f;
        var leaf = scene.CreateObject("Door leaf", door.Transform);
        // Half a width from the hinge, so the leaf turns about its edge and not its middle, and
        // half a height up, so it stands at floor level.
        leaf.Transform.LocalPosition = new Vector3(DoorWidth / 2, DoorHeight / 2, 0);
        // Slightly smaller than the opening, with 0.02 free at either side and 0.01 above and
        // below.
        leaf.Transform.LocalScale = new Vector3(DoorWidth - 0.04f, DoorHeight - 0.02f, 0.04f);
        // Static is left unset here because the leaf moves with its hinge.
        var r = leaf.AddComponent<MeshRenderer>();
        r.Material = new Material { Name = "Door", Color = new Color(0.35f, 0.22f, 0.13f), Texture = "wood", TextureScale = 0.8f };
    }
}
