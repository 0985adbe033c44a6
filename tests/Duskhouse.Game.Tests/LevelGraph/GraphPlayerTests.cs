/*
 * Puts a player into a small coded house and checks its spawn, its current room and the hand-over
 * of a hidden item. The room tests first build rooms with trigger volumes, then register a preset
 * and start room, and subscribe to events. Nothing calls the generation directly: the first RunFor
 * starts the graph, which places the player, so all set-up must come before it. After that the
 * tests move the player's transform and step the world again, so that the trigger volumes report
 * the change of room. The zone test needs no stepping and drives its components by direct calls
 * and messages.
 */
using System.Numerics;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Game.Tests.LevelGeneration;

public class GraphPlayerTests
{
    /// <summary>
    /// The trigger is 4 wide and centred 1.5 up, so it spans x - 2 to x + 2 and heights 0 to 3. The
    /// floor is a separate object because it must be solid and stay off the trigger layer; centred
    /// at -0.5 and 1 thick, its top lies at height 0.
    /// </summary>
    private static Room RoomWithVolume(GraphFixture f, string name, float x)
    {
        var room = f.Room(name, x);
        room.SceneObject.Layer = Layers.NameToLayer("Triggers");
        var volume = room.SceneObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(4, 3, 4);
        volume.Center = new Vector3(0, 1.5f, 0);
        var floor = f.Scene.CreateObject(name + "Floor");
        floor.Transform.Position = new Vector3(x, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        return room;
    }

    [Fact]
    public void The_player_starts_on_the_start_rooms_spawn_point_and_its_room_follows_its_volume()
    {
        using var f = new GraphFixture(withPlayer: true);
        var hall = RoomWithVolume(f, "Hall", 0);
        var kitchen = RoomWithVolume(f, "Kitchen", 10);
        var spawn = f.Scene.CreateObject("Spawn", hall.Transform);
        spawn.Transform.Position = new Vector3(1, 0, 1);
        spawn.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        hall.SpawnPoint = spawn.Transform;
        f.Preset(hall, kitchen);
        f.Graph.StartRoom = hall;
        // One list takes both events, so it also proves their order: the player announces its
        // respawn before the graph does.
        var told = new List<string>();
        f.Graph.OnPlayerRespawned += () => told.Add("graph");
        var player = f.Player!;
        player.OnPlayerRespawned += _ => told.Add("player");
        var rooms = new List<string?>();
        player.OnRoomChanged += (_, _, now) => rooms.Add(now?.Name);

        f.World.RunFor(0.2f, 1 / 60f);

        Assert.Equal(new[] { "player", "graph" }, told);
        // The spawn point lies at floor level, so the pivot is compared at the feet; 0.15 leaves
        // room for settling during the steps.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 1), player.PivotPoint) < 0.15f, $"feet at {player.PivotPoint}");
        Assert.True(player.ControllerEnabled);
        Assert.Same(hall, player.CurrentRoom);

        // The hall's volume ends at x 2 and the kitchen's begins at 8, so this jump leaves one
        // volume and enters the other with no overlap. The steps after it let physics notice.
        player.Transform.Position = new Vector3(10, 1, 0);
        f.World.RunFor(0.1f, 1 / 60f);
        Assert.Same(kitchen, player.CurrentRoom);
        Assert.Equal(new string?[] { "Hall", "Kitchen" }, rooms);
    }

    [Fact]
    public void A_zone_that_hands_its_item_over_gives_the_hidden_item_to_the_player_and_nothing_when_empty()
    {
        using var f = new GraphFixture(withPlayer: true);
        var zone = f.Zone(f.Room("Hall"), "Locker");
        zone.DisableItem = true;
        zone.DontReleaseItemWhenInteract = true;
        var handOver = zone.SceneObject.AddComponent<HideZoneInventoryItem>();
        var player = f.Player!;
        var offered = new List<Duskhouse.Interactables.InteractableObject>();
        player.OnProcessInteract += (_, target) => offered.Add(target);

        // Nothing is hidden yet, so interacting must pass without an offer and without failing.
        handOver.Interact(player);
        Assert.Empty(offered);

        var item = f.Scene.Instantiate(f.Kind("key").Template);
        // With DisableItem set, hiding switches the item off; the hand-over below has to switch it
        // on again.
        zone.HideItem(item);
        Assert.False(item.ActiveSelf);
        // Goes by message name this time, so the hand-over must also answer when the caller knows
        // just the object.
        zone.SceneObject.SendMessage("Interact", player);
        Assert.True(item.ActiveSelf);
        Assert.Equal(new[] { item.GetComponent<Duskhouse.Interactables.InteractableObject>()! }, offered);
    }

    [Fact]
    public void Stepping_into_the_next_rooms_volume_and_back_gives_the_player_the_room_it_stands_in_again()
    {
        using var f = new GraphFixture(withPlayer: true);
        // The volumes overlap from x 1 to 2, as rooms' volumes do at a doorway.
        var hall = RoomWithVolume(f, "Hall", 0);
        var kitchen = RoomWithVolume(f, "Kitchen", 3);
        var spawn = f.Scene.CreateObject("Spawn", hall.Transform);
        spawn.Transform.Position = new Vector3(-1, 0, 0);
        hall.SpawnPoint = spawn.Transform;
        f.Preset(hall, kitchen);
        f.Graph.StartRoom = hall;
        var player = f.Player!;
        var rooms = new List<string?>();
        player.OnRoomChanged += (_, _, now) => rooms.Add(now?.Name);
        f.World.RunFor(0.2f, 1 / 60f);

        // At x 1.5 the player is inside both volumes: it enters the kitchen without having left
        // the hall.
        player.Transform.Position = new Vector3(1.5f, 1, 0);
        f.World.RunFor(0.1f, 1 / 60f);
        // Going back leaves the kitchen but causes no new entry into the hall, which was never
        // left. The room must therefore fall back to the volume still occupied; relying on entries
        // alone would keep the kitchen.
        player.Transform.Position = new Vector3(-1, 1, 0);
        f.World.RunFor(0.1f, 1 / 60f);

        Assert.Same(hall, player.CurrentRoom);
        Assert.Equal(new string?[] { "Hall", "Kitchen", "Hall" }, rooms);
    }
}
