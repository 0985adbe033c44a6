/*
 * Checks how the player deals with interactables: what death blocks, how a minigame holds and
 * releases its player, and how a trigger volume interacts on entry. The tests build their objects
 * inline and call the player or the minigame directly, without devices. Results are read from the
 * player's properties and from MessageLog components, which list the messages their object
 * received in order.
 */
using System.Numerics;
using Duskhouse.Game.Tests.Interaction;
using Duskhouse.Interactables;

namespace Duskhouse.Game.Tests.Player;

public sealed class PlayerHandsTests : ItemWorldFixture
{
    [Fact]
    public void A_dead_player_neither_interacts_nor_puts_down_nor_uses_but_begin_interact_still_runs()
    {
        var vase = Spawn(Vase, Eye(P) + new Vector3(0, 0, 1.5f));
        vase.GetComponent<Duskhouse.Platform.Physics.Rigidbody>()!.IsKinematic = true;
        vase.SceneObject.AddComponent<UseableObject>();
        var log = vase.SceneObject.AddComponent<MessageLog>();
        P.BeginInteract(vase);
        Assert.Same(vase, P.ActiveInteractable);

        P.Health = 0;
        // With health at zero both calls are ignored, so the vase stays the active interactable
        // and its log gains no OnUse.
        P.CancelInteract();
        P.Use();
        Assert.Same(vase, P.ActiveInteractable);
        Assert.DoesNotContain("OnUse", log.Messages);

        var other = Interactable("box", Eye(P) + new Vector3(0, 0, 2f), 0.4f);
        var otherLog = other.SceneObject.AddComponent<MessageLog>();
        // Interact takes no target and is blocked by death, while BeginInteract acts on the object
        // it is handed whatever the health, so the box gets its one message from the second call.
        P.Interact();
        Assert.Empty(otherLog.Messages);
        P.BeginInteract(other);
        Assert.Equal(new[] { "Interact" }, otherLog.Messages);
    }

    [Fact]
    public void A_minigame_binds_the_player_until_it_succeeds_and_tells_its_listeners()
    {
        var (box, _) = Lock(null, new Vector3(0, 1, 3));
        var minigame = box.SceneObject.AddComponent<InteractableMinigame>();
        var unlocked = Scene.CreateObject("unlocked").AddComponent<MessageLog>();
        var closed = Scene.CreateObject("closed").AddComponent<MessageLog>();
        minigame.SuccessListeners = new[] { unlocked.SceneObject };
        minigame.CancelListeners = new[] { closed.SceneObject };
        var changes = 0;
        P.OnMinigameChanged += _ => changes++;

        P.BeginInteract(box);
        Assert.Same(minigame, P.Minigame);
        Assert.Same(P, minigame.OwnedController);
        Assert.True(P.IsCameraLocked && P.IsStopped);
        // Beginning again with the box that already holds the player changes nothing: the count
        // stays at 1, and the release through Success makes it 2.
        P.BeginInteract(box);
        Assert.Equal(1, changes);

        minigame.Success();
        Assert.Null(P.Minigame);
        Assert.False(P.IsCameraLocked || P.IsStopped);
        Assert.Equal(new[] { "Interact" }, unlocked.Messages);
        // A success also closes the minigame, so the cancel listeners hear CancelInteract although
        // nobody cancelled.
        Assert.Equal(new[] { "CancelInteract" }, closed.Messages);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void A_minigame_ends_on_cancel_from_its_player_only()
    {
        var (box, _) = Lock(null, new Vector3(0, 1, 3));
        var minigame = box.SceneObject.AddComponent<InteractableMinigame>();
        P.BeginInteract(box);
        var stranger = TestPlayer.Create(Scene, new Vector3(5, 0, 5), 0f);
        // The minigame compares the caller with the player it holds, so a cancel from another
        // player leaves the binding as it was.
        minigame.CancelInteract(stranger);
        Assert.Same(minigame, P.Minigame);
        minigame.CancelInteract(P);
        Assert.Null(P.Minigame);
    }

    [Fact]
    public void Walking_into_an_enter_trigger_interacts_for_the_player()
    {
        var o = Scene.CreateObject("tripwire");
        o.Layer = LayersHelper.TriggersIndex;
        o.Transform.Position = new Vector3(0, 1, 2);
        var volume = o.AddComponent<Duskhouse.Platform.Physics.BoxCollider>();
        volume.Size = new Vector3(2, 2, 0.5f);
        volume.IsTrigger = true;
        o.AddComponent<TriggerEnterInteract>();
        var log = o.AddComponent<MessageLog>();
        // One call is enough, as the input stays in force over the steps that follow; the volume
        // is 0.5 deep, so its near face is at z = 2 - 0.25 = 1.75.
        P.Move(new Vector2(0, 1));
        World.RunFor(1.5f, Frame);
        Assert.Contains("Interact", log.Messages);
    }
}
