using Duskhouse.Platform.Content;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;

namespace Duskhouse.Game.Achievements;

/// <summary>The achievement listeners a game in the house holds (content/game/achievements.templates.yaml).</summary>
public static class AchievmentsScene
{
    public const string GameTemplateId = "game.achievments";
    /// <summary>The listeners of the menu, where the shop is.</summary>
    public const string MenuTemplateId = "menu.achievments";

    public static void AddToGame(Scene scene, ContentLibrary library)
    {
        library.Instantiate(GameTemplateId, scene, null);
        AddPopup(scene);
    }

    public static void AddToMenu(Scene scene, ContentLibrary library) => library.Instantiate(MenuTemplateId, scene, null);

    /// <summary>The note of an achievement just completed, over the scene's other screens.</summary>
    public static void AddPopup(Scene scene)
    {
        var popup = scene.CreateObject("AchievmentsPopup");
        var canvas = popup.AddComponent<UICanvas>();
        canvas.Panel = UI.UIAchievmentsPanel.PanelPath;
        canvas.SortOrder = 5;
        popup.AddComponent<UI.UIAchievmentsPanel>();
    }
}
