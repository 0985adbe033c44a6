/*
 * Parses a three-room house from the YAML below, builds it with the furniture read from the
 * content folder, and passes each opening under the built root to the door placer. The opening
 * names tie the YAML to the loop, which picks by them the door that starts open and the one that
 * is locked. The player and the game are added once the house and doors stand.
 */
using Duskhouse.Composition;
using Duskhouse.Doors;
using Duskhouse.Level;
using Duskhouse.Platform;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using System.Numerics;

namespace Duskhouse.Dev;

/// <summary>
/// Three small rooms built by the house builder with doors hung by <see cref="DoorPlacer"/>: two side by side into
/// the east room (one shut, one standing open) and a locked one to the north, with the player facing the pair.
/// </summary>
public static class DoorTestScene
{
    public const string SceneName = "door-test";

    /// <summary>
    /// Loaded by the first build and reused by later ones, so a later call with another content
    /// root still gets the first clips.
    /// </summary>
    private static AudioClipLibrary? _clips;

    /// <summary>
    /// Each door lies on the wall its two rooms share: a ends at x = 5 where b begins, and at z = 4
    /// where c begins.
    /// </summary>
    public const string House = """
        name: Door test
        start: a
        rooms:
          - id: a
            rect: [0, 0, 5, 4]
            floorTexture: wood
            lights: [ { at: [2.5, 2], y: 2.5, color: "#FFD9A0", intensity: 1.3, range: 8, lamp: ceiling } ]
            furniture: [ { template: chair, at: [1.0, 0.8], turn: 45 } ]
          - id: b
            rect: [5, 0, 10, 4]
            floorTexture: tiles
            lights: [ { at: [7.5, 2], y: 2.5, color: "#CFE0FF", intensity: 1.1, range: 7, lamp: ceiling } ]
          - id: c
            rect: [0, 4, 5, 8]
            lights: [ { at: [2.5, 6], y: 2.5, color: "#FFD9A0", intensity: 1.0, range: 6, lamp: ceiling } ]
        openings:
          - { kind: door, name: Shut door, rooms: [a, b], at: [5, 1.1] }
          - { kind: door, name: Open door, rooms: [a, b], at: [5, 2.9] }
          - { kind: door, name: Locked door, rooms: [a, c], at: [2.5, 4] }
        """;

    public static void Build(Scene scene, string contentRoot, ContentLibrary library)
    {
        var furniture = HouseFile.LoadFurniture(Path.Combine(contentRoot, HouseScene.FolderName, HouseScene.FurnitureFile));
        var build = HouseBuilder.Build(scene, HouseFile.ParseHouse("door-test", House), furniture);
        scene.GetModule<RenderScene>().AmbientColor = new Color(0.05f, 0.05f, 0.06f);

        _clips ??= AudioClipLibrary.Load(Path.Combine(contentRoot, "audio", "clips.yaml"), "content/audio/clips.yaml");
        foreach (var opening in build.Root.GetComponentsInChildren<HouseOpening>())
        {
            // The name must match the YAML exactly; a renamed opening would get a shut door
            // without any error.
            var door = DoorPlacer.PlaceAt(opening, library, _clips, opened: opening.Name == "Open door");
            // The placer may return null, and then there is nothing to lock.
            if (door != null && opening.Name == "Locked door") door.IsLocked = true;
        }

        // Z = 2.0 is midway between the paired doors at 1.1 and 2.9, and a yaw of 90 degrees faces
        // +X, towards their wall 2.4 units away.
        PlayerTemplate.Create(library, scene, new Vector3(2.6f, 0, 2.0f), yawDegrees: 90f);
        GameScene.AddGame(scene);
    }
}
