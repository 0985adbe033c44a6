using Duskhouse.Composition;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Shared;

namespace Duskhouse.Dev;

/// <summary>
/// The real house started at one way out (`--scene ending-door`, `ending-car`, `ending-blast`): the player stands
/// before it with its parts in hand and uses them, then takes the way out, so its cut-scene plays and the game ends.
/// The monster is left out.
/// </summary>
public static class EndingTestScene
{
    public const string DoorName = "ending-door";
    public const string CarName = "ending-car";
    public const string BlastName = "ending-blast";

    public static readonly (string Scene, string Ending)[] Scenes = { (DoorName, "front_door"), (CarName, "car"), (BlastName, "cellar") };

    public static void Build(Scene scene, GameApplication app, string ending)
    {
        app.BuildHouse(scene, SceneNames.House);
        scene.CreateObject("Ending test").AddComponent<EndingTestDirector>().Ending = ending;
    }
}
