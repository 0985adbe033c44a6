namespace Duskhouse.Progression;

/// <summary>
/// The settings kept in the device's preferences store, not in the profile: they stay on this machine and never go
/// to the cloud. Keys are case-sensitive and used exactly as written.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>String: the id of the chosen difficulty preset (default: the default preset's).</summary>
    public const string Difficult = "difficult";
    /// <summary>String, a JSON array: the loadout packed for the next game (default: empty).</summary>
    public const string Inventory = "inventory";
    /// <summary>String: the chosen language code (absent until the player chose one).</summary>
    public const string Language = "Language";
    /// <summary>Float: the look sensitivity as the slider sets it (default: the configured default).</summary>
    public const string Sensevity = "Sensevity";
    /// <summary>Int: 1 shows the video-tape screen effect (default), 0 hides it.</summary>
    public const string VHSEffect = "VHSEffect";
    /// <summary>Int: 1 lets aim assistance steer the view while the player aims with the mouse, 0 (default) keeps it for the stick and touch.</summary>
    public const string MouseAimAssist = "MouseAimAssist";
    /// <summary>Int 0/1/2: the state of the rate-the-app prompt (default 0).</summary>
    public const string RateAppState = "RateAppState";
    /// <summary>Int: the engine's graphics quality level; kept by the engine itself, not one of the game's settings.</summary>
    public const string QualityLevel = "QualityLevel";
}
