/*
 * Pins down how PresetChecker.Walk moves through a house described only by rooms, links, zones of
 * items, locks and endings. Each test builds such a house with House or Cellar, walks it and reads
 * the result: Steps holds what the walk did, Chain the steps the endings needed, Breaks why an
 * ending failed, and Problems what is wrong with the preset itself. Steps are mostly compared as
 * text, so their wording is part of what is tested.
 */
using Duskhouse.Level;

namespace Duskhouse.Game.Tests.Level;

/// <summary>The walk on small hand-written houses: a hall, a corridor, a study and a bedroom, with the front door in the hall.</summary>
public class PresetCheckerTests
{
    /// <summary>
    /// With consumes left false the same item can open several locks; with true a copy is gone
    /// after one lock.
    /// </summary>
    private static PresetCheckerLock Key(string what, string item, bool consumes = false) => PresetCheckerLock.NeedsItem(what, item, consumes);

    /// <summary>hall - corridor - study, corridor - bedroom, and a second way hall - bedroom for bolts to matter.</summary>
    private static PresetCheckerHouse House(PresetCheckerLock[]? studyDoor = null, PresetCheckerLock[]? bedroomDoor = null,
        PresetCheckerLock[]? hallBedroom = null, bool bedroomInPlay = true)
    {
        // The walk starts in the hall. A link is named by its rooms in the order given here, so
        // the step into the study reads "enter study by study-corridor" although the player comes
        // from the corridor; swapping the two names would change the expected texts.
        var h = new PresetCheckerHouse("test", "hall")
            .AddRoom("hall").AddRoom("corridor").AddRoom("study").AddRoom("bedroom", bedroomInPlay)
            .AddLink("hall", "corridor")
            .AddLink("study", "corridor", studyDoor ?? Array.Empty<PresetCheckerLock>())
            .AddLink("corridor", "bedroom", bedroomDoor ?? Array.Empty<PresetCheckerLock>());
        // Null means there is no such link and an empty array means an open one, so a test that
        // wants the way round has to pass the empty array.
        if (hallBedroom != null) h.AddLink("hall", "bedroom", hallBedroom);
        return h;
    }

    [Fact]
    public void A_chain_across_rooms_and_containers_reaches_the_ending_in_the_order_a_player_opens_it()
    {
        var house = House(studyDoor: new[] { Key("study door", "key_study") })
            .AddZone("bedroom/drawer", "bedroom", new[] { "key_study" })
            .AddZone("hall/box", "hall", new[] { "code" })
            .AddZone("study/safe", "study", new[] { "key_front" }, Key("safe", "code"))
            .AddZone("bedroom/box", "bedroom", new[] { "key_spare" }, Key("box lock", "key_study"))
            .AddEnding("front_door", "hall", offered: true, Key("front door", "key_front"));

        var result = PresetChecker.Walk(house);

        Assert.True(result.AllReachable, result.ToString());
        // The chain leaves out what the ending never needed: the bedroom drawer's spare key and its lock.
        Assert.Equal(new[]
        {
            "take code from hall/box", "take key_study from bedroom/drawer", "open study door with key_study",
            "enter study by study-corridor", "open safe with code", "take key_front from study/safe",
            "open front door with key_front", "escape by front_door",
        }, result.Chain.Where(s => s.Kind != PresetCheckerStepKind.Enter || s.Room == "study").Select(s => s.ToString()));
        // bedroom/box opens with key_study but gives only key_spare, which no lock asks for. The
        // walk still empties it, so the step is in Steps and not in Chain.
        Assert.DoesNotContain(result.Chain, s => s.What == "bedroom/box");
        Assert.Contains(result.Steps, s => s is { Kind: PresetCheckerStepKind.Take, What: "bedroom/box" });
        Assert.Contains("study", result.ReachedRooms);
    }

    [Fact]
    public void A_puzzle_is_solved_where_it_stands_once_its_clue_is_carried_and_the_clue_is_read_not_used_up()
    {
        // The safe in the study opens the painting in the hall; its code is on a note in the bedroom. A casket
        // needing no clue opens the drawer once the bedroom is reached.
        var house = House()
            .AddZone("bedroom/bed", "bedroom", new[] { "note" })
            .AddZone("hall/painting", "hall", new[] { "key_front" }, PresetCheckerLock.Solve("hall/painting safe", "study", "note"))
            .AddZone("bedroom/drawer", "bedroom", new[] { "key_spare" }, PresetCheckerLock.Solve("bedroom/drawer casket", "bedroom"))
            .AddEnding("front_door", "hall", offered: true, Key("front door", "key_front"), Key("back bolt", "note"));

        // The note is asked for twice, first by the safe and then by the back bolt, so the ending
        // would be out of reach if solving the safe used it up.
        var result = PresetChecker.Walk(house);

        Assert.True(result.AllReachable, result.ToString());
        Assert.Equal(new[]
        {
            "enter study by study-corridor", "enter bedroom by corridor-bedroom", "take note from bedroom/bed",
            "solve hall/painting safe in study with note", "take key_front from hall/painting",
            "open front door with key_front", "open back bolt with note", "escape by front_door",
        }, result.Chain.Where(s => s.Kind != PresetCheckerStepKind.Enter || s.Room != "corridor").Select(s => s.ToString()));
        Assert.Contains(result.Steps, s => s.ToString() == "solve bedroom/drawer casket in bedroom");
    }

    /// <summary>
    /// Each house has exactly one ending, which the test relies on. The item is null where the
    /// break is not about a missing item, such as a bolt, a seal or a room out of play. In the code
    /// lock case the last two arguments of Solve are the rooms where the digits may lie; the hall
    /// is reached, so only the bedroom is named.
    /// </summary>
    public static TheoryData<string, PresetCheckerHouse, string, string?, string> Broken => new()
    {
        {
            "a puzzle in a room the player cannot enter",
            House(studyDoor: new[] { Key("study door", "key_study") })
                .AddZone("hall/painting", "hall", new[] { "key_study" }, PresetCheckerLock.Solve("hall/painting safe", "study"))
                .AddEnding("front_door", "hall", true, Key("front door", "key_study")),
            "hall/painting safe", null, "its puzzle stands in study, not reached"
        },
        {
            "a code lock whose digits may be on a note in a room out of reach",
            House(bedroomDoor: new[] { Key("bedroom door", "key_bed") })
                .AddZone("study/box", "study", new[] { "key_front" }, PresetCheckerLock.Solve("study/box code", "study", null, "hall", "bedroom"))
                .AddEnding("front_door", "hall", true, Key("front door", "key_front")),
            "study/box code", null, "its clues lie in bedroom too, not reached"
        },
        {
            "a puzzle's clue kept behind the puzzle",
            House().AddZone("study/painting", "study", new[] { "key_front", "note" }, PresetCheckerLock.Solve("study/painting safe", "study", "note"))
                .AddEnding("front_door", "hall", true, Key("front door", "key_front")),
            "study/painting safe", "note", "in study/painting"
        },
        // case, house, the lock that stops the player, the item it needs, where that item is said to be
        {
            "the key behind its own door",
            House(studyDoor: new[] { Key("study door", "key_study") })
                .AddZone("study/desk", "study", new[] { "key_front" })
                .AddZone("study/shelf", "study", new[] { "key_study" })
                .AddEnding("front_door", "hall", true, Key("front door", "key_front")),
            "study door", "key_study", "in study/shelf"
        },
        {
            "a key never placed",
            House().AddZone("hall/box", "hall", Array.Empty<string>())
                .AddEnding("front_door", "hall", true, Key("front door", "key_front")),
            "front door", "key_front", "nowhere: never placed"
        },
        {
            "a key in a room out of play",
            House(bedroomInPlay: false).AddZone("bedroom/bed", "bedroom", new[] { "key_front" })
                .AddEnding("front_door", "hall", true, Key("front door", "key_front")),
            "room", null, "not in play for this preset"
        },
        {
            "a bolt drawn from the far side of the only way in",
            House(bedroomDoor: new[] { PresetCheckerLock.BoltFrom("bedroom bolt", "bedroom") })
                .AddZone("bedroom/bed", "bedroom", new[] { "key_front" })
                .AddEnding("front_door", "hall", true, Key("front door", "key_front")),
            "bedroom bolt", null, "opens only from bedroom"
        },
        {
            "a sealed passage",
            House(studyDoor: new[] { PresetCheckerLock.Sealed("study boards") })
                .AddZone("study/desk", "study", new[] { "key_front" })
                .AddEnding("front_door", "hall", true, Key("front door", "key_front")),
            "study boards", null, "sealed for this preset"
        },
        {
            // The walk spends a used-up key on the first lock it can open, as a player may: one copy for two locks is a trap.
            "one used-up key for two locks",
            House(studyDoor: new[] { Key("study door", "key_any", consumes: true) })
                .AddZone("hall/box", "hall", new[] { "key_any" })
                .AddEnding("front_door", "hall", true, Key("front door", "key_any", consumes: true)),
            "front door", "key_any", "in hall/box"
        },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_chain_names_the_room_the_lock_and_the_missing_item(string name, PresetCheckerHouse house, string lockName, string? item, string where)
    {
        var result = PresetChecker.Walk(house);

        Assert.False(result.AllReachable, name);
        var ending = Assert.Single(result.Endings);
        Assert.False(ending.Reachable, name);
        // Other breaks may stand beside this one, but lock, item and place have to match in the
        // same break. For the used-up key the place is still hall/box, where it was put, although
        // the walk has already spent it on the study door.
        Assert.Contains(ending.Breaks, b => b.Lock == lockName && b.MissingItem == item && b.ItemWhere == where);
    }

    [Fact]
    public void A_bolt_opens_from_its_own_side_once_the_player_gets_round_to_it_and_two_copies_serve_two_used_up_locks()
    {
        // The bolt shuts the corridor's way to the bedroom, but the empty hallBedroom array opens
        // a second one from the hall, which brings the player to the side the bolt is drawn from.
        var bolted = House(bedroomDoor: new[] { PresetCheckerLock.BoltFrom("bedroom bolt", "bedroom") }, hallBedroom: Array.Empty<PresetCheckerLock>())
            .AddZone("study/desk", "study", new[] { "key_front" })
            .AddEnding("front_door", "hall", true, Key("front door", "key_front"));
        Assert.True(PresetChecker.Walk(bolted).AllReachable);

        // The first copy is spent on the study door, as in the broken case with the same locks;
        // the second lies behind that door and is left for the front door.
        var twoKeys = House(studyDoor: new[] { Key("study door", "key_any", consumes: true) })
            .AddZone("hall/box", "hall", new[] { "key_any" })
            .AddZone("study/desk", "study", new[] { "key_any" })
            .AddEnding("front_door", "hall", true, Key("front door", "key_any", consumes: true));
        Assert.True(PresetChecker.Walk(twoKeys).AllReachable);
    }

    [Fact]
    public void Endings_the_preset_does_not_offer_are_not_checked_and_a_preset_must_offer_one_in_play()
    {
        // The car is sealed but not offered, so it must not count. The cellar has no lock; the
        // bedroom being out of play is all that stops it.
        var house = House(bedroomInPlay: false)
            .AddEnding("car", "study", offered: false, PresetCheckerLock.Sealed("car"))
            .AddEnding("cellar", "bedroom", offered: true);

        var result = PresetChecker.Walk(house);

        Assert.Equal(new[] { "cellar" }, result.Endings.Select(e => e.Id));
        Assert.False(result.AllReachable);
        Assert.Contains(result.Problems, p => p.Contains("'cellar'") && p.Contains("not in play"));
        Assert.Contains("the preset offers no ending", PresetChecker.Walk(House()).Problems);
    }

    [Fact]
    public void A_socket_takes_the_part_without_using_it_up_so_the_same_can_serves_two_ways_out()
    {
        // One gas can for the car's tank and the cellar's gas socket: the player takes it out of one to fill the other.
        var house = House()
            .AddZone("study/desk", "study", new[] { "car_battery", "gas_can", "car_keys" })
            .AddEnding("car", "bedroom", true, PresetCheckerLock.Socket("car/battery", "car_battery"),
                PresetCheckerLock.Socket("car/fuel", "gas_can"), Key("car/ignition", "car_keys"))
            .AddEnding("tank", "hall", true, PresetCheckerLock.Socket("tank/gas", "gas_can"));

        var result = PresetChecker.Walk(house);

        Assert.True(result.AllReachable, result.ToString());
        var chain = result.Chain.Select(s => s.ToString()).ToList();
        // Comparison starts at the first fill of the car and takes four steps, so these must
        // follow one another without a gap. The tank's fill is only searched for, which leaves its
        // place in the chain open.
        Assert.Equal(new[] { "fill car/battery socket with car_battery", "fill car/fuel socket with gas_can", "open car/ignition with car_keys", "escape by car" },
            chain.SkipWhile(s => !s.StartsWith("fill car", StringComparison.Ordinal)).Take(4));
        Assert.Contains("fill tank/gas socket with gas_can", chain);
    }

    /// <summary>
    /// The three parts lie in an open room, so only the light and the switch decide the result. The
    /// names given to Blast repeat those of the sockets after it; change them together. The fuse is
    /// listed first among the sockets, yet the dark case expects it last, so the order does not
    /// come from that list.
    /// </summary>
    private static PresetCheckerHouse Cellar(bool lightOn, bool hasSwitch) => House()
        .AddZone("study/desk", "study", new[] { "gas_can", "battery", "fuse" })
        .AddBlastEnding("cellar", "bedroom", true, new PresetCheckerHouse.Blast("bedroom", lightOn, hasSwitch, new[] { "cellar/gas", "cellar/energy" }, "cellar/fuse"),
            PresetCheckerLock.Socket("cellar/fuse", "fuse"), PresetCheckerLock.Socket("cellar/gas", "gas_can"), PresetCheckerLock.Socket("cellar/energy", "battery"));

    [Theory]
    [InlineData(false, "fill cellar/gas socket with gas_can|fill cellar/energy socket with battery|fill cellar/fuse socket with fuse|switch the bedroom light on")]
    // A light left on is switched off first, which wants the fuse in: a source put in under it would kill.
    [InlineData(true, "fill cellar/fuse socket with fuse|switch the bedroom light off|fill cellar/gas socket with gas_can|fill cellar/energy socket with battery|switch the bedroom light on")]
    public void A_blast_fills_its_sources_in_the_dark_then_the_fuse_then_the_switch_sparks_it(bool lightOn, string order)
    {
        var result = PresetChecker.Walk(Cellar(lightOn, hasSwitch: true));

        Assert.True(result.AllReachable, result.ToString());
        var chain = result.Chain.Select(s => s.ToString()).ToList();
        // SkipWhile stops at the first fill or switch step, so an early or extra switch shows up
        // as a difference. Everything from there to the escape, the last step, has to match.
        Assert.Equal(order.Split('|').Append("escape by cellar"), chain.SkipWhile(s => !s.StartsWith("fill cellar", StringComparison.Ordinal) && !s.StartsWith("switch", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Both rows lack the switch: with the light on the order fails before the sources can go in,
    /// with it off only at the final spark.
    /// </summary>
    [Theory]
    [InlineData(true, "the bedroom light is on and nothing switches it off: a source put in goes off in the player's face")]
    [InlineData(false, "nothing switches the bedroom light on: the sources are never set off")]
    public void A_blast_whose_order_cannot_be_met_is_a_break_naming_why_though_every_part_is_carried(bool lightOn, string why)
    {
        var result = PresetChecker.Walk(Cellar(lightOn, hasSwitch: false));

        var ending = Assert.Single(result.Endings);
        Assert.False(ending.Reachable);
        // A blast's break takes the ending's name plus "blast" as its lock, has no missing item,
        // and gives the reason where other breaks say where the item is.
        Assert.Contains(new PresetCheckerBreak("bedroom", "cellar blast", null, why), ending.Breaks);
        // An order that cannot be finished is not started: no socket is filled, not even those
        // that could be.
        Assert.DoesNotContain(result.Steps, s => s.Kind is PresetCheckerStepKind.Fill or PresetCheckerStepKind.Switch);
    }
}
