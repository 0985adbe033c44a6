namespace LevelGraph;

/// <summary>A coin-pile kind and its weight among the piles.</summary>
[Serializable]
public sealed class CoinSetupItem
{
    /// <summary>Its template carries the pile's coin value.</summary>
    public ObjectInfo? Info;
    public float Chance = 1f;
}
