/*
 * Checks what an interactable object does when the player uses it: needing and consuming an item,
 * being disabled, reporting to analytics, removing itself and raising trigger actions. The tests
 * build their object with the fixture's Lock or Spawn, act through the player's BeginInteract and
 * CancelInteract, and read the recorded messages or events. Messages arrive at once, while a
 * destroyed object is checked only after Step has run a frame.
 */
using System.Numerics;
using Duskhouse.Interactables;

namespace Duskhouse.Game.Tests.Interaction;

public sealed class InteractableObjectTests : ItemWorldFixture
{
    [Fact]
    public void Without_the_required_item_it_is_locked_and_names_the_item_then_one_is_consumed_once()
    {
        var (door, log) = Lock(Key, new Vector3(0, 1, 3));
        door.RemoveItemAfterUse = true;
        // A second log on a separate object shows that listeners get the same messages in the same
        // order as the object itself.
        var listener = Scene.CreateObject("frame").AddComponent<MessageLog>();
        door.Listeners = new[] { listener.SceneObject };

        P.BeginInteract(door);
        Assert.Equal(new[] { "LockedInteract" }, log.Messages);
        Assert.Equal(new[] { "LockedInteract" }, listener.Messages);
        Assert.Contains("key", Hud.Message.Text);
        Assert.Equal("key-icon", Hud.Message.Icon);
        Assert.Same(Key, door.RequiredItem);

        // Two keys for two uses: the first use takes one and clears the requirement, the second
        // needs nothing, so one key is left.
        Grid.PutItem(Key, 2);
        P.BeginInteract(door);
        P.BeginInteract(door);
        Assert.Equal(new[] { "LockedInteract", "Interact", "Interact" }, log.Messages);
        Assert.Equal(log.Messages, listener.Messages);
        Assert.Null(door.RequiredItem);
        Assert.Equal(1, Grid.ItemNum(Key));
    }

    [Fact]
    public void A_required_item_is_kept_unless_the_object_consumes_it()
    {
        // RemoveItemAfterUse is left unset here, which is the whole difference from a lock that
        // takes its key.
        var (box, log) = Lock(Key, new Vector3(0, 1, 3));
        Grid.PutItem(Key, 1);
        P.BeginInteract(box);
        Assert.Equal(new[] { "Interact" }, log.Messages);
        Assert.Equal(1, Grid.ItemNum(Key));
    }

    [Fact]
    public void A_disabled_interactable_ignores_interactions_and_loses_its_highlight()
    {
        var (box, log) = Lock(null, new Vector3(0, 1, 3));
        var renderer = box.SceneObject.AddComponent<Duskhouse.Platform.Rendering.MeshRenderer>();
        box.ObjectRenderer = renderer;
        // The renderer was given after the object was made, so the highlight is refreshed by hand
        // before its lit colour is noted.
        box.UpdateHighlight();
        Assert.True(box.IsHighlighted);
        var lit = renderer.Material.Emission;

        box.Enabled = false;
        Assert.False(box.IsHighlighted);
        Assert.NotEqual(lit, renderer.Material.Emission);
        P.BeginInteract(box);
        Assert.Empty(log.Messages);

        box.Enabled = true;
        // Enabling brings the lit colour back without another call to UpdateHighlight.
        Assert.Equal(lit, renderer.Material.Emission);
    }

    [Fact]
    public void Analytics_hear_the_first_use_and_the_first_put_down_once_each()
    {
        var logger = Scope.Events;
        // Drops whatever was logged during setup, so the list below holds only what the vase
        // causes.
        logger.Events.Clear();
        var vase = Spawn(Vase, new Vector3(0, 1, 2));
        P.BeginInteract(vase);
        P.CancelInteract();
        P.BeginInteract(vase);
        P.CancelInteract();
        // Two full rounds of taking and putting down make four calls but only two events, the
        // first of each kind.
        Assert.Equal(new[] { "interactable", "cancel_interact" }, logger.Events.Select(e => e.Name));
        Assert.Equal(vase.Name + ".vase", logger.Events[0].Parameters["fb_content_id"]);
    }

    [Fact]
    public void Remove_this_after_use_destroys_the_object_and_it_cannot_be_used_again_that_frame()
    {
        var (box, log) = Lock(null, new Vector3(0, 1, 3));
        box.RemoveThisAfterUse = true;
        P.BeginInteract(box);
        // No frame has run since the first use, so the object still exists and has to refuse the
        // second use itself.
        P.BeginInteract(box);
        Assert.Single(log.Messages);
        Step();
        Assert.True(box.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_one_shot_unlock_trigger_runs_once_when_the_key_first_works()
    {
        var (door, _) = Lock(Key, new Vector3(0, 1, 3));
        var trigger = door.SceneObject.AddComponent<TriggerInteract>();
        var unlocked = 0;
        trigger.Action += () =>
        {
            unlocked++;
            // The trigger destroys itself from inside its own action, and the Step after the
            // unlocking lets that take effect before the door is used again.
            Scene.Destroy(trigger);
        };

        P.BeginInteract(door);
        // A refused attempt must not raise the action.
        Assert.Equal(0, unlocked);
        Grid.PutItem(Key, 1);
        P.BeginInteract(door);
        Step();
        P.BeginInteract(door);
        Assert.Equal(1, unlocked);
    }

    [Fact]
    public void Trigger_interact_turns_cancel_into_its_cancel_action()
    {
        var vase = Spawn(Vase, new Vector3(0, 1, 2));
        var trigger = vase.SceneObject.AddComponent<TriggerInteract>();
        var calls = new List<string>();
        trigger.Action += () => calls.Add("action");
        trigger.CancelAction += () => calls.Add("cancel");
        P.BeginInteract(vase);
        // The spawned vase can be cancelled, and letting go of it is what raises the cancel
        // action.
        P.CancelInteract();
        Assert.Equal(new[] { "action", "cancel" }, calls);
    }

    [Fact]
    public void A_required_item_held_in_the_hands_opens_and_is_used_up_from_there()
    {
        // The vase is not an inventory kind, so taking it leaves it in the hands and the grid
        // never holds it. The door must look there for its required item.
        var vaseKey = Spawn(Vase, new Vector3(0, 1, 2));
        var (door, log) = Lock(Vase, new Vector3(0, 1, 3));
        door.RemoveItemAfterUse = true;
        P.BeginInteract(vaseKey);
        Assert.Same(vaseKey, P.ActiveInteractable);

        P.BeginInteract(door);
        Assert.Equal(new[] { "Interact" }, log.Messages);
        // The hands are empty as soon as the door opens, but the vase object itself is gone only
        // after the next frame.
        Assert.Null(P.ActiveInteractable);
        Step();
        Assert.True(vaseKey.SceneObject.IsDestroyed);
    }
}
