using Duskhouse.Platform.Content;

namespace Duskhouse.Platform.BehaviourTrees;

/// <summary>
/// The trees of a content folder (ai/trees/NAME.yaml), each checked whole when the library is loaded; every agent
/// gets its own instance, built anew from the file's text, so no node state is shared.
/// </summary>
public sealed class BehaviourTreeLibrary
{
    public const string ContentFolder = "ai/trees";

    private readonly Dictionary<string, ContentSource> _sources = new(StringComparer.Ordinal);
    private readonly BehaviourTreeTypes _types;

    private BehaviourTreeLibrary(BehaviourTreeTypes types) => _types = types;

    public IReadOnlyCollection<string> Names => _sources.Keys;

    /// <summary>Whether a content file (relative, '/' separators) is a tree file.</summary>
    public static bool IsTreeFile(string relative) =>
        relative.StartsWith(ContentFolder + "/", StringComparison.Ordinal) && relative.EndsWith(".yaml", StringComparison.Ordinal) &&
        relative.IndexOf('/', ContentFolder.Length + 1) < 0;

    /// <summary>Reads and checks every tree of the folder; all problems of all files are thrown together.</summary>
    public static BehaviourTreeLibrary LoadFromContent(string contentRoot, BehaviourTreeTypes types)
    {
        var library = new BehaviourTreeLibrary(types);
        var folder = Path.Combine(contentRoot, ContentFolder);
        if (!Directory.Exists(folder)) return library;
        var errors = new List<ContentError>();
        foreach (var path in Directory.EnumerateFiles(folder, "*.yaml").Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(contentRoot, path).Replace('\\', '/');
            errors.AddRange(ContentFileKind.Errors(() => library.Add(ContentSource.ReadFile(path, relative))));
        }
        if (errors.Count > 0) throw new ContentException(ContentError.InFileOrder(errors));
        return library;
    }

    /// <summary>Checks one tree file and keeps it under its file name.</summary>
    public void Add(ContentSource source)
    {
        var name = TreeName(source.Name);
        BehaviourTreeReader.Read(source, name, _types);
        _sources[name] = source;
    }

    public bool Has(string name) => _sources.ContainsKey(name);

    /// <summary>A new instance of the tree, not yet bound to an agent.</summary>
    public BehaviourTree Create(string name)
    {
        if (!_sources.TryGetValue(name, out var source))
            throw new KeyNotFoundException($"No behaviour tree '{name}' in {ContentFolder} (trees: {string.Join(", ", _sources.Keys)}).");
        return BehaviourTreeReader.Read(source, name, _types);
    }

    private static string TreeName(string file) => Path.GetFileNameWithoutExtension(file);
}
