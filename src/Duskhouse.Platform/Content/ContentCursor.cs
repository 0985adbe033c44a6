using System.Globalization;

namespace Duskhouse.Platform.Content;

/// <summary>
/// A typed cursor over one node of a content file, for readers of files that are not scenes or libraries (sounds,
/// animation, bindings, panels, house plans). Reads take a fallback and bounds; a problem is reported with the file,
/// line, object and field, and reading goes on with the fallback, so one load lists every mistake at once
/// (<see cref="ContentSource.Read{T}"/> throws them together). A mapping's keys must all be read before
/// <see cref="Done"/>: a key nobody read is a typo, not an extra. A value written as nothing (<c>~</c> or an empty
/// value) counts as not written.
/// </summary>
public sealed class ContentCursor
{
    private readonly ContentNode _node;
    private readonly List<ContentError> _errors;
    // The keys asked for, in order: what Done lists as the known fields.
    private List<string>? _asked;
    private bool _shapeReported;

    internal ContentCursor(string file, List<ContentError> errors, ContentNode node, string? obj, int objectLine, string path)
    {
        File = file;
        _errors = errors;
        _node = node;
        Object = obj;
        ObjectLine = objectLine;
        Path = path;
    }

    public string File { get; }

    /// <summary>What errors call the object this node belongs to ("clip 'door_creak'"); null at the top of a file.</summary>
    public string? Object { get; }

    public int ObjectLine { get; }

    /// <summary>The field path from the object to this node ("layers[0].freq"); empty for the object itself.</summary>
    public string Path { get; }

    public int Line => _node.Line;
    public int Column => _node.Column;

    public bool IsNull => _node is ContentScalar { IsNull: true };
    public bool IsMap => _node is ContentMapping;
    public bool IsList => _node is ContentSequence;
    public bool IsScalar => _node is ContentScalar { IsNull: false };

    /// <summary>Written in quotes: a text, never a number or a name.</summary>
    public bool IsQuoted => _node is ContentScalar { Plain: false };

    /// <summary>How errors describe the value: "'abc'", "a list", "a mapping", "nothing".</summary>
    public string Shown => _node.KindName;

    /// <summary>The text of a single value, or null for nothing, a list or a mapping; never reports.</summary>
    public string? Text => _node is ContentScalar { IsNull: false } s ? s.Value : null;

    /// <summary>The same node as an object of its own: errors name <paramref name="obj"/> and field paths start again.</summary>
    public ContentCursor As(string obj) => new(File, _errors, _node, obj, _node.Line, "");

    // ---- errors -------------------------------------------------------------------------------------------

    /// <summary>Reports a problem with this node (the field is this node's path).</summary>
    public void Error(string problem) => Add(_node, Path.Length == 0 ? null : Path, problem);

    /// <summary>Reports a problem with a key's value, or with this mapping when the key is not written.</summary>
    public void Error(string key, string problem) => Add(FindValue(key) ?? _node, FieldPath(key), problem);

    /// <summary>Reports a problem with a key itself (one that does not belong), at the key's line.</summary>
    public void KeyError(string key, string problem) => Add((ContentNode?)FindKey(key) ?? _node, FieldPath(key), problem);

    /// <summary>Problems reported so far in the whole file: a reader skips checks that would only repeat one.</summary>
    public int ErrorCount => _errors.Count;

    public string FieldPath(string key) => Path.Length == 0 ? key : $"{Path}.{key}";

    private void Add(ContentNode at, string? field, string problem) =>
        _errors.Add(new ContentError(File, at.Line, at.Column, problem, Object, ObjectLine, null, field));

    // ---- this node as a value -----------------------------------------------------------------------------

    /// <summary>The text of a single value; null for nothing; reports a list or a mapping.</summary>
    public string? AsString()
    {
        if (_node is ContentScalar s) return s.IsNull ? null : s.Value;
        Error($"must be a single value, not {Shown}");
        return null;
    }

    public float? AsFloat(float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        if (Text is not { } text || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
        {
            Error($"must be a number, not {Shown}");
            return null;
        }
        if (v < min || v > max)
        {
            Error($"must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}, not {v.ToString(CultureInfo.InvariantCulture)}");
            return null;
        }
        return v;
    }

    public int? AsInt(int min = int.MinValue, int max = int.MaxValue)
    {
        if (Text is not { } text || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            Error($"must be a whole number, not {Shown}");
            return null;
        }
        if (v < min || v > max)
        {
            Error($"must be between {min} and {max}, not {v}");
            return null;
        }
        return v;
    }

    public bool? AsBool()
    {
        if (Text is { } text && bool.TryParse(text, out var v)) return v;
        Error($"must be true or false, not {Shown}");
        return null;
    }

    /// <summary>A choice among named values, matched without regard to case; numbers are not names.</summary>
    public T? AsEnum<T>() where T : struct, System.Enum
    {
        if (Text is { } text && !int.TryParse(text, out _) && System.Enum.TryParse<T>(text, ignoreCase: true, out var v) && System.Enum.IsDefined(v)) return v;
        Error($"must be one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}, not {Shown}");
        return null;
    }

    /// <summary>A single value as written: a whole number, a number, true/false, or the text itself (always, when quoted).</summary>
    public object? AsValue()
    {
        if (_node is not ContentScalar s)
        {
            Error($"must be a single value, not {Shown}");
            return null;
        }
        if (s.IsNull) return null;
        if (!s.Plain) return s.Value;
        if (int.TryParse(s.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        if (float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        if (bool.TryParse(s.Value, out var b)) return b;
        return s.Value;
    }

    /// <summary>The items of a list, each with its index in the field path; nothing is an empty list, anything else is reported.</summary>
    public IReadOnlyList<ContentCursor> Items
    {
        get
        {
            if (_node is ContentSequence seq)
            {
                var items = new ContentCursor[seq.Items.Count];
                for (var i = 0; i < items.Length; i++) items[i] = new ContentCursor(File, _errors, seq.Items[i], Object, ObjectLine, $"{Path}[{i}]");
                return items;
            }
            if (!IsNull) Error($"must be a list, not {Shown}");
            return Array.Empty<ContentCursor>();
        }
    }

    /// <summary>Every entry of a mapping in file order, all counted as read; nothing is an empty mapping.</summary>
    public IReadOnlyList<(string Key, ContentCursor Value)> Entries
    {
        get
        {
            if (!CheckMap()) return Array.Empty<(string, ContentCursor)>();
            var map = (ContentMapping)_node;
            var entries = new (string, ContentCursor)[map.Entries.Count];
            for (var i = 0; i < entries.Length; i++)
            {
                var (k, v) = map.Entries[i];
                Asked(k.Value);
                entries[i] = (k.Value, Child(k.Value, v));
            }
            return entries;
        }
    }

    // ---- a mapping's fields -------------------------------------------------------------------------------

    /// <summary>The keys written, in file order (not counted as read).</summary>
    public IEnumerable<string> Keys => _node is ContentMapping m ? m.Entries.Select(e => e.Key.Value) : Enumerable.Empty<string>();

    public bool Has(string key) => Field(key) != null;

    /// <summary>A key's value, counted as read; null when it is not written or written as nothing.</summary>
    public ContentCursor? Field(string key)
    {
        Asked(key);
        var v = FindValue(key);
        return v == null || v is ContentScalar { IsNull: true } ? null : Child(key, v);
    }

    public string? OptionalString(string key) => Field(key)?.AsString();

    public string String(string key) => OptionalString(key) ?? Missing(key, "");

    public string String(string key, string fallback) => OptionalString(key) ?? fallback;

    public float Float(string key, float fallback, float min = float.NegativeInfinity, float max = float.PositiveInfinity) =>
        Field(key)?.AsFloat(min, max) ?? fallback;

    public float RequiredFloat(string key, float min = float.NegativeInfinity, float max = float.PositiveInfinity) =>
        Field(key) is { } f ? f.AsFloat(min, max) ?? Math.Clamp(0f, min, max) : Missing(key, Math.Clamp(0f, min, max));

    public float? OptionalFloat(string key, float min = float.NegativeInfinity, float max = float.PositiveInfinity) =>
        Field(key)?.AsFloat(min, max);

    public int Int(string key, int fallback, int min = int.MinValue, int max = int.MaxValue) => Field(key)?.AsInt(min, max) ?? fallback;

    public bool Bool(string key, bool fallback) => Field(key)?.AsBool() ?? fallback;

    public T Enum<T>(string key, T fallback) where T : struct, System.Enum => Field(key)?.AsEnum<T>() ?? fallback;

    public object? OptionalValue(string key) => Field(key)?.AsValue();

    /// <summary>A nested mapping; with <paramref name="objectName"/> it is an object of its own in errors.</summary>
    public ContentCursor? OptionalMap(string key, string? objectName = null)
    {
        var f = Field(key);
        if (f == null) return null;
        if (!f.IsMap)
        {
            f.Error($"must be a mapping of fields, not {f.Shown}");
            return null;
        }
        return objectName == null ? f : f.As(objectName);
    }

    /// <summary>The entries of a mapping whose keys are names (the clips of a file, the states of a layer), each an object of its own.</summary>
    public IEnumerable<(string Name, ContentCursor Map)> NamedMaps(string key, string kind)
    {
        var f = Field(key);
        if (f == null) yield break;
        if (!f.IsMap)
        {
            f.Error($"must map names to {kind} descriptions, not {f.Shown}");
            yield break;
        }
        foreach (var (name, value) in f.Entries)
        {
            var item = value.As($"{kind} '{name}'");
            if (!item.IsMap)
            {
                item.Error($"must be a mapping of fields, not {item.Shown}");
                continue;
            }
            yield return (name, item);
        }
    }

    /// <summary>The mapping items of a list, each named in errors by its index.</summary>
    public IEnumerable<ContentCursor> MapList(string key)
    {
        var f = Field(key);
        if (f == null) yield break;
        foreach (var item in f.Items)
        {
            if (!item.IsMap)
            {
                item.Error($"must be a mapping of fields, not {item.Shown}");
                continue;
            }
            yield return item;
        }
    }

    /// <summary>One text or a list of texts.</summary>
    public List<string> StringList(string key)
    {
        var list = new List<string>();
        var f = Field(key);
        if (f == null) return list;
        if (f.IsScalar)
        {
            list.Add(f.Text!);
            return list;
        }
        foreach (var item in f.Items)
            if (item.AsString() is { } s) list.Add(s);
        return list;
    }

    /// <summary>Reports every key that was never read: unknown fields are mistakes, not extras.</summary>
    public void Done()
    {
        if (_node is not ContentMapping map) return;
        foreach (var (key, _) in map.Entries)
        {
            if (_asked != null && _asked.Contains(key.Value)) continue;
            var known = _asked is { Count: > 0 } ? $" (known: {string.Join(", ", _asked)})" : "";
            Add(key, FieldPath(key.Value), "is not a known field" + known);
        }
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    private ContentCursor Child(string key, ContentNode value) => new(File, _errors, value, Object, ObjectLine, FieldPath(key));

    private T Missing<T>(string key, T fallback)
    {
        Add(_node, FieldPath(key), "is required");
        return fallback;
    }

    private void Asked(string key)
    {
        _asked ??= new List<string>();
        if (!_asked.Contains(key)) _asked.Add(key);
    }

    /// <summary>Whether this node can be read as a mapping; anything but a mapping or nothing is reported once.</summary>
    private bool CheckMap()
    {
        if (_node is ContentMapping) return true;
        if (IsNull) return false;
        if (!_shapeReported)
        {
            _shapeReported = true;
            Error(Path.Length == 0 && Object == null ? $"the file must hold a mapping at the top, not {Shown}" : $"must be a mapping of fields, not {Shown}");
        }
        return false;
    }

    private ContentNode? FindValue(string key)
    {
        if (!CheckMap()) return null;
        return ((ContentMapping)_node).Get(key);
    }

    private ContentScalar? FindKey(string key)
    {
        if (_node is not ContentMapping map) return null;
        foreach (var e in map.Entries)
            if (e.Key.Value == key) return e.Key;
        return null;
    }
}
