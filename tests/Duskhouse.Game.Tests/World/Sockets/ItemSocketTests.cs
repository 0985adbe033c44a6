/*
 * Tests a socket that accepts one kind of item, from the grid or from the hands, and gives it back
 * on the next interaction. The helper builds a box with a socket, a listener for the interact
 * messages and a log for the two event lists. The tests then interact through the player and
 * compare grid counts, the socket's item and both logs. The last test loads a template without the
 * required item kind and expects a refusal.
 */
using System.Numerics;
using Duskhouse.Game.Tests.Interaction;
using Duskhouse.Interactables;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Sockets;

namespace Duskhouse.Game.Tests.Sockets;

public sealed class ItemSocketTests : ItemWorldFixture
{
    /// <summary>Records the argument-less messages a socket's event lists send.</summary>
    private sealed class EventLog : Component
    {
        /// <summary>
        /// One shared list keeps the order between filling and emptying. The method names must
        /// match the message strings configured in the helper.
        /// </summary>
        public readonly List<string> Events = new();
        public void Filled() => Events.Add("Filled");
        public void Emptied() => Events.Add("Emptied");
    }

    /// <summary>A box in front of the player holding a socket for <paramref name="kind"/>, a listener and an event log.</summary>
    private (ItemSocket Socket, InteractableObject Interactable, MessageLog Listener, EventLog Events) Socket(Duskhouse.Platform.SceneGraph.SceneObject? _ = null, LevelGraph.ObjectInfo? kind = null)
    {
        var interactable = Interactable("socket", new Vector3(0, 1.5f, 1.5f), 0.4f);
        var point = Scene.CreateObject("Point", interactable.Transform);
        point.Transform.LocalPosition = new Vector3(0, 0, -0.3f);
        var socket = interactable.SceneObject.AddComponent<ItemSocket>();
        // The socket takes keys unless a test names another kind.
        socket.UseableItem = kind ?? Key;
        socket.Socket = point.Transform;
        var listener = Scene.CreateObject("listener").AddComponent<MessageLog>();
        socket.InteractObjects = new[] { listener.SceneObject };
        var events = Scene.CreateObject("events").AddComponent<EventLog>();
        // Each list sends its own message to one object, while the listener above hears the
        // interact messages. The two routes are therefore checked separately.
        socket.OnItemEnabled = new[] { new SocketMessage { Target = events.SceneObject, Message = "Filled" } };
        socket.OnItemDisabled = new[] { new SocketMessage { Target = events.SceneObject, Message = "Emptied" } };
        Step();
        return (socket, interactable, listener, events);
    }

    [Fact]
    public void An_item_put_in_and_taken_out_runs_both_event_lists_and_messages_the_same_listeners_in_order()
    {
        var (socket, interactable, listener, events) = Socket();
        // Empty, it shows a ghost of the key that can be neither selected nor hit.
        var ghost = socket.PreviewItem!;
        // The ghost is a preview shown while the socket is empty. It must not take the player's
        // aim away from the box that carries the socket.
        Assert.False(ghost.Enabled);
        Assert.All(ghost.SceneObject.GetComponentsInChildren<Collider>(true), c => Assert.False(c.Enabled));
        Assert.Same(interactable, P.FindForwardInteractable());

        Grid.PutItem(Key, 2);
        P.BeginInteract(interactable);
        // One of the two keys moves into the socket, leaving 1 in the grid.
        Assert.Equal(1, Grid.ItemNum(Key));
        var item = socket.Item!;
        Assert.Same(Key, item.Info);
        Assert.Same(socket.Socket, item.Transform.Parent);
        // Without a collider and with a kinematic body the item stays put at the point and does
        // not get in the way of aiming at the box.
        Assert.False(item.GetComponent<Collider>()!.Enabled);
        Assert.True(item.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(ghost.SceneObject.ActiveInHierarchy);

        // Taking it out: the key's own take puts it back into the grid.
        P.BeginInteract(interactable);
        // The same interaction that filled the socket now empties it, so the state of the socket
        // decides which way the item goes.
        Assert.False(socket.HasItem);
        Assert.Equal(2, Grid.ItemNum(Key));
        Assert.True(ghost.SceneObject.ActiveInHierarchy);
        Assert.Equal(new[] { "Filled", "Emptied" }, events.Events);
        // Filling sends the listener Interact and emptying sends CancelInteract, so whatever the
        // socket powers can be switched back.
        Assert.Equal(new[] { "Interact", "CancelInteract" }, listener.Messages);
    }

    [Fact]
    public void Without_the_item_it_names_what_it_needs_and_takes_nothing()
    {
        // The player carries only a battery, so a wrong kind must be neither accepted nor
        // consumed.
        var (socket, interactable, listener, events) = Socket();
        Grid.PutItem(Battery, 1);
        P.BeginInteract(interactable);
        Assert.False(socket.HasItem);
        Assert.Equal(1, Grid.ItemNum(Battery));
        // Named whether or not a language table is loaded (the fixture has none; other tests may have set one).
        Assert.Contains(Key.Identifier, Hud.Message.Text);
        Assert.Equal(Key.Icon, Hud.Message.Icon);
        // A refused attempt tells nobody: neither the listeners nor the event lists hear of it.
        Assert.Empty(listener.Messages);
        Assert.Empty(events.Events);
    }

    [Fact]
    public void An_item_carried_only_in_the_hands_goes_from_the_hands_into_the_socket()
    {
        // The vase is never put into the grid, so the socket can get it only from the hands.
        var (socket, interactable, _, _) = Socket(kind: Vase);
        var vase = Spawn(Vase, new Vector3(0, 1, 1));
        P.BeginInteract(vase);
        Assert.Same(vase, P.ActiveInteractable);
        P.BeginInteract(interactable);
        Assert.Null(P.ActiveInteractable);
        // It is the very object that was held, not a new one made from its kind.
        Assert.Same(vase, socket.Item);
        Assert.Same(socket.Socket, vase.Transform.Parent);
    }

    [Fact]
    public void A_socket_without_its_item_kind_is_refused_at_load_naming_file_object_and_field()
    {
        var library = new ContentLibrary(new ContentTypeRegistry().Register(typeof(ItemSocket).Assembly));
        // The tilde is YAML's null, and UseableItem is left out altogether. The message must name
        // the latter, since that is the field the socket cannot do without.
        var e = Assert.Throws<ContentException>(() => library.LoadLibrary(new ContentSource("game/fuse.templates.yaml", """
            templates:
              fuse_box:
                name: Fuse box
                components:
                  - InteractableObject
                  - ItemSocket: { Socket: ~ }
            """)));
        Assert.Contains("game/fuse.templates.yaml", e.Message);
        Assert.Contains("fuse_box", e.Message);
        Assert.Contains("UseableItem", e.Message);
    }
}
