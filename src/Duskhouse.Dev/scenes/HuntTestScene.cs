using Duskhouse.Composition;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Shared;

namespace Duskhouse.Dev;

/// <summary>
/// The real house with the hunt hurried (`--scene hunt-test`): the player stands in a dark room with the monster's
/// anger full, so within seconds it comes, chases, strikes and kills, all seen through the player's eyes, and the
/// respawn offer follows. The player may still walk; nothing else of the game changes.
/// </summary>
public static class HuntTestScene
{
    public const string Name = "hunt-test";

    public static void Build(Scene scene, GameApplication app)
    {
        app.BuildHouse(scene, SceneNames.House);
        scene.CreateObject("Hunt test").AddComponent<HuntTestDirector>();
        scene.CreateObject("Monster ears").AddComponent<MonsterEarsLog>();
    }
}
