using Duskhouse.Platform.Content;

namespace Duskhouse.Platform.Localization;

/// <summary>The texts of one language: a flat map of dotted keys ("label.ok", "message.need_object") to texts.</summary>
public sealed class LocalizationTable
{
    private readonly Dictionary<string, string> _texts;

    public LocalizationTable(string code, IReadOnlyDictionary<string, string> texts)
    {
        if (string.IsNullOrWhiteSpace(code)) throw new ArgumentException("A table needs a language code.", nameof(code));
        Code = code;
        _texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
    }

    /// <summary>The language code, as the file is named ("en", "ru-RU").</summary>
    public string Code { get; }

    public IReadOnlyCollection<string> Keys => _texts.Keys;
    public int Count => _texts.Count;

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    /// <summary>Reads a table file: one YAML mapping of keys to texts; the language code is the file name.</summary>
    public static LocalizationTable Load(string path, string? name = null)
    {
        var source = ContentSource.ReadFile(path, name ?? Path.GetFileName(path));
        return Parse(Path.GetFileNameWithoutExtension(path), source.Name, source.Text);
    }

    /// <summary>Parses a table; any problem throws a <see cref="ContentException"/> naming the file and line.</summary>
    public static LocalizationTable Parse(string code, string fileName, string yaml)
    {
        var root = ContentYamlReader.Read(fileName, yaml);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root == null) return new LocalizationTable(code, texts);
        if (root is not ContentMapping map)
            throw Error(fileName, root, null, $"a localization table is a mapping of keys to texts, not {root.KindName}");
        var errors = new List<ContentError>();
        foreach (var (key, value) in map.Entries)
        {
            if (value is not ContentScalar text)
            {
                errors.Add(Err(fileName, value, key.Value, $"the text must be a single string, not {value.KindName} (keys are flat: write \"a.b: text\")"));
                continue;
            }
            if (text is { Plain: true, Value: "" })
            {
                errors.Add(Err(fileName, key, key.Value, "has no text; write \"\" for an empty text"));
                continue;
            }
            texts[key.Value] = text.Value;
        }
        if (errors.Count > 0) throw new ContentException(errors);
        return new LocalizationTable(code, texts);
    }

    private static ContentError Err(string file, ContentNode at, string? key, string reason) =>
        new(file, at.Line, at.Column, reason, key == null ? null : $"key '{key}'");

    private static ContentException Error(string file, ContentNode at, string? key, string reason) => new(Err(file, at, key, reason));

    public override string ToString() => $"LocalizationTable '{Code}' ({Count} texts)";
}
