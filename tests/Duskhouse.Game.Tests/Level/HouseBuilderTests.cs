/*
 * Tests how house descriptions in YAML become a scene with rooms, walls, openings, stairs, lights
 * and a navigation mesh. Most cases build a small two-room house through HouseFixture and probe
 * the result with points and paths; others load the shipped houses and check rules that their
 * rooms must meet. The error cases damage one value in a sound source and check that the
 * ContentException names the place. Rooms a and b meet at x = 5, which is why so many numbers lie
 * close to that line.
 */
using Duskhouse.Platform.Content;
using Duskhouse.Platform;
using System.Numerics;
using Duskhouse.Level;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Game.Tests.Level;

public class HouseBuilderTests
{
    private static readonly int Triggers = Layers.NameToLayer("Triggers");

    /// <summary>
    /// Tells whether a point lies in a solid box. Triggers are left out, since room volumes would
    /// otherwise fill the doorways.
    /// </summary>
    private static bool SolidAt(Scene scene, Vector3 p) =>
        scene.FindComponents<BoxCollider>().Any(b => !b.IsTrigger && Inside(b, p));

    private static bool Inside(BoxCollider b, Vector3 p)
    {
        // The point is taken into the collider's own space, where the box is aligned with the
        // axes, so rotated and scaled walls are handled by the same comparison. Points exactly on
        // a face count as inside.
        Matrix4x4.Invert(b.Transform.LocalToWorld, out var inv);
        var local = Vector3.Transform(p, inv) - b.Center;
        var h = b.Size / 2;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }

    [Fact]
    public void A_door_cuts_both_walls_and_joins_the_rooms_on_the_mesh_while_a_plain_wall_keeps_them_apart()
    {
        var open = HouseFixture.FromYaml(HouseFixture.TwoRooms("  - { kind: door, rooms: [a, b], at: [5, 2] }"));
        var a = open.Build.Rooms["a"];
        var b = open.Build.Rooms["b"];
        // The doorway is clear through both walls up to the door's height, and the walls stand beside and above it.
        foreach (var x in new[] { 4.94f, 5.06f })
        {
            // The two x values lie on either side of the shared line, one in each room's wall, so
            // a door cut through only one of them fails here.
            Assert.False(SolidAt(open.Scene, new Vector3(x, 1f, 2f)));
            Assert.True(SolidAt(open.Scene, new Vector3(x, 1f, 1.2f)));
            Assert.True(SolidAt(open.Scene, new Vector3(x, 2.5f, 2f)));
        }
        var through = open.Path(a.SpawnPoint!.Position, b.SpawnPoint!.Position);
        Assert.Equal(NavMeshPathStatus.PathComplete, through.Status);
        // Pairs each corner of the path with the next one, giving its straight segments.
        Assert.All(through.Corners.Zip(through.Corners.Skip(1)), seg =>
        {
            // Wherever the path crosses the wall line, it does so inside the doorway.
            if ((seg.First.X - 5) * (seg.Second.X - 5) >= 0) return;
            // Finds where the segment meets x = 5. From (4, 1) to (6, 3) in x and z, t is 0.5 and
            // z is 2. Segments with both ends on one side have already returned, so the divisor is
            // not zero.
            var t = (5 - seg.First.X) / (seg.Second.X - seg.First.X);
            var z = seg.First.Z + t * (seg.Second.Z - seg.First.Z);
            Assert.InRange(z, 1.5f, 2.5f);
        });
        var opening = Assert.Single(open.Scene.FindComponents<HouseOpening>());
        // The sides follow the order of the rooms list in the source, a first and then b.
        Assert.Same(a, opening.RoomA);
        Assert.Same(b, opening.RoomB);

        // The replacement puts the empty list on the same line as its key, giving a house with no
        // openings at all.
        var shut = HouseFixture.FromYaml(HouseFixture.TwoRooms("  []").Replace("openings:\n  []", "openings: []"));
        Assert.True(SolidAt(shut.Scene, new Vector3(4.94f, 1f, 2f)));
        var blocked = shut.Path(shut.Build.Rooms["a"].SpawnPoint!.Position, shut.Build.Rooms["b"].SpawnPoint!.Position);
        // A partial path is as good as none here, so only a complete one is ruled out.
        Assert.NotEqual(NavMeshPathStatus.PathComplete, blocked.Status);
    }

    [Fact]
    public void Rooms_carry_trigger_spawn_and_light_group_and_geometry_is_static_solid_and_on_the_default_layer()
    {
        var f = HouseFixture.FromYaml(HouseFixture.TwoRooms("  - { kind: window, rooms: [a], at: [2.5, 0], width: 1.2 }"));
        foreach (var room in f.Build.Rooms.Values)
        {
            Assert.Equal(Triggers, room.SceneObject.Layer);
            Assert.Same(room.TriggerVolume, room.GetComponent<BoxCollider>());
            Assert.True(room.TriggerVolume!.IsTrigger);
            // The point is raised by one unit to test the inside of the volume and not its lower
            // face.
            Assert.True(room.Contains(room.SpawnPoint!.Position + Vector3.UnitY));
            Assert.NotEmpty(room.LightGroup!.GetComponentsInChildren<Light>());
            var zone = room.GetComponent<LightZone>()!;
            Assert.Equal(room.Id, zone.RoomId);
            Assert.True(zone.Contains(room.SpawnPoint!.Position + Vector3.UnitY));
        }
        // Each room's static geometry is merged and culled as that room's group.
        foreach (var r in f.Scene.FindComponents<MeshRenderer>())
            Assert.NotNull(RenderGroup.OwnerOf(r.SceneObject)?.GetComponent<HouseRoom>());
        var crate = f.Scene.Find("crate")!;
        Assert.Equal(HousePlaceKind.Hide, crate.GetComponent<HousePlace>()!.Kind);
        // Furniture hangs directly under its room, so the crate's parent has to carry the
        // HouseRoom.
        Assert.Same(f.Build.Rooms["a"], crate.Transform.Parent!.SceneObject.GetComponent<HouseRoom>());

        foreach (var r in f.Scene.FindComponents<MeshRenderer>())
        {
            // The object's name is the failure message, which tells which of the many renderers is
            // at fault.
            Assert.True(r.Static, r.SceneObject.Name);
            Assert.NotNull(r.GetComponentInParent<HouseRoom>());
        }
        foreach (var c in f.Scene.FindComponents<BoxCollider>().Where(c => !c.IsTrigger))
        {
            // Glass stops bodies but not sight; everything else solid is plain environment.
            var expected = c.SceneObject.Name == "Glass" ? "TransparentPhysics" : "Default";
            Assert.Equal(expected, Layers.LayerToName(c.SceneObject.Layer));
        }
        // The z of 0.06 lies within the wall, on the room's side of its line at z = 0.
        Assert.True(SolidAt(f.Scene, new Vector3(2.5f, 0.5f, 0.06f)));   // under the sill
        Assert.True(SolidAt(f.Scene, new Vector3(2.5f, 2.5f, 0.06f)));   // over the window
        Assert.NotNull(f.Scene.Find("Glass"));
    }

    [Theory]
    [InlineData("house", 14)]
    [InlineData("tutorial", 4)]
    public void Every_shipped_room_is_lit_and_reachable_on_the_mesh_from_the_start(string name, int minRooms)
    {
        var f = HouseFixture.Shipped(name);
        // The count is a lower bound, so rooms can be added to a shipped house without touching
        // the test.
        Assert.True(f.Build.Rooms.Count >= minRooms, $"{f.Build.Rooms.Count} rooms");
        var start = f.Build.Start.SpawnPoint!.Position;
        // Faults are collected over all rooms and reported together, so that one run shows
        // everything that is wrong with a house.
        var faults = new List<string>();
        foreach (var room in f.Build.Rooms.Values)
        {
            if (room.LightGroup!.GetComponentsInChildren<Light>().Count == 0) faults.Add($"{room.Id}: no light");
            // The spawn may be up to 0.3 away from the mesh. The point found is then raised by
            // 0.05 and must still lie in the same room, or the snap has gone through a wall.
            if (!f.Nav.SamplePosition(room.SpawnPoint!.Position, 0.3f, NavMeshAreas.AllAreas, out var hit)) faults.Add($"{room.Id}: spawn off the mesh");
            else if (!room.Contains(hit.Position + new Vector3(0, 0.05f, 0))) faults.Add($"{room.Id}: spawn lands outside the room");
            if (Covering(f.Scene, room.SpawnPoint.Position) is { } over) faults.Add($"{room.Id}: spawn under {over}");
            var path = f.Path(start, room.SpawnPoint.Position);
            if (path.Status != NavMeshPathStatus.PathComplete) faults.Add($"{room.Id}: no path from the start ({path.Status})");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
        var camera = f.Scene.FindWithTag("MainCamera")!;
        // The camera has to stand at the start room's spawn point, raised to eye height.
        Assert.Equal(f.Build.Start.SpawnPoint.Position + new Vector3(0, HouseScene.EyeHeight, 0), camera.Transform.Position);
    }

    /// <summary>A low drawn part (a table's top, its cloth) over the body's height at <paramref name="feet"/>, by name.</summary>
    private static string? Covering(Platform.SceneGraph.Scene scene, Vector3 feet)
    {
        foreach (var r in scene.FindComponents<MeshRenderer>())
        {
            // The bounds start inverted, so the first corner replaces both of them.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                // The three low bits of i choose the sign on x, y and z, which visits the eight
                // corners of a unit cube. For example, i = 5 gives (0.5, -0.5, 0.5). Transforming
                // them all gives world bounds that also hold for a turned part.
                var p = r.Transform.TransformPoint(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            // The part must lie over the feet, rise more than 0.3 above them, begin below 1.5 and
            // be less than 1.5 tall. A table top from 0.70 to 0.75 counts; a rug 0.02 high, a
            // ceiling at 2.8 and a full-height wall do not.
            if (feet.X > min.X && feet.X < max.X && feet.Z > min.Z && feet.Z < max.Z && max.Y > feet.Y + 0.3f && min.Y < feet.Y + 1.5f && max.Y - min.Y < 1.5f)
                return r.SceneObject.Name;
        }
        return null;
    }

    [Fact]
    public void A_room_light_switch_darkens_the_zone_lamps_and_shades_together_and_restores_them()
    {
        var house = HouseFixture.FromYaml(HouseFixture.TwoRooms("  []").Replace("openings:\n  []", "openings: []"));
        var a = house.Build.Rooms["a"];
        var b = house.Build.Rooms["b"];
        var lamps = a.LightGroup!.GetComponentsInChildren<Light>();
        // The shade is recognised by its glow, so it has to be looked up while the light is still
        // on. Single also requires that the group has just one glowing renderer.
        var shade = a.LightGroup.GetComponentsInChildren<MeshRenderer>().Single(r => r.Material.Emission != Color.Black).Material;
        // Kept before switching off, because the emission is overwritten with black and must come
        // back unchanged.
        var glow = shade.Emission;
        var seen = new List<bool>();
        // The handler reads the state at the moment of the event, so the list also proves that the
        // switch changes its state before it notifies.
        a.LightSwitch!.OnToggleLight += g => seen.Add(g.IsLightEnabled);

        a.LightSwitch.DisableLight();
        Assert.False(a.LightSwitch.IsLightEnabled);
        Assert.False(a.LightSwitch.Zone!.IsLit);
        Assert.All(lamps, l => Assert.False(l.Enabled));
        Assert.Equal(Color.Black, shade.Emission);
        // The neighbour keeps its light: rooms switch one by one.
        Assert.True(b.LightSwitch!.IsLightEnabled);
        Assert.All(b.LightGroup!.GetComponentsInChildren<Light>(), l => Assert.True(l.Enabled));

        a.LightSwitch.EnableLight();
        Assert.True(a.LightSwitch.Zone.IsLit);
        Assert.All(lamps, l => Assert.True(l.Enabled));
        Assert.Equal(glow, shade.Emission);
        // One event per change, off and then on.
        Assert.Equal(new[] { false, true }, seen);
    }

    /// <summary>
    /// The last value is the start of the expected message, or null where the room is accepted.
    /// Names are case sensitive: garage passes and Garage does not. The attic is accepted when no
    /// scene is given, but not in the tutorial.
    /// </summary>
    [Theory]
    [InlineData(null, "attic", null)]
    [InlineData("house", "garage", null)]
    [InlineData("house", "Garage", "expected --room to name a room of the house 'house' (hall, ")]
    [InlineData("tutorial", "attic", "expected --room to name a room of the house 'tutorial' (")]
    public void A_start_room_must_be_a_room_of_the_house_the_scene_walks_in(string? scene, string room, string? error)
    {
        var result = Duskhouse.Composition.GameScene.CheckStartRoom(Duskhouse.Shared.ContentLocator.Find(), scene, room);
        if (error == null) Assert.Null(result);
        else Assert.StartsWith(error, result);
    }

    [Fact]
    public void The_house_has_hiding_places_and_the_three_endings()
    {
        var f = HouseFixture.Shipped("house");
        var places = f.Scene.FindComponents<HousePlace>();
        // Kind is a set of flags, so a place can be an ending and something else as well. Sorting
        // makes the comparison independent of the order in the scene.
        Assert.Equal(new[] { "car", "cellar", "front_door" }, places.Where(p => p.Kind.HasFlag(HousePlaceKind.Ending)).Select(p => p.Ending).Order());
        // Rooms are counted, not places, so several hiding places in one room count once.
        var roomsWithHiding = places.Where(p => p.Kind.HasFlag(HousePlaceKind.Hide)).Select(p => p.Room!.Id).Distinct().Count();
        // Only the two stairwells have nowhere to hide.
        Assert.True(roomsWithHiding >= f.Build.Rooms.Count - 2, $"hiding places in {roomsWithHiding} of {f.Build.Rooms.Count} rooms");
        // The house needs a room below ground level and one upstairs, more than 2 above it.
        Assert.Contains(f.Build.Rooms.Values, r => r.FloorHeight < 0);
        Assert.Contains(f.Build.Rooms.Values, r => r.FloorHeight > 2);
        Assert.Contains("garage", f.Build.Rooms.Keys);
        // The cellar is shut off by a door at the top of its stairs.
        Assert.Contains(f.Scene.FindComponents<HouseOpening>(), o =>
            o.Kind == HouseOpeningKind.Door && o.RoomA!.FloorHeight < 0 && o.RoomB!.Id == "kitchen");
    }

    /// <summary>
    /// Each row gives the openings, then the object, the field and the reason that the message must
    /// contain. The door at z = 3.6 is on the wall, but the wall ends at z = 4, leaving only 0.4 on
    /// that side. The two doors in the overlap row have centres 0.7 apart, and that fault is
    /// reported on the room, not on an opening.
    /// </summary>
    [Theory]
    [InlineData("  - { kind: door, rooms: [a, b], at: [4, 2] }", "opening #1", "'at'", "no wall of room 'a'")]
    [InlineData("  - { kind: door, rooms: [a, c], at: [5, 2] }", "opening #1", "'rooms'", "no room 'c'")]
    [InlineData("  - { kind: gate, rooms: [a, b], at: [5, 2] }", "opening #1", "'kind'", "gate")]
    [InlineData("  - { kind: door, rooms: [a, b], at: [5, 3.6] }", "opening #1", "'width'", "does not fit")]
    [InlineData("  - { kind: door, rooms: [a, b], at: [5, 2], height: 3 }", "opening #1", "'height'", "ceiling")]
    [InlineData("  - { kind: door, rooms: [a, b], at: [5, 1.5] }\n  - { kind: door, rooms: [a, b], at: [5, 2.2] }", "room 'a'", "'openings'", "overlap")]
    [InlineData("  - { kind: door, rooms: [a, b], at: [5, 2], colour: red }", "test.yaml", "colour", "")]
    public void A_broken_house_names_the_file_the_object_and_the_field(string openings, string what, string field, string why)
    {
        var e = Assert.Throws<ContentException>(() => HouseFixture.FromYaml(HouseFixture.TwoRooms(openings)));
        Assert.Contains("test.yaml", e.Message);
        Assert.Contains(what, e.Message);
        Assert.Contains(field, e.Message);
        Assert.Contains(why, e.Message);
    }

    /// <summary>
    /// Each row swaps one piece of the sound source for a bad one. None of the swaps adds a line,
    /// so the expected numbers are those of the undamaged text. In the last row the rectangle runs
    /// from x = 5 back to 4.
    /// </summary>
    [Theory]
    [InlineData("crate", "pot", "furniture #1 'pot'", "'template'", 6)]
    [InlineData("[1, 1]", "[9, 9]", "furniture #1 'crate'", "'at'", 6)]
    [InlineData("lights: [ { at: [2.5, 2] } ]", "lights: [ { at: [2.5, 2], color: dim } ]", "light #1", "'color'", 5)]
    [InlineData("rect: [5, 0, 10, 4]", "rect: [5, 0, 4, 4]", "room #2 'b'", "'rect'", 7)]
    public void A_broken_room_is_refused_before_anything_is_built_naming_the_line_of_the_object(string replace, string with, string what, string field, int line)
    {
        var world = new Duskhouse.Platform.Runtime.World();
        var scene = world.CreateScene("bad");
        var yaml = HouseFixture.TwoRooms("  - { kind: door, rooms: [a, b], at: [5, 2] }");
        // Only the first occurrence is replaced, so the same text further down stays sound. If the
        // text is missing, the index is -1 and the slice throws, so a row that no longer matches
        // the fixture cannot pass unnoticed.
        var index = yaml.IndexOf(replace, StringComparison.Ordinal);
        yaml = yaml[..index] + with + yaml[(index + replace.Length)..];
        var e = Assert.Throws<ContentException>(() =>
            HouseBuilder.Build(scene, HouseFile.ParseHouse("test.yaml", yaml), HouseFile.ParseFurniture("f.yaml", HouseFixture.Furniture)));
        Assert.Contains(what, e.Message);
        Assert.Contains(field, e.Message);
        Assert.Equal(("test.yaml", line), (e.Errors[0].File, e.Errors[0].Line));
        // The house is checked as a whole before the first object is made, so a refused one leaves
        // the scene empty.
        Assert.Empty(scene.Objects);
    }

    [Theory]
    [InlineData("size: [0.8, 0.7, 0.6]", "size: [0.8, 0, 0.6]", "'size'")]
    [InlineData("at: [0, 0.35, 0]", "at: [0, 0.35]", "'at'")]
    [InlineData("hide: true", "hide: true\n    lid: true", "lid")]
    public void A_broken_furniture_template_names_its_file_and_part(string replace, string with, string field)
    {
        // If the text is not found, Replace returns the source unchanged, the house builds and
        // Throws fails, which reveals an outdated row.
        var furniture = HouseFixture.Furniture.Replace(replace, with);
        var e = Assert.Throws<ContentException>(() =>
            HouseFixture.FromYaml(HouseFixture.TwoRooms("  - { kind: door, rooms: [a, b], at: [5, 2] }"), furniture));
        Assert.Contains("furniture.yaml", e.Message);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void Stairs_join_floors_on_the_mesh_and_refuse_a_run_too_steep_to_walk()
    {
        // RUN stands for the length of the flight. The stairs climb from floor 0 to floor 3,
        // starting at z = 2 in the lower room.
        const string twoFloors = """
            start: low
            rooms:
              - { id: low, rect: [0, 0, 4, 8], height: 5.8 }
              - { id: high, rect: [0, 8, 4, 12], floor: 3 }
            stairs:
              - { id: flight, from: low, to: high, bottom: [2, 2], direction: north, length: RUN }
            """;
        // A run of 6 ends at z = 8, where the upper room begins, and climbs 3 over 6, about 27
        // degrees. The complete path shows that the mesh joins the floors.
        var f = HouseFixture.FromYaml(twoFloors.Replace("RUN", "6"));
        var path = f.Path(f.Build.Rooms["low"].SpawnPoint!.Position, f.Build.Rooms["high"].SpawnPoint!.Position);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // The same climb over a run of 2 is about 56 degrees and is refused while building, with
        // the error naming the flight and its length.
        var e = Assert.Throws<ContentException>(() => HouseFixture.FromYaml(twoFloors.Replace("RUN", "2")));
        Assert.Contains("stairs #1 'flight'", e.Message);
        Assert.Contains("'length'", e.Message);
    }
}
