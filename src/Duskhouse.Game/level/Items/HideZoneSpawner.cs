using Duskhouse.Platform.Injection;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>
/// A place where one of several hiding places may appear. The alternative is drawn when the spawner is injected;
/// the zone is made only when the level set-up calls <see cref="Spawn"/>.
/// </summary>
public sealed class HideZoneSpawner : Component
{
    public Room? OwnerRoom;
    [Serialized] private HideZoneSpawnItem[] _spawnItems = Array.Empty<HideZoneSpawnItem>();
    [Serialized] private bool _canBeEmpty;
    [Serialized] private float _emptyChance;

    private DiContainer? _container;
    private int _index = -1;
    private HideZone? _spawned;

    /// <summary>The alternatives; code that builds a spawner sets them before it is injected.</summary>
    public HideZoneSpawnItem[] SpawnItems
    {
        get => _spawnItems;
        set => _spawnItems = value ?? Array.Empty<HideZoneSpawnItem>();
    }

    public bool CanBeEmpty
    {
        get => _canBeEmpty;
        set => _canBeEmpty = value;
    }

    /// <summary>Chance, 0 to 1, of making nothing when <see cref="CanBeEmpty"/>.</summary>
    public float EmptyChance
    {
        get => _emptyChance;
        set => _emptyChance = value;
    }

    /// <summary>The chosen alternative; -1 when the spawner stays empty.</summary>
    public int Index => _index;

    /// <summary>The chosen alternative, or none.</summary>
    public HideZoneSpawnItem? GeneratedSpawn => _index >= 0 ? _spawnItems[_index] : null;

    /// <summary>The zone made by <see cref="Spawn"/>, or none.</summary>
    public HideZone? Spawned => _spawned;

    public void Construct(DiContainer container, RandomService random)
    {
        _container = container;
        if (_canBeEmpty && random.Value < _emptyChance) _index = -1;
        else _index = _spawnItems.Length > 0 ? random.Range(0, _spawnItems.Length) : -1;
    }

    /// <summary>
    /// Makes the chosen hiding place at its point, in the spawner's room, and hands its simple lockers to the
    /// current preset. Returns the zone, or none when nothing was chosen. A spawner makes one zone a game: asked
    /// again, it returns the one it made.
    /// </summary>
    public HideZone? Spawn(Graph graph)
    {
        if (_spawned != null) return _spawned;
        var chosen = GeneratedSpawn;
        if (chosen?.Template == null || _container == null) return null;
        var made = _container.InstantiateTemplate(chosen.Template.SceneObject);
        var point = chosen.SpawnPoint ?? Transform;
        made.Transform.SetPositionAndRotation(point.Position, point.Rotation);
        var zone = made.GetComponent<HideZone>()!;
        zone.OwnerRoom = OwnerRoom;
        if (graph.CurrentPreset is { } preset)
            foreach (var locker in made.GetComponentsInChildren<SimpleLocker>(includeInactive: true))
                preset.AddSimpleLocker(locker);
        _spawned = zone;
        return zone;
    }
}
