namespace Duskhouse.Platform.UI;

/// <summary>What the UI needs of localization: the text of a key in the current language, and word of a language switch.</summary>
public interface IUILocalizer
{
    string Localize(string key);
    event Action? LanguageChanged;
}
