using Duskhouse.Composition;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Shared;

namespace Duskhouse.Dev;

/// <summary>
/// The generated house played by <see cref="KeyRunAutopilot"/> (`--scene key-run`): the locked door tried, the key
/// fetched from its hiding place and the door opened, to watch or to take screenshots of at chosen frames (the log
/// names the frame of every step). The play-through test steps the same scene.
/// </summary>
public static class KeyRunScene
{
    public const string Name = "key-run";

    public static void Build(Scene scene, GameApplication app)
    {
        app.BuildHouse(scene, SceneNames.House);
        var pilot = scene.CreateObject("Key run").AddComponent<KeyRunAutopilot>();
        // Slow enough that a screenshot frame chosen roughly still lands on each sight: the rattling door and its
        // message, the key in its place, the key in the hands, the door standing open.
        pilot.Pause = 3f;
        pilot.DoorTries = 4;
    }
}
