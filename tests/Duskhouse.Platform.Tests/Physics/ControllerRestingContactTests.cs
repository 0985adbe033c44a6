/*
 * Covers controllers whose starting gap to the floor is zero, smaller than the skin, or slightly
 * negative. PlaceTouching sets up that contact, then the tests either make a single move or use
 * the inherited Walk, and check that the floor neither blocks sideways travel nor lets the capsule
 * sink. Further cases cross a seam between two boxes and teleport onto another surface.
 */
using System.Numerics;
using Duskhouse.Platform.Physics;

namespace Duskhouse.Platform.Tests.Physics;

/// <summary>A capsule put down with its bottom exactly on a surface must move freely and settle at its skin.</summary>
public class ControllerRestingContactTests : PhysicsFixture
{
    private CharacterController PlaceTouching(float floorY, float skin, float yaw = 0)
    {
        var floor = Floor(floorY);
        floor.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var cc = Controller(Vector3.Zero);
        cc.SkinWidth = skin;
        // Controller leaves a gap of 0.02 under the feet, so the position is set again here to
        // bring the capsule's bottom exactly to floorY. The yaw turns the floor about its vertical
        // axis and leaves its top height unchanged.
        cc.Transform.Position = new Vector3(0, floorY + cc.Height / 2, 0);
        return cc;
    }

    public static TheoryData<float, float, float, float, float> Placements => new()
    {
        // floor height, skin, floor yaw, motion x, motion z
        { 0f, 0.08f, 0, 0.1f, 0 },
        { 0f, 0.08f, 0, 0, -0.1f },
        { 0f, 0.02f, 0, 0.07f, 0.07f },
        { 2.37f, 0.08f, 0, -0.05f, 0.1f },
        { -3.1f, 0.08f, 0, 0, 0.1f },
        { 0f, 0.08f, 30, 0.1f, 0 },
        { 1.3f, 0.08f, 90, 0, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Placed_exactly_on_a_floor_it_moves_sideways_at_once(float floorY, float skin, float yaw, float x, float z)
    {
        var cc = PlaceTouching(floorY, skin, yaw);
        var start = cc.Transform.Position;
        var motion = new Vector3(x, 0, z);

        World.Step(1f / 30f);
        // The motion has no downward part, so the full displacement must come through to three
        // decimals, and the floor contact must not be reported as a side hit.
        cc.Move(motion);

        var moved = cc.Transform.Position - start;
        Assert.Equal(motion.X, moved.X, 3);
        Assert.Equal(motion.Z, moved.Z, 3);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) == 0, $"flags {cc.CollisionFlags}");
    }

    [Theory]
    [InlineData(0f, 0.08f)]
    [InlineData(2.37f, 0.08f)]
    [InlineData(0f, 0.02f)]
    public void Placed_exactly_on_a_floor_it_walks_with_gravity_and_stays_on_it(float floorY, float skin)
    {
        var cc = PlaceTouching(floorY, skin);
        Walk(cc, new Vector3(3, 0, 0), 1f);

        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.X, 2.9f, 3.1f);
        // Both staying in contact and rising to the full skin are accepted, with a millimetre of
        // slack.
        Assert.InRange(Feet(cc) - floorY, -0.001f, skin + 0.001f);
    }

    // Dropped from above it stops one skin short of the floor; put down nearer it keeps the smaller gap.
    [Theory]
    [InlineData(0.1f, 0.08f)]
    [InlineData(0.5f, 0.08f)]
    [InlineData(0.03f, 0.03f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.01f, 0.02f)]
    public void Dropped_from_a_lift_or_slightly_sunk_it_comes_to_rest_and_walks(float lift, float gap)
    {
        var cc = PlaceTouching(0, 0.08f);
        // A lift of 0.1 should settle at the 0.08 skin, 0.03 should stay at 0.03, and a start sunk
        // by 0.01 should end 0.02 above the floor.
        cc.Transform.Position += new Vector3(0, lift, 0);
        Walk(cc, Vector3.Zero, 0.5f);

        Assert.True(cc.IsGrounded);
        Assert.InRange(Feet(cc), gap - 0.002f, gap + 0.002f);
        Walk(cc, new Vector3(0, 0, 3), 0.5f);
        Assert.InRange(cc.Transform.Position.Z, 1.4f, 1.6f);
    }

    [Fact]
    public void Resting_exactly_on_one_floor_it_walks_across_the_seam_onto_the_next()
    {
        Box("near", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        // The boxes meet at z = 2 with level tops. If the far box's side face were taken for a
        // wall, the capsule would stop near z 1.65 instead of reaching 4.5.
        Box("far", new Vector3(0, -0.5f, 4), new Vector3(4, 1, 4));
        var cc = Controller(Vector3.Zero);
        cc.SkinWidth = 0.08f;
        cc.Transform.Position = new Vector3(0, cc.Height / 2, 0);

        Walk(cc, new Vector3(0, 0, 3), 1.5f);

        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Z, 4.4f, 4.6f);
        Assert.InRange(Feet(cc), -0.001f, 0.081f);
    }

    [Fact]
    public void Teleported_onto_a_floor_it_moves_at_once()
    {
        var cc = PlaceTouching(0, 0.08f);
        Walk(cc, new Vector3(0, 0, 2), 0.5f);
        Box("landing", new Vector3(10, 0.5f, 10), new Vector3(4, 1, 4));
        // Writing the transform bypasses Move, so the controller must start its next move from
        // this position, not from where its last one ended.
        cc.Transform.Position = new Vector3(10, 1 + cc.Height / 2, 10);

        World.Step(1f / 30f);
        // The vertical part is one frame of Walk's usual gravity: 10 / 30 per second over 1/30 s,
        // about 0.011.
        cc.Move(new Vector3(0.1f, -10f / 900f, 0));

        Assert.InRange(cc.Transform.Position.X, 10.09f, 10.11f);
    }
}
