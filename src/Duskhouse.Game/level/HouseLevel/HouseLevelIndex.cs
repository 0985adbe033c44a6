using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Level;

/// <summary>
/// The names the level data uses for the pieces of a built house: rooms by plan id, doorways and passages by their
/// two rooms ("hall-corridor", either order; a second doorway between the same rooms is "hall-corridor 2"), places
/// by room and furniture name ("study/desk"; a name repeated in a room gets a number: "pantry/shelf 2") and endings
/// by their id.
/// </summary>
public sealed class HouseLevelIndex
{
    private readonly Dictionary<string, HouseOpening> _links = new(StringComparer.Ordinal);
    private readonly Dictionary<HouseOpening, string> _linkNames = new();
    private readonly Dictionary<string, HousePlace> _places = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HousePlace> _endings = new(StringComparer.Ordinal);
    private readonly Dictionary<HousePlace, string> _placeIds = new();

    public HouseLevelIndex(HouseBuild build)
    {
        Build = build;
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var opening in build.Root.GetComponentsInChildren<HouseOpening>(includeInactive: true))
        {
            if (opening.Kind is not (HouseOpeningKind.Door or HouseOpeningKind.Passage) || opening.RoomA == null || opening.RoomB == null) continue;
            string a = opening.RoomA.Id, b = opening.RoomB.Id;
            var suffix = "";
            for (var n = 2; _links.ContainsKey($"{a}-{b}{suffix}"); n++) suffix = $" {n}";
            _links.Add($"{a}-{b}{suffix}", opening);
            _links.TryAdd($"{b}-{a}{suffix}", opening);
            _linkNames.Add(opening, $"{a}-{b}{suffix}");
            Openings.Add(opening);
        }
        foreach (var place in build.Root.GetComponentsInChildren<HousePlace>(includeInactive: true))
        {
            if ((place.Kind & HousePlaceKind.Ending) != 0 && place.Ending.Length > 0) _endings.TryAdd(place.Ending, place);
            if ((place.Kind & HousePlaceKind.Search) == 0 || place.Room == null) continue;
            var baseId = $"{place.Room.Id}/{place.SceneObject.Name}";
            var n = counts[baseId] = counts.GetValueOrDefault(baseId) + 1;
            var id = n == 1 ? baseId : $"{baseId} {n}";
            _places.Add(id, place);
            _placeIds.Add(place, id);
            Places.Add(place);
        }
    }

    public HouseBuild Build { get; }
    /// <summary>Every doorway and passage between two rooms, in build order.</summary>
    public List<HouseOpening> Openings { get; } = new();
    /// <summary>Every place to search, in build order.</summary>
    public List<HousePlace> Places { get; } = new();
    public IReadOnlyDictionary<string, HousePlace> Endings => _endings;

    /// <summary>The link's own name: its rooms in the plan's order.</summary>
    public string LinkName(HouseOpening o) => _linkNames.TryGetValue(o, out var name) ? name : $"{o.RoomA!.Id}-{o.RoomB!.Id}";

    public HouseRoom? Room(string id) => Build.Rooms.GetValueOrDefault(id);

    /// <summary>A link named "a-b" in either order.</summary>
    public HouseOpening? Link(string name) => _links.GetValueOrDefault(name);

    /// <summary>The first link between two rooms.</summary>
    public HouseOpening? Link(string a, string b) => _links.GetValueOrDefault($"{a}-{b}");

    public HousePlace? Place(string id) => _places.GetValueOrDefault(id);

    public string PlaceId(HousePlace place) => _placeIds.TryGetValue(place, out var id) ? id : place.SceneObject.Name;

    public HousePlace? Ending(string id) => _endings.GetValueOrDefault(id);

    public IEnumerable<string> PlaceIds => _places.Keys;
}
