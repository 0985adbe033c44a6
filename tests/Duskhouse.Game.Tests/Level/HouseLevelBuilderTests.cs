/*
 * Checks that level data laid over a built house becomes a level graph whose rooms, links, hiding
 * places, locks and endings match the plan, and that data naming something the plan lacks stops
 * the build. The generation tests force one preset and seed through HouseLevelFixture, then read
 * the resulting HouseLevel, its report or its reachability check. The navigation test alone steps
 * the scene; the others inspect it right after generation. The bad-name cases call
 * HouseLevelBuilder directly on a scene of their own. The level data comes from a library shared
 * between tests, so a test that alters it starts from CopyOf.
 */
using Duskhouse.Platform.Content;
using Duskhouse.Interactables;
using Duskhouse.Level;
using Duskhouse.Platform.Runtime;
using LevelGraph;

namespace Duskhouse.Game.Tests.Level;

public class HouseLevelBuilderTests
{
    /// <summary>
    /// The copy is shallow: its arrays are the shared ones, so a test may assign a new array but
    /// must not write into an existing one or its elements. Without presets given it keeps the real
    /// ones. The ".test" suffix is what makes error messages read 'level.house.test'.
    /// </summary>
    private static HouseLevelData CopyOf(HouseLevelData real, params HousePreset[] presets) => new()
    {
        Id = real.Id + ".test",
        House = real.House,
        DefaultHideZone = real.DefaultHideZone,
        Rooms = real.Rooms,
        Links = real.Links,
        Places = real.Places,
        Endings = real.Endings,
        Puzzles = real.Puzzles,
        Presets = presets.Length > 0 ? presets : real.Presets,
    };

    [Fact]
    public void Every_room_doorway_place_and_ending_of_the_house_gets_its_level_graph_part()
    {
        using var fixture = new HouseLevelFixture();
        var data = HouseLevelFixture.Data("house");
        // Usings unwind in reverse, so the run's container is disposed before the fixture whose
        // application scope is its parent.
        using var run = fixture.Generate("house", data.Presets[0], seed: 1);
        var level = run.Level;
        var index = level.Index!;

        // Both sides are sorted, so the comparison ignores dictionary order yet catches a missing
        // room as well as an extra one.
        Assert.Equal(index.Build.Rooms.Keys.Order(), level.Rooms.Keys.Order());
        foreach (var (id, room) in level.Rooms)
        {
            Assert.Same(index.Build.Rooms[id].SpawnPoint, room.SpawnPoint);
            Assert.NotNull(room.OwnerLightmapGroup);
            Assert.NotEmpty(room.Waypoints);
        }
        // Every doorway and passage joins the rooms its opening joins, and generation told both rooms.
        Assert.Equal(index.Openings.Count, level.Links.Count);
        foreach (var o in index.Openings)
        {
            var link = level.Links[index.LinkName(o)];
            // Sides matter: the opening's RoomA must be the link's source and RoomB its target,
            // not merely the same pair.
            Assert.Same(level.Rooms[o.RoomA!.Id], link.SourceRoom);
            Assert.Same(level.Rooms[o.RoomB!.Id], link.TargetRoom);
            Assert.Contains(link, link.SourceRoom!.Links);
            Assert.Contains(link, link.TargetRoom!.Links);
        }
        // Every place to search is a hiding place of its room, except those the data excludes; every room has one.
        var excluded = data.Places.Where(p => p.Excluded).Select(p => p.Place).ToHashSet();
        Assert.Equal(index.PlaceIds.Where(p => !excluded.Contains(p)).Order(), level.Zones.Keys.Order());
        Assert.All(level.Rooms, r => Assert.Contains(level.Zones.Values, z => z.OwnerRoom == r.Value));
        Assert.Equal(new[] { "car", "cellar", "front_door" }, level.Endings.Keys.Order());
        // The fallback zone is looked up among the level's zones, so the data's DefaultHideZone
        // has to name a place that is not excluded.
        Assert.Same(level.Zones[data.DefaultHideZone], level.Graph!.DefaultHideZone);
    }

    [Fact]
    public void Generation_locks_doors_and_places_seals_what_leaves_the_rooms_in_play_and_shuts_the_endings_not_offered()
    {
        using var fixture = new HouseLevelFixture();
        var data = HouseLevelFixture.Data("house");
        var preset = data.Presets.First(p => p.Id == "preset.house.hard.car");
        // The seed goes into the game's RandomService, so the outcome repeats. A change in how
        // generation draws its random numbers can still change which items and places this game
        // holds.
        using var run = fixture.Generate("house", preset, seed: 3);
        var level = run.Level;

        Assert.False(level.Rooms["guest_room"].IsReachable);
        // A link's name is its two room ids joined by a hyphen, in the order of the opening's
        // sides.
        var sealedLink = level.Links["upper_corridor-guest_room"];
        Assert.Equal(LockDirectionType.Pathless, sealedLink.LockDirection);
        Assert.True(sealedLink.GetComponent<PassageLocker>()!.LockObjects!.ActiveSelf);
        // The counter-check: a link between rooms in play must not be sealed, so sealing
        // everything would fail here.
        Assert.NotEqual(LockDirectionType.Pathless, level.Links["hall-corridor"].LockDirection);

        // The garage door itself wants the garage key, and shows it is locked.
        var garageDoor = Assert.Single(level.LinkLocks["corridor-garage"]);
        // The lock sits on the door's own object only because the fixture's Doors is left at true;
        // with doors left out it stands on its own.
        Assert.NotNull(garageDoor.GetComponent<Duskhouse.Doors.AnimatedDoor>());
        Assert.NotNull(garageDoor.RequiredItem);
        Assert.Same(garageDoor.GetComponent<Duskhouse.Doors.AnimatedDoor>(), level.Links["corridor-garage"].Door);
        Assert.False(level.Links["corridor-garage"].IsDoorPassable);
        Assert.Contains(level.Links["corridor-garage"].SceneObject.GetComponentsInChildren<HouseLockMarker>(), m => m.IsShown);
        Assert.Contains(level.LinkBolts["hall-corridor"], b => b.IsBolted && b.Barrier!.ActiveSelf);
        // The car needs all three items, each wanted by a lock of its own. The right side is
        // sorted, so the expected ids have to be written in sorted order.
        Assert.Equal(new[] { "car_battery", "car_keys", "gas_can" }, level.Endings["car"].LockInteractables.Select(i => i.RequiredItem!.Identifier).Order());
        Assert.True(level.Endings["car"].Offered);
        Assert.False(level.Endings["front_door"].Offered);
        Assert.Same(preset, level.CurrentPreset);

        // The overlay's report: the preset, the ending, the chain through the garage door, and every item's place.
        var report = HouseLevelReport.Create(level);
        Assert.StartsWith("preset preset.house.hard.car", report.Lines[0]);
        Assert.Contains("ending car: reachable", report.Lines);
        Assert.Contains(report.Lines, l => l.Contains($"open corridor-garage door with {garageDoor.RequiredItem!.Identifier}"));
        // The item's kind and its hiding place must stand in the same line, so an item cannot pass
        // on a place reported for another.
        foreach (var (_, item) in level.Graph!.CurrentPreset!.GeneratedItems)
            Assert.Contains(report.Lines, l => l.Contains(item.Info.Identifier) && l.Contains(level.ZoneName(item.HideZoneTarget!)));
        Assert.Equal(level.Graph.CurrentPreset.GeneratedItems.Count(), report.Marks.Count);
    }

    [Fact]
    public void Drawing_a_bolt_open_lowers_its_barrier_fires_the_unlock_and_leaves_the_doorway_open_to_the_walk()
    {
        using var fixture = new HouseLevelFixture();
        var preset = HouseLevelFixture.Data("house").Presets.First(p => p.Id == "preset.house.hard.car");
        using var run = fixture.Generate("house", preset, seed: 3);
        // The link may hold other bolts that are not shut, so the filter picks the shut one and
        // Single demands that there is just one.
        var bolt = Assert.Single(run.Level.LinkBolts["hall-corridor"], b => b.IsBolted);
        Assert.Same(run.Level.Rooms["corridor"], bolt.OpenFrom);
        var unlocked = 0;
        // Subscribed before the first Open, so the count takes in every unlock the bolt raises.
        bolt.Target!.UnLockEvent += () => unlocked++;
        // Read while the bolt is still shut, this is the state that the empty lock list at the end
        // is compared with.
        Assert.Contains(PresetCheckerScene.Read(run.Level).Links.Single(l => l.Id == "hall-corridor").Locks, l => l.Kind == PresetCheckerLockKind.Bolt && l.OpenFrom == "corridor");
        // The view's ray finds the handle from the bolt's side, in front of the door leaf.
        var physics = bolt.SceneObject.Scene.GetModule<Duskhouse.Platform.Physics.PhysicsScene>();
        var opening = bolt.Transform.Parent!;
        var handle = bolt.GetComponent<Duskhouse.Platform.Physics.Collider>()!.Bounds.Center;
        // The handle's local Z tells which side of the opening it is on. A Z of 0.1 has sign 1 and
        // puts the eye 1.2 along Forward; a Z of -0.1 puts it 1.2 the other way. The handle must
        // lie off the opening's middle plane, since a Z of 0 would put the eye on the handle and
        // leave the ray no direction.
        var eye = handle + opening.Forward * (MathF.Sign(opening.InverseTransformPoint(handle).Z) * 1.2f);
        // The reach of 2 exceeds the 1.2 to the handle. Triggers are ignored, so the bolt's
        // collider has to be solid and on the environment layer.
        Assert.True(physics.Raycast(eye, System.Numerics.Vector3.Normalize(handle - eye), out var hit, 2f, LayersHelper.EnvironmentLayer,
            Duskhouse.Platform.Physics.QueryTriggerInteraction.Ignore), "the ray from the bolt's side hits nothing");
        // Raycast gives the nearest hit, so a door leaf standing in front of the handle would fail
        // here.
        Assert.Same(bolt.SceneObject, hit.Collider!.SceneObject);

        // Opened twice on purpose: the second call must do nothing, so the unlock count below
        // stays at 1 and does not reach 2.
        bolt.Open();
        bolt.Open();
        // Drawn back, its box is off, out of the way of the walk through the doorway.
        Assert.False(bolt.GetComponent<Duskhouse.Platform.Physics.Collider>()!.Enabled);

        Assert.False(bolt.IsBolted);
        Assert.False(bolt.Barrier!.ActiveSelf);
        Assert.False(bolt.Marker!.IsShown);
        Assert.Equal(1, unlocked);
        // The list is empty and not just free of bolts, so this doorway has no second lock in this
        // game.
        Assert.Empty(PresetCheckerScene.Read(run.Level).Links.Single(l => l.Id == "hall-corridor").Locks);
    }

    [Fact]
    public void A_sealed_passage_is_cut_out_of_the_navigation_mesh_while_a_passage_in_play_stays_open()
    {
        // No doors are hung, so a door leaf cannot be what blocks either route.
        using var fixture = new HouseLevelFixture { Doors = false };
        // The dining room is out of play here: its passage to the kitchen is boarded up.
        var preset = HouseLevelFixture.Data("house").Presets.First(p => p.Id == "preset.house.hard.car");
        // Play bakes the mesh first, and the graph generates in the steps after it, about ten of
        // them for 0.2 seconds at 50 a second. The seal therefore has to cut a mesh that was baked
        // while the passage was still open.
        using var run = fixture.Play("house", preset, seed: 2, seconds: 0.2f);
        var level = run.Level;
        Assert.Equal(LockDirectionType.Pathless, level.Links["dining-kitchen"].LockDirection);
        var nav = run.Scene.GetModule<Duskhouse.Platform.Navigation.NavigationScene>();
        var path = new Duskhouse.Platform.Navigation.NavMeshPath();
        var kitchen = level.Rooms["kitchen"].SpawnPoint!.Position;

        nav.CalculatePath(kitchen, level.Rooms["dining"].SpawnPoint!.Position, Duskhouse.Platform.Navigation.NavMeshAreas.AllAreas, path);
        // A route that stops short and no route at all both count as blocked, so the test only
        // rules out a complete one.
        Assert.NotEqual(Duskhouse.Platform.Navigation.NavMeshPathStatus.PathComplete, path.Status);
        // The same path object is filled again, so the first status had to be checked before this
        // call. This route shows that the kitchen is still joined to a room in play.
        nav.CalculatePath(kitchen, level.Rooms["pantry"].SpawnPoint!.Position, Duskhouse.Platform.Navigation.NavMeshAreas.AllAreas, path);
        Assert.Equal(Duskhouse.Platform.Navigation.NavMeshPathStatus.PathComplete, path.Status);
    }

    [Fact]
    public void A_preset_that_hides_a_key_behind_its_own_door_is_reported_with_the_door_and_where_the_key_is()
    {
        var real = HouseLevelFixture.Data("house");
        var key = HouseLevelFixture.Library.GetAsset<ObjectInfo>("key_red");
        // The three lists are tied together by the preset's own item name, study_key, while Info
        // gives the kind, key_red. The key locks the study's door and lies in the study's
        // bookcase, so it can never be fetched.
        var broken = new HousePreset
        {
            Id = "preset.broken",
            Difficults = real.Presets[0].Difficults,
            Endings = new[] { "front_door" },
            GenerationItems = new[] { new HousePresetItem { ItemId = "study_key", Info = key } },
            LockingItemLinks = new[] { new HousePresetTarget { ItemId = "study_key", Link = "study-corridor" } },
            HideItemLinks = new[] { new HousePresetTarget { ItemId = "study_key", Place = "study/bookcase" } },
        };
        using var fixture = new HouseLevelFixture();
        // The preset goes into the copied data as well as into the call, because the fixture looks
        // it up among the level's presets.
        using var run = fixture.Generate("house", CopyOf(real, broken), broken, seed: 5);

        var result = run.Check();

        // The front door itself is open in this preset; the study behind its locked door is not.
        Assert.True(result.AllReachable, result.ToString());
        // AllReachable speaks of endings and not of rooms, so a study that cannot be entered does
        // not make it false.
        Assert.DoesNotContain("study", result.ReachedRooms);
        // Now the front door wants the same key, so the only ending depends on the item shut in
        // the study. The first run was generated before this change, so a second one is needed to
        // see it.
        broken.LockingItemLinks = broken.LockingItemLinks.Append(new HousePresetTarget { ItemId = "study_key", Ending = "front_door" }).ToArray();
        using var run2 = fixture.Generate("house", CopyOf(real, broken), broken, seed: 5);
        var result2 = run2.Check();
        Assert.False(result2.AllReachable);
        var ending = Assert.Single(result2.Endings);
        // The break names the room the player gets to, the lock that stops them, the kind of item
        // missing and where it lies. It reports key_red, the kind, and not the preset's study_key.
        Assert.Contains(ending.Breaks, b => b.Room == "corridor" && b.Lock == "study-corridor door" && b.MissingItem == "key_red" && b.ItemWhere == "in study/bookcase");
    }

    /// <summary>
    /// Each row holds a label, a function that spoils a copy of the data, and the message expected.
    /// The indexes follow the order of the shipped data: ending 1 is car, ending 2 is cellar and
    /// puzzle 4 is the projector, so reordering that data means changing these rows. New places are
    /// prepended so that the bad one has index 0.
    /// </summary>
    public static TheoryData<string, Func<HouseLevelData, HouseLevelData>, string> BadNames => new()
    {
        { "a room", d => { d.Rooms = new[] { new HouseLevelRoom { Room = "ballroom" } }; return d; }, "field 'Rooms[0].Room': no room 'ballroom'" },
        { "a link", d => { d.Links = new[] { new HouseLevelLink { Rooms = new[] { "hall", "attic" } } }; return d; }, "field 'Links[0].Rooms': no doorway or passage between 'hall' and 'attic'" },
        { "a place", d => { d.Places = d.Places.Prepend(new HouseLevelPlace { Place = "hall/piano" }).ToArray(); return d; }, "field 'Places[0].Place': no place to search 'hall/piano'" },
        { "an ending", d => { d.Endings = new[] { new HouseLevelEnding { Ending = "chimney", Cutscene = "door", Locks = new[] { new HouseLevelLock { Info = d.Endings[1].Locks[0].Info } } } }; return d; }, "field 'Endings[0].Ending': no ending 'chimney'" },
        // The ways out: a socket takes one kind, an ending has parts, the blast has its three sockets.
        { "a socket without an item kind", d => WithEnding(d, 1, e => e.Locks = new[] { new HouseLevelLock { Id = "battery", Socket = true } }.Concat(e.Locks.Skip(1)).ToArray()), "field 'Endings[1].Locks[0].Info': socket 'battery' names no item kind" },
        { "an ending without its parts", d => WithEnding(d, 1, e => e.Locks = Array.Empty<HouseLevelLock>()), "field 'Endings[1].Locks': ending 'car' has no parts" },
        { "a blast without its fuse", d => WithEnding(d, 2, e => e.Locks = e.Locks.Where(l => l.Id != "fuse").ToArray()), "field 'Endings[2].Locks': the blast of ending 'cellar' needs a socket 'fuse'" },
        { "a part on furniture its room lacks", d => WithEnding(d, 2, e => e.Locks = e.Locks.Select(l => l.Id == "gas" ? new HouseLevelLock { Id = "gas", Info = l.Info, Socket = true, On = "piano", At = l.At } : l).ToArray()), "field 'Endings[2].Locks[0].On': no furniture 'piano'" },
        { "a way out with no cut-scene", d => WithEnding(d, 0, e => e.Cutscene = "fireworks"), "field 'Endings[0].Cutscene': 'fireworks' is not door, car or blast" },
        { "a fallback place out of the start room", d => { d.DefaultHideZone = "study/desk"; return d; }, "field 'DefaultHideZone': 'study/desk' is not in the start room 'hall'" },
        {
            "a place's lock naming a puzzle the level does not place",
            d => { d.Places = d.Places.Prepend(new HouseLevelPlace { Place = "hall/chest_of_drawers", Locks = new[] { new HouseLevelLock { Id = "dial", Puzzle = "vault" } } }).ToArray(); return d; },
            "field 'Places[0].Locks': lock 'dial' names the puzzle 'vault', which is not in Puzzles (it has: safe, casket, buttons, code)"
        },
        {
            "a preset hiding its item in a puzzle the level does not place",
            d => { d.Presets = new[] { new HousePreset { Id = "p", Endings = new[] { "car" }, HideItemLinks = new[] { new HousePresetTarget { ItemId = "k", Puzzle = "vault" } } } }; return d; },
            "HousePreset 'p': field 'HideItemLinks': 'k': no puzzle 'vault' in the level's Puzzles (it has: safe, casket, buttons, code)"
        },
        // The study's projector shows the safe: it must name one, and only a projector names one.
        { "a projector showing no safe", d => WithProjector(d, "casket"), "field 'Puzzles[4].Shows': the puzzle 'casket' is no safe" },
        { "a projector showing nothing", d => WithProjector(d, null), "field 'Puzzles[4].Shows': a slide projector names the safe whose code it shows" },
        {
            "a preset's link",
            d => { d.Presets = new[] { new HousePreset { Id = "p", Endings = new[] { "car" }, LockingItemLinks = new[] { new HousePresetTarget { ItemId = "k", Link = "hall-garage" } } } }; return d; },
            "HousePreset 'p': field 'LockingItemLinks': 'k': no link 'hall-garage'"
        },
    };

    /// <summary>The data with the projector's Shows changed (the shared fixture data stays as it is).</summary>
    private static HouseLevelData WithProjector(HouseLevelData d, string? shows)
    {
        // Only spots whose template carries a SafeCodeProjector are replaced, and each keeps its
        // position, so the error still points at Puzzles[4]. The fields are copied by hand: one
        // added to HouseLevelSpot must be added here too, or the copy loses it.
        d.Puzzles = d.Puzzles.Select(p => p.Template.GetComponent<Duskhouse.Puzzles.SafeCodeProjector>() == null ? p
            : new HouseLevelSpot { Room = p.Room, Template = p.Template, At = p.At, Y = p.Y, Turn = p.Turn, Shows = shows }).ToArray();
        return d;
    }

    /// <summary>The data with ending <paramref name="index"/> replaced by a changed copy (the shared fixture data stays as it is).</summary>
    private static HouseLevelData WithEnding(HouseLevelData d, int index, Action<HouseLevelEnding> change)
    {
        var e = d.Endings[index];
        // The copy still shares the Locks array with the shipped ending, so a change has to assign
        // a new array, as the rows do, and not write into this one.
        var copy = new HouseLevelEnding { Ending = e.Ending, Info = e.Info, Cutscene = e.Cutscene, Locks = e.Locks };
        change(copy);
        d.Endings = d.Endings.Select((x, i) => i == index ? copy : x).ToArray();
        return d;
    }

    [Theory]
    [MemberData(nameof(BadNames))]
    public void A_name_the_plan_does_not_have_stops_the_build_naming_the_asset_field_and_name(string _, Func<HouseLevelData, HouseLevelData> spoil, string message)
    {
        var data = spoil(CopyOf(HouseLevelFixture.Data("house")));
        var (plan, furniture) = HouseLevelFixture.Plan("house");
        var scene = new World().CreateScene("bad");
        // New objects are held and never released in this test, so nothing built here is woken.
        scene.HoldNewObjects();
        var build = HouseBuilder.Build(scene, plan, furniture);

        // The house itself was built outside this check, so the exception has to come from the
        // level data and not from the plan.
        var e = Assert.Throws<ContentException>(() => HouseLevelBuilder.Build(scene, build, data, HouseLevelTemplates.From(HouseLevelFixture.Library)));

        var error = Assert.Single(e.Errors);
        // A preset's message already begins with its object, while the others get the level data's
        // name put in front. For example, "field 'Rooms[0].Room': no room 'ballroom'" is looked
        // for as "HouseLevelData 'level.house.test': field 'Rooms[0].Room': no room 'ballroom'".
        // Contains lets the reason go on after the expected part.
        Assert.Contains(message.StartsWith("HousePreset", StringComparison.Ordinal) ? message : $"HouseLevelData 'level.house.test': {message}",
            $"{error.Object}: field '{error.Field}': {error.Reason}");
        // A refused build must not leave a HouseLevel on the house's root, where later code could
        // take it for a finished level.
        Assert.Null(build.Root.GetComponent<HouseLevel>());
    }
}
