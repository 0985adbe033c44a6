using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Composition;
using Duskhouse.Level;
using Duskhouse.Platform;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Dev;

/// <summary>
/// The monster on a round of the real house (`--scene monster-test`): living room, corridor, the far end by the study,
/// the hall and back, looking around and searching on the way, with the player watching from the hall.
/// </summary>
public static class MonsterTestScene
{
    public const string Name = "monster-test";

    // (x, z) on the ground floor, and the action played on arrival.
    private static readonly (float X, float Z, string Action)[] Round =
    {
        (3f, 2.6f, "Lookaround"),
        (5f, 6.5f, ""),
        (2f, 9f, ""),
        (10f, 9f, ""),
        (17f, 9f, "Search"),
        (11.5f, 9f, ""),
        (12.5f, 5.5f, "Lookaround"),
        (8f, 4f, ""),
    };

    public static void Build(Scene scene, string contentRoot, ContentLibrary library)
    {
        HouseScene.Build(scene, contentRoot, "house", placeCamera: false);
        PlayerTemplate.Create(library, scene, new Vector3(14.2f, 0, 1.2f), 300f);
        GameScene.AddGame(scene);

        var spawn = scene.CreateObject(MonsterInstaller.SpawnName);
        spawn.Transform.Position = new Vector3(2f, 0, 2f);
        spawn.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 90, 0));

        var route = scene.CreateObject("Monster round");
        var points = new List<AIWaypoint>();
        for (var i = 0; i < Round.Length; i++)
        {
            var o = scene.CreateObject($"Waypoint {i}", route.Transform);
            o.Transform.Position = new Vector3(Round[i].X, 0, Round[i].Z);
            var w = o.AddComponent<AIWaypoint>();
            w.EnableAction = Round[i].Action.Length > 0;
            w.ActionName = Round[i].Action;
            points.Add(w);
        }
        for (var i = 0; i < points.Count; i++) points[i].Targets.Add(points[(i + 1) % points.Count]);
        route.AddComponent<PatrolStarter>().Round = points;
    }
}
