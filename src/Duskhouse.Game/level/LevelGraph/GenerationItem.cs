namespace LevelGraph;

/// <summary>One key item of a preset: its id, the kind or group it is drawn from, and whether it must be a new unique kind.</summary>
[Serializable]
public sealed class GenerationItem
{
    /// <summary>Unique within the preset.</summary>
    public string ItemId = "";
    public RequiredObject RequiredItem = new();
    /// <summary>The chosen kind must not already be a unique item of this game.</summary>
    public bool IsUnique;
}
