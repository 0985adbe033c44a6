using Duskhouse.Platform.Localization;

namespace Duskhouse;

public static class StringExtensions
{
    /// <summary>The localized text of a key in the current language; the key itself when no table is loaded.</summary>
    public static string Localize(this string key) => LocalizationService.Current?.Localize(key) ?? key;
}
