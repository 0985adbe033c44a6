using System.Numerics;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;

namespace Duskhouse.Game;

/// <summary>What a game scene holds for the game modes: their unlockers, the end-of-game bonuses, their HUD, and in the house the second monster's spot.</summary>
public static class ModesScene
{
    public const string TemplateId = "game.modes";
    public const string HudPanelPath = "ui/modes-hud.yaml";

    public static void Add(Scene scene, ContentLibrary library)
    {
        library.Instantiate(TemplateId, scene, null);
        var hud = scene.CreateObject("ModesUI");
        hud.AddComponent<UICanvas>().Panel = HudPanelPath;
        hud.AddComponent<UI.UITimerMode>();
        hud.AddComponent<UI.UIToxicMode>();
    }

    /// <summary>
    /// The second monster's spot: the room farthest from both the start and the first monster's spot, so the two
    /// come from different ends of the house.
    /// </summary>
    public static void AddExtraMonsterSpawn(Scene scene, Level.HouseBuild build)
    {
        var start = build.Start.SpawnPoint!.Position;
        var first = scene.Find(AI.MonsterInstaller.SpawnName)?.Transform.Position ?? start;
        Level.HouseRoom? best = null;
        var bestDistance = -1f;
        foreach (var room in build.Rooms.Values)
        {
            if (room.SpawnPoint == null || room == build.Start) continue;
            var p = room.SpawnPoint.Position;
            var d = MathF.Min(Vector3.Distance(p, start), Vector3.Distance(p, first));
            if (d > bestDistance)
            {
                bestDistance = d;
                best = room;
            }
        }
        if (best == null) return;
        var spawn = scene.CreateObject(MutatorsInstaller.SpawnName);
        spawn.Transform.SetPositionAndRotation(best.SpawnPoint!.Position, best.SpawnPoint.Rotation);
    }
}
