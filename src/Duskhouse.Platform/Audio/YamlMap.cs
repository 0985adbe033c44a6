/*
 * Gives typed access to YAML content, one requested field at a time. LoadFile passes its text to
 * Parse, which wraps the root mapping, and the map and list readers wrap nested mappings in
 * further instances that carry the file name and a location for errors. The typed readers go
 * through Find, which looks a key up and also notes it in _read. Done compares that set with the
 * keys really present, so it must come after the reads, and each nested instance needs its own
 * call because it tracks its own keys.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Duskhouse.Platform.Audio;

/// <summary>
/// Reads one mapping of a content file field by field, with errors that name the file, the object and the field.
/// Every key must be read before <see cref="Done"/>; a key nobody read is a typo and fails the load.
/// </summary>
internal sealed class YamlMap
{
    private readonly YamlMappingNode _node;
    /// <summary>
    /// Holds keys that were asked for, whether present or not. The comparison is ordinal, so a key
    /// written in another case counts as unread.
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public YamlMap(YamlMappingNode node, string file, string objectName, string path = "")
    {
        _node = node;
        File = file;
        ObjectName = objectName;
        Path = path;
    }

    public string File { get; }
    public string ObjectName { get; }
    public string Path { get; }

    /// <summary>Parses a file whose root is a mapping.</summary>
    public static YamlMap LoadFile(string path, string displayName)
    {
        string text;
        try
        {
            // The full name is needed because File alone means this class's property. Failures
            // other than I/O and access errors pass through unchanged.
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentFileException(displayName, null, null, $"cannot be read ({e.Message})");
        }
        return Parse(text, displayName);
    }

    public static YamlMap Parse(string text, string displayName)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new ContentFileException(displayName, null, null, $"is not valid YAML: {e.Message}", (int)e.Start.Line);
        }
        // An empty file has no documents and is refused like one whose root is a list. Only the
        // first document of a stream is read.
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new ContentFileException(displayName, null, null, "must hold a mapping at the top level");
        return new YamlMap(root, displayName, "file");
    }

    /// <summary>
    /// Listing keys does not mark them as read, so a caller that loops over them must still fetch
    /// each one before Done.
    /// </summary>
    public IEnumerable<string> Keys
    {
        get
        {
            foreach (var k in _node.Children.Keys)
                if (k is YamlScalarNode s && s.Value != null) yield return s.Value;
        }
    }

    /// <summary>
    /// Asking is enough to mark the key as read: after Has or IsMap, Done accepts the key even if
    /// its value was never fetched.
    /// </summary>
    public bool Has(string key) => Find(key) != null;

    public bool IsMap(string key) => Find(key) is YamlMappingNode;

    /// <summary>
    /// Builds the exception and leaves the throw to the caller. The line is that of the field's
    /// value, or the start of the mapping when the key is absent.
    /// </summary>
    public ContentFileException Error(string key, string problem) =>
        new(File, ObjectName, FieldPath(key), problem, Line(Find(key) ?? _node));

    public ContentFileException Error(string problem) =>
        new(File, ObjectName, Path.Length == 0 ? null : Path, problem, Line(_node));

    /// <summary>
    /// Null means the key is absent. A key written without a value gives an empty text, so String
    /// accepts it and does not use its fallback.
    /// </summary>
    public string? OptionalString(string key)
    {
        var n = Find(key);
        if (n == null) return null;
        if (n is not YamlScalarNode s) throw Error(key, "must be a text");
        return s.Value ?? "";
    }

    public string String(string key) => OptionalString(key) ?? throw Missing(key);

    public string String(string key, string fallback) => OptionalString(key) ?? fallback;

    /// <summary>
    /// The range applies to a written value only; the fallback is returned unchecked.
    /// </summary>
    public float Float(string key, float fallback, float min = float.NegativeInfinity, float max = float.PositiveInfinity) =>
        OptionalFloat(key, min, max) ?? fallback;

    public float RequiredFloat(string key, float min = float.NegativeInfinity, float max = float.PositiveInfinity) =>
        OptionalFloat(key, min, max) ?? throw Missing(key);

    public float? OptionalFloat(string key, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        var n = Find(key);
        if (n == null) return null;
        // TryParse accepts "NaN" and "Infinity", and NaN would slip through the range test because
        // its comparisons are false, so IsFinite is tested here. The invariant culture makes "0.5"
        // read the same on every machine.
        if (n is not YamlScalarNode s || !float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw Error(key, $"must be a number, not '{Describe(n)}'");
        if (v < min || v > max) throw Error(key, $"must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}, not {v.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    public int Int(string key, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        var n = Find(key);
        if (n == null) return fallback;
        // "3.0" and 3000000000 both fail here, the first for its decimal point and the second
        // because it does not fit an int.
        if (n is not YamlScalarNode s || !int.TryParse(s.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw Error(key, $"must be a whole number, not '{Describe(n)}'");
        if (v < min || v > max) throw Error(key, $"must be between {min} and {max}, not {v}");
        return v;
    }

    public bool Bool(string key, bool fallback)
    {
        var n = Find(key);
        if (n == null) return fallback;
        if (n is YamlScalarNode s && bool.TryParse(s.Value, out var v)) return v;
        throw Error(key, $"must be true or false, not '{Describe(n)}'");
    }

    /// <summary>An optional scalar as written: a whole number, a number, true/false, or the text itself.</summary>
    public object? OptionalValue(string key)
    {
        var n = Find(key);
        if (n == null) return null;
        if (n is not YamlScalarNode s) throw Error(key, "must be a single value");
        var text = s.Value ?? "";
        // Quotes keep digits as text: '12' in quotes stays a string, while a bare 12 becomes an
        // int. Int is tried before float because a float would accept 12 too; 3000000000 overflows
        // int and becomes a float.
        if (s.Style is ScalarStyle.SingleQuoted or ScalarStyle.DoubleQuoted) return text;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        if (bool.TryParse(text, out var b)) return b;
        return text;
    }

    /// <summary>A choice among named values, matched without regard to case.</summary>
    public T Enum<T>(string key, T fallback) where T : struct, System.Enum
    {
        var text = OptionalString(key);
        if (text == null) return fallback;
        // Enum.TryParse also takes digits, so "1" would turn into Square for a Waveform; the int
        // test refuses that, and IsDefined refuses values without a name. System.Enum is spelled
        // out because Enum here is this method.
        if (System.Enum.TryParse<T>(text, ignoreCase: true, out var v) && System.Enum.IsDefined(v) && !int.TryParse(text, out _)) return v;
        throw Error(key, $"must be one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}, not '{text}'");
    }

    public YamlMap? OptionalMap(string key, string? objectName = null)
    {
        var n = Find(key);
        if (n == null) return null;
        if (n is not YamlMappingNode m) throw Error(key, "must be a mapping of fields");
        // A new object name starts a fresh path. Without one the path grows, so "pitch" inside
        // "layers[2]" is reported as "layers[2].pitch".
        return new YamlMap(m, File, objectName ?? ObjectName, objectName == null ? FieldPath(key) : "");
    }

    public YamlMap Map(string key, string? objectName = null) => OptionalMap(key, objectName) ?? throw Missing(key);

    /// <summary>The entries of a mapping whose keys are names (the clips of a file, the states of a layer).</summary>
    public IEnumerable<(string Name, YamlMap Map)> NamedMaps(string key, string kind)
    {
        // As an iterator this runs only when enumerated. Until then the key is not marked as read
        // and a wrong value is not noticed, so enumerate before Done.
        var n = Find(key);
        if (n == null) yield break;
        if (n is not YamlMappingNode m) throw Error(key, $"must map names to {kind} descriptions");
        foreach (var pair in m.Children)
        {
            var name = (pair.Key as YamlScalarNode)?.Value;
            if (string.IsNullOrEmpty(name)) throw Error(key, $"has a {kind} without a name");
            if (pair.Value is not YamlMappingNode child)
                throw new ContentFileException(File, $"{kind} '{name}'", null, "must be a mapping of fields", Line(pair.Value));
            yield return (name, new YamlMap(child, File, $"{kind} '{name}'"));
        }
    }

    /// <summary>The mapping items of a list, each named for errors by its index.</summary>
    public IEnumerable<YamlMap> MapList(string key)
    {
        // Runs lazily like NamedMaps: the list must be enumerated before Done, or its key counts
        // as unknown.
        var n = Find(key);
        if (n == null) yield break;
        if (n is not YamlSequenceNode seq) throw Error(key, "must be a list");
        var i = 0;
        foreach (var item in seq.Children)
        {
            // The index counts from zero, so the third item of "layers" is "layers[2]".
            var path = $"{FieldPath(key)}[{i}]";
            if (item is not YamlMappingNode m) throw new ContentFileException(File, ObjectName, path, "must be a mapping of fields", Line(item));
            yield return new YamlMap(m, File, ObjectName, path);
            i++;
        }
    }

    public List<string> StringList(string key)
    {
        var list = new List<string>();
        var n = Find(key);
        if (n == null) return list;
        // A lone text counts as a list of one, so both spellings give the caller the same result.
        // An absent key gives an empty list.
        if (n is YamlScalarNode single)
        {
            list.Add(single.Value ?? "");
            return list;
        }
        if (n is not YamlSequenceNode seq) throw Error(key, "must be a list of texts");
        foreach (var item in seq.Children)
        {
            if (item is not YamlScalarNode s) throw Error(key, "must be a list of texts");
            list.Add(s.Value ?? "");
        }
        return list;
    }

    /// <summary>Fails on the first key that was never read: unknown fields are mistakes, not extras.</summary>
    public void Done()
    {
        // Walks the keys that are present, so optional fields that were asked for but not written
        // cause no error.
        foreach (var pair in _node.Children)
        {
            var k = (pair.Key as YamlScalarNode)?.Value ?? "";
            if (!_read.Contains(k))
                throw new ContentFileException(File, ObjectName, FieldPath(k), "is not a known field", Line(pair.Key));
        }
    }

    public string FieldPath(string key) => Path.Length == 0 ? key : $"{Path}.{key}";

    private YamlNode? Find(string key)
    {
        // Recorded before the lookup, so a key counts as read even when its value then fails a
        // check.
        _read.Add(key);
        return _node.Children.TryGetValue(new YamlScalarNode(key), out var n) ? n : null;
    }

    private ContentFileException Missing(string key) => new(File, ObjectName, FieldPath(key), "is required", Line(_node));

    private static int Line(YamlNode n) => (int)n.Start.Line;

    /// <summary>
    /// A value that is not a scalar is described by its kind, as in "must be a number, not
    /// 'sequence'".
    /// </summary>
    private static string Describe(YamlNode n) => n is YamlScalarNode s ? s.Value ?? "" : n.NodeType.ToString().ToLowerInvariant();
}
