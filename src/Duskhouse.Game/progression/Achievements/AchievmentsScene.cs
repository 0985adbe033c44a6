using Duskhouse.Platform.Content;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Progression;

/// <summary>The achievement listeners a game in the house holds (content/game/achievements.templates.yaml).</summary>
public static class AchievmentsScene
{
    public const string GameTemplateId = "game.achievments";

    public static void AddToGame(Scene scene, ContentLibrary library) => library.Instantiate(GameTemplateId, scene, null);
}
