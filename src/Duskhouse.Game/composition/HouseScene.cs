using Duskhouse.Game;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;
using Duskhouse.UI;

namespace Duskhouse.Composition;

/// <summary>
/// The house scene until the house exists: three furnished rooms, the game, the player and a screen that says how
/// to end the game (content/ui/house.yaml).
/// </summary>
public static class HouseScene
{
    public const string PanelPath = "ui/house.yaml";

    /// <summary>Until the house exists a game is played in the three walk-test rooms, with the player.</summary>
    public static void Build(Scene scene) => Duskhouse.Player.WalkTestScene.Build(scene);

    /// <summary>What every scene bound to the game installers holds: the game, the player record's initializer and the HUD with its settings.</summary>
    public static void AddGame(Scene scene)
    {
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
