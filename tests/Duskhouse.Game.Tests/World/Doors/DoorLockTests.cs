/*
 * Checks how a locked door answers toggles, slams, players and the monster. The constructor locks
 * the fixture's door and gives it a rattle clip, so tests of an unlocked door must first clear
 * IsLocked. Sounds are counted by clip name in the headless audio backend. Most cases use the
 * fixture's AnimatedDoor, and one builds a Core.Door between the same poses.
 */
using System.Numerics;
using Core;
using Core.Signals;
using Duskhouse.Doors;
using Duskhouse.Interactables;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Signals;
using Duskhouse.UI;
using R3;

namespace Duskhouse.Game.Tests.Doors;

[Collection(DoorsCollection.Name)]
public sealed class DoorLockTests : DoorFixture
{
    private readonly AudioClip _rattle = new("rattle", 8000, new float[8]);

    public DoorLockTests()
    {
        Door.LockSound = _rattle;
        Door.IsLocked = true;
    }

    /// <summary>The HUD, made before the player so that the scope hands it to the player.</summary>
    private UIManager Hud()
    {
        var o = Scene.CreateObject("GameUI");
        o.Tag = UIManager.GameUITag;
        return o.AddComponent<UIManager>();
    }

    /// <summary>
    /// Runs one frame before counting, so calling it also moves the door on by 1/60 s. The count is
    /// the total since the scene was made, not since the last call.
    /// </summary>
    private int Rattles()
    {
        Step();
        return ((HeadlessAudioBackend)Scene.GetModule<AudioScene>().Backend).PlayedClip(_rattle.Name).Count();
    }

    [Fact]
    public void A_locked_door_shakes_in_place_once_per_rattle_and_may_rattle_again_afterwards()
    {
        var rest = Door.Transform.Rotation;
        var restPosition = Door.Transform.Position;
        Door.Toggle();
        Assert.False(Door.IsOpened);
        Assert.True(Door.IsShaking);
        Assert.Equal(1, Rattles());
        // At about a third of the shake the leaf is away from rest, and there is still time for a
        // second try during the same rattle.
        Step(Door.LockShakeDuration * 0.3f);
        Assert.NotEqual(rest, Door.Transform.Rotation);

        // A second try during the rattle: no second shake, no second sound.
        Door.Toggle();
        Assert.Equal(1, Rattles());

        Settle();
        // Compared exactly, without a tolerance: a shake that ended slightly off would let the
        // door drift a little with each rattle.
        Assert.Equal(rest, Door.Transform.Rotation);
        Assert.Equal(restPosition, Door.Transform.Position);
        Door.ShakeAttemptToOpen();
        Assert.True(Door.IsShaking);
        Assert.Equal(2, Rattles());
    }

    [Fact]
    public void A_locked_door_is_still_slammed_open_and_shut_fast()
    {
        // The fast calls ignore the lock. The argument picks the side: true ends at To, and false,
        // as in the next test, at ToBackward.
        Door.ToggleFast(true);
        Settle();
        Assert.True(Door.IsOpened);
        AssertAtPose(Door.Transform, Door.To!);
        Door.CloseFast();
        Settle();
        AssertAtPose(Door.Transform, Door.From!);
    }

    [Fact]
    public void A_slam_during_a_rattle_ends_the_rattle_at_the_open_pose()
    {
        Door.Toggle();
        Step(Door.LockShakeDuration * 0.3f);
        // The slam starts while the leaf is turned by the shake. If the rattle went on or put back
        // its rest pose afterwards, the leaf would miss ToBackward.
        Door.ToggleFast(false);
        Settle();
        AssertAtPose(Door.Transform, Door.ToBackward!);
    }

    [Fact]
    public void The_player_trying_a_locked_door_sees_the_locked_message_every_time_and_it_rattles()
    {
        var ui = Hud();
        var player = Player(new Vector3(3.8f, 0, 2), yaw: 90);
        var interactable = Door.GetComponent<InteractableObject>()!;

        interactable.OnInteract(player);
        Assert.Equal(AnimatedDoor.LockedMessageKey.Localize(), ui.Message.Text);
        Assert.True(Door.IsShaking);

        // Overwrites the text so that the second try has to show the locked message again, even
        // though the rattle is still running and no new sound is played.
        ui.Message.Show("something else", null);
        interactable.OnInteract(player);
        Assert.Equal(AnimatedDoor.LockedMessageKey.Localize(), ui.Message.Text);
        Assert.Equal(1, Rattles());
        Settle();
        Assert.False(Door.IsOpened);
    }

    [Fact]
    public void Unlocked_the_door_toggles_on_interact_and_on_cancel_and_only_shakes_when_the_item_is_missing()
    {
        Door.IsLocked = false;
        var ui = Hud();
        var player = Player(new Vector3(3.8f, 0, 2), yaw: 90);

        // Sends the messages straight to the door's object, so its handlers are tested without the
        // interactable's own checks. IsOpened changes at once, while the leaf still has to settle.
        Door.SceneObject.SendMessage(InteractableObject.InteractMessage, player);
        Assert.True(Door.IsOpened);
        Settle();
        Door.SceneObject.SendMessage(InteractableObject.CancelInteractMessage, player);
        Assert.False(Door.IsOpened);
        Settle();

        // The interactable's required item is missing: it shows its own need message; the door only rattles.
        Door.SceneObject.SendMessage(InteractableObject.LockedInteractMessage, player);
        Assert.False(Door.IsOpened);
        Assert.True(Door.IsShaking);
        Assert.Equal("", ui.Message.Text);
    }

    [Fact]
    public void The_actor_door_tells_only_a_player_pawn_that_it_is_locked()
    {
        // The actor framework's twin, on a leaf of its own between the same pose markers.
        var leaf = Scene.CreateObject("Actor door", Door.Transform.Parent);
        // As a type argument, Door means Core.Door; in the expressions below, Door.From and the
        // others read the fixture's AnimatedDoor property.
        var door = leaf.AddComponent<Door>();
        (door.From, door.To, door.ToBackward) = (Door.From, Door.To, Door.ToBackward);
        // The poses must be set first, because this puts the leaf straight into its shut state
        // without any motion.
        door.SetStateImmediate(false);
        var broker = Scope.Broker;
        door.IsLocked = true;
        var messages = new List<PlayerMessageSignal>();
        using var _ = broker.Receive<PlayerMessageSignal>().Subscribe(messages.Add);

        var player = Player(new Vector3(3.8f, 0, 2), yaw: 90);
        // The GamePlayer on the same object is what the message is addressed to. The stranger
        // below has a Pawn but no such record.
        var playerRecord = player.SceneObject.AddComponent<GamePlayer>();
        var pawn = player.GetComponent<Pawn>()!;
        var stranger = Scene.CreateObject("Stranger").AddComponent<Pawn>();

        door.OnInteract(stranger);
        Assert.Empty(messages);
        Assert.True(door.IsShaking);
        // Lets the stranger's rattle finish, so the player's try meets a door at rest.
        Step(door.LockShakeDuration + 0.1f);

        door.OnInteract(pawn);
        var message = Assert.Single(messages);
        Assert.Same(playerRecord, message.Target);
        Assert.Equal(Core.Door.LockedMessageKey.Localize(), message.Message);
        Assert.Null(message.Icon);
        Assert.False(door.IsOpened);

        door.IsLocked = false;
        // Even with the lock off, the missing-item path must not open the door. It adds no message
        // either, so the list still holds one at the end.
        door.OnLockedInteract(pawn);
        Assert.False(door.IsOpened);
        door.OnInteract(pawn);
        Assert.True(door.IsOpened);
        Assert.Single(messages);
    }

    /// <summary>
    /// Only the first row expects true. Each other row changes a single condition from it, which
    /// shows that each one alone is enough to keep the monster out.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, true)]
    [InlineData(false, false, false, false, false)]
    [InlineData(true, true, false, false, false)]
    [InlineData(true, false, true, false, false)]
    [InlineData(true, false, false, true, false)]
    public void The_monster_opens_only_allowed_shut_unlocked_doors_that_want_no_item(bool allowed, bool opened, bool locked, bool needsItem, bool expected)
    {
        Door.CanBeUsedByAI = allowed;
        // Sets the state without motion, so no frames have to run before CanBeOpenedByAI is read.
        Door.SetStateImmediate(opened);
        Door.IsLocked = locked;
        Door.Interactable!.RequiredItem = needsItem ? new LevelGraph.ObjectInfo { Id = "key", Identifier = "key" } : null;
        Assert.Equal(needsItem, Door.NeedsRequiredItem);
        Assert.Equal(expected, Door.CanBeOpenedByAI);
    }
}
