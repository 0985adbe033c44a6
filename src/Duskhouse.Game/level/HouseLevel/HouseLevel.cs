using Duskhouse.Interactables;
using Duskhouse.Platform.SceneGraph;
using LevelGraph;

namespace Duskhouse.Level;

/// <summary>
/// The built house as the level graph sees it: the room, link, hiding place and ending components made from the
/// plan and its level data, by the plan's names, and what this game's generation did with them (the preset, where
/// each item went), for the preset checker and the debug overlay.
/// </summary>
public sealed class HouseLevel : Component
{
    public HouseLevelData? Data;
    public Graph? Graph;
    public HouseLevelIndex? Index;

    public Dictionary<string, Room> Rooms { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, RoomsLink> Links { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, HideZone> Zones { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, HouseEnding> Endings { get; } = new(StringComparer.Ordinal);
    public Dictionary<HousePreset, GraphPreset> Presets { get; } = new();
    /// <summary>The key locks of each link (the objects whose interactable gets the key), by link name.</summary>
    public Dictionary<string, List<InteractableObject>> LinkLocks { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, List<HouseBolt>> LinkBolts { get; } = new(StringComparer.Ordinal);
    /// <summary>The places' locks that puzzles open, in level data order.</summary>
    public List<HousePuzzleLock> PuzzleLocks { get; } = new();

    /// <summary>The preset this game generated, once generation ran.</summary>
    public HousePreset? CurrentPreset { get; private set; }

    /// <summary>Raised after the generation of this game, with every ending the preset does not offer shut.</summary>
    public event Action<HouseLevel>? OnGenerated;

    public string ZoneName(HideZone zone)
    {
        foreach (var (id, z) in Zones)
            if (z == zone) return id;
        // A hiding place a spawner made this game: named by its room.
        return $"{RoomName(zone.OwnerRoom)}/{zone.SceneObject.Name}";
    }

    public string RoomName(Room? room) => room?.GetComponent<HouseRoom>()?.Id ?? room?.SceneObject.Name ?? "?";

    internal void Generated(HousePreset preset)
    {
        CurrentPreset = preset;
        var offered = new HashSet<string>(preset.Endings, StringComparer.Ordinal);
        foreach (var (id, ending) in Endings) ending.Offered = offered.Contains(id);
        OnGenerated?.Invoke(this);
    }
}
