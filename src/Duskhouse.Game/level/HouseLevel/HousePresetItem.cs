using LevelGraph;

namespace Duskhouse.Level;

/// <summary>One key item of a preset: a fixed kind or a random member of a group.</summary>
[Serializable]
public sealed class HousePresetItem
{
    [Duskhouse.Platform.Content.Required] public string ItemId = "";
    public ObjectInfo? Info;
    public ObjectInfoGroup? Group;
    /// <summary>The chosen kind must not already be a unique item of this game.</summary>
    public bool IsUnique;
}
