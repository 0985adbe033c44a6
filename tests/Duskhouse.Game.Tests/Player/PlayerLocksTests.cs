/*
 * Deals with whatever can hold the player or its view: separate movement and camera locks,
 * knock-offs, bound cameras, and the pushes that go on working while walking is stopped. Most
 * tests set an input once and leave it in force, then apply a lock and step the world. Movement
 * that stops and later resumes without a new Move call therefore shows the lock at work and not a
 * lost input. Room change events and pushing a loose body are checked here too.
 */
using System.Numerics;

namespace Duskhouse.Game.Tests.Player;

public sealed class PlayerLocksTests : PlayerFixture
{
    [Fact]
    public void Movement_and_camera_locks_combine_and_each_releases_only_itself()
    {
        Floor();
        var p = Player(Vector3.Zero);
        var start = p.Transform.Position;
        var yaw = Yaw(p.Transform);
        p.Move(new Vector2(0, 1));
        p.Turn(new Vector2(0.3f, 0.5f));

        // Both locks go on after the inputs are set, so the exact start position below means the
        // pending walk and turn were held back.
        p.BlockMovement(false);
        p.BlockCamera();
        World.RunFor(1f, Frame);
        Assert.Equal(start, p.Transform.Position);
        Assert.Equal(yaw, Yaw(p.Transform), 3);
        Assert.Equal(0f, p.VerticalTurnAmount);

        // Only the camera lock is released: the body turns and the pitch changes, while the
        // position stays exactly as it was.
        p.UnlockCamera();
        World.RunFor(0.5f, Frame);
        Assert.Equal(start, p.Transform.Position);
        Assert.NotEqual(yaw, Yaw(p.Transform), 1);
        Assert.True(p.VerticalTurnAmount > 0);

        // The reverse case: the camera is locked again before movement is freed, so the player
        // walks with its yaw and pitch unchanged.
        p.BlockCamera();
        var turned = Yaw(p.Transform);
        var pitch = p.VerticalTurnAmount;
        p.UnlockMovement();
        World.RunFor(0.5f, Frame);
        Assert.True(Vector3.Distance(start, p.Transform.Position) > 0.5f);
        Assert.Equal(turned, Yaw(p.Transform), 3);
        Assert.Equal(pitch, p.VerticalTurnAmount);
    }

    [Fact]
    public void While_stopped_the_player_does_not_fall_but_pushes_still_move_it()
    {
        Floor();
        var p = Player(Vector3.Zero);
        p.BlockMovement(false);
        // Lifts the player one unit clear of the floor, so gravity would show at once if it still
        // applied.
        p.Transform.Position += new Vector3(0, 1, 0);
        var raised = p.Transform.Position;
        World.RunFor(1f, Frame);
        Assert.Equal(raised, p.Transform.Position);

        // A push follows its own path past the movement lock. It moves the player sideways, and
        // the height is still kept because falling stays off.
        p.AddImpact(new Vector3(10, 0, 0));
        World.RunFor(1f, Frame);
        Assert.True(p.Transform.Position.X > raised.X + 1f);
        Assert.Equal(raised.Y, p.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_knock_off_pushes_stops_and_turns_the_player_to_the_cause_then_lets_go()
    {
        Floor();
        var p = Player(Vector3.Zero);
        var cause = Scene.CreateObject("Monster");
        cause.Transform.Position = new Vector3(5, 1.6f, 0); // to the right: yaw 90
        p.Move(new Vector2(0, 1));

        // The push points along negative x and the cause lies along positive x, so the player is
        // thrown backwards while it turns to face the cause.
        p.KnockOff(new Vector3(-10, 0, 0), cause.Transform);
        World.RunFor(1f, Frame);
        // The stop lasts for more than a second, and the wait below gives it at most two more to
        // end by itself.
        Assert.True(p.IsStopped);
        Assert.True(p.Transform.Position.X < -0.5f, "pushed away from the cause");
        Assert.Equal(90f, Yaw(p.Transform), 0);

        Assert.True(World.RunUntil(() => !p.IsStopped, 2f, Frame));
        var afterKnock = p.Transform.Position;
        World.RunFor(0.5f, Frame);
        // No new Move was made, so the walk comes from the input that was held all through the
        // knock.
        Assert.True(Vector3.Distance(afterKnock, p.Transform.Position) > 0.3f, "walks again");
    }

    [Fact]
    public void Room_changes_are_told_once_per_new_room()
    {
        Floor();
        var p = Player(Vector3.Zero);
        var hall = Scene.CreateObject("Hall").AddComponent<Duskhouse.Platform.Physics.BoxCollider>();
        var kitchen = Scene.CreateObject("Kitchen").AddComponent<Duskhouse.Platform.Physics.BoxCollider>();
        var told = new List<(string? Old, string? New)>();
        p.OnRoomChanged += (_, o, n) => told.Add((o?.Name, n?.Name));
        p.CurrentRoom = hall;
        // Setting the same room again must stay silent, so three assignments give two entries. The
        // first has no old room, hence the null.
        p.CurrentRoom = hall;
        p.CurrentRoom = kitchen;
        Assert.Equal(new (string?, string?)[] { (null, "Hall"), ("Hall", "Kitchen") }, told);
    }

    [Fact]
    public void A_bound_camera_glides_to_its_point_and_the_player_stays_put_until_unbound()
    {
        Floor();
        var p = Player(Vector3.Zero);
        var point = Scene.CreateObject("Lock view");
        point.Transform.Position = new Vector3(0.5f, 1.2f, 1f);
        p.Move(new Vector2(0, 1));
        var start = p.Transform.Position;

        p.BindCamera(point.Transform);
        World.RunFor(1.5f, Frame);
        Assert.True(Vector3.Distance(p.ViewCamera!.Transform.Position, point.Transform.Position) < 0.05f);
        // Binding the camera also stops the walk, although the forward input was set beforehand.
        Assert.Equal(start.X, p.Transform.Position.X, 3);
        Assert.Equal(start.Z, p.Transform.Position.Z, 3);

        p.UnbindCamera();
        World.RunFor(0.5f, Frame);
        Assert.True(p.Transform.Position.Z > start.Z + 0.5f);
    }

    [Fact]
    public void Walking_into_a_loose_box_pushes_it()
    {
        Floor();
        var p = Player(Vector3.Zero);
        // A cube of 0.6 centred at 0.3 rests on the floor, with its near face 1.2 units ahead of
        // the player.
        var box = Box("Crate", new Vector3(0, 0.3f, 1.5f), new Vector3(0.6f));
        box.SceneObject.AddComponent<Duskhouse.Platform.Physics.Rigidbody>();
        // Lets the new body come to rest first, so its settling is not taken for a push.
        World.RunFor(0.5f, Frame);
        var before = box.Transform.Position;
        p.Move(new Vector2(0, 1));
        World.RunFor(1.5f, Frame);
        Assert.True(box.Transform.Position.Z > before.Z + 0.2f, $"box at {box.Transform.Position}");
    }
}
