namespace Duskhouse.Level;

/// <summary>A link a preset bolts from a side: one of its locks whose directions share one with these.</summary>
[Serializable]
public sealed class HousePresetDirection
{
    [Duskhouse.Platform.Content.Required] public string Link = "";
    public string[] Directions = Array.Empty<string>();
}
