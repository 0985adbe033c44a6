/*
 * Exercises the character controller against small scenes of boxes: floors, walls, steps, ramps,
 * stairs, doors and bodies. Most tests place a controller with the fixture's helpers, drive it
 * with Walk, which steps the world before each move, then compare its position and contact flags
 * with the geometry. The transform marks the middle of the capsule, so heights are read through
 * Feet and horizontal limits allow for the radius of 0.35.
 */
using System.Numerics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.Physics;

public class CharacterControllerTests : PhysicsFixture
{
    /// <summary>
    /// Sits on the controller's own object to receive its contact reports. A set is used because
    /// the same collider is reported again while contact lasts.
    /// </summary>
    private sealed class HitLog : Component, IControllerHitReceiver
    {
        public readonly HashSet<string> Touched = new();
        public Rigidbody? Body;

        public void OnControllerHit(ControllerHit hit)
        {
            Touched.Add(hit.Collider.Name);
            // Contacts without a body, such as the floor, leave this null, so the first body
            // touched is the one that is kept.
            Body ??= hit.Rigidbody;
        }
    }

    [Fact]
    public void Standing_on_the_floor_is_grounded_and_gravity_does_not_sink_it()
    {
        Floor();
        // Starts 0.52 above the floor. Walk moves it down a third of a metre per frame, so it
        // lands on the second frame and spends the rest of the second standing.
        var cc = Controller(new Vector3(0, 0.5f, 0));
        Walk(cc, Vector3.Zero, 1f);
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        Assert.InRange(Feet(cc), 0, 0.03f);
        Assert.Equal(0, cc.Velocity.Length(), 2);
    }

    [Fact]
    public void Running_at_a_thin_wall_at_thirty_frames_stops_at_it()
    {
        Floor();
        Box("wall", new Vector3(0, 1.5f, 3), new Vector3(6, 3, 0.1f));
        var cc = Controller(Vector3.Zero);
        Walk(cc, new Vector3(0, 0, 6), 2f);
        var z = cc.Transform.Position.Z;
        // The near face of the wall is at 3 - 0.05 = 2.95, and the centre stays one radius before
        // it, with up to 0.05 allowed for the skin. A frame covers 0.2, twice the wall's
        // thickness, so a controller that only tested its end position could skip through.
        Assert.InRange(z, 2.95f - 0.35f - 0.05f, 2.95f - 0.35f);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(cc.IsGrounded);
        // One long move cannot jump it either.
        cc.Move(new Vector3(0, 0, 40));
        Assert.True(cc.Transform.Position.Z < 2.95f);
    }

    [Fact]
    public void Moving_into_a_wall_at_an_angle_slides_along_it()
    {
        Floor();
        Box("wall", new Vector3(0, 1.5f, 2), new Vector3(20, 3, 0.1f));
        var cc = Controller(Vector3.Zero);
        var hits = cc.SceneObject.AddComponent<HitLog>();
        Walk(cc, new Vector3(3, 0, 3), 2f);
        var p = cc.Transform.Position;
        Assert.InRange(p.Z, 1.5f, 1.95f - 0.35f);
        // Unhindered, two seconds at 3 m/s would reach x 6, so passing 5 shows that the wall took
        // little of the sideways motion.
        Assert.True(p.X > 5, $"slid only to x {p.X}");
        Assert.Contains("wall", hits.Touched);
        Assert.Contains("floor", hits.Touched);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.4f, false)]
    [InlineData(0.6f, false)]
    public void Climbs_steps_up_to_the_step_offset_and_no_higher(float step, bool climbs)
    {
        Floor();
        // Centred at half its height, the step has its top at exactly the tested height and its
        // front face at z = 2.
        Box("step", new Vector3(0, step / 2, 5), new Vector3(4, step, 6));
        var cc = Controller(Vector3.Zero);
        cc.StepOffset = 0.3f;
        Walk(cc, new Vector3(0, 0, 3), 1.5f);
        var feet = Feet(cc);
        if (climbs)
        {
            Assert.InRange(feet, step, step + 0.04f);
            Assert.True(cc.Transform.Position.Z > 2.5f);
        }
        else
        {
            Assert.InRange(feet, 0, 0.04f);
            // A blocked controller should halt near 2 - 0.35 = 1.65, so its centre must not pass
            // 1.7.
            Assert.True(cc.Transform.Position.Z < 2 - 0.3f);
        }
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(35f, true)]
    [InlineData(60f, false)]
    public void Walks_up_slopes_below_the_limit_staying_grounded_and_treats_steeper_ones_as_walls(float degrees, bool walks)
    {
        Floor();
        // A ramp rising towards +Z from z = 1.
        var length = 6f;
        var angle = degrees * MathUtil.Deg2Rad;
        // The centre lies half the length along the slope, lowered by half the thickness so that
        // the upper surface starts near floor level at z = 1. At 35 degrees that gives a centre of
        // about y 1.67, z 3.46.
        var ramp = Box("ramp", new Vector3(0, MathF.Sin(angle) * length / 2 - 0.05f, 1 + MathF.Cos(angle) * length / 2), new Vector3(4, 0.1f, length),
            euler: new Vector3(-degrees, 0, 0));
        Assert.NotNull(ramp);
        var cc = Controller(Vector3.Zero);
        cc.SlopeLimit = 45;
        var groundedFrames = 0;
        // Does by hand what Walk does, because IsGrounded has to be read after every move and not
        // just at the end.
        for (var i = 0; i < 45; i++)
        {
            World.Step(1f / 30f);
            cc.Move(new Vector3(0, -10, 3) / 30f);
            if (cc.IsGrounded) groundedFrames++;
        }
        if (walks)
        {
            Assert.Equal(45, groundedFrames);
            Assert.True(Feet(cc) > 1f, $"feet at {Feet(cc)}");
        }
        else
        {
            Assert.True(Feet(cc) < 0.35f, $"climbed to {Feet(cc)}");
            // At 60 degrees the ramp is already about 0.87 high at z 1.5, so these bounds allow
            // leaning on its foot but not climbing it.
            Assert.True(cc.Transform.Position.Z < 1.5f);
        }
    }

    [Fact]
    public void Walking_down_small_steps_keeps_it_on_the_ground_and_off_a_ledge_it_falls()
    {
        Box("landing", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        // Tops fall by 0.2 per stair, from -0.2 to -1.0, and the last one spans z 4 to 4.5. Beyond
        // it the low floor has its top at -3.
        for (var i = 0; i < 5; i++) Box("stair" + i, new Vector3(0, -0.5f - 0.2f * (i + 1), 2.25f + i * 0.5f), new Vector3(4, 1, 0.5f));
        Box("low", new Vector3(0, -3.5f, 9.5f), new Vector3(4, 1, 10));
        var cc = Controller(Vector3.Zero);
        Walk(cc, Vector3.Zero, 0.3f);
        var airborne = 0;
        for (var i = 0; i < 52; i++)
        {
            World.Step(1f / 30f);
            // The downward part is only about 0.003 per frame, far less than a 0.2 stair, so the
            // controller itself must follow the ground down. After 52 frames it has gone about
            // 4.33 and stands on the last stair.
            cc.Move(new Vector3(0, -0.1f, 2.5f) / 30f);
            if (!cc.IsGrounded) airborne++;
        }
        Assert.Equal(0, airborne);
        Assert.InRange(Feet(cc), -1f, -0.95f);
        Walk(cc, new Vector3(0, 0, 3), 1f);
        Assert.InRange(Feet(cc), -3.05f, -2.95f);
    }

    [Fact]
    public void A_ceiling_stops_a_jump_and_reports_above()
    {
        Floor();
        Box("ceiling", new Vector3(0, 2.5f, 0), new Vector3(4, 0.2f, 4));
        var cc = Controller(Vector3.Zero);
        var flags = cc.Move(new Vector3(0, 2, 0));
        Assert.True((flags & CollisionFlags.Above) != 0);
        // The head starts at 1.82 and a free move would take it to 3.82, but the underside of the
        // ceiling is at 2.4.
        Assert.InRange(cc.Transform.Position.Y + cc.Height / 2, 2.3f, 2.4f);
    }

    [Fact]
    public void A_door_swinging_into_it_pushes_it_out_and_a_closed_one_blocks_it()
    {
        Floor();
        var door = Box("door", new Vector3(0, 1, 2), new Vector3(1.2f, 2, 0.08f));
        var cc = Controller(Vector3.Zero);
        Walk(cc, Vector3.Zero, 0.2f);
        for (var i = 0; i < 20; i++)
        {
            // Twenty shifts of 0.1 carry the door from z 2 to 0, right where the controller
            // stands. Its own motion is purely downward, so any change in its z comes from being
            // pushed.
            door.Transform.Position -= new Vector3(0, 0, 0.1f);
            World.Step(1f / 30f);
            cc.Move(new Vector3(0, -10, 0) / 30f);
        }
        Assert.True(cc.Transform.Position.Z < door.Transform.Position.Z - 0.35f);
        Walk(cc, new Vector3(0, 0, 4), 1f);
        Assert.True(cc.Transform.Position.Z < door.Transform.Position.Z - 0.35f);
    }

    [Fact]
    public void Bodies_block_it_and_the_hit_names_them_so_the_game_can_push()
    {
        Floor();
        var crate = BoxBody("crate", new Vector3(0, 0.5f, 2), new Vector3(1, 1, 1), mass: 50);
        var cc = Controller(Vector3.Zero);
        var hits = cc.SceneObject.AddComponent<HitLog>();
        Walk(cc, new Vector3(0, 0, 3), 1f);
        // Half the crate's depth is 0.5, so this measures against its near face wherever the crate
        // is now.
        Assert.True(cc.Transform.Position.Z < crate.Transform.Position.Z - 0.5f);
        Assert.Same(crate, hits.Body);
    }

    [Fact]
    public void A_disabled_controller_does_not_move_nor_block_and_rays_see_an_enabled_one()
    {
        Floor();
        var cc = Controller(Vector3.Zero);
        Walk(cc, Vector3.Zero, 0.1f);
        var ray = new Vector3(0, 1, -5);
        Assert.True(Physics.Raycast(ray, Vector3.UnitZ, out var hit, 10));
        Assert.Same(cc, hit.Collider);
        cc.Enabled = false;
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(0, 0, 1)));
        Assert.Equal(0, cc.Transform.Position.Z);
        // No world step comes between changing Enabled and casting the ray, so the change must
        // reach queries at once.
        Assert.False(Physics.Raycast(ray, Vector3.UnitZ, 10));
        cc.Enabled = true;
        Assert.True(Physics.Raycast(ray, Vector3.UnitZ, 10));
    }

    [Fact]
    public void Crouching_shrinks_the_capsule_and_a_low_ceiling_is_passed_under()
    {
        Floor();
        Box("beam", new Vector3(0, 1.6f, 3), new Vector3(4, 0.4f, 1));
        var cc = Controller(Vector3.Zero);
        Walk(cc, new Vector3(0, 0, 3), 1f);
        // The beam spans z 2.5 to 3.5 with its underside at 1.4, too low for a capsule 1.8 tall
        // but clear of one 1.2 tall.
        Assert.True(cc.Transform.Position.Z < 2.5f - 0.35f + 0.01f);
        cc.Height = 1.2f;
        // Height changes about the centre, so losing 0.6 lifts the feet by 0.3. Lowering the
        // centre by the same amount puts them back on the floor.
        cc.Transform.Position -= new Vector3(0, 0.3f, 0);
        Walk(cc, new Vector3(0, 0, 3), 1.5f);
        Assert.True(cc.Transform.Position.Z > 3.6f, $"stuck at {cc.Transform.Position.Z}");
        Assert.False(Physics.Raycast(new Vector3(0, 1.45f, 6), -Vector3.UnitZ, out var above, 10) && above.Collider == cc);
    }

    [Fact]
    public void Bad_motion_is_refused_clearly()
    {
        Floor();
        var cc = Controller(Vector3.Zero);
        // NaN would spread through later position arithmetic, so it must be rejected before
        // anything moves.
        Assert.Throws<ArgumentException>(() => cc.Move(new Vector3(float.NaN, 0, 0)));
    }
}
