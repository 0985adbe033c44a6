/*
 * Tests which object FindForwardInteractable returns and what follows from that choice. Targets
 * are placed relative to the eye along +z, which is forward for a player with a yaw of 0. Within a
 * test one condition changes at a time, often with a query that succeeds in between to show that
 * the condition alone made the difference. The last two tests go on to the crosshair, the interact
 * button and a begin that a listener cancels.
 */
using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Platform.Physics;

namespace Duskhouse.Game.Tests.Player;

public sealed class PlayerSelectionTests : InteractionFixture
{
    [Fact]
    public void The_ray_picks_the_aimed_object_and_the_sphere_catches_a_near_miss()
    {
        Floor();
        var p = Player(Vector3.Zero);
        var eye = Eye(p);
        var aimed = Interactable("aimed", eye + new Vector3(0, 0, 3));
        Assert.Same(aimed, p.FindForwardInteractable());

        aimed.SceneObject.Destroy();
        // Lets the destruction take effect, so that the first target, straight on the line, cannot
        // be chosen again.
        World.RunFor(Frame, Frame);
        // 0.18 off the line: the ray misses the 0.2 box, a sphere of 0.15 still touches it.
        var nearMiss = Interactable("near miss", eye + new Vector3(0.18f, 0, 3));
        // The near edge of the box is 0.18 - 0.1 = 0.08 from the line, within the sphere's radius
        // of 0.15 but out of a ray's way.
        Assert.Same(nearMiss, p.FindForwardInteractable());
    }

    [Fact]
    public void Nothing_is_chosen_behind_a_wall_beyond_reach_disabled_or_off_the_mask()
    {
        Floor();
        var p = Player(Vector3.Zero);
        var eye = Eye(p);
        var target = Interactable("target", eye + new Vector3(0, 0, 2));

        // A thin wall right in front of it: the ray and the sphere both stop at the wall.
        var wall = Box("wall", eye + new Vector3(0, 0, 1.85f), new Vector3(2, 2, 0.02f));
        // The wall ends 1.86 from the eye and a target 0.2 deep begins at 1.9. That gap of 0.04 is
        // smaller than the sphere's radius, yet the target must stay hidden.
        Assert.Null(p.FindForwardInteractable());
        wall.SceneObject.Destroy();
        World.RunFor(Frame, Frame);
        Assert.Same(target, p.FindForwardInteractable());

        target.Enabled = false;
        Assert.Null(p.FindForwardInteractable());
        target.Enabled = true;

        // Half a unit too far is more than half the box and the sphere's radius together, 0.1 +
        // 0.15, so neither can bridge it.
        target.Transform.Position = eye + new Vector3(0, 0, p.InteractDistance + 0.5f);
        Assert.Null(p.FindForwardInteractable());
        target.Transform.Position = eye + new Vector3(0, 0, 2);

        target.SceneObject.Layer = LayersHelper.TriggersIndex;
        Assert.Null(p.FindForwardInteractable());
    }

    [Fact]
    public void A_collider_of_a_body_counts_for_the_interactable_on_the_body()
    {
        Floor();
        var p = Player(Vector3.Zero);
        var body = Scene.CreateObject("crate");
        body.Transform.Position = Eye(p) + new Vector3(0, 0, 2);
        var rb = body.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var interactable = body.AddComponent<InteractableObject>();
        // The only collider sits on the child, while the interactable shares the parent with the
        // rigidbody, so a hit has to be traced from collider to body.
        var part = Scene.CreateObject("lid", body.Transform);
        part.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        Assert.Same(interactable, p.FindForwardInteractable());
    }

    [Fact]
    public void The_check_switches_the_crosshair_and_the_interact_button_begins_with_the_forward_object()
    {
        Floor();
        var hudObject = Scene.CreateObject("hud");
        hudObject.Tag = Duskhouse.UI.UIManager.GameUITag;
        var hud = hudObject.AddComponent<Duskhouse.UI.UIManager>();
        var p = Player(Vector3.Zero);
        hud.SetPlayer(p);
        var target = Interactable("target", Eye(p) + new Vector3(0, 0, 2));
        var log = target.SceneObject.AddComponent<MessageLog>();
        // The crosshair and ForwardInteractable are refreshed while the world steps, so frames
        // must pass before either is read, here and after the target is disabled.
        World.RunFor(Frame * 2, Frame);
        Assert.True(hud.IsInteractableCrosshairShown);
        Assert.Same(target, p.ForwardInteractable);

        hud.Interact();
        Assert.Equal(new[] { "Interact" }, log.Messages);

        target.Enabled = false;
        World.RunFor(Frame * 2, Frame);
        Assert.False(hud.IsInteractableCrosshairShown);
        hud.Interact();
        // Still the one message from the first press: with no forward object the button sends
        // nothing.
        Assert.Single(log.Messages);
    }

    [Fact]
    public void A_cancelled_begin_sends_nothing_and_raises_no_process_event()
    {
        Floor();
        var p = Player(Vector3.Zero);
        var target = Interactable("target", Eye(p) + new Vector3(0, 0, 2));
        var log = target.SceneObject.AddComponent<MessageLog>();
        var events = new List<string>();
        p.OnBeginInteract += (_, args) =>
        {
            events.Add("begin");
            Assert.Same(target, args.Target);
            args.Cancel();
        };
        p.OnProcessInteract += (_, _) => events.Add("process");

        // The listener cancels while the begin event is being raised, so BeginInteract must look
        // at the arguments afterwards, before it sends the message or raises the process event.
        p.BeginInteract(target);
        Assert.Equal(new[] { "begin" }, events);
        Assert.Empty(log.Messages);
    }
}
