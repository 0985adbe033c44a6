using Duskhouse.Game;
using Duskhouse.Platform.Content;
using LevelGraph;

namespace Duskhouse.Level;

/// <summary>
/// One designed puzzle for a house, as the level designer writes it: the difficulties it may be chosen for, the
/// rooms in play, the endings it opens, its key items, what each locks and where each may be hidden. Rooms,
/// links, places and endings are named by the house plan's ids; the house level turns this into the level graph's
/// preset when the house is built.
/// </summary>
public sealed class HousePreset : ContentAsset
{
    public DifficultPreset[] Difficults = Array.Empty<DifficultPreset>();
    /// <summary>Rooms in play; empty means every room of the house.</summary>
    public string[] ActiveRooms = Array.Empty<string>();
    /// <summary>Rooms taken out of play (applied after <see cref="ActiveRooms"/>).</summary>
    public string[] InactiveRooms = Array.Empty<string>();
    /// <summary>The endings a game with this preset offers; the others stay shut.</summary>
    public string[] Endings = Array.Empty<string>();
    public HousePresetItem[] GenerationItems = Array.Empty<HousePresetItem>();
    public HousePresetTarget[] LockingItemLinks = Array.Empty<HousePresetTarget>();
    public HousePresetTarget[] HideItemLinks = Array.Empty<HousePresetTarget>();
    /// <summary>Places whose own simple locks get generated keys ("child_room/toy_box").</summary>
    public string[] SimpleLockers = Array.Empty<string>();
    public HousePresetDirection[] LockingDirectionItems = Array.Empty<HousePresetDirection>();
    /// <summary>Item ids in the order the in-game help reveals them.</summary>
    public string[] HelpItemsOrdering = Array.Empty<string>();
    public HousePresetCommon[] CommonRequiers = Array.Empty<HousePresetCommon>();
    public ObjectInfoGroup[] ExcludeGroups = Array.Empty<ObjectInfoGroup>();

    protected override void CheckContent(Action<string, string> report)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var g in GenerationItems)
        {
            if (!ids.Add(g.ItemId)) report(nameof(GenerationItems), $"item id '{g.ItemId}' is listed twice");
            if ((g.Info == null) == (g.Group == null)) report(nameof(GenerationItems), $"item '{g.ItemId}' needs exactly one of Info or Group");
        }
        Check(nameof(LockingItemLinks), LockingItemLinks, allowRoom: false);
        Check(nameof(HideItemLinks), HideItemLinks, allowRoom: true);
        foreach (var h in HelpItemsOrdering)
            if (!ids.Contains(h)) report(nameof(HelpItemsOrdering), $"'{h}' is no item id of {nameof(GenerationItems)}");
        foreach (var c in CommonRequiers)
            if ((c.Info == null) == (c.Group == null)) report(nameof(CommonRequiers), "each entry needs exactly one of Info or Group");
        if (Difficults.Length == 0) report(nameof(Difficults), "a preset no difficulty can choose is never played");
        if (Endings.Length == 0) report(nameof(Endings), "a preset must offer at least one ending");

        void Check(string field, HousePresetTarget[] links, bool allowRoom)
        {
            foreach (var t in links)
            {
                if (!ids.Contains(t.ItemId)) report(field, $"'{t.ItemId}' is no item id of {nameof(GenerationItems)}");
                var set = (t.Link != null ? 1 : 0) + (t.Place != null ? 1 : 0) + (t.Ending != null ? 1 : 0) + (t.Room != null ? 1 : 0) + (t.Puzzle != null ? 1 : 0);
                if (set != 1 || (!allowRoom && (t.Room != null || t.Puzzle != null)))
                    report(field, $"the entry for '{t.ItemId}' must name exactly one of Link, Place, Ending{(allowRoom ? ", Room, Puzzle" : "")}");
            }
        }
    }
}
