namespace Core.Signals;

/// <summary>The localization service switched language.</summary>
public sealed class ChangeLanguageSignal
{
    /// <summary>The language code now loaded.</summary>
    public string Code = "";
}
