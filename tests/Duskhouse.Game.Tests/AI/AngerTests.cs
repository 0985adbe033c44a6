/*
 * Checks how the anger meter of AIMonsterAngry fills, when it starts a phase and how a phase
 * brings the monster to the player. Tests run frames, trigger noises, or call steps such as
 * StartMonsterPhase directly to skip the meter. The expected numbers come from AngerFixture: 10
 * units a second in the dark, a minimum of 40, a maximum of 100, one second before a scare and
 * five before the monster leaves. Repeated rounds begin with HideMonster, and random choices are
 * counted over many rounds against wide bounds.
 */
using System.Numerics;
using Duskhouse.AI;

namespace Duskhouse.Game.Tests.AI;

public sealed class AngerTests : AngerFixture
{
    [Fact]
    public void The_monster_starts_away_parked_outside_the_house()
    {
        Assert.False(Anger.IsMonsterPresent);
        Assert.False(Monster.IsAIEnabled);
        // The X of the fixture's out-of-scene point, compared to one decimal.
        Assert.Equal(-100f, Monster.Transform.Position.X, 1);
        Assert.Equal(0f, Anger.AngryValue);
    }

    [Fact]
    public void Only_a_dark_room_fills_the_meter_and_noise_fills_it_anywhere()
    {
        // The hall light is still on here, so two seconds of frames must add nothing.
        World.RunFor(2f, Frame);
        Assert.Equal(0f, Anger.AngryValue);

        SwitchHallLight(false);
        World.RunFor(2f, Frame);
        // Two seconds at 10 a second give 20. The comparison rounds to whole units, which absorbs
        // a frame more or less.
        Assert.Equal(20f, Anger.AngryValue, 0);

        // Out of any room, or in a room that has no light at all, the dark does not count.
        Player.CurrentRoom = null;
        World.RunFor(1f, Frame);
        Assert.Equal(20f, Anger.AngryValue, 0);
        PutPlayerInRoomWithoutLight();
        World.RunFor(1f, Frame);
        Assert.Equal(20f, Anger.AngryValue, 0);

        Player.CurrentRoom = Hall;
        // Lighting the hall first leaves the noise as the only source: 20 + 5 = 25, still under
        // the minimum of 40, so no phase can start.
        SwitchHallLight(true);
        Noise(5f).Trigger(Player);
        Assert.Equal(25f, Anger.AngryValue, 0);
    }

    /// <summary>
    /// Rooms made by the fixture carry a RoomLighting; this one has only the Room component, so
    /// there is no light whose state could count as dark.
    /// </summary>
    private void PutPlayerInRoomWithoutLight()
    {
        var bare = Scene.CreateObject("Bare").AddComponent<global::LevelGraph.Room>();
        Player.CurrentRoom = bare;
    }

    [Fact]
    public void Darkness_past_the_maximum_starts_a_phase()
    {
        SwitchHallLight(false);
        // Filling from 0 to 100 takes about 10 seconds, so 12 leaves some slack. One frame adds
        // only about 0.17, which is why the meter must stop between 100 and 101.
        Steps.Until("a phase starting", () => Anger.IsPhaseStarted, 12f);
        Assert.InRange(Anger.AngryValue, 100f, 101f);
        // While it is pending the meter stands still.
        var meter = Anger.AngryValue;
        World.RunFor(0.5f, Frame);
        Assert.Equal(meter, Anger.AngryValue);
    }

    /// <summary>
    /// The chance grows evenly from the minimum to the maximum: (40 - 40) / 60 = 0, (100 - 40) / 60
    /// = 1, and 150 lies beyond 1. Fifty rounds make a stray start or a stray miss show up.
    /// </summary>
    [Theory]
    [InlineData(40f, false)] // exactly the minimum: never
    [InlineData(100f, true)] // the maximum: always (short of drawing exactly 1)
    [InlineData(150f, true)]
    public void Noise_starts_a_phase_by_how_far_the_meter_is_past_its_minimum(float meter, bool starts)
    {
        for (var i = 0; i < 50; i++)
        {
            // Each round relies on this emptying the meter and ending the phase. Without it the
            // second noise of 40 would bring the meter to 80 and could start a phase.
            Anger.HideMonster();
            Noise(meter).Trigger(Player);
            Assert.Equal(starts, Anger.IsPhaseStarted);
        }
    }

    [Fact]
    public void Half_way_between_the_bounds_about_half_of_the_noises_start_a_phase()
    {
        var started = 0;
        for (var i = 0; i < 400; i++)
        {
            Anger.HideMonster();
            // (70 - 40) / (100 - 40) = 0.5, so about 200 of the 400 rounds should start a phase.
            // The bounds lie five standard deviations (of 10 each) to either side, so another seed
            // should pass as well.
            Noise(70f).Trigger(Player);
            if (Anger.IsPhaseStarted) started++;
        }
        Assert.InRange(started, 150, 250);
    }

    [Fact]
    public void A_phase_scares_first_and_then_the_monster_comes_in_from_outside_and_heads_for_the_player()
    {
        var journal = new List<string>();
        // Two triggers and no door to slam: nothing, or one of them.
        HorrorTrigger(Hall, journal);
        HorrorTrigger(Hall, journal);
        var start = Scene.Time.Time;
        Anger.StartMonsterPhase();
        Assert.True(Anger.IsPhaseStarted);

        // Just short of the fixture's one-second TriggerTimer: neither the scare nor the entry may
        // have happened yet.
        World.RunFor(0.9f, Frame);
        Assert.Empty(journal);
        Assert.False(Anger.IsMonsterPresent);

        Steps.Until("the monster coming in", () => Anger.IsMonsterPresent, 2f);
        var entered = Scene.Time.Time - start;
        // The entry follows about half a second after the scare's one second. The width of the
        // range covers whole frames.
        Assert.InRange(entered, 1.45f, 1.6f);
        Assert.False(Anger.IsPhaseStarted);
        Assert.Contains("OnReturn", Messages.Received);
        Assert.True(Monster.IsAIEnabled);
        // Near the hall's outside point, sent to the player.
        Assert.True(Vector3.Distance(Monster.Transform.Position, HallOutside.Position) < 1f);
        // The monster is sent to the waypoint that its sight logic keeps for the player, so the
        // same object must come back, lying at the player's pivot.
        Assert.Same(Sight.GetPlayerWaypoint(), Monster.TargetWaypoint);
        Assert.True(Vector3.Distance(Monster.TargetWaypoint!.Transform.Position, Player.PivotPoint) < 0.5f);
        // The scare, if drawn, came before the entry.
        foreach (var line in journal) Assert.True(float.Parse(line[9..], System.Globalization.CultureInfo.InvariantCulture) < start + entered);
    }

    [Fact]
    public void With_one_trigger_and_no_open_door_the_scare_is_the_trigger_or_nothing_evenly()
    {
        var journal = new List<string>();
        HorrorTrigger(Hall, journal);
        const int phases = 120;
        for (var i = 0; i < phases; i++)
        {
            Anger.HideMonster();
            Anger.StartMonsterPhase();
            // The scare belongs to the wait before the entry, so once the monster is present this
            // round's scare has either been written down or was not drawn.
            Steps.Until("the monster coming in", () => Anger.IsMonsterPresent, 3f);
        }
        // With two equal outcomes about 60 of the 120 phases scare; 20 either way is more than
        // three standard deviations.
        Assert.InRange(journal.Count, 40, 80);
    }

    [Fact]
    public void An_open_door_out_of_sight_can_be_slammed_by_the_scare_but_one_in_view_is_left_alone()
    {
        // The fixture leaves the door shut, and only an open one can be slammed. The second of
        // frames lets it finish swinging.
        Door.Toggle();
        World.RunFor(1f, Frame);
        Assert.True(Door.IsOpened);
        var slams = 0;
        // Stops at the first slam, because the door is then closed and can't be slammed again.
        // Forty rounds make it very unlikely that the draw never picks the door.
        for (var i = 0; i < 40 && slams == 0; i++)
        {
            Anger.HideMonster();
            Anger.StartMonsterPhase();
            Steps.Until("the monster coming in", () => Anger.IsMonsterPresent, 3f);
            if (!Door.IsOpened) slams++;
        }
        Assert.Equal(1, slams);

        // Opens the slammed door again and turns the player towards it. From here on the door is
        // in view and must stay open in all twenty rounds.
        Door.Toggle();
        Face(90f);
        for (var i = 0; i < 20; i++)
        {
            Anger.HideMonster();
            Anger.StartMonsterPhase();
            Steps.Until("the monster coming in", () => Anger.IsMonsterPresent, 3f);
            Assert.True(Door.IsOpened);
        }
    }

    [Fact]
    public void In_a_room_that_forbids_break_ins_the_monster_always_comes_from_outside()
    {
        Hall.MonsterCanBreakIn = false;
        for (var i = 0; i < 30; i++)
        {
            Anger.HideMonster();
            // Skips the scare and its delay and goes straight to the choice of entry, so the
            // result can be read without running a frame.
            Anger.StartRandomAction();
            Assert.True(Anger.IsMonsterPresent);
            Assert.False(Anger.IsDoorAmbushSet);
        }
    }

    [Fact]
    public void Where_break_ins_are_allowed_both_entries_happen()
    {
        Hall.MonsterCanBreakIn = true;
        int outside = 0, ambush = 0;
        for (var i = 0; i < 60; i++)
        {
            Anger.HideMonster();
            Player.CurrentRoom = Kitchen;
            Player.CurrentRoom = Hall; // a room change drops an ambush left over from the last round
            Anger.StartRandomAction();
            if (Anger.IsMonsterPresent) outside++;
            if (Anger.IsDoorAmbushSet) ambush++;
        }
        // Each round should end in one of the two entries, never in neither, so the counts add up
        // to the number of rounds. An even choice gives about 30 ambushes.
        Assert.Equal(60, outside + ambush);
        Assert.InRange(ambush, 15, 45);
    }

    [Fact]
    public void The_ambush_breaks_through_the_next_closed_door_the_player_opens()
    {
        // The phase is only marked as started, as no frame runs to carry it on. The ambush is then
        // set by hand, and springing it must also end that phase.
        Anger.StartMonsterPhase();
        Anger.SetupMonsterBreakIn();
        Assert.True(Anger.IsDoorAmbushSet);

        Player.BeginInteract(DoorInteractable);
        Assert.False(Door.IsOpened); // the player's own opening was cancelled
        Assert.False(Anger.IsDoorAmbushSet);
        Assert.False(Anger.IsPhaseStarted);
        Assert.True(Anger.IsMonsterPresent);
        // Behind the door, on the side away from the player, turned towards the doorway.
        Assert.True(Monster.Transform.Position.X > 5.5f, $"the monster stands at {Monster.Transform.Position}");
        Assert.InRange(Duskhouse.Platform.MathUtil.DeltaAngle(-90f, Duskhouse.Platform.MathUtil.ToEulerDegrees(Monster.Transform.Rotation).Y), -1f, 1f);
        Assert.Equal("FastOpenDoor", Monster.CurrentAction);
        // The order matters: the monster is told of its return first and given the door to break
        // through second.
        Assert.Equal(new[] { "OnReturn", "SetOpeningDoor Door" }, Messages.Received);
    }

    [Fact]
    public void The_ambush_waits_past_open_locked_and_keyed_doors_and_a_room_change_calls_it_off()
    {
        // One ambush is carried through all the cases below, so each must leave it set for the
        // next to mean anything.
        Anger.SetupMonsterBreakIn();
        Door.Toggle();
        Player.BeginInteract(DoorInteractable); // an open door: closing it is no break-in
        Assert.True(Anger.IsDoorAmbushSet);
        // Lets the door finish closing, so that the next cases meet a shut door and differ only in
        // the lock or the required item.
        World.RunFor(1f, Frame);

        Door.IsLocked = true;
        Player.BeginInteract(DoorInteractable);
        Assert.True(Anger.IsDoorAmbushSet);
        Door.IsLocked = false;

        DoorInteractable.RequiredItem = new global::LevelGraph.ObjectInfo { Identifier = "key" };
        Player.BeginInteract(DoorInteractable);
        Assert.True(Anger.IsDoorAmbushSet);
        Assert.False(Anger.IsMonsterPresent);

        Player.CurrentRoom = Kitchen;
        Assert.False(Anger.IsDoorAmbushSet);
        // The door is now closed, unlocked and needs no item, just what would have sprung the
        // ambush. No entry therefore proves that the room change dropped it.
        DoorInteractable.RequiredItem = null;
        Player.BeginInteract(DoorInteractable);
        Assert.False(Anger.IsMonsterPresent);
    }

    [Fact]
    public void A_door_outside_any_link_ends_the_ambush_without_an_entry()
    {
        // This door has no RoomsLink, so there is no far side on which to place the monster.
        var loose = Scene.CreateObject("Shed door");
        var shed = loose.AddComponent<Duskhouse.Doors.AnimatedDoor>();
        if (shed.IsOpened) shed.Toggle();
        var interactable = loose.AddComponent<Duskhouse.Interactables.InteractableObject>();
        World.Step(Frame);
        Anger.StartMonsterPhase();
        Anger.SetupMonsterBreakIn();
        Player.BeginInteract(interactable);
        Assert.False(Anger.IsDoorAmbushSet);
        // The phase must end even though nobody came in: a pending phase holds the meter still,
        // and it would otherwise never fill again.
        Assert.False(Anger.IsPhaseStarted);
        Assert.False(Anger.IsMonsterPresent);
    }

    [Fact]
    public void Noise_calls_a_present_monster_to_the_player_when_the_source_says_so()
    {
        // Puts the monster in without a phase. A second later it still has no target, so a later
        // one can only come from a noise.
        Anger.ReturnMonster(new Vector3(15, 0, 5));
        World.RunFor(1f, Frame);
        Assert.Null(Monster.TargetWaypoint);

        Noise(50f, callMonster: false).Trigger(Player);
        Assert.Null(Monster.TargetWaypoint);
        Assert.Equal(0f, Anger.AngryValue); // a present monster's meter stays empty

        // Moves the clock on, so a refreshed contact time is strictly later than the one read
        // next.
        World.RunFor(2f, Frame);
        var before = Anger.LastMonsterSpawnTime;
        Noise(50f).Trigger(Player);
        Assert.Same(Sight.GetPlayerWaypoint(), Monster.TargetWaypoint);
        Assert.True(Anger.LastMonsterSpawnTime > before, "a noise counts as contact");
    }

    [Fact]
    public void Beginning_to_use_a_noisy_object_fills_the_meter_or_calls_the_monster()
    {
        var drawer = Scene.CreateObject("Drawer");
        var interactable = drawer.AddComponent<Duskhouse.Interactables.InteractableObject>();
        // The noise sits on the same object as the interactable, so beginning to use the drawer
        // sets it off without a call to Trigger.
        Noise(15f, on: drawer);
        World.Step(Frame);
        Player.BeginInteract(interactable);
        Assert.Equal(15f, Anger.AngryValue, 0);

        Anger.ReturnMonster(new Vector3(15, 0, 5));
        var contact = Anger.LastMonsterSpawnTime;
        // A second passes so that a refreshed contact time would differ from the stored one and
        // fail the equality below.
        World.RunFor(1f, Frame);
        Player.BeginInteract(interactable);
        Assert.Same(Sight.GetPlayerWaypoint(), Monster.TargetWaypoint);
        Assert.Equal(contact, Anger.LastMonsterSpawnTime); // this path does not refresh contact
    }

    [Fact]
    public void A_noisy_room_fills_the_meter_on_entry()
    {
        Noise(12f, on: Kitchen.SceneObject);
        // Setting the room is enough to set off the noise on the room's object; no frame has to
        // run.
        Player.CurrentRoom = Kitchen;
        Assert.Equal(12f, Anger.AngryValue, 0);
    }

    [Fact]
    public void Noise_while_the_monster_object_is_switched_off_is_ignored()
    {
        Monster.SceneObject.SetActive(false);
        Noise(30f).Trigger(Player);
        Assert.Equal(0f, Anger.AngryValue);
    }

    [Theory]
    [InlineData("unseen", true)]
    [InlineData("on screen", false)]
    [InlineData("in an action", false)]
    public void The_monster_leaves_only_unseen_and_idle_once_the_timeout_has_passed(string state, bool leaves)
    {
        Anger.ReturnMonster(new Vector3(15, 0, 5));
        Noise(30f, callMonster: false);
        if (state == "on screen") Face(90f);
        if (state == "in an action") Monster.StartAction("Stare");
        // The timeout is 5 seconds: at 4.9 the monster must still be there whatever its state, and
        // at 5.1 only the unseen, idle one may have gone.
        World.RunFor(4.9f, Frame);
        Assert.True(Anger.IsMonsterPresent);
        World.RunFor(0.2f, Frame);
        Assert.Equal(leaves, !Anger.IsMonsterPresent);
        if (leaves)
        {
            Assert.Equal(0f, Anger.AngryValue);
            Assert.Null(Monster.CurrentRoom);
            Assert.False(Monster.IsAIEnabled);
        }
    }

    [Fact]
    public void The_end_of_the_game_freezes_the_monster_and_the_meter()
    {
        Anger.ReturnMonster(new Vector3(15, 0, 5));
        Game.EndGame(false);
        Assert.True(Anger.HasEnded);
        Assert.False(Monster.IsAIEnabled);
        SwitchHallLight(false);
        // Ten seconds is twice the leaving timeout, and in the dark it would be enough to fill an
        // empty meter to its maximum.
        World.RunFor(10f, Frame);
        Assert.True(Anger.IsMonsterPresent); // no leaving either
        Assert.Equal(0f, Anger.AngryValue);
    }

    [Fact]
    public void Take_and_drop_puts_the_monster_behind_the_player_facing_it()
    {
        Anger.TakeAndDrop();
        // The entry comes about one second after the call: not yet at 0.9, done by 1.1.
        World.RunFor(0.9f, Frame);
        Assert.False(Anger.IsMonsterPresent);
        World.RunFor(0.2f, Frame);
        Assert.True(Anger.IsMonsterPresent);
        Assert.Equal("TakeAndDrop", Monster.CurrentAction);
        var behind = Player.PivotPoint - Player.Transform.Forward * Anger.MonsterSpawnDistance;
        // Height is left out, since the pivot need not be at floor level where the monster stands.
        Assert.True(Vector3.Distance(new Vector3(behind.X, 0, behind.Z), new Vector3(Monster.Transform.Position.X, 0, Monster.Transform.Position.Z)) < 0.3f);
        var toPlayer = Player.Transform.Position - Monster.Transform.Position;
        // A dot product above 0.99 means that the monster faces the player to within about 8
        // degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(toPlayer.X, 0, toPlayer.Z)), Monster.Transform.Forward) > 0.99f);
    }
}
