/*
 * Drives picking up, holding, feeding and putting down items through the player P, and checks the
 * hands, the grid, the message line and the physics state afterwards. A test spawns objects, calls
 * P.BeginInteract directly without any key press, and reads P and Grid straight after the call.
 * Outcomes that need time, such as a destroyed object or a fall, are read after Step or
 * World.RunFor. The item kinds and the grid are set up by changing them in place, so a size, stock
 * or hands pose has to be set before the interaction that depends on it.
 */
using System.Numerics;
using Duskhouse.Interactables;
using Duskhouse.Platform.Physics;

namespace Duskhouse.Game.Tests.Interaction;

public sealed class TakeableObjectTests : ItemWorldFixture
{
    private sealed class SupplyCounter : Duskhouse.Platform.SceneGraph.Component
    {
        /// <summary>
        /// Keeps the supplies in the order they were fed, as references, so a test can tell a
        /// picked-up object from an item kind's template. No interface or override ties OnUseItem
        /// to its caller, so its name and parameter must stay as they are for the feeding to reach
        /// it.
        /// </summary>
        public readonly List<InteractableObject?> Fed = new();
        public void OnUseItem(InteractableObject? supply) => Fed.Add(supply);
    }

    [Fact]
    public void An_inventory_item_goes_into_the_grid_and_a_hands_only_item_into_the_hands()
    {
        var key = Spawn(Key, new Vector3(0, 1, 2));
        P.BeginInteract(key);
        Assert.Equal(1, Grid.ItemNum(Key));
        Assert.Null(P.ActiveInteractable);
        Assert.Equal((Key.ViewNameId.Localize(), Key.Icon), (Hud.Message.Text, Hud.Message.Icon));
        // The grid and the message are already right before this step; the destruction of the
        // world object is checked one step later.
        Step();
        Assert.True(key.SceneObject.IsDestroyed);

        var vase = Spawn(Vase, new Vector3(0, 1, 2));
        var changes = 0;
        // Subscribed after the key was taken, so the count covers the vase alone: one pick-up must
        // raise exactly one change.
        P.OnActiveItemChanged += _ => changes++;
        P.BeginInteract(vase);
        Assert.Same(vase, P.ActiveInteractable);
        Assert.Equal(1, changes);
        Assert.Same(P.ItemTransform, vase.Transform.Parent);
        Assert.False(vase.GetComponent<Collider>()!.Enabled);
        Assert.True(vase.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(LayersHelper.FirstPersonIndex, vase.SceneObject.Layer);
        Assert.Equal(P.HandTakeDefaultAnim, P.KeepAnim);
    }

    [Fact]
    public void An_inventory_item_without_room_stays_in_the_hands()
    {
        // One slot that already holds a key leaves no room for a second, so the new key falls back
        // to the hands and the grid still counts 1.
        Grid.Size = 1;
        Grid.PutItem(Key, 1);
        var key = Spawn(Key, new Vector3(0, 1, 2));
        P.BeginInteract(key);
        Assert.Same(key, P.ActiveInteractable);
        Assert.Equal(1, Grid.ItemNum(Key));
    }

    [Fact]
    public void Put_down_the_held_object_falls_and_rests_in_the_world()
    {
        var vase = Spawn(Vase, new Vector3(0, 1, 2));
        P.BeginInteract(vase);
        Step(10);
        // Read while the vase is still held, so the fall is measured from the hands and not from
        // the spawn point.
        var heldAt = vase.Transform.Position;
        P.CancelInteract();
        Assert.Null(P.ActiveInteractable);
        Assert.Null(vase.Transform.Parent);
        Assert.True(vase.GetComponent<Collider>()!.Enabled);
        Assert.False(vase.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.NotEqual(LayersHelper.FirstPersonIndex, vase.SceneObject.Layer);
        // Three simulated seconds are enough to land and settle. The height range fails a vase
        // that hangs in the air or sinks through the ground, and the speed limit fails one that is
        // still moving.
        World.RunFor(3f, Frame);
        var rest = vase.Transform.Position;
        Assert.True(rest.Y < heldAt.Y - 0.5f, $"fell from {heldAt} to {rest}");
        Assert.InRange(rest.Y, 0.05f, 0.2f);
        Assert.True(vase.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
        // It can be picked up again.
        Assert.NotNull(vase.GetComponent<TakeableObject>());
        Assert.True(vase.Enabled);
    }

    [Fact]
    public void Put_down_against_a_wall_keeps_the_object_on_the_players_side()
    {
        // The wall is 0.1 thick around z = 0.45, so its near face is at z = 0.4, the limit used in
        // both checks below.
        Box("wall", new Vector3(0, 1.5f, 0.45f), new Vector3(4, 3, 0.1f));
        var vase = Spawn(Vase, new Vector3(0.5f, 0.2f, -1));
        P.BeginInteract(vase);
        // Guards the set-up: if the held vase did not reach past the near face, the last check
        // would pass even with no wall handling at all.
        Assert.True(vase.Transform.Position.Z > 0.4f, "the hand point reaches past the wall in this fixture");
        P.CancelInteract();
        Assert.True(vase.Transform.Position.Z < 0.4f, $"left at {vase.Transform.Position}");
    }

    [Fact]
    public void Taking_a_second_object_puts_the_first_down_with_empty_hands_in_between()
    {
        var a = Spawn(Vase, new Vector3(0, 1, 2));
        var b = Spawn(Vase, new Vector3(1, 1, 2));
        P.BeginInteract(a);
        var seen = new List<InteractableObject?>();
        // Subscribed once a is in the hands, so the list holds just what the second pick-up
        // raises: first null as a is put down, then b.
        P.OnActiveItemChanged += c => seen.Add(c.ActiveInteractable);
        P.BeginInteract(b);
        Assert.Equal(new InteractableObject?[] { null, b }, seen);
        Assert.Null(a.Transform.Parent);
    }

    [Fact]
    public void An_object_that_cannot_be_cancelled_is_used_but_never_held()
    {
        var vase = Spawn(Vase, new Vector3(0, 1, 2));
        // Must be set before BeginInteract, which would otherwise leave the vase in the hands as
        // in the other tests.
        vase.CanBeCanceled = false;
        P.BeginInteract(vase);
        Assert.Null(P.ActiveInteractable);
    }

    [Fact]
    public void A_battery_picked_up_with_the_flashlight_in_hand_feeds_it()
    {
        var flashlight = Spawn(Flashlight, new Vector3(0, 1, 2));
        // Sits on the flashlight's own scene object, because that is where a fed supply arrives.
        var counter = flashlight.SceneObject.AddComponent<SupplyCounter>();
        P.BeginInteract(flashlight);
        var battery = Spawn(Battery, new Vector3(0, 1, 2));
        P.BeginInteract(battery);
        // The flashlight gets the very battery that was picked up, and the grid count of 0 shows
        // it did not pass into the inventory as well.
        Assert.Equal(new InteractableObject?[] { battery }, counter.Fed);
        Assert.Equal(0, Grid.ItemNum(Battery));
        Assert.Same(flashlight, P.ActiveInteractable);
    }

    [Fact]
    public void A_flashlight_picked_up_with_three_batteries_carried_takes_all_three()
    {
        Grid.PutItem(Battery, 3);
        var flashlight = Spawn(Flashlight, new Vector3(0, 1, 2));
        // Added before the pick-up, since the carried batteries are fed during BeginInteract and
        // would be missed by a later counter.
        var counter = flashlight.SceneObject.AddComponent<SupplyCounter>();
        P.BeginInteract(flashlight);
        Assert.Equal(3, counter.Fed.Count);
        // Carried batteries are a kind and a count in the grid, not objects in the world, so each
        // of the three calls receives the component of the kind's template.
        Assert.All(counter.Fed, f => Assert.Same(Battery.Template.GetComponent<InteractableObject>(), f));
        Assert.Equal(0, Grid.ItemNum(Battery));
        Assert.Same(flashlight, P.ActiveInteractable);
    }

    [Fact]
    public void Remove_taked_object_destroys_what_is_held_without_dropping_it()
    {
        var vase = Spawn(Vase, new Vector3(0, 1, 2));
        P.BeginInteract(vase);
        P.RemoveTakedObject();
        // The hands are empty at once, while the object's destruction is checked after a step.
        Assert.Null(P.ActiveInteractable);
        Step();
        Assert.True(vase.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_kind_with_a_hands_pose_is_held_there_in_view_and_turns_with_the_player()
    {
        Vase.HandsOffset = new Vector3(0.2f, -0.2f, 0.5f);
        var vase = Spawn(Vase, new Vector3(0, 1, 2));
        P.BeginInteract(vase);
        var view = P.ViewCamera!.Transform;
        // HandsOffset is a point in the view camera's space, so the expected world position is
        // that point transformed by the camera.
        Assert.True(Vector3.Distance(view.TransformPoint(Vase.HandsOffset), vase.Transform.Position) < 1e-3f);

        var before = vase.Transform.Position;
        // The pose is relative to the view, so turning must swing the vase through the world; half
        // a second gives it time to follow.
        P.Turn(new Vector2(0, 1));
        World.RunFor(0.5f, Frame);
        Assert.True(Vector3.Distance(before, vase.Transform.Position) > 0.1f, "carried round with the view");
    }
}
