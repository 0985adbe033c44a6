using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>One alternative of a <see cref="HideZoneSpawner"/>: a hiding-place template and where it goes.</summary>
[Serializable]
public sealed class HideZoneSpawnItem
{
    /// <summary>At most one zone from this template is made per game.</summary>
    public bool IsUnique;
    /// <summary>The hiding place: the HideZone on a template's root.</summary>
    public HideZone? Template;
    public Transform? SpawnPoint;
}
