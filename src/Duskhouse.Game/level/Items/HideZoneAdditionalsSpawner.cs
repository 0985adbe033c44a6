using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>
/// Beside a hiding place: once the first item is hidden there, a few extra kinds from <see cref="Additionals"/>
/// join it, on the zone's additional anchors.
/// </summary>
public sealed class HideZoneAdditionalsSpawner : Component
{
    public ObjectInfoGroup? Additionals;
    public int GenerationCount = 1;
    /// <summary>Each kind at most once; the count then cannot exceed the group.</summary>
    public bool OnlyUnique;

    private HideZone? _ownerHideZone;
    private ObjectInfoProvider _objectInfoProvider = null!;
    private RandomService _random = null!;

    public void Construct(ObjectInfoProvider objectInfoProvider, RandomService random)
    {
        _objectInfoProvider = objectInfoProvider;
        _random = random;
    }

    protected override void Awake() => _ownerHideZone = GetComponent<HideZone>();

    public void OnHide(SceneObject hidden)
    {
        var zone = _ownerHideZone ??= GetComponent<HideZone>();
        if (zone == null || Additionals == null) return;
        zone.CanHideManyItems = true;
        var kinds = new List<ObjectInfo>(Additionals.Infos.Length);
        foreach (var info in Additionals.Infos)
            if (info != null) kinds.Add(info);
        for (var i = 0; i < GenerationCount; i++)
        {
            if (kinds.Count == 0)
            {
                Log.Warning($"{this}: only {i} of {GenerationCount} extra items, the group '{Additionals.Id}' has no more kinds.");
                return;
            }
            var at = _random.Range(0, kinds.Count);
            var item = _objectInfoProvider.SpawnItem(kinds[at]);
            zone.HideItem(item);
            if (OnlyUnique) kinds.RemoveAt(at);
        }
    }
}
