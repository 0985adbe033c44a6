using Core.Inventory;
using Duskhouse.Composition;
using Duskhouse.Platform.Content;
using Duskhouse.Progression;
using Duskhouse.Shared;
using LevelGraph;

namespace Duskhouse.Dev;

/// <summary>
/// `--give`: the profile owns at least the named counts of item kinds from the start of the run, so a loadout can
/// be packed in the menu without a shop. Counts already above are kept; what a game spends is given again only by
/// the next run.
/// </summary>
public static class DevGive
{
    /// <summary>Null when every name is an item kind of the content's catalogue, else the error to print.</summary>
    public static string? Check(string contentRoot, IEnumerable<KeyValuePair<string, int>> gives)
    {
        LayersHelper.Define();
        var items = ContentLibrary.LoadFolder(contentRoot, GameContent.Types()).GetAsset<ObjectInfoProvider>(CommonInstaller.ItemsId);
        foreach (var (id, _) in gives)
            if (items.GetInfo(id) == null)
                return $"expected --give to name item kinds ({string.Join(", ", items.Data.Select(i => i.Identifier))}), got '{id}'";
        return null;
    }

    public static void Own(GameApplication app, IEnumerable<KeyValuePair<string, int>> gives)
    {
        var save = app.ApplicationScope.Resolve<SaveGameService>();
        foreach (var (id, count) in gives)
            if (save.GetValue(SaveKeys.Item(id)) < count) save.SetValue(SaveKeys.Item(id), count);
        // The loadout was read before these were owned; read it again so what was packed for them stays packed.
        app.ApplicationScope.Resolve<PlayerInventoryProvider>().LoadData();
    }
}
