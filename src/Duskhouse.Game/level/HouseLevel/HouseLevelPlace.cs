using LevelGraph;

namespace Duskhouse.Level;

/// <summary>
/// How one place to search of the plan ("study/desk": room id, then the furniture's name) holds items. Every
/// place to search is a hiding place for items whether listed or not; an entry narrows what it takes and locks it.
/// A furniture name that repeats in a room is told apart by a number: "pantry/shelf", "pantry/shelf 2".
/// </summary>
[Serializable]
public sealed class HouseLevelPlace
{
    [Duskhouse.Platform.Content.Required] public string Place = "";
    /// <summary>Which items may be hidden here; none means any.</summary>
    public ObjectInfoGroup? HiddenItems;
    /// <summary>The generator always hides one of <see cref="HiddenItems"/> here.</summary>
    public bool ForceHide;
    public bool CanHideManyItems;
    /// <summary>Items hidden here stay out of sight until the place is searched. Closed furniture defaults to this.</summary>
    public bool? DisableItem;
    public HouseLevelLock[] Locks = Array.Empty<HouseLevelLock>();
    /// <summary>Not a hiding place at all (a place to search that holds nothing, like a rug).</summary>
    public bool Excluded;
}
