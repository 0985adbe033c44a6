/*
 * Runs the whole game in the house scene and brings the player, and at times the monster, to its
 * snares, radio, valve, crate, vase, alarm clock, winder and tripwire. Each test opens with Start,
 * which picks the easy difficulty, waits until the game is playing and returns a House holding the
 * app, the player and the monster's anger. Tests then place the player with Put or interact
 * directly, and run frames with Wait or App.Frame before checking, because the game moves on only
 * in frames. The House is disposed at the end of the test, before the TestGame it came from.
 */
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Hazards;
using Duskhouse.Interactables;
using Duskhouse.Level;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Physics;
using Duskhouse.Player;
using Duskhouse.Shared;
using Duskhouse.UI;
using LevelGraph;

namespace Duskhouse.Game.Tests.Hazards;

/// <summary>The hazards as the shipped house places them, met by the player and the monster.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class HazardsInHouseTests : IDisposable
{
    private const float Dt = TestGame.Dt;
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Owns the app and disposes it. Scene and Monster are read anew at each use. Find suppresses
    /// the null, so a hazard missing from the house shows only where the result is first used.
    /// </summary>
    private sealed record House(GameApplication App, PlayerController Player, AIMonsterAngry Anger) : IDisposable
    {
        public Platform.SceneGraph.Scene Scene => App.ActiveScene!;
        public MonsterAI Monster => Anger.Monster;
        public void Dispose() => App.Dispose();
        public T Find<T>() where T : class => Scene.FindComponent<T>()!;
        public void Wait(float seconds)
        {
            // Runs whole frames until their sum reaches the time, so a positive wait takes at
            // least one frame and may overshoot by part of one.
            for (var t = 0f; t < seconds; t += Dt) App.Frame(Dt);
        }
    }

    /// <summary>
    /// The difficulty is saved before the app starts, so the game is set up as easy. The upper
    /// corridor test relies on this, as its snare must begin unarmed.
    /// </summary>
    private House Start()
    {
        var preferences = _game.Preferences();
        preferences.SetString(DifficultPreset.ChooseDifficultSaveParam, "difficult.easy");
        preferences.Save();
        var app = _game.Start(SceneNames.House);
        var game = app.ActiveScene!.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 1f);
        return new House(app, app.ActiveScene!.FindComponent<PlayerController>()!, app.ActiveScene!.FindComponent<AIMonsterAngry>()!);
    }

    /// <summary>
    /// Takes the place of the feet, while the player's transform is at its middle: a height of 1.8
    /// puts it 0.95 above, with 0.05 of clearance from the floor. The controller is off while the
    /// position is written, so the jump is not made under an active controller.
    /// </summary>
    private static void Put(PlayerController player, Vector3 feet)
    {
        player.DisableController();
        player.Transform.Position = feet + Vector3.UnitY * (player.Height * 0.5f + 0.05f);
        player.EnableController();
    }

    /// <summary>
    /// Finds the room by position, not by parent, and throws if no room contains the component.
    /// </summary>
    private static Room RoomOf(Platform.SceneGraph.Component c) =>
        c.Scene.FindComponents<Room>().First(r => r.GetComponent<HouseRoom>()!.Contains(c.Transform.Position));

    [Fact]
    public void A_player_caught_in_the_corridor_snare_taps_free_and_it_catches_again_while_slow_taps_lose_to_its_drain()
    {
        using var h = Start();
        var trap = h.Find<TrapZone>();
        // The house has another TrapZone in the upper corridor, so this makes sure which one was
        // found.
        Assert.Equal("corridor", RoomOf(trap).GetComponent<HouseRoom>()!.Id);
        var clicker = trap.GetComponent<Duskhouse.Puzzles.ClickerInteractable>()!;
        var panel = h.Find<UIClickerMinigame>();
        var closed = trap.SceneObject.Transform.Find("Closed jaws")!.SceneObject;
        TestGame.ShippedInput(h.App);

        Put(h.Player, trap.Transform.Position);
        h.Wait(0.1f);
        Assert.True(trap.HasCatchedPlayer && trap.IsLocked);
        Assert.Same(trap.GetComponent<InteractableMinigame>(), h.Player.Minigame);
        Assert.True(h.Player.IsStopped);
        Assert.True(closed.ActiveSelf);
        Assert.Same(clicker, panel.Clicker);
        Assert.Equal(0f, clicker.FillValue, 2);

        // Esc leaves a puzzle, never the jaws: over them it pauses the game, and the next Esc plays on.
        TestGame.PressKey(h.App, Key.Escape);
        Assert.True(h.Find<UIPauseMenu>().IsPaused);
        TestGame.PressKey(h.App, Key.Escape);
        // Cancelling is also tried directly, past the keys, and must not free him either.
        h.Player.CancelInteract();
        Assert.True(trap.HasCatchedPlayer);

        // Two taps a second (0.2) lose to a drain of 0.3 a second: still held after ten seconds.
        for (var t = 0f; t < 10f; t += 0.5f)
        {
            TestGame.PressKey(h.App, Key.Space);
            // A key press runs two frames itself, so they are taken off to keep the beat at half a
            // second.
            h.Wait(0.5f - 2 * Dt);
        }
        Assert.True(trap.HasCatchedPlayer);
        // A tap adds 0.1 and the half second after it drains 0.15, so nothing builds up; a fill of
        // 0.2 would mean that taps were being kept.
        Assert.True(clicker.FillValue < 0.2f, $"fill {clicker.FillValue}");

        // Space taps as fast as a player mashes: free in a few seconds.
        var device = h.Scene.GetModule<InputSystem>().Device;
        // Connected ahead of the Space taps, so those must work with a pad present; the South
        // button case needs it.
        device.GamepadConnected = true;
        TapFree(() => TestGame.PressKey(h.App, Key.Space));
        Assert.False(trap.IsLocked);
        Assert.Null(h.Player.Minigame);
        Assert.False(h.Player.IsStopped);
        Assert.False(closed.ActiveSelf);
        Assert.Null(panel.Clicker);

        // Stepping out and back in: it is armed again, and the pad's South button or the mouse on the button free him too.
        var button = h.Scene.FindComponent<UIMinigamePanel>()!.GetComponent<Platform.UI.UICanvas>()!.Find<Platform.UI.UIButton>(panel.ButtonId);
        // The pad press and its release each get a frame, so that every tap counts as a new press.
        var taps = new Action[]
        {
            () =>
            {
                device.SetGamepadButton(GamepadButton.South, true);
                h.App.Frame(Dt);
                device.SetGamepadButton(GamepadButton.South, false);
                h.App.Frame(Dt);
            },
            () =>
            {
                Assert.True(button.Click());
                h.App.Frame(Dt);
            },
        };
        foreach (var tap in taps)
        {
            // The snare catches again only after the player has left it, so he is put 2 aside and
            // given time there before going back in.
            Put(h.Player, trap.Transform.Position + new Vector3(-2f, 0, -0.6f));
            h.Wait(0.2f);
            Put(h.Player, trap.Transform.Position);
            h.Wait(0.1f);
            Assert.True(trap.HasCatchedPlayer);
            TapFree(tap);
        }

        // A dead player stays in the jaws: a full clicker frees nobody.
        Put(h.Player, trap.Transform.Position + new Vector3(-2f, 0, -0.6f));
        h.Wait(0.2f);
        Put(h.Player, trap.Transform.Position);
        h.Wait(0.1f);
        // Death must come before the clicker is filled, since a full clicker is what frees a
        // living player.
        h.Player.Die();
        clicker.FillValue = 1f;
        Assert.True(trap.HasCatchedPlayer && trap.IsLocked);

        // Taps until the trap lets go, with two more frames after each tap. The limit of 60 turns
        // a trap that never opens into a failure showing its fill, not an endless loop. It does
        // nothing if nobody is held, so the callers check the catch first.
        void TapFree(Action tap)
        {
            for (var n = 0; trap.HasCatchedPlayer; n++)
            {
                Assert.True(n < 60, $"still held after {n} taps, fill {clicker.FillValue}");
                tap();
                h.App.Frame(Dt);
                h.App.Frame(Dt);
            }
        }
    }

    [Fact]
    public void The_radio_switches_on_and_off_the_valve_scalds_and_the_crate_gives_way_to_the_third_blow()
    {
        using var h = Start();
        var radio = h.Find<Toggler>();
        var glow = radio.SceneObject.Transform.Find("Dial glow")!.SceneObject;
        var prompts = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // Read before the interaction, so the prompt names what the next use will do: on while
            // the radio is off, off while it is on.
            prompts.Add(InteractPrompt.Action(radio.GetComponent<InteractableObject>()!, h.Player).Key);
            h.Player.BeginInteract(radio.GetComponent<InteractableObject>()!);
            h.App.Frame(Dt);
            Assert.Equal(i % 2 == 0, radio.State);
            Assert.Equal(radio.State, glow.ActiveSelf);
        }
        Assert.Equal([Toggler.OnPromptKey, Toggler.OffPromptKey, Toggler.OnPromptKey], prompts);

        var valve = h.Find<DamageArea>().GetComponent<InteractableObject>()!;
        Assert.Equal("hud.action.turn_valve", InteractPrompt.Action(valve, h.Player).Key);
        var health = h.Player.Health;
        h.Player.BeginInteract(valve);
        h.App.Frame(Dt);
        Assert.Equal(health - 1, h.Player.Health);

        // The blade's hits come as "Damage" with the player; hits after the last do nothing more.
        var crate = h.Find<Damageable>();
        var destroyed = 0;
        crate.OnDestroyed!.Invoked += () => destroyed++;
        // The planks are looked up through the parent because they lie beside the crate, not under
        // it, and so can show once the crate is switched off.
        var planks = crate.Transform.Parent!.Find("Planks")!.SceneObject;
        for (var i = 0; i < 5; i++)
        {
            crate.SceneObject.SendMessage("Damage", h.Player);
            h.App.Frame(Dt);
            // The third blow, i = 2, destroys it; the fourth and fifth must leave the count at 1.
            Assert.Equal(i >= 2 ? 1 : 0, destroyed);
        }
        Assert.True(planks.ActiveSelf);
        Assert.False(crate.SceneObject.ActiveSelf, "the whole crate, and its collider, are gone");
        Assert.Equal(Damageable.DamageableTag, crate.SceneObject.Tag);

        // A blow breaks the vase where it stands.
        var vase = h.Find<Destructable>();
        Assert.Equal("hud.action.pick_up", InteractPrompt.Action(vase.GetComponent<InteractableObject>()!, h.Player).Key);
        vase.SceneObject.SendMessage("Damage");
        h.App.Frame(Dt);
        // The vase's object is destroyed outright, while the crate is only made inactive.
        Assert.True(vase.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_upper_corridor_snare_is_a_trap_the_set_up_may_arm_and_catches_only_once_armed()
    {
        using var h = Start();
        // The easy game arms no trap; the corridor's own snare is always down.
        var spawner = h.Scene.FindComponents<TrapSpawner>().Single(t => t.GetComponentInChildren<TrapZone>(includeInactive: true) != null);
        Assert.Equal("upper_corridor", spawner.OwnerRoom!.GetComponent<HouseRoom>()!.Id);
        Assert.False(spawner.IsSpawned);
        // Without includeInactive a snare that is still switched off would not be found.
        var trap = spawner.GetComponentInChildren<TrapZone>(includeInactive: true)!;
        Put(h.Player, trap.Transform.Position);
        h.Wait(0.2f);
        Assert.False(trap.HasCatchedPlayer);

        // Moved out before arming, so that the catch comes from stepping into an armed snare and
        // not from standing in it already.
        Put(h.Player, trap.Transform.Position + new Vector3(-2f, 0, -0.8f));
        h.Wait(0.2f);
        // Arms this one directly, whatever the difficulty would choose.
        spawner.Spawn(h.Find<Graph>());
        Put(h.Player, trap.Transform.Position);
        h.Wait(0.2f);
        Assert.True(trap.HasCatchedPlayer);
        Assert.Same(trap.GetComponent<InteractableMinigame>(), h.Player.Minigame);
    }

    [Fact]
    public void A_vase_dropped_into_the_snare_shuts_it_for_good_and_a_player_walks_over_it()
    {
        using var h = Start();
        var trap = h.Find<TrapZone>();
        var library = h.App.ApplicationScope.Resolve<Platform.Content.ContentLibrary>();
        var vase = h.App.ActiveScope!.InstantiateTemplate(library.GetTemplate("hazard.vase"));
        vase.Transform.Position = trap.Transform.Position + new Vector3(0, 0.3f, 0);
        h.Wait(0.2f);
        Assert.True(vase.IsDestroyed);
        // IsLocked tells that the jaws are shut, HasCatchedPlayer that they hold the player; here
        // only the first is true.
        Assert.True(trap.IsLocked);
        Assert.False(trap.HasCatchedPlayer);

        Put(h.Player, trap.Transform.Position);
        h.Wait(0.2f);
        Assert.False(trap.HasCatchedPlayer);
        Assert.Null(h.Player.Minigame);
    }

    [Fact]
    public void The_vase_stands_on_the_mantel_until_knocked_off_then_breaks_on_the_floor_and_the_monster_hears_it()
    {
        using var h = Start();
        var vase = h.Find<Destructable>();
        Assert.Equal("living", RoomOf(vase).GetComponent<HouseRoom>()!.Id);
        var noise = vase.FillAngry!;
        // Gives the vase time to settle, so the position read below is its true resting place.
        h.Wait(2f);
        Assert.False(vase.HasDestructed, "the vase settled on the mantel without breaking");
        var standing = vase.Transform.Position;

        // Read just before the shove, so that the rise checked below is the crash's FillValue
        // alone.
        var anger = h.Anger.AngryValue;
        SceneObjectHolder broken = new();
        vase.OnDestruct += b => broken.Value = b;
        // A shove off the front of the mantel, as a player walking into it gives.
        vase.GetComponent<Rigidbody>()!.AddImpulse(new Vector3(0, 0, -1.2f));
        TestGame.Steps(h.App).Until("the vase breaking", () => vase.SceneObject.IsDestroyed, 3f);
        Assert.NotNull(broken.Value);
        // A break at least 0.8 below where it stood means it fell off first, and did not break on
        // the mantel.
        Assert.True(broken.Value!.Transform.Position.Y < standing.Y - 0.8f, $"broke at {broken.Value.Transform.Position}, stood at {standing}");
        Assert.Equal(anger + noise.FillValue, h.Anger.AngryValue, 2);

        // With the monster about, the crash calls it to the player.
        h.Anger.ReturnMonster(h.Scene.FindComponents<Room>().First(r => r.GetComponent<HouseRoom>()!.Id == "guest_room").SpawnPoint!.Position);
        h.App.Frame(Dt);
        var second = h.App.ActiveScope!.InstantiateTemplate(h.App.ApplicationScope.Resolve<Platform.Content.ContentLibrary>().GetTemplate("hazard.vase"));
        // Starts above and in front of the mantel, on the side the first was shoved to, so it
        // falls straight to the floor without a push.
        second.Transform.Position = standing + new Vector3(0, 0.5f, -0.6f);
        h.Wait(1.5f);
        Assert.True(second.IsDestroyed);
        // The crash sends the monster to the player, not to the broken vase.
        Assert.True(Vector3.Distance(h.Monster.TargetWaypoint!.Transform.Position, h.Player.PivotPoint) < 1f);
    }

    /// <summary>
    /// Carries the broken object out of the OnDestruct handler. It stays null if the event never
    /// comes, which the test checks.
    /// </summary>
    private sealed class SceneObjectHolder
    {
        public Platform.SceneGraph.SceneObject? Value;
    }

    [Fact]
    public void The_alarm_clock_rings_after_its_timer_and_draws_the_monster_to_the_kitchen()
    {
        using var h = Start();
        var clock = h.Find<AlarmClock>();
        var kitchen = RoomOf(clock);
        Assert.Equal("kitchen", kitchen.GetComponent<HouseRoom>()!.Id);
        var rooms = h.Scene.FindComponents<Room>().ToDictionary(r => r.GetComponent<HouseRoom>()!.Id);
        // The player out of sight in the garage; the monster comes into the living room as the clock runs out (it leaves a house
        // where it meets nobody within its timeout, so only a monster about hears the ring).
        Put(h.Player, rooms["garage"].SpawnPoint!.Position);
        clock.Interact(h.Player);
        Assert.True(clock.IsCounting);
        // Stops 2 seconds short to show that the clock is still silent; the 2.1 seconds waited
        // later pass the timer by about a tenth.
        h.Wait(clock.Timer - 2f);
        Assert.False(clock.IsAlarm);
        h.Anger.ReturnMonster(rooms["living"].SpawnPoint!.Position);
        h.Wait(2.1f);
        Assert.True(clock.IsAlarm);
        var lure = clock.TriggerPosition!.Position;
        // The lure takes the waypoint's own height, so only the distance on the floor plan counts.
        Assert.True(Vector3.Distance(h.Monster.TargetWaypoint!.Transform.Position, new Vector3(lure.X, h.Monster.TargetWaypoint.Transform.Position.Y, lure.Z)) < 0.5f);
        TestGame.Steps(h.App).Until("the monster coming into the kitchen", () => kitchen.GetComponent<HouseRoom>()!.Contains(h.Monster.Transform.Position), 14f);
        // The monster sees no player, so it was the ring that brought it here.
        Assert.False(h.Monster.AttackLogic!.IsSeePlayer);

        // Used while it rings, it goes quiet and stays unset; the next use winds it again.
        if (!clock.IsAlarm) clock.TriggerAlarm();
        // What Interact does depends on the state: while ringing it silences the clock and leaves
        // it unset, and on an unset clock it starts the count. Hence two uses.
        clock.Interact(h.Player);
        Assert.False(clock.IsAlarm);
        Assert.False(clock.IsCounting);
        clock.Interact(h.Player);
        Assert.True(clock.IsCounting);
        Assert.Equal(AlarmClock.TickingPromptKey, clock.PromptKey);
    }

    [Fact]
    public void The_clock_winder_strikes_on_the_third_turn_and_every_later_one_and_the_tripwire_slows_once()
    {
        using var h = Start();
        var winder = h.Find<CounterTrigger>();
        var strikes = 0;
        winder.Action!.Invoked += () => strikes++;
        var seen = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            h.Player.BeginInteract(winder.GetComponent<InteractableObject>()!);
            h.App.Frame(Dt);
            seen.Add(strikes);
        }
        // The count does not start over after a strike; if it did, five turns would give 0, 0, 1,
        // 1, 1.
        Assert.Equal([0, 0, 1, 2, 3], seen);

        var wire = h.Find<SlowingDownTrap>();
        var speed = h.Player.MovementSpeed;
        Put(h.Player, wire.Transform.Position);
        h.Wait(0.1f);
        Assert.True(wire.SceneObject.IsDestroyed);
        // SpeedPercent is the fraction taken away, not the one left: 0.3 would leave 70 percent of
        // the speed read before the wire.
        Assert.Equal(speed * (1 - wire.SpeedPercent), h.Player.MovementSpeed, 3);
        // The slowing outlasts the wire's object, which is already destroyed. With the 0.1 waited
        // above, this passes the end of the effect.
        h.Wait(wire.EffectTimer);
        Assert.Equal(speed, h.Player.MovementSpeed, 3);
    }
}
