namespace Duskhouse.Progression;

/// <summary>One quality choice of the options screen.</summary>
[Serializable]
public sealed class QualityLevelInfo
{
    /// <summary>The engine's quality level it sets.</summary>
    public int Level;
    /// <summary>Id of the marker shown on the selected choice.</summary>
    public string? Chooser;
    /// <summary>Id of the button that chooses it.</summary>
    public string? Button;
    /// <summary>Localization key of its name.</summary>
    public string ViewNameId = "";
}
