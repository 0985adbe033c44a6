/*
 * Builds small room graphs in a test scene, runs level generation on them and checks which locks
 * were set, where items were hidden and what the help shows. GraphFixture supplies the rooms,
 * links, zones, item kinds and the preset that names the active rooms, and all of this must be in
 * place before f.Generate() is called. Results are read as placement strings of the form "item id:
 * kind @ zone", and as journals, string lists the lock targets write to when they lock or unlock.
 * Some tests then step the world once before checking objects in the scene.
 */
using Duskhouse.Interactables;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;
using static Duskhouse.Game.Tests.LevelGeneration.GraphFixture;

namespace Duskhouse.Game.Tests.LevelGeneration;

public class GenerateTests
{
    [Fact]
    public void A_forced_zone_of_an_active_room_always_gets_an_item_of_its_own_group()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        // The attic is never passed to f.Preset, so it is out of play and its forced zone must
        // stay empty.
        var attic = f.Room("Attic", 10);
        var dolls = Group("dolls", f.Kind("doll_a", unique: false), f.Kind("doll_b", unique: false));
        var forced = f.Zone(hall, "Altar", dolls);
        forced.ForceHide = true;
        var offArea = f.Zone(attic, "AtticAltar", dolls);
        offArea.ForceHide = true;
        // This zone is forced too but has no group to draw from. The link below fills it with the
        // key, so it needs no extra item.
        var named = f.Zone(hall, "Chest");
        named.ForceHide = true;
        var free = f.Zone(hall, "Shelf");
        var preset = f.Preset(hall);
        var key = f.Kind("key");
        preset.GenerationItems = new[] { new GenerationItem { ItemId = "key", RequiredItem = Fixed(key) } };
        preset.HideItemLinks = new[] { new HideZoneTargetLink { ItemId = "key", Target = named } };

        f.Generate();

        var placement = f.Placement(preset);
        Assert.Equal(2, placement.Count);
        // Either doll may be drawn, so the pattern accepts both. The item was not listed in the
        // preset, so generation gives it an id of its own, force_hidden_0.
        Assert.Matches(@"^force_hidden_0: doll_[ab] @ Altar$", placement[0]);
        Assert.Equal("key: key @ Chest", placement[1]);
        Assert.Null(offArea.Hidden);
        // Nothing is queued and this zone is not forced, so it stays empty although its room is
        // active.
        Assert.Null(free.Hidden);
        Assert.NotNull(forced.Hidden);
        // Only zones of active rooms join their room.
        Assert.Equal(new[] { forced, named, free }, hall.HideZones);
        Assert.Empty(attic.HideZones);
    }

    [Fact]
    public void Unique_items_from_one_group_never_repeat_and_an_exhausted_group_generates_nothing()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        // Two kinds for three unique requests: k0 and k1 take one each, and k2 finds the group
        // used up.
        var keys = Group("keys", f.Kind("key_a"), f.Kind("key_b"));
        var journal = new List<string>();
        var doors = Enumerable.Range(0, 3).Select(i =>
        {
            var container = f.Scene.CreateObject($"Door{i}").AddComponent<LockingTargetContainer>();
            container.Targets.Add(f.Target(container.SceneObject, FromGroup(keys), journal, $"door{i}"));
            return container;
        }).ToArray();
        var zones = Enumerable.Range(0, 3).Select(i => f.Zone(hall, $"Zone{i}")).ToArray();
        var preset = f.Preset(hall);
        preset.GenerationItems = Enumerable.Range(0, 3)
            .Select(i => new GenerationItem { ItemId = $"k{i}", RequiredItem = FromGroup(keys), IsUnique = true }).ToArray();
        preset.LockingItemLinks = Enumerable.Range(0, 3).Select(i => new LockingTargetLink { ItemId = $"k{i}", Target = doors[i] }).ToArray();
        preset.HideItemLinks = Enumerable.Range(0, 3).Select(i => new HideZoneTargetLink { ItemId = $"k{i}", Target = zones[i] }).ToArray();

        f.Generate();

        Assert.True(preset.TryGetGeneratedItem("k0", out var k0));
        Assert.True(preset.TryGetGeneratedItem("k1", out var k1));
        // Which key each request gets is left to chance, so the test only demands that they
        // differ.
        Assert.NotSame(k0.Info, k1.Info);
        Assert.False(preset.TryGetGeneratedItem("k2", out _));
        // An item that was not generated has no effect further on: door2 is not locked and Zone2
        // stays empty, though both are linked to k2.
        Assert.Equal(new[] { "lock door0", "lock door1" }, journal);
        Assert.Equal(new[] { "Zone0", "Zone1" }, new[] { k0.HideZoneTarget!.Name, k1.HideZoneTarget!.Name });
        Assert.Null(zones[2].Hidden);
    }

    [Fact]
    public void A_key_item_locks_the_targets_that_accept_it_and_unlocks_them_once_on_first_use()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        var red = f.Kind("red");
        var blue = f.Kind("blue");
        var journal = new List<string>();
        var door = f.Scene.CreateObject("Door");
        var interactable = door.AddComponent<InteractableObject>();
        var container = door.AddComponent<LockingTargetContainer>();
        // Both locks sit in one container linked to the red key. Only the target that accepts red
        // may lock, otherwise the door would ask for a blue key that is never placed.
        container.Targets.Add(f.Target(door, Fixed(red, door), journal, "red lock"));
        container.Targets.Add(f.Target(door, Fixed(blue, door), journal, "blue lock"));
        var preset = f.Preset(hall);
        f.Zone(hall, "Shelf");
        preset.GenerationItems = new[] { new GenerationItem { ItemId = "key", RequiredItem = Fixed(red) } };
        preset.LockingItemLinks = new[] { new LockingTargetLink { ItemId = "key", Target = container } };

        f.Generate();

        Assert.Equal(new[] { "lock red lock" }, journal);
        // Locking also tells the door's interactable which item to ask for.
        Assert.Same(red, interactable.RequiredItem);
        // The key itself opens it: nothing else was queued or placed.
        Assert.Equal(new[] { "key: red @ Shelf" }, f.Placement(preset));

        var trigger = door.GetComponent<TriggerInteract>()!;
        door.SendMessage("Interact", null);
        // The world is stepped after the use so that its effects, including the removal of the
        // trigger, are complete before they are checked.
        f.World.Step(0.02f);
        Assert.Equal(new[] { "lock red lock", "unlock red lock" }, journal);
        Assert.False(trigger.IsAlive);
        // With the trigger gone, using the door again must add nothing: the journal stays at one
        // lock and one unlock.
        door.SendMessage("Interact", null);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void A_direction_item_locks_one_target_facing_the_chosen_side_and_queues_its_key()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        var kitchen = f.Room("Kitchen", 5);
        // The hall is the source of this link and the kitchen its target, which is what FromSource
        // and FromTarget refer to.
        var link = f.Link(hall, kitchen);
        var container = link.SceneObject.AddComponent<LockingTargetContainer>();
        var journal = new List<string>();
        var keySource = f.Kind("key_source");
        var keyTarget = f.Kind("key_target");
        var fromSource = f.Target(link.SceneObject, Fixed(keySource), journal, "from source");
        fromSource.SceneObject.AddComponent<LockingTargetDirection>().DirectionTypes = LockDirectionType.FromSource;
        var fromTarget = f.Target(link.SceneObject, Fixed(keyTarget), journal, "from target");
        // The target carries two flags while the preset asks for FromTarget alone, so sharing a
        // flag is enough and the values need not be equal.
        fromTarget.SceneObject.AddComponent<LockingTargetDirection>().DirectionTypes = LockDirectionType.FromTarget | LockDirectionType.Pathless;
        // This target has no direction component, so a request for a side must pass it over.
        var undirected = f.Target(link.SceneObject, Fixed(keySource), journal, "undirected");
        container.Targets.AddRange(new[] { fromSource, fromTarget, undirected });
        f.Zone(kitchen, "Cupboard");
        var preset = f.Preset(hall, kitchen);
        preset.LockingDirectionItems = new[] { new LockingTargetDirectionItem { TargetContainer = container, DirectionTypes = LockDirectionType.FromTarget } };

        f.Generate();

        Assert.Equal(new[] { "lock from target" }, journal);
        // The preset lists no items, so the key comes from the lock itself: locking queues
        // key_target, which is then hidden under a generic id.
        Assert.Equal(new[] { "generic_item_0: key_target @ Cupboard" }, f.Placement(preset));
        // Both rooms are in play, so the link is not sealed.
        Assert.Equal(LockDirectionType.None, link.LockDirection);
    }

    /// <summary>
    /// The active area is the hall and the kitchen. The four links cover each case: both ends
    /// inside, only the source inside, only the target inside, and neither.
    /// </summary>
    [Fact]
    public void Links_out_of_the_active_area_are_sealed_and_links_inside_it_are_not()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        var kitchen = f.Room("Kitchen", 5);
        var garden = f.Room("Garden", -5);
        var cellar = f.Room("Cellar", 0, -5);
        var inside = f.Link(hall, kitchen);
        var toGarden = f.Link(hall, garden);
        var fromCellar = f.Link(cellar, kitchen);
        var outside = f.Link(garden, cellar);
        var journal = new List<string>();
        var container = toGarden.SceneObject.AddComponent<LockingTargetContainer>();
        // An empty requirement: sealing the passage asks for no item, so no key is queued for it.
        var pathless = f.Target(toGarden.SceneObject, new RequiredObject(), journal, "boards");
        pathless.SceneObject.AddComponent<LockingTargetDirection>().DirectionTypes = LockDirectionType.Pathless;
        var key = f.Target(toGarden.SceneObject, Fixed(f.Kind("key")), journal, "key lock");
        key.SceneObject.AddComponent<LockingTargetDirection>().DirectionTypes = LockDirectionType.FromSource;
        container.Targets.AddRange(new[] { pathless, key });
        var blocker = f.Scene.CreateObject("Boards", toGarden.Transform);
        var locker = toGarden.SceneObject.AddComponent<PassageLocker>();
        locker.LockObjects = blocker;
        // The blocker reacts to the lock event of the pathless target, so the handler must be
        // attached before generation raises it.
        pathless.LockEvent += locker.OnLock;
        f.Preset(hall, kitchen);

        f.Generate();
        f.World.Step(0.02f);

        Assert.Equal(LockDirectionType.None, inside.LockDirection);
        Assert.Equal(LockDirectionType.Pathless, toGarden.LockDirection);
        // Here the active room is the link's target and not its source; the link is sealed all the
        // same.
        Assert.Equal(LockDirectionType.Pathless, fromCellar.LockDirection);
        // With both ends out of play no active room borders this link, so it is left as it was.
        Assert.Equal(LockDirectionType.None, outside.LockDirection);
        // Sealing picks the pathless target only. The key lock on the same link stays open, and
        // its key is not needed.
        Assert.Equal(new[] { "lock boards" }, journal);
        Assert.True(blocker.ActiveSelf);
        Assert.False(garden.IsReachable);
        Assert.True(kitchen.IsReachable);
        // The garden is linked to the hall but sealed off, so it does not count as a neighbour.
        Assert.Equal(new[] { kitchen }, hall.NeighborRooms);
    }

    /// <summary>
    /// The counterpart of the sealed link: both rooms are active and no lock event reaches the
    /// PassageLocker, so after one step its boards are switched off.
    /// </summary>
    [Fact]
    public void A_passage_left_open_drops_its_blocker()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        var kitchen = f.Room("Kitchen", 5);
        var link = f.Link(hall, kitchen);
        var blocker = f.Scene.CreateObject("Boards", link.Transform);
        link.SceneObject.AddComponent<PassageLocker>().LockObjects = blocker;
        f.Preset(hall, kitchen);
        f.Generate();
        f.World.Step(0.02f);
        Assert.False(blocker.ActiveSelf);
    }

    [Fact]
    public void When_a_preset_item_lands_in_a_locked_place_the_help_shows_the_key_first()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        var doll = f.Kind("doll");
        var key = f.Kind("key");
        // A zone's group limits what the queue may put there. The doll fits only the chest, the
        // key the drawer or the desk, and the battery only the tray, which keeps the outcome the
        // same whatever the seed.
        var chest = f.Zone(hall, "Chest", Group("dolls", doll));
        var chestLock = chest.SceneObject.AddComponent<LockingTargetContainer>();
        chestLock.Targets.Add(f.Target(chest.SceneObject, Fixed(key)));
        var drawer = f.Zone(hall, "Drawer", Group("keys", key));
        var desk = f.Zone(hall, "Desk", Group("keys", key));
        var preset = f.Preset(hall);
        preset.GenerationItems = new[]
        {
            new GenerationItem { ItemId = "doll", RequiredItem = Fixed(doll) },
            new GenerationItem { ItemId = "key", RequiredItem = Fixed(key) },
        };
        preset.HideItemLinks = new[] { new HideZoneTargetLink { ItemId = "key", Target = drawer } };
        // The doll has no place of its own, so it goes through the queue into the chest, which gets locked
        // while a battery still waits in the queue ahead of the key.
        preset.HelpItemsOrdering = new List<HelpItemInfo> { new() { Key = "doll" } };
        var battery = f.Kind("battery", unique: false);
        f.Zone(hall, "Tray", Group("batteries", battery));
        f.Graph.CommonRequiers = new[] { new AdditionalRequiredObject { Info = battery } };

        f.Generate();

        // The preset asked for help with the doll alone. The key was put in front of it because
        // the chest holding the doll cannot be opened without it.
        Assert.Equal(new[] { "key", "doll" }, preset.HelpItemsOrdering.Select(h => h.Key));
        // The lock queued the key once more: its entry moves to the later place and the first stays used and empty.
        Assert.Equal(new[] { "doll: doll @ Chest", "key: key @ Desk", "generic_item_2: battery @ Tray" }, f.Placement(preset));
        Assert.Null(drawer.Hidden);
        // The drawer still counts as used after its key has moved, so a zone can be in
        // UsedHideZones with nothing hidden in it.
        Assert.Contains(drawer, preset.UsedHideZones);
        // Each call hands out the next entry and moves on: key, then doll, then null once the list
        // is used up.
        Assert.Same(preset.GetObjectInfoInteractable(key), preset.HelpNextInteractable());
        Assert.Same(preset.GetObjectInfoInteractable(doll), preset.HelpNextInteractable());
        Assert.False(preset.HasNextHelpInteractable());
        Assert.Null(preset.HelpNextInteractable());
        Assert.NotNull(desk.Hidden);
    }

    [Fact]
    public void Queued_items_fill_free_places_then_the_default_one_and_excluded_kinds_are_never_placed()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        var attic = f.Room("Attic", 10);
        var coin = f.Kind("coin", unique: false);
        var battery = f.Kind("battery", unique: false);
        var poison = f.Kind("poison", unique: false);
        var bin = f.Zone(hall, "Bin", Group("coins", coin));
        // A zone normally takes one item. With this set, the bin takes all three coins: the first
        // as its hidden item and the other two as AdditionalHiddens, which is why that list has
        // two entries.
        bin.CanHideManyItems = true;
        // The shelf holds one battery, so the second finds no free place that accepts it and falls
        // back to the default zone. The attic shelf is no choice, as its room is out of play.
        f.Zone(hall, "Shelf", Group("batteries", battery));
        f.Zone(attic, "AtticShelf");
        var preset = f.Preset(hall);
        // The poison is asked for below like the others, but its kind is in an excluded group, so
        // no entry appears for it.
        preset.ExcludeGroups = new[] { Group("toxic", poison) };
        f.Graph.CommonRequiers = new[]
        {
            new AdditionalRequiredObject { Info = coin, UseCount = true, Count = Curve(3) },
            new AdditionalRequiredObject { Info = battery, UseCount = true, Count = Curve(2) },
            new AdditionalRequiredObject { Info = poison },
        };

        f.Generate();

        Assert.Equal(new[]
        {
            "generic_item_0: coin @ Bin", "generic_item_1: coin @ Bin", "generic_item_2: coin @ Bin",
            "generic_item_3: battery @ Shelf", "generic_item_4: battery @ DefaultZone",
        }, f.Placement(preset));
        Assert.Equal(2, bin.AdditionalHiddens.Count);
        // Nothing may be left waiting once generation is done, including the request that was
        // refused.
        Assert.Empty(preset.AdditionalItems);
    }

    [Fact]
    public void A_unique_key_already_placed_is_not_placed_again_and_its_lock_still_locks()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        var key = f.Kind("key");
        var keys = Group("keys", key);
        f.Zone(hall, "Shelf");
        f.Zone(hall, "Drawer");
        var box = f.Scene.CreateObject("Box");
        var boxInteractable = box.AddComponent<InteractableObject>();
        // The locker needs the same key the preset already generates. Locking must reuse that
        // copy, as a second one would break its uniqueness.
        var locker = box.AddComponent<SimpleLocker>();
        locker.RequiredObject = Fixed(key);
        locker.LockerInteractable = boxInteractable;
        var locked = 0;
        locker.LockAction += () => locked++;
        var preset = f.Preset(hall);
        preset.GenerationItems = new[] { new GenerationItem { ItemId = "key", RequiredItem = FromGroup(keys), IsUnique = true } };
        preset.SimpleLockers.Add(locker);

        f.Generate();

        // The key may land on the shelf or in the drawer, so only the item id before the colon is
        // compared.
        Assert.Equal(new[] { "key" }, f.Placement(preset).Select(p => p.Split(':')[0]));
        Assert.Equal(1, locked);
        Assert.Same(key, locker.RequiredInfo);
        Assert.Same(key, boxInteractable.RequiredItem);
        // Its key is the one already placed, and the help points at it.
        Assert.Equal(new[] { preset.GetObjectInfoInteractable(key)! }, preset.HelpItems);
    }

    [Fact]
    public void The_same_seed_builds_the_same_house()
    {
        // Builds the same house from scratch for a seed and returns plain strings, since the
        // fixture and its scene are disposed when the function returns.
        static (List<string>, string[]) Run(int seed)
        {
            using var f = new GraphFixture(seed);
            var rooms = Enumerable.Range(0, 4).Select(i => f.Room($"Room{i}", i * 5)).ToArray();
            for (var i = 1; i < rooms.Length; i++) f.Link(rooms[i - 1], rooms[i]);
            var kinds = Enumerable.Range(0, 6).Select(i => f.Kind($"kind{i}", unique: i % 2 == 0)).ToArray();
            var zones = rooms.SelectMany(r => Enumerable.Range(0, 3).Select(i => f.Zone(r, $"{r.Name}/Zone{i}"))).ToArray();
            // Every fourth of the twelve zones gets a lock: indices 0, 4 and 8, which are
            // Room0/Zone0, Room1/Zone1 and Room2/Zone2. All three are in the active rooms, while
            // Room3 is out of play.
            foreach (var zone in zones.Where((_, i) => i % 4 == 0))
            {
                var c = zone.SceneObject.AddComponent<LockingTargetContainer>();
                c.Targets.Add(f.Target(zone.SceneObject, FromGroup(Group("all", kinds))));
            }
            var preset = f.Preset(rooms[0], rooms[1], rooms[2]);
            preset.GenerationItems = Enumerable.Range(0, 3)
                .Select(i => new GenerationItem { ItemId = $"g{i}", RequiredItem = FromGroup(Group("all", kinds)), IsUnique = true }).ToArray();
            // Only the room is named here, so the choice of zone within it is left to generation
            // and becomes part of what the seed must repeat.
            preset.HideItemLinks = Enumerable.Range(0, 3).Select(i => new HideZoneTargetLink { ItemId = $"g{i}", TargetRoom = rooms[i] }).ToArray();
            f.Graph.CommonRequiers = new[] { new AdditionalRequiredObject { ObjectType = RequiredObjectType.RandomFromGroup, Group = Group("all", kinds), UseCount = true, Count = Curve(4) } };
            f.Generate();
            return (f.Placement(preset), zones.Select(z => z.Hidden?.Transform.Position.ToString() ?? "-").ToArray());
        }

        var (placement, positions) = Run(11);
        var (again, againPositions) = Run(11);
        Assert.Equal(placement, again);
        Assert.Equal(positions, againPositions);
        // A different seed must give a different placement; without this check, generation that
        // ignored the seed would pass as well.
        Assert.NotEqual(placement, Run(12).Item1);
    }

    [Fact]
    public void A_preset_reports_the_data_generation_cannot_use()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        var poison = f.Kind("poison");
        var preset = f.Preset(hall);
        preset.ExcludeGroups = new[] { Group("toxic", poison) };
        // The data holds six mistakes, each reported once: the id a twice, its second entry
        // without a kind, the first naming an excluded kind, a lock link with an unknown id and no
        // target, and a hide link with no zone or room.
        preset.GenerationItems = new[]
        {
            new GenerationItem { ItemId = "a", RequiredItem = Fixed(poison) },
            new GenerationItem { ItemId = "a", RequiredItem = new RequiredObject() },
        };
        preset.LockingItemLinks = new[] { new LockingTargetLink { ItemId = "b" } };
        preset.HideItemLinks = new[] { new HideZoneTargetLink { ItemId = "a" } };

        // Validate reads the preset as it stands, so no generation is run first.
        var problems = preset.Validate();

        Assert.Equal(6, problems.Count);
        Assert.Contains(problems, p => p.Contains("'a' is listed twice"));
        Assert.Contains(problems, p => p.Contains("'a' names no kind"));
        Assert.Contains(problems, p => p.Contains("'b' is no item id"));
        Assert.Contains(problems, p => p.Contains("'b' has no target"));
        Assert.Contains(problems, p => p.Contains("'a' names no zone or room"));
        Assert.Contains(problems, p => p.Contains("excluded group"));
        // A preset with active rooms and nothing else filled in is valid: empty lists are no
        // mistake.
        Assert.Empty(f.Preset(hall).Validate());
    }

    /// <summary>
    /// The curve has the same value at every point from 0 to 10, so the item count does not depend
    /// on where generation samples it.
    /// </summary>
    private static Duskhouse.Platform.Mathematics.AnimationCurve Curve(float value) =>
        Duskhouse.Platform.Mathematics.AnimationCurve.Constant(0, 10, value);
}
