namespace Duskhouse.Platform.UI.Panels;

/// <summary>Loads panel files from the content folder by relative path, once each.</summary>
public sealed class UIPanelLibrary
{
    private readonly Dictionary<string, UIPanel> _cache = new(StringComparer.Ordinal);
    private readonly string _root;

    public UIPanelLibrary(string contentRoot, UIPanelReader? reader = null)
    {
        _root = Path.GetFullPath(contentRoot);
        Reader = reader ?? new UIPanelReader();
    }

    public string ContentRoot => _root;
    public UIPanelReader Reader { get; }

    /// <summary>The panel at a path relative to the content folder; paths that leave the folder are refused.</summary>
    public UIPanel Get(string relativePath)
    {
        if (_cache.TryGetValue(relativePath, out var p)) return p;
        if (Path.IsPathRooted(relativePath)) throw new ArgumentException($"Panel path '{relativePath}' must be relative to the content folder.", nameof(relativePath));
        var full = Path.GetFullPath(Path.Combine(_root, relativePath));
        var rootWithSep = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ArgumentException($"Panel path '{relativePath}' leads outside the content folder.", nameof(relativePath));
        p = Reader.Load(full, relativePath.Replace('\\', '/'));
        _cache[relativePath] = p;
        return p;
    }
}
