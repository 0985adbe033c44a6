using Duskhouse.Composition;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Player;

/// <summary>
/// The generated house played by <see cref="KeyRunAutopilot"/> (`--scene key-run`): the locked door tried, the key
/// fetched from its hiding place and the door opened, to watch or to take screenshots of at chosen frames.
/// </summary>
public static class KeyRunScene
{
    public const string Name = "key-run";

    public static void Build(Scene scene, GameOptions options, ContentLibrary library, Duskhouse.Platform.Audio.AudioClipLibrary? clips = null)
    {
        GameScene.BuildHouse(scene, options, GameApplication.HouseSceneName, library, clips);
        scene.CreateObject("Key run").AddComponent<KeyRunAutopilot>();
    }
}
