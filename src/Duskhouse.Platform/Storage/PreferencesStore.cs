using System.Globalization;
using System.Text;
using System.Text.Json;
using Duskhouse.Platform.Diagnostics;

namespace Duskhouse.Platform.Storage;

/// <summary>
/// The device's key-value preferences (settings, the chosen difficulty, the packed loadout): ints, floats and
/// strings under text keys, kept in one JSON file. Changes stay in memory until <see cref="Save"/>, which writes a
/// temporary file and moves it over the old one, so a crash mid-write never leaves a half-written file.
/// Reading a key of another type gives the default, as the engine's store does.
/// </summary>
public sealed class PreferencesStore
{
    public const string DefaultFileName = "preferences.json";
    /// <summary>
    /// Written to the file as "version". Parse accepts this number or a lower one; a higher one
    /// makes Load treat the file as damaged and move it aside.
    /// </summary>
    private const int FormatVersion = 1;

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly object _saveGate = new();
    private readonly Func<DateTime> _clock;
    private bool _dirty;
    /// <summary>Why the file on disk must not be saved over (it could not be read, or was damaged and could not be moved aside).</summary>
    private string? _saveBlocked;
    private int _version;
    private int _serializedVersion;

    /// <summary>Opens the store kept in <paramref name="filePath"/>; a missing file is an empty store.</summary>
    public PreferencesStore(string filePath) : this(filePath, () => DateTime.Now)
    {
    }

    internal PreferencesStore(string filePath, Func<DateTime> clock)
    {
        if (string.IsNullOrWhiteSpace(filePath)) throw new ArgumentException("The preferences need a file path.", nameof(filePath));
        // Made absolute once, so a later change of the working directory does not move the store.
        FilePath = Path.GetFullPath(filePath);
        _clock = clock;
        // Comes last because loading needs FilePath, and needs _clock to name a damaged file.
        Load();
    }

    /// <summary>The store in the user's config folder.</summary>
    public static PreferencesStore Open(UserFolders folders) => new(Path.Combine(folders.ConfigPath, DefaultFileName));

    public string FilePath { get; }

    /// <summary>Where a damaged file was moved on load, if it was.</summary>
    public string? DamagedFileMovedTo { get; private set; }

    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _dirty; }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        // There is no conversion between kinds: after SetFloat("x", 2f), GetInt("x", 5) returns 5.
        lock (_gate) return _values.TryGetValue(Checked(key), out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(Checked(key), out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(Checked(key), out var e) && e.Kind == Kind.String ? e.String! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0, value));
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(Checked(key));
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            // Deleting an absent key leaves the store clean, so it causes no write.
            if (!_values.Remove(Checked(key))) return;
            _dirty = true;
            _version++;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
            _version++;
        }
    }

    /// <summary>
    /// Writes the store when it changed since the last save. Returns false (and logs) when the file could not be
    /// written; the values stay in memory and the next save tries again.
    /// </summary>
    public bool Save()
    {
        lock (_saveGate) return SaveLocked();
    }

    private bool SaveLocked()
    {
        byte[] bytes;
        lock (_gate)
        {
            if (!_dirty) return true;
            if (_saveBlocked is { } why)
            {
                Log.Error($"Preferences not saved: '{FilePath}' {why} and is kept as it is.");
                return false;
            }
            bytes = Serialize();
        }
        var dir = Path.GetDirectoryName(FilePath)!;
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences not saved to '{FilePath}': {e.Message}");
            TryDelete(temp);
            return false;
        }
        lock (_gate)
        {
            // A change made while writing keeps the store dirty; it was not in the bytes written.
            if (_serializedVersion == _version) _dirty = false;
        }
        return true;
    }

    private void Set(string key, Entry entry)
    {
        lock (_gate)
        {
            // Setting a value equal to the stored one still marks the store dirty.
            _values[Checked(key)] = entry;
            _dirty = true;
            _version++;
        }
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private byte[] Serialize()
    {
        // The caller must hold _gate, so that this number and the values written below belong to
        // the same state.
        _serializedVersion = _version;
        using var stream = new MemoryStream();
        // The writer is disposed before ToArray is called, which flushes its buffer into the
        // stream.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            // Sorted so that equal contents give equal bytes, whatever order the keys were set in.
            foreach (var (key, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                // Each value is an object whose single property names its kind, such as {"int":
                // 3}; Parse depends on this to restore the kind.
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.Int); break;
                    case Kind.Float:
                        // JSON has no NaN or infinities; those go as text so nothing is lost.
                        if (float.IsFinite(e.Float)) w.WriteNumber("float", e.Float);
                        else w.WriteString("float", e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("string", e.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: keep the file, and do not write over what we could not read.
            _saveBlocked = "could not be read";
            Log.Error($"Preferences file '{FilePath}' could not be read ({e.Message}); using defaults, the file is left untouched and not saved over.");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or DecoderFallbackException)
        {
            _values.Clear();
            MoveDamagedAside(e.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        // A byte-order mark is allowed before UTF-8 JSON (editors on Windows add one); the parser wants it gone.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
            throw new FormatException("no format version");
        if (version.GetInt32() > FormatVersion) throw new FormatException($"format version {version.GetInt32()} is newer than this program's");
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new FormatException("no 'values' object");
        foreach (var p in values.EnumerateObject())
        {
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"key '{p.Name}' holds no typed value");
            var props = v.EnumerateObject().ToArray();
            if (props.Length != 1) throw new FormatException($"key '{p.Name}' must hold exactly one of int, float, string");
            var typed = props[0];
            _values[p.Name] = typed.Name switch
            {
                "int" => new Entry(Kind.Int, typed.Value.GetInt32(), 0, null),
                "float" => new Entry(Kind.Float, 0, ReadFloat(typed.Value, p.Name), null),
                "string" when typed.Value.ValueKind == JsonValueKind.String => new Entry(Kind.String, 0, 0, typed.Value.GetString()),
                _ => throw new FormatException($"key '{p.Name}' has an unknown value '{typed.Name}'"),
            };
        }
    }

    private static float ReadFloat(JsonElement e, string key)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.GetSingle();
        // Reads back the text form that Serialize uses for NaN and the infinities.
        if (e.ValueKind == JsonValueKind.String &&
            float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        throw new FormatException($"key '{key}' holds no float");
    }

    private void MoveDamagedAside(string reason)
    {
        var stamp = _clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
            DamagedFileMovedTo = target;
            Log.Error($"Preferences file '{FilePath}' is damaged ({reason}); starting with defaults, the damaged file is kept as '{target}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saveBlocked = "is damaged, could not be moved aside";
            Log.Error($"Preferences file '{FilePath}' is damaged ({reason}) and could not be moved aside ({e.Message}); using defaults without saving over it.");
        }
    }

    private static void TryDelete(string path)
    {
        // Best effort: the failed save is already logged, and a leftover file is truncated by the
        // next save.
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private enum Kind : byte { Int, Float, String }

    /// <summary>
    /// Only the field matching Kind has meaning; the others hold zero or null. String is non-null
    /// whenever Kind is String, which GetString relies on.
    /// </summary>
    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String);
}
