using Core.Inventory;
using Duskhouse.Game;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Progression;
using LevelGraph;

namespace Duskhouse.Player;

/// <summary>
/// Shop items a game starts with: the local player's tally for this game when it holds the kind, else the
/// profile's owned count ("item." + identifier). Taking one for a game clears the tally and spends one from the
/// profile.
/// </summary>
public static class OwnedItems
{
    public static int Count(Scene scene, SaveGameService save, ObjectInfo info)
    {
        var tally = Tally(scene)?.ItemNum(info) ?? 0;
        return tally > 0 ? tally : save.GetValue(info.SaveKey);
    }

    public static void ConsumeOne(Scene scene, SaveGameService save, ObjectInfo info)
    {
        if (save.GetValue(info.SaveKey) > 0) save.RemoveValue(info.SaveKey, 1);
        Tally(scene)?.SetItems(info, 0);
    }

    /// <summary>The tally of this scene's local player; a record left from an earlier scene is not it.</summary>
    private static IInventoryBase? Tally(Scene scene) =>
        GamePlayer.Local.CurrentValue is { IsAlive: true } player && ReferenceEquals(player.Scene, scene) ? player.PlayerGlobalInventory : null;
}
