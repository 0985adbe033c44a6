using System.Globalization;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.Storage;
using Duskhouse.Platform.UI;
using Duskhouse.Progression;

namespace Duskhouse.UI;

/// <summary>
/// The one translator of the game's UI texts for the whole process. Keyed texts of every scene's canvases read
/// through it (it is the scenes' UI localizer), and it switches the localization service to the starting language
/// when the application is built.
/// </summary>
public sealed class UILocalizationManager : IUILocalizer
{
    public const string RussianCode = "ru-RU";

    private LocalizationService _localization = null!;

    public event Action? LanguageChanged;

    /// <summary>
    /// Starts in the service's default language, or in the language the player chose on an earlier run, so a run
    /// that opens a scene directly (--scene) shows the same language as the menu would.
    /// </summary>
    public void Construct(LocalizationService localization, PreferencesStore preferences)
    {
        _localization = localization;
        localization.OnLanguageChanged += _ => LanguageChanged?.Invoke();
        var chosen = preferences.GetString(PreferenceKeys.Language, "");
        localization.SetLanguage(chosen.Length > 0 && localization.IsSupported(chosen) ? chosen : localization.DefaultLanguage);
    }

    public string Localize(string key) => _localization.Localize(key);

    /// <summary>Sets the text to the localized value of its id, now.</summary>
    public void Translate(UILocalizedText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.TextId is { } id) text.Text = _localization.Localize(id);
    }

    /// <summary>English maps to the default language, Russian to "ru-RU", any other language to the default language.</summary>
    public string GetCodeFromSystemLang(CultureInfo systemLanguage)
    {
        ArgumentNullException.ThrowIfNull(systemLanguage);
        return systemLanguage.TwoLetterISOLanguageName switch
        {
            "ru" when _localization.IsSupported(RussianCode) => RussianCode,
            _ => _localization.DefaultLanguage,
        };
    }
}
