/*
 * Starts the whole game in the house and sets off its scares there, so the shipped content, the
 * rooms and the triggers are tested together. The constructor waits until the game is playing,
 * because the tests then move the player and the monster directly. Each test finds its room by id,
 * causes the scare by a trigger or by where the player stands, steps frames, and reads the outcome
 * from transforms, the headless audio backend or the monster's target.
 */
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Level;
using Duskhouse.Platform.Audio;
using Duskhouse.Player;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Game.Tests.AI;

/// <summary>The house's scares and creaking spots, in the real house.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class ScaresInHouseTests : IDisposable
{
    private const float Dt = TestGame.Dt;
    private readonly TestGame _game = new();
    private readonly GameApplication _app;
    private readonly PlayerController _player;
    private readonly AIMonsterAngry _anger;

    public ScaresInHouseTests()
    {
        _app = _game.Start(SceneNames.House);
        var scene = _app.ActiveScene!;
        _player = scene.FindComponent<PlayerController>()!;
        _anger = scene.FindComponent<AIMonsterAngry>()!;
        TestGame.Steps(_app).Until("the game starting", () => scene.FindComponent<Game>()!.IsPlaying, 1f);
    }

    public void Dispose()
    {
        // The application goes first, while the test game that started it still exists.
        _app.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Single makes a missing or doubled room id fail here, at the lookup.
    /// </summary>
    private HouseRoom Room(string id) => _app.ActiveScene!.FindComponents<HouseRoom>().Single(r => r.Id == id);

    private void Put(Vector3 feet)
    {
        _player.DisableController();
        // The transform sits at the middle of the body, so half the height is added to the feet,
        // and 0.1 to start clear of the floor: a height of 1.8 puts it 1.0 above the feet.
        _player.Transform.Position = feet + Vector3.UnitY * (_player.Height * 0.5f + 0.1f);
        _player.EnableController();
    }

    [Fact]
    public void Every_room_the_scares_name_has_one_the_anger_can_set_off_and_the_living_rooms_picture_falls_with_a_crash()
    {
        Assert.True(Content.ShippedContent.Library.TryGetAsset<HouseScares>("scares.house", out var scares));
        // Either kind of trigger will do, on the room or below it. The room's id is the failure
        // message.
        foreach (var id in scares.Spots.Select(s => s.Room).Distinct())
            Assert.True(Room(id).SceneObject.GetComponentsInChildren<RoomHorrorTrigger>().Count > 0 ||
                        Room(id).SceneObject.GetComponentsInChildren<AITrigger>().Count > 0, id);

        var living = Room("living");
        var scare = living.SceneObject.GetComponentsInChildren<RoomScare>().Single();
        var frame = scare.Drop!.Transform;
        var hung = frame.Position;
        var backend = (HeadlessAudioBackend)_app.ActiveScene!.GetModule<AudioScene>().Backend;
        // The trigger is invoked directly, so the picture's fall does not depend on the anger
        // meter.
        living.GetComponent<Room>()!.SceneObject.GetComponentInChildren<RoomHorrorTrigger>()!.InvokeAction();
        for (var i = 0; i < 90; i++) _app.Frame(Dt);
        Assert.Single(backend.PlayedClip("picture_crash"));
        Assert.True(frame.Position.Y < hung.Y - 0.8f, $"the picture hangs on at {frame.Position}, it hung at {hung}");
        Assert.True(frame.Position.Y > -0.1f, "it lies on the floor, not under it");
    }

    [Fact]
    public void The_dolls_heads_turn_to_the_player_while_unwatched()
    {
        var room = Room("child_room");
        var head = room.SceneObject.GetComponentsInChildren<ScaryHeadLookAtPlayer>().Single();
        // In the room, looking away from the toy box.
        Put(new Vector3(12.5f, room.FloorHeight, 14.0f));
        _player.Transform.Rotation = Duskhouse.Platform.MathUtil.FromEulerDegrees(new Vector3(0, -90, 0));
        for (var i = 0; i < 30; i++) _app.Frame(Dt);
        // The heads turn only matters if it happened unseen, so this guards the setup before the
        // direction is checked.
        Assert.False(head.IsOnScreen);
        var eyes = _player.SceneObject.GetComponentInChildren<Duskhouse.Platform.Rendering.Camera>()!.Transform.Position;
        // A dot product of 0.98 allows about 11 degrees between the head's forward and the line to
        // the player's eyes.
        Assert.True(Vector3.Dot(head.Transform.Forward, Vector3.Normalize(eyes - head.Transform.Position)) > 0.98f);
        Assert.Equal(2, _app.ActiveScene!.FindComponents<ScaryHeadLookAtPlayer>().Count());
    }

    [Fact]
    public void A_creaking_board_calls_a_present_calm_monster_to_it()
    {
        var corridor = Room("corridor");
        var board = corridor.SceneObject.GetComponentsInChildren<AITrigger>().Single();
        Put(new Vector3(1.5f, corridor.FloorHeight, 9f));
        _player.Transform.Rotation = Duskhouse.Platform.MathUtil.FromEulerDegrees(new Vector3(0, -90, 0));
        // At the corridor's far end, its back to the player: it has not seen them.
        _anger.ReturnMonster(new Vector3(18.5f, corridor.FloorHeight, 9f));
        // A yaw of 90 faces +X, away from the player at the low end of the corridor.
        _anger.Monster.Transform.Rotation = Duskhouse.Platform.MathUtil.FromEulerDegrees(new Vector3(0, 90, 0));
        for (var i = 0; i < 10; i++) _app.Frame(Dt);
        // The baseline: standing in the corridor has not called the monster, so the match below is
        // owed to the step onto the board.
        Assert.NotSame(board.Waypoint, _anger.Monster.TargetWaypoint);

        // A step onto the board.
        Put(new Vector3(4f, corridor.FloorHeight, 9f));
        TestGame.Steps(_app).Until("the monster heading for the board", () => ReferenceEquals(board.Waypoint, _anger.Monster.TargetWaypoint), 1f);
        var backend = (HeadlessAudioBackend)_app.ActiveScene!.GetModule<AudioScene>().Backend;
        Assert.Single(backend.PlayedClip("board_creak"));
        // The creak only draws the monster over; it must not put it into a chase.
        Assert.False(_anger.Monster.AttackLogic!.IsAngry);
    }
}
