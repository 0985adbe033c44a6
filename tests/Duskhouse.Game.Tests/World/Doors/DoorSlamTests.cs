/*
 * Slams the door with ToggleFast or CloseFast and checks who the sweep hits. Results are read in
 * two ways: from the player, who is stopped and pushed when knocked, and from the log, where a hit
 * writes a line made of a fixed prefix and the name of what was hit. The tests vary the player's
 * place, the slam direction, the obstacles between and the door's starting state.
 */
using System.Numerics;
using Duskhouse.Platform.Physics;
using Duskhouse.Player;

namespace Duskhouse.Game.Tests.Doors;

/// <summary>A slam sweeps the space the leaf swings into and knocks back a player standing there.</summary>
[Collection(DoorsCollection.Name)]
public sealed class DoorSlamTests : DoorFixture
{
    /// <summary>
    /// Matches the whole message, so a hit on anything else is not counted, and a player hit twice
    /// by one slam would show up as 2.
    /// </summary>
    private int PlayerHits() => LogLines.Lines.Count(l => l.Message == Duskhouse.Doors.DoorBase.AnimateFastHitLog + "Player");

    /// <summary>
    /// The cases bracket the sweep on both sides. In a forward slam, 0.8 and 1.3 past the doorway
    /// are hit, 2.6 is out of reach and 3.6 is behind the leaf. A backward slam mirrors this: 4.2
    /// is hit and 5.8 is spared.
    /// </summary>
    public static TheoryData<float, bool, bool> Stands => new()
    {
        // x of the player's feet (the doorway is at x = 5, forwards is +x into room b), slam direction, knocked
        { 5.8f, true, true },
        { 6.3f, true, true },
        { 7.6f, true, false },
        { 3.6f, true, false },
        { 4.2f, false, true },
        { 5.8f, false, false },
    };

    [Theory]
    [MemberData(nameof(Stands))]
    public void Only_a_player_in_the_swing_of_the_slam_is_knocked_away_from_the_door(float x, bool isForward, bool knocked)
    {
        // Either yaw turns the player towards the door: 270 looks along -x and 90 along +x.
        var player = Player(new Vector3(x, 0, 2), yaw: isForward ? 270 : 90);
        var before = player.Transform.Position;
        Door.ToggleFast(isForward);
        Step(0.4f);

        Assert.Equal(knocked, player.IsStopped);
        Assert.True((knocked ? 1 : 0) == PlayerHits(), string.Join(" / ", LogLines.Lines.Select(l => l.Message)));
        // The sign makes a push away from the door positive in both directions. A player driven
        // from 4.2 to 3.8 by a backward slam gives -0.4 * -1 = 0.4, which passes the 0.3 limit.
        var pushed = (player.Transform.Position.X - before.X) * (isForward ? 1 : -1);
        if (knocked) Assert.True(pushed > 0.3f, $"pushed {pushed}");
        else Assert.True(MathF.Abs(pushed) < 0.05f, $"moved {pushed}");

        // The knock-back holds the player for a moment, then lets go.
        Step(2.5f);
        Assert.False(player.IsStopped);
    }

    [Fact]
    public void The_sweep_looks_past_the_monster_and_trigger_volumes_in_the_way()
    {
        var player = Player(new Vector3(6.3f, 0, 2), yaw: 270);
        var monster = Scene.CreateObject("Monster body");
        monster.Tag = "Monster";
        monster.Layer = LayersHelper.MonsterIndex;
        // Monster and trigger stand at 5.5 and 5.6, between the doorway and the player at 6.3, so
        // a sweep that ended at the first collider would never reach the player.
        monster.Transform.Position = new Vector3(5.5f, 1, 2);
        monster.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1.8f, 0.3f);
        var trigger = Scene.CreateObject("Trigger in the doorway");
        trigger.Layer = LayersHelper.TriggersIndex;
        trigger.Transform.Position = new Vector3(5.6f, 1, 2);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        Step();

        Door.ToggleFast(true);
        Step();

        Assert.True(player.IsStopped);
        // The search is by prefix alone, so Assert.Single also fails if the monster or the trigger
        // was logged as a hit beside the player.
        var hit = Assert.Single(LogLines.Lines, l => l.Message.StartsWith(Duskhouse.Doors.DoorBase.AnimateFastHitLog, StringComparison.Ordinal));
        Assert.Equal(Duskhouse.Doors.DoorBase.AnimateFastHitLog + "Player", hit.Message);
    }

    [Fact]
    public void Closing_fast_a_closed_door_does_nothing_not_even_the_sweep()
    {
        // The player stands where a forward slam is known to knock, so the absence of a hit shows
        // that CloseFast skipped the sweep and not that it missed.
        var player = Player(new Vector3(5.8f, 0, 2), yaw: 270);
        Door.CloseFast();
        Step(0.3f);
        Assert.False(player.IsStopped);
        Assert.Equal(0, HitLines());
        Assert.False(Door.IsMoving);
        AssertAtPose(Door.Transform, Door.From!);
    }

    [Fact]
    public void Slamming_an_open_door_shut_sweeps_forwards_too()
    {
        // Opens the door without a swing, so the slam shut is the only movement that can hit the
        // player.
        Door.SetStateImmediate(true);
        var player = Player(new Vector3(5.8f, 0, 2), yaw: 270);
        Door.CloseFast();
        Step(0.3f);
        Assert.False(Door.IsOpened);
        Assert.True(player.IsStopped);
    }

    [Fact]
    public void The_knocked_player_turns_to_the_head_of_the_monster_that_slammed_the_door()
    {
        var monster = Scene.CreateObject("Monster");
        monster.Tag = "Monster";
        monster.Layer = LayersHelper.MonsterIndex;
        monster.Transform.Position = new Vector3(3.6f, 0, 0.8f);
        var head = Scene.CreateObject("Head", monster.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        var ai = monster.AddComponent<Duskhouse.AI.MonsterAI>();
        ai.HeadTransform = head.Transform;
        // The monster's own behaviour is switched off to keep it in place; the knock-back still
        // needs its HeadTransform.
        ai.Enabled = false;
        var player = Player(new Vector3(5.8f, 0, 2), yaw: 270);

        Door.ToggleFast(true);
        Step(1.5f);

        var to = head.Transform.Position - player.Transform.Position;
        // Atan2 with x first gives a yaw that is 0 along +z and 90 along +x. Seen from (5.8, 2),
        // the head at (3.6, 0.8) lies at about -119 degrees, the same heading as 241. DeltaAngle
        // absorbs that wrap, and the starting yaw of 270 is well outside the 8 degree tolerance.
        var wanted = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        var yaw = Duskhouse.Platform.MathUtil.ToEulerDegrees(player.Transform.Rotation).Y;
        Assert.InRange(Duskhouse.Platform.MathUtil.DeltaAngle(yaw, wanted), -8f, 8f);
    }
}
