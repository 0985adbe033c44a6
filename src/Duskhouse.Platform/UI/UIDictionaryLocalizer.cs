namespace Duskhouse.Platform.UI;

/// <summary>
/// Texts held in memory per language code. A key missing in the current language falls back to the first language
/// added, then to the key itself, so a missing text shows up on screen instead of failing.
/// </summary>
public sealed class UIDictionaryLocalizer : IUILocalizer
{
    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> _tables = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private string? _language;

    public event Action? LanguageChanged;

    public IReadOnlyList<string> Languages => _order;

    public void AddLanguage(string code, IReadOnlyDictionary<string, string> texts)
    {
        if (!_tables.ContainsKey(code)) _order.Add(code);
        _tables[code] = texts;
        _language ??= code;
    }

    /// <summary>The current language code; setting a different one raises <see cref="LanguageChanged"/>.</summary>
    public string? Language
    {
        get => _language;
        set
        {
            if (value == null || value == _language) return;
            if (!_tables.ContainsKey(value)) throw new ArgumentException($"No texts for language '{value}'; known: {string.Join(", ", _order)}.", nameof(value));
            _language = value;
            LanguageChanged?.Invoke();
        }
    }

    public string Localize(string key)
    {
        if (_language != null && _tables[_language].TryGetValue(key, out var t)) return t;
        if (_order.Count > 0 && _tables[_order[0]].TryGetValue(key, out var f)) return f;
        return key;
    }
}
