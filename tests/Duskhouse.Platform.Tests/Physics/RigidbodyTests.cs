/*
 * Runs the simulation and checks how bodies fall, rest, sleep, collide and follow kinematic moves.
 * Tests build a scene with the fixture's helpers or by hand, then advance it with World.Step,
 * RunFor or RunUntil; the bool from RunUntil is asserted, so a condition that is not met within
 * its time limit fails the test. Resting places and impact speeds are compared as ranges, because
 * contacts settle only approximately. Two private components record collision messages, one found
 * by its method names and one through ICollisionReceiver.
 */
using System.Numerics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.Physics;

public class RigidbodyTests : PhysicsFixture
{
    /// <summary>
    /// Implements no interface, so its handlers are reached only if messages are matched by method
    /// name. It stores the speed as a length, which lets both sides of an impact be compared
    /// whatever the sign of their vectors.
    /// </summary>
    private sealed class Impacts : Component
    {
        public readonly List<(string Other, float Speed)> Entered = new();
        public readonly List<string> Exited = new();

        public void OnCollisionEnter(Collision c) => Entered.Add((c.Collider.Name, c.RelativeVelocity.Length()));
        public void OnCollisionExit(Collision c) => Exited.Add(c.Collider.Name);
    }

    private sealed class InterfaceImpacts : Component, ICollisionReceiver
    {
        public int Enters;
        /// <summary>
        /// Kept after the callback returns and read once the run is over, so a Collision's contacts
        /// have to stay readable after delivery.
        /// </summary>
        public Collision? Last;

        public void OnCollisionEnter(Collision collision)
        {
            Enters++;
            Last = collision;
        }
    }

    [Fact]
    public void A_dropped_item_falls_lands_and_falls_asleep_resting_on_the_floor()
    {
        Floor();
        var item = BoxBody("item", new Vector3(0, 3, 0), new Vector3(0.3f, 0.2f, 0.3f));
        World.RunFor(0.1f);
        Assert.True(item.Transform.Position.Y < 3);
        Assert.True(World.RunUntil(() => item.IsSleeping, 6));
        // Half the item's height is 0.1, so that is where its centre rests; the range leaves room
        // for slight sinking into the floor.
        Assert.InRange(item.Transform.Position.Y, 0.08f, 0.11f);
        // The rotated up axis having y above 0.99 means a tilt of less than about 8 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, item.Transform.Rotation).Y > 0.99f);
        Assert.Equal(0, item.Velocity.Length(), 2);
    }

    [Fact]
    public void Stacked_boxes_rest_on_each_other_and_a_knocked_prop_topples()
    {
        Floor();
        var lower = BoxBody("lower", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), 5);
        // Starts 0.01 above the lower box (0.5 + 0.25 = 0.75) and 0.05 off its centre, so the
        // stack has to settle and hold instead of beginning at rest.
        var upper = BoxBody("upper", new Vector3(0.05f, 0.76f, 0), new Vector3(0.5f, 0.5f, 0.5f), 5);
        var lamp = BoxBody("lamp", new Vector3(3, 0.75f, 0), new Vector3(0.2f, 1.5f, 0.2f), 2);
        World.RunFor(1f);
        Assert.True(Vector3.Transform(Vector3.UnitY, lamp.Transform.Rotation).Y > 0.99f, "the lamp stands by itself");
        // The push lands 0.7 above the centre of a lamp whose half height is 0.75. So close to the
        // top, it tips the lamp over and does not merely slide it.
        lamp.AddImpulseAtPosition(new Vector3(3, 0, 0), lamp.Transform.Position + new Vector3(0, 0.7f, 0));
        Assert.True(World.RunUntil(() => lower.IsSleeping && upper.IsSleeping && lamp.IsSleeping, 8));
        Assert.InRange(upper.Transform.Position.Y, 0.72f, 0.77f);
        Assert.InRange(lower.Transform.Position.Y, 0.22f, 0.27f);
        // Lying down, the lamp's up axis is level, so its y is near 0 with either sign. The centre
        // then rests at half the lamp's width, 0.1.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, lamp.Transform.Rotation).Y) < 0.2f, "the lamp lies on its side");
        Assert.InRange(lamp.Transform.Position.Y, 0.05f, 0.15f);
    }

    [Fact]
    public void Collision_enter_reports_the_impact_speed_to_both_objects_and_exit_when_lifted()
    {
        var floor = Floor();
        var floorHeard = floor.SceneObject.AddComponent<Impacts>();
        var ball = Scene.CreateObject("ball");
        ball.Transform.Position = new Vector3(0, 5.25f, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var rb = ball.AddComponent<Rigidbody>();
        var ballHeard = ball.AddComponent<Impacts>();
        var viaInterface = ball.AddComponent<InterfaceImpacts>();

        Assert.True(World.RunUntil(() => ballHeard.Entered.Count > 0, 3));
        // The ball's underside starts 5 above the floor (5.25 - 0.25), which gives sqrt(2 * 9.81 *
        // 5) ≈ 9.9. The range allows for stepped time, and for a speed read after the bounce it
        // would be too narrow.
        var expected = MathF.Sqrt(2 * 9.81f * 5);
        Assert.Equal("floor", ballHeard.Entered[0].Other);
        Assert.InRange(ballHeard.Entered[0].Speed, expected * 0.9f, expected * 1.05f);
        Assert.Equal("ball", floorHeard.Entered[0].Other);
        Assert.Equal(ballHeard.Entered[0].Speed, floorHeard.Entered[0].Speed, 3);
        Assert.Equal(1, viaInterface.Enters);
        Assert.Same(floor, viaInterface.Last!.Collider);
        Assert.True(viaInterface.Last.ContactCount > 0);
        // The normal points from the other collider towards the receiver, which for the ball on
        // the floor is up.
        Assert.True(viaInterface.Last.GetContact(0).Normal.Y > 0.9f, "the ball is pushed up");
        Assert.InRange(viaInterface.Last.GetContact(0).Point.Y, -0.1f, 0.1f);

        World.RunFor(1f);
        // The ball is lifted as a kinematic body by 20 * 0.1 = 2 units, so the exit must also be
        // sent for a contact that ends after the body stopped being dynamic.
        rb.IsKinematic = true;
        for (var i = 0; i < 20; i++)
        {
            rb.MovePosition(ball.Transform.Position + new Vector3(0, 0.1f, 0));
            World.Step(0.02f);
        }
        Assert.Contains("floor", ballHeard.Exited);
        Assert.Contains("ball", floorHeard.Exited);
    }

    [Fact]
    public void A_thrown_object_does_not_pass_through_a_thin_wall()
    {
        Box("wall", new Vector3(0, 1, 3), new Vector3(4, 2, 0.1f));
        var thrown = BoxBody("thrown", new Vector3(0, 1, 0), new Vector3(0.1f, 0.1f, 0.1f));
        thrown.UseGravity = false;
        // At 40 units a second a step of 0.02 s covers 0.8, eight times the wall's thickness.
        // Testing positions only at the end of such steps could skip the wall, and a free flight
        // would end at z = 20.
        thrown.Velocity = new Vector3(0, 0, 40);
        World.RunFor(0.5f);
        Assert.True(thrown.Transform.Position.Z < 3, $"passed to {thrown.Transform.Position.Z}");
    }

    [Fact]
    public void Kinematic_bodies_keep_their_place_follow_their_transform_and_push_dynamic_ones()
    {
        Floor();
        var pusher = BoxBody("pusher", new Vector3(-2, 0.5f, 0), Vector3.One, 10);
        pusher.IsKinematic = true;
        var crate = BoxBody("crate", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        World.RunFor(0.5f);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
        // 75 moves of 0.04 take the pusher from x = -2 to 1. Its front is then at 1.5, which puts
        // the crate's centre near 1.75; the limit of 1.6 tolerates some overlap.
        for (var i = 0; i < 75; i++)
        {
            pusher.MovePosition(pusher.Transform.Position + new Vector3(0.04f, 0, 0));
            World.Step(0.02f);
        }
        Assert.Equal(1, pusher.Transform.Position.X, 2);
        Assert.True(crate.Transform.Position.X > 1.6f, $"crate at {crate.Transform.Position.X}");

        // Writes the transform directly instead of calling MovePosition. The ray must see it
        // before any step, and later steps must not pull the body back or alter the position even
        // by rounding, since the last check is exact.
        pusher.Transform.Position = new Vector3(5, 0.5f, 5);
        Assert.True(Physics.Raycast(new Vector3(5, 0.5f, 0), Vector3.UnitZ, out var hit, 10));
        Assert.Same(pusher.SceneObject, hit.SceneObject);
        World.RunFor(0.2f);
        Assert.Equal(new Vector3(5, 0.5f, 5), pusher.Transform.Position);
    }

    [Fact]
    public void Gravity_flags_drag_impulses_and_collision_detection_do_what_they_say()
    {
        Floor();
        var floating = BoxBody("floating", new Vector3(0, 2, 0), new Vector3(0.2f, 0.2f, 0.2f));
        floating.UseGravity = false;
        var ghost = BoxBody("ghost", new Vector3(2, 1, 0), new Vector3(0.2f, 0.2f, 0.2f));
        ghost.DetectCollisions = false;
        var slowed = BoxBody("slowed", new Vector3(4, 5, 0), new Vector3(0.2f, 0.2f, 0.2f));
        slowed.UseGravity = false;
        // Drag of 2 over one second leaves about 4 * e^-2 ≈ 0.54 of the speed, the middle of the
        // range checked below.
        slowed.Drag = 2;
        var free = BoxBody("free", new Vector3(6, 5, 0), new Vector3(0.2f, 0.2f, 0.2f), 2);
        free.UseGravity = false;
        World.Step(0.02f);
        slowed.Velocity = new Vector3(0, 0, 4);
        free.AddImpulse(new Vector3(0, 0, 8));
        World.RunFor(1f);
        Assert.Equal(2, floating.Transform.Position.Y, 3);
        // From y = 1, a second of free fall ends near y = -4, whereas the floor would have held it
        // at 0.1.
        Assert.True(ghost.Transform.Position.Y < -1, "without collisions it falls through the floor");
        Assert.InRange(slowed.Velocity.Z, 0.3f, 1f);
        // An impulse changes velocity by impulse / mass, here 8 / 2 = 4. Without drag or gravity
        // that speed lasts, so the body is also 4 units along after a second.
        Assert.Equal(4, free.Velocity.Z, 2);
        Assert.Equal(4, free.Transform.Position.Z, 1);
    }

    [Fact]
    public void Sleeping_bodies_wake_when_pushed_or_asked()
    {
        Floor();
        var item = BoxBody("item", new Vector3(0, 0.1f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        Assert.True(World.RunUntil(() => item.IsSleeping, 5));
        // The body is at rest, so waking has to last through the next step even though nothing
        // moves. Sleep, by contrast, must show at once, without a step.
        item.WakeUp();
        World.Step(0.02f);
        Assert.False(item.IsSleeping);
        item.Sleep();
        Assert.True(item.IsSleeping);
        item.AddImpulse(new Vector3(0, 3, 0));
        World.Step(0.02f);
        Assert.False(item.IsSleeping);
        Assert.True(item.Transform.Position.Y > 0.12f);
    }

    [Fact]
    public void An_item_bound_to_a_moving_hand_follows_it_and_falls_when_released()
    {
        Floor();
        var hand = Scene.CreateObject("hand");
        hand.Transform.Position = new Vector3(0, 1.5f, 0);
        var key = BoxBody("key", new Vector3(3, 0.05f, 0), new Vector3(0.1f, 0.1f, 0.3f));
        World.RunFor(0.3f);
        var collider = key.GetComponent<BoxCollider>()!;
        // Collider, dynamics and collision detection are switched off before the key is attached,
        // so no step sees a solid key inside the hand or lets gravity pull it away.
        collider.Enabled = false;
        key.IsKinematic = true;
        key.DetectCollisions = false;
        key.Transform.SetParent(hand.Transform, false);
        key.Transform.LocalPosition = Vector3.Zero;
        for (var i = 0; i < 10; i++)
        {
            hand.Transform.Position += new Vector3(0.1f, 0, 0);
            World.Step(0.02f);
        }
        QueryTests.AssertNear(new Vector3(1, 1.5f, 0), key.Transform.Position);
        // Called without the second argument, SetParent must keep the key's world place, since it
        // is expected to land at x = 1. The four changes happen before the next step, so the key
        // is solid by the time it starts to fall.
        key.Transform.SetParent(null);
        collider.Enabled = true;
        key.DetectCollisions = true;
        key.IsKinematic = false;
        Assert.True(World.RunUntil(() => key.IsSleeping, 5));
        Assert.InRange(key.Transform.Position.Y, 0.03f, 0.06f);
        // The hand moved at 0.1 / 0.02 = 5 units a second. Had the key kept that speed, it would
        // have flown well past x = 1 during its fall, so release has to start from rest.
        Assert.Equal(1, key.Transform.Position.X, 1);
    }

    [Fact]
    public void A_body_made_of_several_colliders_balances_on_its_centre_of_mass()
    {
        Floor();
        // A stool: a seat on top of one off-centre leg tips over towards the seat's far side.
        var stool = Scene.CreateObject("stool");
        stool.Transform.Position = new Vector3(0, 0.01f, 0);
        var leg = Scene.CreateObject("leg", stool.Transform);
        leg.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        leg.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.8f, 0.1f);
        var seat = Scene.CreateObject("seat", stool.Transform);
        // The seat spans x from -0.1 to 0.7 while the leg stands only on -0.05 to 0.05. Weighted
        // by volume, 0.064 against 0.008, the centre of mass is at x ≈ 0.27, far outside the foot,
        // so the stool must tip towards +X.
        seat.Transform.LocalPosition = new Vector3(0.3f, 0.85f, 0);
        seat.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.1f, 0.8f);
        var rb = stool.AddComponent<Rigidbody>();
        rb.Mass = 3;
        Assert.True(World.RunUntil(() => rb.IsSleeping, 8));
        // The up axis leaning more than 0.5 along X means a tilt of over 30 degrees to that side.
        Assert.True(Vector3.Transform(Vector3.UnitY, stool.Transform.Rotation).X > 0.5f, "it fell towards the seat's side");
        Assert.True(Physics.Raycast(seat.Transform.Position + new Vector3(0, 2, 0), -Vector3.UnitY, out var hit, 4));
        Assert.Same(stool, hit.SceneObject);
    }
}
