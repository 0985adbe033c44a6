using Duskhouse.Composition;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Shared;

namespace Duskhouse.Dev;

/// <summary>
/// The real house with the player hidden in a wardrobe of a dark room (`--scene hide-test`) and the monster called
/// to that room: it searches and leaves, or finds the player and pulls him out. Either way one line says so,
/// "hide: survived 31.2s" or "hide: found 8.4s" (seconds from the call), and the run ends.
/// </summary>
public static class HideTestScene
{
    public const string Name = "hide-test";

    public static void Build(Scene scene, GameApplication app, TextWriter output)
    {
        app.BuildHouse(scene, SceneNames.House);
        var director = scene.CreateObject("Hide test").AddComponent<HideTestDirector>();
        director.Ended += line =>
        {
            output.WriteLine(line);
            app.RequestEndRun();
        };
    }
}
