/*
 * Puts a player, a loose box or a path query next to the fixture's door and checks how each
 * responds to the solid, moving leaf. The tests share one pattern: place the body, toggle the
 * door, let the swing settle, step some extra time, then assert. That extra time matters because
 * the player, the box and the navigation mesh are read only after they have had frames to react.
 */
using System.Numerics;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;

namespace Duskhouse.Game.Tests.Doors;

/// <summary>The leaf is solid: it stops the player while shut, pushes a player it swings into, and the navigation mesh follows it.</summary>
[Collection(DoorsCollection.Name)]
public sealed class DoorPhysicsTests : DoorFixture
{
    /// <summary>
    /// Both points lie level with the doorway at x = 5, one in each room, so a complete path
    /// between them has to cross it.
    /// </summary>
    private static readonly Vector3 InA = new(2.5f, 0, 2);
    private static readonly Vector3 InB = new(7.5f, 0, 2);

    [Fact]
    public void The_player_does_not_pass_a_shut_door_and_walks_through_it_open()
    {
        var player = Player(new Vector3(3.5f, 0, 2), yaw: 90);
        player.Move(new Vector2(0, 1));
        Step(2f);
        // The upper bound works out at 4.71, just short of the doorway plane. The lower bound of 4
        // proves that the player did walk from 3.5 and was stopped by the leaf, not by a lack of
        // input.
        Assert.InRange(player.Transform.Position.X, 4f, 5f - 0.3f + 0.01f);
        AssertAtPose(Door.Transform, Door.From!);

        // Move is not called again, so the walk past 6.5 depends on the earlier input still being
        // in force once the leaf is out of the way.
        Door.Toggle();
        Settle();
        Step(2f);
        Assert.True(player.Transform.Position.X > 6.5f, $"stopped at {player.Transform.Position}");
    }

    [Fact]
    public void A_door_opening_into_a_player_pushes_the_player_out_of_its_swing_instead_of_clipping()
    {
        // Halfway along the arc the leaf sweeps, 0.6 from the hinge.
        var hinge = Door.Transform.Position;
        var shut = Door.From!.Right;
        var open = Door.To!.Right;
        // Adding the two directions gives the bisector of the swing. With shut along (0, 0, 1) and
        // open along (1, 0, 0), the normalized sum is about (0.71, 0, 0.71), and the feet land
        // 0.42 from the hinge on each axis.
        var feet = hinge + Vector3.Normalize(shut + open) * 0.6f;
        var player = Player(new Vector3(feet.X, 0, feet.Z), yaw: 0);
        var before = player.Transform.Position;

        Door.Toggle();
        Settle();
        Step(0.2f);

        AssertAtPose(Door.Transform, Door.To!);
        var at = player.Transform.Position;
        Assert.True(Vector3.Distance(at, before) > 0.1f, "the player was not moved");
        var capsule = player.GetComponent<CharacterController>()!;
        var leaf = Door.GetComponent<BoxCollider>()!;
        var overlaps = new List<Collider>();
        // The radius is cut by 0.02 so that a leaf merely touching the capsule does not count as
        // clipping. A second sphere half a unit higher repeats the check further up the body.
        Scene.GetModule<PhysicsScene>().OverlapSphere(at, capsule.Radius - 0.02f, overlaps);
        Assert.DoesNotContain(leaf, overlaps);
        Scene.GetModule<PhysicsScene>().OverlapSphere(at + Vector3.UnitY * 0.5f, capsule.Radius - 0.02f, overlaps);
        Assert.DoesNotContain(leaf, overlaps);
    }

    [Fact]
    public void A_door_opening_into_a_loose_box_pushes_it_aside()
    {
        var hinge = Door.Transform.Position;
        var at = hinge + Vector3.Normalize(Door.From!.Right + Door.To!.Right) * 0.6f;
        var crate = Scene.CreateObject("Crate");
        crate.Transform.Position = new Vector3(at.X, 0.2f, at.Z);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        crate.AddComponent<Rigidbody>().Mass = 2f;
        // The crate settles before its position is recorded, so that only the push by the door
        // counts towards the 0.1 it must move.
        Step(0.5f);
        var before = crate.Transform.Position;

        Door.Toggle();
        Settle();
        Step(1f);

        var after = crate.Transform.Position;
        Assert.True(Vector3.Distance(after, before) > 0.1f, "the box was not moved");
        // Still in the house, on the floor, and clear of the leaf.
        Assert.InRange(after.Y, 0.1f, 0.4f);
        Assert.InRange(after.X, 5f, 10f);
        var overlaps = new List<Collider>();
        // 0.18 is slightly less than half the crate's 0.4 side, which lets the crate rest against
        // the leaf without failing.
        Scene.GetModule<PhysicsScene>().OverlapBox(after, new Vector3(0.18f), crate.Transform.Rotation, overlaps);
        Assert.DoesNotContain(Door.GetComponent<BoxCollider>()!, overlaps);
    }

    [Fact]
    public void Paths_through_the_doorway_open_and_close_with_the_door()
    {
        // Each path query follows a full second of stepping, so the mesh has time to take up the
        // door's new state. The shut cases accept any status other than a complete path.
        Step(1f);
        Assert.NotEqual(NavMeshPathStatus.PathComplete, PathStatus(InA, InB));

        Door.Toggle();
        Settle();
        Step(1f);
        Assert.Equal(NavMeshPathStatus.PathComplete, PathStatus(InA, InB));

        Door.Toggle();
        Settle();
        Step(1f);
        Assert.NotEqual(NavMeshPathStatus.PathComplete, PathStatus(InA, InB));

        // Slammed open backwards, the doorway is free as well.
        Door.ToggleFast(false);
        Settle();
        Step(1f);
        Assert.Equal(NavMeshPathStatus.PathComplete, PathStatus(InA, InB));
    }
}
