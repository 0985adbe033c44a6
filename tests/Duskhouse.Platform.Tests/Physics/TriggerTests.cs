/*
 * Checks when trigger colliders send enter, stay and exit messages, and to whom. A trigger box
 * gets a listener that logs what it hears as text; then controllers, rigid bodies or plain
 * colliders are moved through it, or the zone itself is moved or changed, while World steps. Whole
 * logs are compared, so a missing, repeated or misplaced message fails the test.
 * Physics.TriggerPairCount shows in some tests that no overlap is still being tracked once the
 * exits have been sent.
 */
using System.Numerics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.Physics;

public class TriggerTests : PhysicsFixture
{
    /// <summary>Hears trigger messages by name, as the game's scene components do.</summary>
    private sealed class NamedListener : Component
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Counted apart from Heard, because the number of stays depends on how many steps run, and
        /// in the log it would spoil the exact comparisons.
        /// </summary>
        public int Stays;

        public void OnTriggerEnter(Collider other) => Heard.Add("enter " + other.Name);
        public void OnTriggerStay(Collider other) => Stays++;
        public void OnTriggerExit(Collider other) => Heard.Add("exit " + other.Name);
    }

    /// <summary>Hears them through the interface; must not get the named message as well.</summary>
    private sealed class InterfaceListener : Component, ITriggerReceiver
    {
        public readonly List<string> Heard = new();

        public void OnTriggerEnter(Collider other) => Heard.Add("enter " + other.Name);
        public void OnTriggerExit(Collider other) => Heard.Add("exit " + other.Name);
    }

    /// <summary>
    /// Returns the collider to act on and the listener to read. The listener is attached before any
    /// step runs, so it is there for the first enter.
    /// </summary>
    private (BoxCollider zone, NamedListener heard) Zone(Vector3 at, Vector3 size)
    {
        var zone = Box("zone", at, size, trigger: true);
        return (zone, zone.SceneObject.AddComponent<NamedListener>());
    }

    [Fact]
    public void Walking_in_and_out_tells_both_sides_once_each_and_stays_in_between()
    {
        Floor();
        var (_, zone) = Zone(new Vector3(0, 1, 3), new Vector3(2, 2, 2));
        var cc = Controller(Vector3.Zero);
        var player = cc.SceneObject.AddComponent<NamedListener>();
        var viaInterface = cc.SceneObject.AddComponent<InterfaceListener>();

        // The zone spans z from 2 to 4. At 3 units a second, 1.2 s brings the player to about 3.6,
        // inside; the 1.5 s below carry it to about 8.1, well outside.
        Walk(cc, new Vector3(0, 0, 3), 1.2f);
        Assert.Equal(new[] { "enter player" }, zone.Heard);
        Assert.Equal(new[] { "enter zone" }, player.Heard);
        // This listener sits on the same object as the named one, so a single entry shows that the
        // two ways of delivery do not double up.
        Assert.Equal(new[] { "enter zone" }, viaInterface.Heard);
        Assert.True(zone.Stays > 3, $"stays {zone.Stays}");

        Walk(cc, new Vector3(0, 0, 3), 1.5f);
        Assert.Equal(new[] { "enter player", "exit player" }, zone.Heard);
        Assert.Equal(new[] { "enter zone", "exit zone" }, viaInterface.Heard);
        // Taken after the exit, then compared after half a second of standing outside, so a stay
        // sent for an ended overlap would show.
        var stays = zone.Stays;
        Walk(cc, Vector3.Zero, 0.5f);
        Assert.Equal(stays, zone.Stays);
        Assert.Equal(0, Physics.TriggerPairCount);
    }

    [Theory]
    [InlineData("destroy the player")]
    [InlineData("deactivate the player")]
    [InlineData("disable the controller")]
    [InlineData("destroy the zone")]
    public void Leaving_physics_inside_a_trigger_delivers_the_exit(string how)
    {
        Floor();
        var (zoneCollider, zone) = Zone(new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        var cc = Controller(Vector3.Zero);
        var player = cc.SceneObject.AddComponent<NamedListener>();
        // Standing still for a moment lets the enter arrive first; without it there would be no
        // overlap to end.
        Walk(cc, Vector3.Zero, 0.2f);
        Assert.Equal(new[] { "enter player" }, zone.Heard);

        switch (how)
        {
            case "destroy the player": cc.SceneObject.Destroy(); break;
            case "deactivate the player": cc.SceneObject.SetActive(false); break;
            case "disable the controller": cc.Enabled = false; break;
            default: zoneCollider.SceneObject.Destroy(); break;
        }
        // A single step has to deliver the exit to both sides, including a listener whose own
        // object was just destroyed or deactivated.
        World.Step(1f / 30f);
        Assert.Equal(new[] { "enter player", "exit player" }, zone.Heard);
        Assert.Equal(new[] { "enter zone", "exit zone" }, player.Heard);
        Assert.Equal(0, Physics.TriggerPairCount);
    }

    [Fact]
    public void Respawn_disables_moves_and_enables_the_controller_out_of_the_trigger_with_one_exit()
    {
        Floor();
        var (_, zone) = Zone(new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        var cc = Controller(Vector3.Zero);
        Walk(cc, Vector3.Zero, 0.2f);
        // No step runs between disabling, moving and enabling, so physics must not treat the
        // controller as still standing at its old place. That would lose the exit or add a second
        // enter.
        cc.Enabled = false;
        cc.Transform.Position = new Vector3(10, 1, 10);
        cc.Enabled = true;
        Walk(cc, Vector3.Zero, 0.5f);
        Assert.Equal(new[] { "enter player", "exit player" }, zone.Heard);
        // The controller must accept the position written while it was off and not return to the
        // one it had before.
        Assert.Equal(10, cc.Transform.Position.X, 3);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Rigid_bodies_and_kinematic_movers_trigger_but_static_colliders_do_not()
    {
        Floor();
        var (_, zone) = Zone(new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var dropped = BoxBody("crate", new Vector3(-1, 4, 0), new Vector3(0.4f, 0.4f, 0.4f));
        var wall = Box("wall", new Vector3(1, 1, 6), new Vector3(1, 1, 1));
        var cart = Scene.CreateObject("cart");
        cart.Transform.Position = new Vector3(1, 1, -6);
        cart.AddComponent<SphereCollider>().Radius = 0.3f;
        cart.AddComponent<Rigidbody>().IsKinematic = true;

        // The crate's underside must fall 1.8, from 3.8 to the zone's top at 2, which takes about
        // 0.6 s. The cart's front needs 3.7 / 0.2, so 19 further steps. That fixes the order:
        // crate first, then cart.
        World.RunFor(0.5f);
        for (var i = 0; i < 30; i++)
        {
            // Thirty moves of 0.2 bring the wall to z = 0, inside the zone. Having no Rigidbody,
            // it must leave no entry, while the cart, moved the same way but with a kinematic
            // body, does.
            wall.Transform.Position += new Vector3(0, 0, -0.2f);
            cart.Transform.Position += new Vector3(0, 0, 0.2f);
            World.Step(1f / 30f);
        }
        World.RunFor(1f);
        Assert.Equal(new[] { "enter crate", "enter cart" }, zone.Heard);
        Assert.True(dropped.IsSleeping || dropped.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void A_trigger_moved_onto_a_standing_player_or_resting_body_fires()
    {
        Floor();
        var cc = Controller(Vector3.Zero);
        var crate = BoxBody("crate", new Vector3(5, 0.2f, 0), new Vector3(0.4f, 0.4f, 0.4f));
        // Gives the crate a second to fall asleep before the zone exists, so the later enter has
        // to come from the zone's move and not from the crate's.
        Walk(cc, Vector3.Zero, 1f);
        var (zoneCollider, zone) = Zone(new Vector3(0, 1, 20), new Vector3(2, 2, 2));
        World.RunFor(0.1f);
        Assert.Empty(zone.Heard);
        // The zone jumps 20 units, from nobody to the player, and then on to the crate. The runs
        // in between let each overlap be noticed before the next move.
        zoneCollider.Transform.Position = new Vector3(0, 1, 0);
        World.RunFor(0.1f);
        zoneCollider.Transform.Position = new Vector3(5, 1, 0);
        World.RunFor(0.1f);
        Assert.Equal(new[] { "enter player", "exit player", "enter crate" }, zone.Heard);
        // Being found by a trigger must not wake a resting body.
        Assert.True(crate.IsSleeping);
    }

    [Fact]
    public void A_trigger_made_solid_ends_its_overlaps_and_made_a_trigger_again_starts_them()
    {
        Floor();
        var (zoneCollider, zone) = Zone(new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        var crate = BoxBody("crate", new Vector3(0, 0.2f, 0), new Vector3(0.4f, 0.4f, 0.4f));
        Assert.True(World.RunUntil(() => crate.IsSleeping, 3));
        // The crate does not move out, so the exit comes from the flag alone. It must still be
        // inside after the solid spell for the second enter to follow.
        zoneCollider.IsTrigger = false;
        World.RunFor(0.1f);
        zoneCollider.IsTrigger = true;
        World.RunFor(0.1f);
        Assert.Equal(new[] { "enter crate", "exit crate", "enter crate" }, zone.Heard);
    }

    [Fact]
    public void A_receiver_that_switches_things_off_on_enter_is_safe()
    {
        Floor();
        var (zoneCollider, zone) = Zone(new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var switcher = zoneCollider.SceneObject.AddComponent<Switcher>();
        var cc = Controller(new Vector3(0, 0, -4));
        // The walk goes from z = -4 to about -1 and crosses the zone's side at -2, so without the
        // switch-off the player would still be inside and no exit would be due.
        Walk(cc, new Vector3(0, 0, 3), 1f);
        Assert.Equal(new[] { "enter player", "exit player" }, zone.Heard);
        Assert.False(zoneCollider.Enabled);
        Assert.Equal(1, switcher.Calls);
    }

    private sealed class Switcher : Component
    {
        public int Calls;

        public void OnTriggerEnter(Collider other)
        {
            Calls++;
            // Turns off the very collider whose enter is being delivered, so delivery has to cope
            // with the set of overlaps changing underneath it and still send the exit to the other
            // listener.
            GetComponent<BoxCollider>()!.Enabled = false;
        }
    }
}
