/*
 * Builds a row of three rooms for trying out player movement, then puts the player and the game
 * objects into it. Build sets the ambient light, calls BuildRooms for the geometry and lamps, and
 * creates the player in the first room. BuildRooms can also be called alone, with or without
 * furniture, and leaves the ambient colour to its caller. All solid pieces go through Box, whose
 * position is the centre of the piece, so the heights and offsets here are worked out from half
 * sizes.
 */
using System.Numerics;
using Duskhouse.Composition;
using Duskhouse.Platform;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Navigation;
using Duskhouse.Platform.Physics;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Dev;

/// <summary>
/// Three lit rooms in a row joined by doorways, a table to crouch under and a box to push, with the player at the
/// west end: a place to try walking, running, turning and crouching.
/// </summary>
public static class WalkTestScene
{
    public const string Name = "walk-test";
    /// <summary>
    /// Both the side of a square room and the distance between room centres, so neighbouring rooms
    /// meet at one shared wall.
    /// </summary>
    public const float RoomSize = 6f;
    public const float WallHeight = 2.8f;
    public const float DoorWidth = 1.2f;
    public const float DoorHeight = 2.1f;
    private const float Wall = 0.15f;

    public static void Build(Scene scene, ContentLibrary library)
    {
        scene.GetModule<RenderScene>().AmbientColor = new Color(0.12f, 0.11f, 0.1f);
        BuildRooms(scene, withFurniture: true);
        PlayerTemplate.Create(library, scene, new Vector3(0, 0, 0), yawDegrees: 90f);
        GameScene.AddGame(scene);
    }

    /// <summary>The rooms alone: centres at x = 0, 6 and 12, doorways in the shared walls on the centre line.</summary>
    public static void BuildRooms(Scene scene, bool withFurniture)
    {
        var floorColor = new Color(0.32f, 0.24f, 0.17f);
        var wallColors = new[] { new Color(0.5f, 0.45f, 0.36f), new Color(0.38f, 0.44f, 0.42f), new Color(0.46f, 0.38f, 0.4f) };
        for (var i = 0; i < 3; i++)
        {
            var cx = i * RoomSize;
            var color = wallColors[i];
            // Centred 0.05 below zero with a thickness of 0.1, so the walking surface is at y = 0.
            // The ceiling is raised by the same half thickness, which puts its underside at
            // WallHeight.
            Box(scene, $"Room {i + 1} floor", new Vector3(cx, -0.05f, 0), new Vector3(RoomSize, 0.1f, RoomSize), floorColor)
                .AddComponent<NavMeshSurface>();
            Box(scene, $"Room {i + 1} ceiling", new Vector3(cx, WallHeight + 0.05f, 0), new Vector3(RoomSize, 0.1f, RoomSize), new Color(0.3f, 0.28f, 0.26f));
            Box(scene, $"Room {i + 1} north wall", new Vector3(cx, WallHeight / 2, RoomSize / 2), new Vector3(RoomSize, WallHeight, Wall), color);
            Box(scene, $"Room {i + 1} south wall", new Vector3(cx, WallHeight / 2, -RoomSize / 2), new Vector3(RoomSize, WallHeight, Wall), color);
            // Only the ends of the row get a closed wall, at x = -3 and x = 15. The shared walls
            // at x = 3 and x = 9 are built once, by the room to their west and in its colour, so
            // no two walls overlap there.
            if (i == 0) Box(scene, "Room 1 west wall", new Vector3(-RoomSize / 2, WallHeight / 2, 0), new Vector3(Wall, WallHeight, RoomSize), color);
            if (i == 2) Box(scene, "Room 3 east wall", new Vector3(cx + RoomSize / 2, WallHeight / 2, 0), new Vector3(Wall, WallHeight, RoomSize), color);
            if (i < 2) DoorWall(scene, $"Wall {i + 1}-{i + 2}", cx + RoomSize / 2, color);

            var lamp = scene.CreateObject($"Room {i + 1} lamp");
            lamp.Transform.Position = new Vector3(cx, WallHeight - 0.3f, 0);
            var light = lamp.AddComponent<Light>();
            light.Color = new Color(1f, 0.86f, 0.65f);
            // The farthest floor corner is about 4.9 from the lamp, so a range of 7 covers the
            // whole room.
            light.Range = 7f;
        }
        if (!withFurniture) return;

        var wood = new Color(0.4f, 0.22f, 0.1f);
        // A table high enough to crouch under, low enough to stand up against.
        Box(scene, "Table top", new Vector3(RoomSize, 0.85f, 1.8f), new Vector3(1.6f, 0.08f, 1.2f), wood);
        foreach (var (dx, dz) in new[] { (-0.7f, -0.5f), (0.7f, -0.5f), (-0.7f, 0.5f), (0.7f, 0.5f) })
            Box(scene, "Table leg", new Vector3(RoomSize + dx, 0.4f, 1.8f + dz), new Vector3(0.07f, 0.8f, 0.07f), wood);

        // A cube of 0.6 centred at 0.3, so it rests on the floor of the third room, south of the
        // doorway line.
        var crate = Box(scene, "Crate", new Vector3(2 * RoomSize, 0.3f, -1.5f), new Vector3(0.6f), new Color(0.55f, 0.4f, 0.2f));
        // The crate moves once it has a body, so its renderer must not be treated as static.
        crate.GetComponent<MeshRenderer>()!.Static = false;
        crate.AddComponent<Rigidbody>();
    }

    /// <summary>A wall across x with a centred doorway and a lintel.</summary>
    private static void DoorWall(Scene scene, string name, float x, Color color)
    {
        // With the current sizes, side = (6 - 1.2) / 2 = 2.4 and offset = 0.6 + 1.2 = 1.8, so each
        // piece covers 0.6 to 3 from the centre line and leaves the 1.2 opening free.
        var side = (RoomSize - DoorWidth) / 2;
        var offset = DoorWidth / 2 + side / 2;
        Box(scene, name + " (north)", new Vector3(x, WallHeight / 2, offset), new Vector3(Wall, WallHeight, side), color);
        Box(scene, name + " (south)", new Vector3(x, WallHeight / 2, -offset), new Vector3(Wall, WallHeight, side), color);
        // Fills the gap above the opening: 0.7 high, centred at 2.45, from 2.1 up to 2.8.
        Box(scene, name + " (lintel)", new Vector3(x, (DoorHeight + WallHeight) / 2, 0), new Vector3(Wall, WallHeight - DoorHeight, DoorWidth), color);
    }

    private static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, Color color) =>
        TestRoomScene.Box(scene, name, position, size, color);
}
