using Duskhouse.Game;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;
using LevelGraph;

namespace Duskhouse.Player;

/// <summary>The cloak bought in the shop: worn from the start of a game, one owned cloak a game.</summary>
public sealed class PlayerCloakLoader : Component
{
    public ObjectInfo? Info;

    /// <param name="game">None outside a game: nothing is worn and nothing is consumed.</param>
    public void Construct(SaveGameService saveGameService, Game.Game? game)
    {
        if (Info == null || game == null || OwnedItems.Count(Scene, saveGameService, Info) <= 0) return;
        var invisibility = GetComponent<InvisibilityComponent>() ?? SceneObject.AddComponent<InvisibilityComponent>();
        invisibility.ShowIcon = true;
        OwnedItems.ConsumeOne(Scene, saveGameService, Info);
        saveGameService.SaveData();
    }
}
