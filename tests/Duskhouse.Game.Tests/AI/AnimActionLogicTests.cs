/*
 * Checks what AnimActionLogic does to the player, doors, sockets and items when the monster's
 * object receives action messages. Each test sends the messages by method name, in the order an
 * action would, and runs frames where a movement needs time. The logic carries state from one
 * message to the next: the bound player, the last waypoint reached and the item in hand.
 */
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Doors;
using Duskhouse.Interactables;
using Duskhouse.Platform.Physics;
using Duskhouse.Sockets;

namespace Duskhouse.Game.Tests.AI;

/// <summary>The deeds of the monster's actions, as its animations and action messages call them.</summary>
public sealed class AnimActionLogicTests : MonsterFixture
{
    private readonly MonsterAI _monster;
    private readonly AnimActionLogic _hands;
    private readonly Duskhouse.Player.PlayerController _player;

    public AnimActionLogicTests()
    {
        // The floor has to exist before the bake, and the monster is created only once there is a
        // mesh to stand on.
        Floor();
        Bake();
        _player = Player(Vector3.Zero);
        // Placed 1.2 in front of the player and turned by 180 degrees to face them.
        _monster = ShippedMonster(new Vector3(0, 0, 1.2f), 180f);
        Run(0.2f);
        _hands = _monster.GetComponent<AnimActionLogic>()!;
    }

    [Fact]
    public void A_seized_player_is_drawn_into_the_grip_held_looking_at_the_monster_then_thrown_off_or_killed()
    {
        var player = _player;
        // Seated first, so that the check below proves that being seized makes the player stand
        // up.
        player.ToggleSitdown(true);
        Run(0.1f);
        _monster.SendMessage("BindPlayer", "Hand");
        Assert.False(player.IsSitdown);
        Assert.True(player.IsFullDisabled);
        Assert.Same(_hands.HandBindingPoint, player.Transform.Parent);
        // The parent changes at once, but the body is drawn in over time, so the distance to the
        // hand is measured only after these frames.
        Run(0.6f);
        var held = player.BindingPoint?.Position ?? player.Transform.Position;
        Assert.True(Vector3.Distance(held, _hands.HandBindingPoint!.Position) < 0.05f);

        _monster.SendMessage("KnockOffPlayer", 3f);
        Assert.Null(player.Transform.Parent);

        _monster.SendMessage("KillPlayer");
        Assert.True(player.IsDied);
    }

    [Fact]
    public void At_its_waypoint_it_opens_the_door_there_takes_the_item_from_the_socket_there_and_drops_it()
    {
        // Far off behind it: no chase takes over the monster's waypoints.
        _player.DisableController();
        _player.Transform.Position = new Vector3(0, 1, 18);
        _player.EnableController();
        var target = Scene.CreateObject("Cupboard");
        var door = Scene.CreateObject("Cupboard door", target.Transform).AddComponent<AnimatedDoor>();
        if (door.IsOpened) door.Toggle();
        // Gives the door time to finish closing before it is asked to open.
        Run(1f);
        var socket = Scene.CreateObject("Shelf", target.Transform).AddComponent<ItemSocket>();
        var item = Scene.CreateObject("Jar");
        var interactable = item.AddComponent<InteractableObject>();
        // The collider is off and the body kinematic, as for an item lying in a socket. The drop
        // at the end must reverse both, so that the jar can fall and collide.
        item.AddComponent<BoxCollider>().Enabled = false;
        var body = item.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        socket.Item = interactable;
        var waypoint = Waypoint("Cupboard point", new Vector3(0, 0, 2));
        // The door and the socket are children of this target, and that is how the messages below
        // find them: they name neither.
        waypoint.Target = target.Transform;

        // Must come before the other messages, which act on the waypoint remembered here.
        _monster.SendMessage("OnWaypointReached", waypoint);
        Assert.Same(waypoint, _hands.LastWaypoint);
        _monster.SendMessage("OpenTargetDoor");
        Run(1f);
        Assert.True(door.IsOpened);
        // Opening an open door leaves it open.
        _monster.SendMessage("OpenTargetDoor");
        Run(1f);
        Assert.True(door.IsOpened);

        _monster.SendMessage("TakeTargetObject");
        Assert.False(socket.HasItem);
        Assert.Same(interactable, _hands.TakedItem);
        Assert.Same(_hands.HandBindingPoint, item.Transform.Parent);

        _monster.SendMessage("DropObject");
        Assert.Null(item.Transform.Parent);
        Assert.Null(_hands.TakedItem);
        Assert.True(item.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(body.IsKinematic);
    }
}
