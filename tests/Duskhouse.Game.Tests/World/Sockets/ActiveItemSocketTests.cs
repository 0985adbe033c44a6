/*
 * Checks a mount on the player that catches the first item of its kind before the hands get it.
 * The tests pick items up through the player, then look at the mounted item's parent, scale,
 * physics and visibility. Dropping the item undoes the mounting and frees the socket for the next
 * one.
 */
using System.Numerics;
using Duskhouse.Game.Tests.Interaction;
using Duskhouse.Interactables;
using Duskhouse.Platform.Physics;
using Duskhouse.Sockets;
using LevelGraph;

namespace Duskhouse.Game.Tests.Sockets;

public sealed class ActiveItemSocketTests : ItemWorldFixture
{
    /// <summary>
    /// The point's scale of 0.5 differs from an item's usual 1, so a mounted item and a dropped one
    /// can be told apart by scale.
    /// </summary>
    private ActiveItemSocket Mount()
    {
        var point = Scene.CreateObject("Chest", P.Transform);
        point.Transform.LocalScale = new Vector3(0.5f);
        var socket = P.SceneObject.AddComponent<ActiveItemSocket>();
        socket.Item = Flashlight;
        socket.TargetTransform = point.Transform;
        Step();
        return socket;
    }

    [Fact]
    public void The_first_flashlight_goes_onto_the_chest_and_the_second_into_the_hands()
    {
        var socket = Mount();
        var added = new List<ActiveItemSocket>();
        socket.OnActiveItemAdded += added.Add;
        var first = Spawn(Flashlight, new Vector3(0, 1, 1));
        P.BeginInteract(first);
        Assert.Null(P.ActiveInteractable);
        Assert.Same(first, socket.Interactable);
        Assert.Same(socket.TargetTransform, first.Transform.Parent);
        Assert.Equal(new Vector3(0.5f), first.Transform.LocalScale);
        // Interactable and collider are both switched off while mounted, so the item on the chest
        // cannot be picked up again.
        Assert.False(first.Enabled);
        Assert.False(first.GetComponent<Collider>()!.Enabled);
        Assert.Equal(new[] { socket }, added);
        Assert.Equal(Flashlight.ViewNameId.Localize(), Hud.Message.Text);

        var second = Spawn(Flashlight, new Vector3(0, 1, 1));
        P.BeginInteract(second);
        // The socket is occupied, so an item of the same kind takes the normal way into the hands.
        Assert.Same(second, P.ActiveInteractable);
        Assert.Same(first, socket.Interactable);
    }

    [Fact]
    public void A_two_handed_object_hides_the_mounted_item_and_putting_it_down_shows_it_again_and_a_drop_lets_it_fall()
    {
        var socket = Mount();
        var torch = Spawn(Flashlight, new Vector3(0, 1, 1));
        P.BeginInteract(torch);
        Vase.TakeType = WeaponTakeType.TwoHanded;
        P.BeginInteract(Spawn(Vase, new Vector3(0, 1, 1)));
        // The mounted item is only hidden, not released: cancelling the vase shows the same object
        // again.
        Assert.False(torch.SceneObject.ActiveInHierarchy);
        P.CancelInteract();
        Assert.True(torch.SceneObject.ActiveInHierarchy);

        var dropped = new List<ActiveItemSocket>();
        socket.OnActiveItemDropped += dropped.Add;
        socket.DropItem();
        Assert.False(socket.HasItem);
        Assert.Null(torch.Transform.Parent);
        // Dropping detaches the item and restores its scale, interaction and physics, which is
        // what lets it fall and be taken again.
        Assert.Equal(Vector3.One, torch.Transform.LocalScale);
        Assert.True(torch.Enabled);
        Assert.False(torch.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(new[] { socket }, dropped);
        // Once empty it takes the next one again.
        P.BeginInteract(torch);
        Assert.Same(torch, socket.Interactable);
    }
}
