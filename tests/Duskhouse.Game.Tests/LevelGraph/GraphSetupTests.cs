/*
 * Checks what one Generate call sets up in the house: which preset is chosen, how many traps are
 * armed, which lights go dark or break, and how many common items and coin piles are placed. The
 * tests build a house with GraphFixture, swap the graph's tuning curves for constants made by
 * Curve, generate, and compare the result with counts worked out by hand. Flat curves and extreme
 * chances keep those counts fixed, even where the trap or light picked is random. Light, Coins and
 * SocketProbe add the pieces the fixture lacks.
 */
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Rendering;
using LevelGraph;
using static Duskhouse.Game.Tests.LevelGeneration.GraphFixture;

namespace Duskhouse.Game.Tests.LevelGeneration;

public class GraphSetupTests
{
    /// <summary>
    /// The same value over 0 to 10, which takes in the ComplexityLevel of both fixture
    /// difficulties, so an expected count does not depend on the difficulty chosen.
    /// </summary>
    private static AnimationCurve Curve(float value) => AnimationCurve.Constant(0, 10, value);

    [Fact]
    public void The_preset_is_one_allowed_for_the_chosen_difficulty()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        var easyOnly = f.Preset(hall);
        easyOnly.Difficults = new[] { f.Easy };
        // Both presets list the same room, so the difficulty list is all that separates them.
        var hardOnly = f.Preset(hall);
        hardOnly.Difficults = new[] { f.Hard };
        f.Graph.StartRoom = hall;

        f.Generate(f.Hard);

        Assert.Same(hardOnly, f.Graph.CurrentPreset);
        Assert.Same(hall, f.Graph.ActiveStartRoom);
        Assert.True(f.Graph.IsGenerated);
    }

    /// <summary>
    /// The expected counts fit the share rounded up, held to half the traps rounded up. A share of
    /// 0.3 of 7 is 2.1, so 3 are armed; a share of 1 would give 7 but stops at 4, and with 10 traps
    /// at 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 7, 0)]
    [InlineData(1f, 7, 4)]
    [InlineData(1f, 10, 5)]
    [InlineData(0.3f, 7, 3)]
    [InlineData(0.5f, 1, 1)]
    public void A_share_of_the_traps_of_active_rooms_is_armed(float share, int traps, int armed)
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        var attic = f.Room("Attic", 10);
        f.Preset(hall);
        f.Graph.TrapsCountDependence = Curve(share);
        var spawners = Enumerable.Range(0, traps).Select(i =>
        {
            var t = f.Scene.CreateObject($"Trap{i}").AddComponent<TrapSpawner>();
            t.OwnerRoom = hall;
            return t;
        }).ToList();
        // This trap's room is not in the preset, so it must stay unarmed even when the share is 1.
        var outside = f.Scene.CreateObject("AtticTrap").AddComponent<TrapSpawner>();
        outside.OwnerRoom = attic;
        f.Graph.TrapsCountDependence = Curve(share);

        f.Generate();

        Assert.Equal(armed, spawners.Count(t => t.IsSpawned));
        Assert.False(outside.IsSpawned);
    }

    private static (LightSwitcher Switcher, LightmapGroup Group) Light(GraphFixture f, string name)
    {
        var room = f.Scene.CreateObject(name);
        var zone = room.AddComponent<LightZone>();
        var group = room.AddComponent<LightmapGroup>();
        // Generation reaches a light through its switcher, whose listener is this group; the group
        // in turn names the zone whose lit state the tests read.
        group.Zone = zone;
        var switcher = f.Scene.CreateObject(name + "Switch").AddComponent<LightSwitcher>();
        switcher.LightListeners = new[] { group };
        return (switcher, group);
    }

    /// <summary>
    /// Four lights take part in the draw, and the share is rounded up: 0.1 of 4 is 0.4, so one goes
    /// dark. The 0.5 row shows that the excluded fifth light is not counted, since half of five
    /// would round up to 3 instead of 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(1f, 1f, 4)]
    [InlineData(0.5f, 0.5f, 2)]
    [InlineData(0.1f, 0.1f, 1)]
    public void An_excluded_light_is_always_dark_and_the_drawn_share_counts_only_the_others(float min, float max, int dark)
    {
        using var f = new GraphFixture();
        f.Preset(f.Room("Hall"));
        var lights = Enumerable.Range(0, 4).Select(i => Light(f, $"Room{i}")).ToList();
        var excluded = Light(f, "Cellar");
        excluded.Switcher.ExcludeFromGeneration = true;
        // Equal minimum and maximum leave a single possible share, so the number of dark lights is
        // exact.
        f.Graph.DisabledLightsMinDependence = Curve(min);
        f.Graph.DisabledLightsMaxDependence = Curve(max);

        f.Generate();

        Assert.False(excluded.Group.IsLightEnabled);
        Assert.False(excluded.Group.OwnerZone!.IsLit);
        Assert.Equal(dark, lights.Count(l => !l.Group.IsLightEnabled));
    }

    [Fact]
    public void A_dark_light_breaks_by_its_chance_and_a_lit_one_gets_its_part_in_the_socket()
    {
        using var f = new GraphFixture();
        f.Preset(f.Room("Hall"));
        var fuse = f.Kind("fuse");
        var socket = f.Scene.CreateObject("Socket");
        var probe = socket.AddComponent<SocketProbe>();
        var crushed = new List<string>();
        // Half of two: one goes dark, and a chance above 1 always breaks it.
        var lights = new[] { Light(f, "Kitchen"), Light(f, "Hall") };
        foreach (var (switcher, _) in lights)
        {
            switcher.NeededItem = fuse;
            switcher.Socket = socket;
            switcher.CrushChance = Curve(1.01f);
            // The loop variable is new in each pass, so each handler logs its own switcher's name.
            switcher.CrushAction += () => crushed.Add(switcher.Name);
        }
        f.Graph.DisabledLightsMinDependence = Curve(0.5f);
        f.Graph.DisabledLightsMaxDependence = Curve(0.5f);

        f.Generate();

        var dark = Assert.Single(lights, l => !l.Group.IsLightEnabled);
        Assert.Equal(new[] { dark.Switcher.Name }, crushed);
        // Both switchers share one socket, so a single bound item shows that the dark light
        // supplied none. Names are compared because the bound object is not expected to be the
        // template itself.
        Assert.Equal(fuse.Template.Name, Assert.Single(probe.Bound).Name);
    }

    /// <summary>
    /// The first row makes 3 attempts from 2.1 and places all 3; the second makes the same 3
    /// attempts, and a chance of 0 rejects them. Zero and negative counts make no attempt.
    /// </summary>
    [Theory]
    [InlineData(2.1f, 1f, 3)]
    [InlineData(2.1f, 0f, 0)]
    [InlineData(0f, 1f, 0)]
    [InlineData(-1f, 1f, 0)]
    public void A_common_item_is_tried_the_count_rounded_up_times_each_with_its_own_chance(float count, float chance, int placed)
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        var bin = f.Zone(hall, "Bin");
        bin.CanHideManyItems = true;
        var preset = f.Preset(hall);
        var battery = f.Kind("battery", unique: false);
        var record = new AdditionalRequiredObject
        {
            Info = battery, UseCount = true, Count = Curve(count), UseSpawnChance = true, SpawnChance = Curve(chance),
        };
        // Listed by the graph and the preset: still one record.
        f.Graph.CommonRequiers = new[] { record };
        preset.CommonRequiers = new[] { record };

        // Taken after set-up and right before generation, so the replay below starts from the same
        // state.
        var before = f.Random.State;
        f.Generate();

        Assert.Equal(placed, f.Placement(preset).Count);
        // One chance draw per attempt (the preset draw of one candidate takes one more).
        var replay = new RandomService(before);
        replay.Range(0, 1);
        var attempts = Math.Max(0, (int)MathF.Ceiling(count));
        for (var i = 0; i < attempts; i++) _ = replay.Value;
        // Each placed item costs one more draw, over a range with a single choice. The first row
        // therefore takes 1 + 3 + 3 = 7 draws and the second 1 + 3 = 4. An added or dropped draw
        // in generation breaks this check even if the placement stays the same.
        for (var i = 0; i < placed; i++) replay.Range(0, 1);
        Assert.Equal(replay.State, f.Random.State);
    }

    [Fact]
    public void Without_coin_piles_no_coins_are_placed()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        f.Zone(hall, "Bin").CanHideManyItems = true;
        var preset = f.Preset(hall);
        // The total is well above zero, so the empty result comes from the missing pile kinds
        // alone.
        f.Graph.TotalCountCurve = Curve(50);
        f.Generate();
        Assert.Empty(f.Placement(preset));
    }

    private static ObjectInfo Coins(GraphFixture f, string id, int value)
    {
        var kind = f.Kind(id, unique: false);
        // A pile's worth sits on its template's CoinsItem, not on the ObjectInfo. The kind is not
        // unique, so one kind can supply many piles.
        kind.Template.AddComponent<Duskhouse.Interactables.CoinsItem>().Coins = value;
        return kind;
    }

    [Theory]
    // Pile values and weights, the level's total, and the piles expected (a zero weight is never drawn).
    [InlineData(new[] { 5, 100 }, new[] { 1f, 0f }, 50f, new[] { 10, 0 })]
    [InlineData(new[] { 5 }, new[] { 2f }, 12f, new[] { 3 })]
    [InlineData(new[] { 5 }, new[] { 1f }, 0f, new[] { 0 })]
    public void Coin_piles_are_queued_until_their_value_reaches_the_total(int[] values, float[] weights, float total, int[] piles)
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        f.Zone(hall, "Bin").CanHideManyItems = true;
        var preset = f.Preset(hall);
        var kinds = values.Select((v, i) => Coins(f, $"coins{i}", v)).ToArray();
        f.Graph.CoinsSetupItems = kinds.Select((k, i) => new CoinSetupItem { Info = k, Chance = weights[i] }).ToArray();
        f.Graph.TotalCountCurve = Curve(total);

        f.Generate();

        var placed = preset.GeneratedItems.Select(e => e.Value.Info).ToList();
        Assert.Equal(piles, kinds.Select(k => placed.Count(p => p == k)));
    }

    [Fact]
    public void Mixed_piles_pass_the_total_by_at_most_one_pile()
    {
        // The seed is fixed because the last two assertions need both kinds to be drawn, which the
        // weights of 3 to 1 make likely but do not ensure.
        using var f = new GraphFixture(seed: 5);
        var hall = f.Room("Hall");
        f.Zone(hall, "Bin").CanHideManyItems = true;
        var preset = f.Preset(hall);
        var small = Coins(f, "small", 3);
        var big = Coins(f, "big", 10);
        f.Graph.CoinsSetupItems = new[] { new CoinSetupItem { Info = small, Chance = 3 }, new CoinSetupItem { Info = big, Chance = 1 } };
        f.Graph.TotalCountCurve = Curve(100);

        f.Generate();

        var values = preset.GeneratedItems.Select(e => e.Value.Info == big ? 10 : 3).ToList();
        Assert.True(values.Sum() >= 100);
        // Without the last pile the sum must still be below 100, which proves that queuing stopped
        // as soon as the total was reached. This relies on GeneratedItems listing the piles in the
        // order they were queued.
        Assert.True(values.Sum() - values[^1] < 100);
        Assert.Contains(10, values);
        Assert.Contains(3, values);
    }

    [Fact]
    public void A_pile_worth_nothing_places_no_coins_instead_of_never_reaching_the_total()
    {
        using var f = new GraphFixture();
        var hall = f.Room("Hall");
        f.Zone(hall, "Bin").CanHideManyItems = true;
        var preset = f.Preset(hall);
        // Adding zeros would leave the sum at 0, short of 10, however many piles were queued.
        f.Graph.CoinsSetupItems = new[] { new CoinSetupItem { Info = Coins(f, "empty", 0), Chance = 1 } };
        f.Graph.TotalCountCurve = Curve(10);
        f.Generate();
        Assert.Empty(preset.GeneratedItems);
    }

    /// <summary>
    /// This type is private to the tests, so generation can reach BindItem only by its name and
    /// argument; renaming the method would leave Bound empty.
    /// </summary>
    private sealed class SocketProbe : Duskhouse.Platform.SceneGraph.Component
    {
        public List<Duskhouse.Interactables.InteractableObject> Bound = new();

        public void BindItem(Duskhouse.Interactables.InteractableObject item) => Bound.Add(item);
    }
}
