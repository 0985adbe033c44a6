/*
 * Runs a RoomTrapTrigger through its life in a small scene: entry, the timeout, the player's fall
 * and death, or an escape that disarms it. Run builds a floor, a trigger volume, a border image
 * and a player, and returns them in a TrapRun. Tests then move the player with Enter and Leave,
 * advance time with Step, and compare the recorded events in order. Enter and Leave use up 0.1
 * seconds each, which counts towards the trap's timeout.
 */
using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;
using LevelGraph;
using Duskhouse.Game.Tests.Player;

namespace Duskhouse.Game.Tests.Items;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so these runs do not
/// overlap those of other classes in it.
/// </summary>
[Collection(Composition.GameRunsCollection.Name)]
public class RoomTrapTriggerTests
{
    private static readonly Vector3 Outside = new(0, 0, 0);
    /// <summary>
    /// The trap's box is 3 units wide and centred here, so it spans z from 4.5 to 7.5 and Outside
    /// lies well clear of it.
    /// </summary>
    private static readonly Vector3 Inside = new(0, 0, 6);

    /// <summary>
    /// Holds what a test needs to steer and observe one run. Fired collects the trap's events in
    /// the order they are raised, and disposing the run disposes the fixture.
    /// </summary>
    private sealed class TrapRun : IDisposable
    {
        public ItemsFixture F = null!;
        public RoomTrapTrigger Trap = null!;
        public PlayerController Player = null!;
        public UIImage Border = new();
        public List<string> Fired = new();

        public void Enter()
        {
            // The position is set directly, one unit above the floor point, with no walking in
            // between. The step after it gives physics six frames to notice the new overlap.
            Player.Transform.Position = Inside + Vector3.UnitY;
            F.Step(0.1f);
        }

        public void Leave()
        {
            Player.Transform.Position = Outside + Vector3.UnitY;
            F.Step(0.1f);
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The trap is configured inside the Load callback, before the scene wakes, so the component
    /// starts with its final curve, timeout and border. The random seed is fixed to keep runs
    /// repeatable.
    /// </summary>
    private static TrapRun Run(AnimationCurve chance, int level = 0, float timeout = 2f, bool disableOnExit = false, bool hudBorder = false)
    {
        var run = new TrapRun { F = new ItemsFixture(level, seed: 3) };
        // The border starts fully transparent, so an alpha seen later comes from the trap.
        run.Border.Color = run.Border.Color.WithAlpha(0);
        run.F.Load(scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);

            var volume = scene.CreateObject("Trap");
            volume.Layer = LayersHelper.TriggersIndex;
            volume.Transform.Position = Inside + Vector3.UnitY;
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3, 3, 3);
            run.Trap = volume.AddComponent<RoomTrapTrigger>();
            run.Trap.TriggerChanceCurve = chance;
            run.Trap.Timeout = timeout;
            run.Trap.DisableWhenPlayerTriggerExit = disableOnExit;
            if (hudBorder)
            {
                var hud = scene.CreateObject("GameUI");
                hud.Tag = Duskhouse.UI.UIManager.GameUITag;
                // Here the trap's BorderImage stays unset. It has to reach the image through the
                // tagged HUD object and this id.
                run.Border.Id = RoomTrapTrigger.BorderImageId;
                hud.AddComponent<UICanvas>().Root.AddChild(run.Border);
            }
            else
            {
                run.Trap.BorderImage = run.Border;
            }
            run.Trap.TriggerAcion += () => run.Fired.Add("trigger");
            run.Trap.DeathAcion += () => run.Fired.Add("death");
            run.Trap.DisableAcion += () => run.Fired.Add("disable");

            run.Player = TestPlayer.Create(scene, Outside, 0);
        });
        run.F.Step(0.3f);
        return run;
    }

    [Theory]
    [InlineData(0f, 0, false)]
    [InlineData(1f, 0, true)]
    // The chance is read from the curve at the game's complexity level.
    [InlineData(-1f, 0, false)]
    [InlineData(-1f, 10, true)]
    public void Entering_sets_the_trap_off_by_its_chance(float constant, int level, bool triggers)
    {
        // A negative constant selects a ramp from 0 at level 0 to 1 at level 10, so the same curve
        // gives no chance in one row and certainty in the other.
        var curve = constant >= 0 ? AnimationCurve.Constant(0, 10, constant) : AnimationCurve.Linear(0, 0, 10, 1);
        using var run = Run(curve, level);
        // A trap that stays quiet is left and entered five times, giving five separate chances.
        // One that fires keeps the player inside for 0.5 seconds, short of the 2 second timeout,
        // and must report only once.
        for (var i = 0; i < 5; i++)
        {
            run.Enter();
            if (!triggers) run.Leave();
        }
        Assert.Equal(triggers, run.Trap.HasTriggered);
        Assert.Equal(triggers ? new[] { "trigger" } : Array.Empty<string>(), run.Fired);
    }

    [Fact]
    public void A_player_who_stays_falls_after_the_timeout_and_dies_after_the_fall_with_the_border_faded_out()
    {
        using var run = Run(AnimationCurve.Constant(0, 10, 1), timeout: 2f);
        run.Enter();
        // With the 0.1 seconds of Enter, 1.1 of the 2 seconds have passed, so the border is partly
        // faded in and the player is still free.
        run.F.Step(1f);
        Assert.InRange(run.Border.Color.A, 0.3f, 0.7f);
        Assert.False(run.Player.IsFullDisabled);

        // Now 2.2 seconds have passed. The player is already disabled by the fall, but the death
        // event must wait until the fall is over.
        run.F.Step(1.1f);
        Assert.True(run.Player.IsFullDisabled);
        Assert.Equal(new[] { "trigger" }, run.Fired);

        run.F.Step(run.Player.DieDefaultDuration);
        Assert.Equal(new[] { "trigger", "death" }, run.Fired);
        run.F.Step(5.1f);
        Assert.Equal(0f, run.Border.Color.A, 3);

        // Dead is final: a later room change disarms nothing, and the trap never goes off again.
        run.Player.CurrentRoom = run.Trap;
        run.Leave();
        run.Enter();
        Assert.Equal(new[] { "trigger", "death" }, run.Fired);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Changing_room_in_time_disarms_the_trap_once(bool byRoomChange)
    {
        // The exit flag is the opposite of byRoomChange, so each row offers a single way out and
        // proves it alone.
        using var run = Run(AnimationCurve.Constant(0, 10, 1), timeout: 2f, disableOnExit: !byRoomChange);
        run.Enter();
        run.F.Step(1f);
        // The trap itself serves as the new room. No frame runs between this assignment and the
        // check, so a room change has to disarm at once.
        if (byRoomChange) run.Player.CurrentRoom = run.Trap;
        else run.Leave();
        Assert.Equal(new[] { "trigger", "disable" }, run.Fired);

        // Waits past the timeout, a whole fall and the border's fade, so a disarm that merely
        // delayed the death would show.
        run.F.Step(5.1f + run.Player.DieDefaultDuration);
        Assert.False(run.Player.IsFullDisabled);
        Assert.Equal(0f, run.Border.Color.A, 3);
        // Clearing the room and entering again would offer a fresh start, yet a disarmed trap
        // stays spent.
        run.Player.CurrentRoom = null;
        run.Enter();
        Assert.Equal(new[] { "trigger", "disable" }, run.Fired);
    }

    [Theory]
    // Without the flag leaving the volume is no escape.
    [InlineData(false, true)]
    // With it, a player who stays falls: the collider switching off with the fall is no escape either.
    [InlineData(true, false)]
    public void The_player_dies_when_the_volume_gives_no_way_out(bool disableOnExit, bool leave)
    {
        using var run = Run(AnimationCurve.Constant(0, 10, 1), timeout: 1f, disableOnExit: disableOnExit);
        run.Enter();
        if (leave) run.Leave();
        // Together with the 0.1 seconds of Enter this passes the 1 second timeout and the whole
        // fall.
        run.F.Step(1f + run.Player.DieDefaultDuration);
        Assert.Equal(new[] { "trigger", "death" }, run.Fired);
    }

    [Fact]
    public void A_player_killed_by_something_else_in_time_is_not_felled_or_killed_again()
    {
        using var run = Run(AnimationCurve.Constant(0, 10, 1), timeout: 1f);
        var deaths = 0;
        run.Player.OnDie += _ => deaths++;
        run.Enter();
        // The player dies about 0.1 seconds after entry, well before the timeout. The trap must
        // then raise no death event, and OnDie must not be raised a second time.
        run.Player.Die();
        run.F.Step(1.1f + run.Player.DieDefaultDuration + 5.1f);
        Assert.Equal(new[] { "trigger" }, run.Fired);
        Assert.Equal(1, deaths);
        Assert.Equal(0f, run.Border.Color.A, 3);
    }

    [Fact]
    public void A_trap_handed_no_border_fades_the_one_the_shipped_HUD_holds()
    {
        // The shipped panel is checked for an image under the border id, while the run below uses
        // a HUD built with the same id. Together they tie the trap's lookup to the real layout.
        var panel = Duskhouse.UI.GameUIElements.CreateLibrary(Duskhouse.Shared.ContentLocator.Find()).Get(Duskhouse.Composition.GameScene.PanelPath).Instantiate();
        Assert.IsType<UIImage>(panel.FindById(RoomTrapTrigger.BorderImageId));

        using var run = Run(AnimationCurve.Constant(0, 10, 1), timeout: 2f, hudBorder: true);
        run.Enter();
        run.F.Step(1f);
        Assert.InRange(run.Border.Color.A, 0.3f, 0.7f);
    }
}
