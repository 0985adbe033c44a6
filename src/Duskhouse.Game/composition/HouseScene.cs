using Duskhouse.Game;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using Duskhouse.UI;

namespace Duskhouse.Composition;

/// <summary>
/// The house scene until the house exists: the placeholder room, the game, the player and a screen that says how
/// to end the game (content/ui/house.yaml).
/// </summary>
internal static class HouseScene
{
    public const string PanelPath = "ui/house.yaml";

    public static void Build(Scene scene)
    {
        PlaceholderScene.Build(scene);

        var game = scene.CreateObject("Game");
        game.Tag = Duskhouse.Game.Game.GameTag;
        game.AddComponent<Duskhouse.Game.Game>();
        game.AddComponent<DebugEndGameKeys>();

        scene.CreateObject("PlayerInitializer").AddComponent<PlayerInitializer>();

        var hud = scene.CreateObject("GameUI");
        hud.Tag = "GameUI";
        hud.AddComponent<UICanvas>().Panel = PanelPath;
        MainMenuScene.Configure(hud.AddComponent<SettingsProvider>());
        hud.AddComponent<UIHouseHud>();
    }
}
