using LevelGraph;

namespace Duskhouse.Level;

/// <summary>A coin-pile kind with its weight among the piles the set-up draws.</summary>
[Serializable]
public sealed class HouseLevelCoins
{
    [Duskhouse.Platform.Content.Required] public ObjectInfo Info = null!;
    public float Chance = 1f;
}
