using System.Globalization;
using System.Text;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Diagnostics;

namespace Duskhouse.Platform.Localization;

/// <summary>
/// Texts by key for the current language, the device's language, switching with a change event. A key the current
/// language lacks shows as the key itself (so a gap is visible on screen, never silently English) and is logged
/// once. Placeholders in angle brackets ("&lt;NAME&gt;", "&lt;N&gt;") are replaced as plain text, never as a format
/// string, so braces in texts stay as they are.
/// </summary>
public sealed class LocalizationService
{
    public const string English = "en";

    private readonly Dictionary<string, LocalizationTable> _tables = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _codes = new();
    private readonly HashSet<(string, string)> _reportedMissing = new();
    private LocalizationTable _current;

    /// <param name="tables">One table per language; codes must be distinct.</param>
    /// <param name="defaultLanguage">The language loaded first and the answer for an unsupported device language.</param>
    public LocalizationService(IEnumerable<LocalizationTable> tables, string defaultLanguage = English)
    {
        foreach (var t in tables)
        {
            if (!_tables.TryAdd(t.Code, t)) throw new ArgumentException($"Two localization tables for '{t.Code}'.", nameof(tables));
            _codes.Add(t.Code);
        }
        if (!_tables.TryGetValue(defaultLanguage, out var def))
            throw new ArgumentException($"The default language '{defaultLanguage}' has no table (have: {string.Join(", ", _codes)}).", nameof(defaultLanguage));
        DefaultLanguage = def.Code;
        _current = def;
    }

    /// <summary>The access point for the text-by-key helper; the composition root sets it once at start.</summary>
    public static LocalizationService? Current { get; set; }

    /// <summary>Loads every "*.yaml" table of a folder (content/localization); the file name is the language code.</summary>
    public static LocalizationService LoadFolder(string folder, string defaultLanguage = English)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"No localization folder '{folder}'.");
        var files = Directory.GetFiles(folder, "*.yaml").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        var tables = new List<LocalizationTable>();
        var errors = new List<ContentError>();
        foreach (var f in files)
        {
            try { tables.Add(LocalizationTable.Load(f, $"{Path.GetFileName(Path.TrimEndingDirectorySeparator(folder))}/{Path.GetFileName(f)}")); }
            catch (ContentException e) { errors.AddRange(e.Errors); }
        }
        if (errors.Count > 0) throw new ContentException(errors);
        return new LocalizationService(tables, defaultLanguage);
    }

    public string DefaultLanguage { get; }

    /// <summary>The code of the language now loaded.</summary>
    public string CurrentLanguage => _current.Code;

    /// <summary>Supported codes, in the order the tables were given.</summary>
    public IReadOnlyList<string> AvailableLanguages => _codes;

    /// <summary>Raised on every switch with the code now loaded.</summary>
    public event Action<string>? OnLanguageChanged;

    public bool IsSupported(string code) => _tables.ContainsKey(code);

    /// <summary>The device's language as a supported code, else the default language.</summary>
    public string DeviceLanguage => MapCulture(CultureInfo.CurrentUICulture) ?? DefaultLanguage;

    /// <summary>
    /// A supported code for a culture: the exact name first ("ru-RU"), then any table of the same language
    /// ("ru" or "ru-UA" finds "ru-RU"); null when none fits.
    /// </summary>
    public string? MapCulture(CultureInfo culture)
    {
        if (culture == CultureInfo.InvariantCulture) return null;
        if (_tables.TryGetValue(culture.Name, out var exact)) return exact.Code;
        var language = culture.TwoLetterISOLanguageName;
        foreach (var code in _codes)
        {
            var dash = code.IndexOf('-');
            var codeLanguage = dash < 0 ? code : code[..dash];
            if (string.Equals(codeLanguage, language, StringComparison.OrdinalIgnoreCase)) return code;
        }
        return null;
    }

    /// <summary>
    /// Switches to a supported language and raises <see cref="OnLanguageChanged"/>, also when it is the language
    /// already loaded (screens refresh either way). An unsupported code, such as a stale stored preference,
    /// keeps the current language, logs a warning and returns false.
    /// </summary>
    public bool SetLanguage(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        if (!_tables.TryGetValue(code, out var table))
        {
            Log.Warning($"Localization: no language '{code}' (have: {string.Join(", ", _codes)}); keeping '{CurrentLanguage}'.");
            return false;
        }
        _current = table;
        OnLanguageChanged?.Invoke(table.Code);
        return true;
    }

    public bool HasKey(string key) => _current.TryGet(key, out _);

    /// <summary>The text of <paramref name="key"/> in the current language, or the key itself when it has none.</summary>
    public string Localize(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_current.TryGet(key, out var text)) return text;
        ReportMissing(key);
        return key;
    }

    /// <summary>
    /// The localized text with each placeholder replaced by its value, e.g. Format("message.need_object",
    /// ("&lt;NAME&gt;", keyName)). Placeholders the text does not contain are ignored; ones the text has but the
    /// call does not give stay as written.
    /// </summary>
    public string Format(string key, params (string Placeholder, string Value)[] values) => Substitute(Localize(key), values);

    /// <summary>
    /// Replaces placeholders in one pass, so a value that itself looks like a placeholder is never replaced again.
    /// </summary>
    public static string Substitute(string text, params (string Placeholder, string Value)[] values)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var (p, _) in values)
            if (p is not { Length: >= 3 } || p[0] != '<' || p[^1] != '>')
                throw new ArgumentException($"A placeholder is written in angle brackets, like \"<N>\"; got \"{p}\".", nameof(values));
        if (values.Length == 0 || text.IndexOf('<') < 0) return text;

        StringBuilder? sb = null;
        var copied = 0;
        for (var i = text.IndexOf('<'); i >= 0 && i < text.Length; i = text.IndexOf('<', i))
        {
            var matched = -1;
            for (var v = 0; v < values.Length; v++)
            {
                if (string.CompareOrdinal(text, i, values[v].Placeholder, 0, values[v].Placeholder.Length) == 0)
                {
                    matched = v;
                    break;
                }
            }
            if (matched < 0)
            {
                i++;
                continue;
            }
            sb ??= new StringBuilder(text.Length + 16);
            sb.Append(text, copied, i - copied).Append(values[matched].Value);
            i += values[matched].Placeholder.Length;
            copied = i;
        }
        if (sb == null) return text;
        sb.Append(text, copied, text.Length - copied);
        return sb.ToString();
    }

    private void ReportMissing(string key)
    {
        bool first;
        lock (_reportedMissing) first = _reportedMissing.Add((_current.Code, key));
        if (first) Log.Warning($"Localization: no text for '{key}' in '{_current.Code}'.");
    }

    public override string ToString() => $"LocalizationService '{CurrentLanguage}' of {string.Join(", ", _codes)}";
}
