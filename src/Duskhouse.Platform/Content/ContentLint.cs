using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.UI.Panels;

namespace Duskhouse.Platform.Content;

/// <summary>
/// Reads every YAML file of a content folder with the reader of its kind and reports all problems instead of
/// stopping at the first. A file of no known kind is a problem too: the game would never read it. Scenes are
/// checked, not built, so no component wakes; layers the scenes use must be defined beforehand.
/// </summary>
public static class ContentLint
{
    public const string LocalizationFolder = "localization";

    /// <summary>The kinds the platform reads; a game adds its own after them (the first kind that matches a file takes it).</summary>
    public static List<ContentFileKind> Kinds(ContentTypeRegistry types, UIElementTypes elements) => new()
    {
        new("localization table", f => IsIn(f, LocalizationFolder) && f.Count(c => c == '/') == 1, CheckLocalization),
        new("scene or library file", f => f.EndsWith(ContentLibrary.SceneSuffix, StringComparison.Ordinal) || ContentLibrary.LibrarySuffixes.Any(s => f.EndsWith(s, StringComparison.Ordinal)),
            (root, files) => CheckLibrary(root, files, types)),
        ContentFileKind.EachFile("input bindings", f => f == InputBindings.ContentFile, (path, name) => InputBindingsReader.Load(path, name)),
        ContentFileKind.EachFile("sound clips", f => f == AudioClipLibrary.ContentFile, (path, name) => AudioClipLibrary.Load(path, name)),
        ContentFileKind.EachFile("audio mixers", f => f == AudioMixerLibrary.ContentFile, (path, name) => AudioMixerLibrary.Load(path, name)),
        // Controllers name clips, so the folder is read as one.
        new("animation", f => IsIn(f, AnimationLibrary.ContentFolder) && AnimationLibrary.Files.Contains(f[(AnimationLibrary.ContentFolder.Length + 1)..]),
            (root, _) => ContentFileKind.Errors(() => AnimationLibrary.LoadFromContent(root))),
        ContentFileKind.EachFile("UI panel", f => IsIn(f, "ui"), (path, name) => new UIPanelReader(elements).Load(path, name)),
    };

    /// <summary>The platform's kinds with the platform's UI elements.</summary>
    public static IReadOnlyList<ContentError> Check(string contentRoot, ContentTypeRegistry types) =>
        Check(contentRoot, Kinds(types, new UIElementTypes()));

    public static IReadOnlyList<ContentError> Check(string contentRoot, IReadOnlyList<ContentFileKind> kinds)
    {
        var errors = new List<ContentError>();
        var byKind = kinds.ToDictionary(k => k, _ => new List<string>());
        var files = Directory.EnumerateFiles(contentRoot, "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".yaml", StringComparison.Ordinal) || f.EndsWith(".yml", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var kind = kinds.FirstOrDefault(k => k.Matches(file));
            if (kind != null) byKind[kind].Add(file);
            else errors.Add(new ContentError(file, 0, 0, $"is no kind of file the game reads, so it would never be loaded (kinds: {string.Join(", ", kinds.Select(k => k.Name))}); see content/README.md"));
        }
        foreach (var kind in kinds)
            if (byKind[kind].Count > 0) errors.AddRange(kind.Check(contentRoot, byKind[kind]));
        return errors;
    }

    private static bool IsIn(string file, string folder) => file.StartsWith(folder + "/", StringComparison.Ordinal);

    private static IEnumerable<ContentError> CheckLibrary(string root, IReadOnlyList<string> files, ContentTypeRegistry types)
    {
        var errors = new List<ContentError>();
        var library = new ContentLibrary(types);
        var libraryFiles = files.Where(f => !f.EndsWith(ContentLibrary.SceneSuffix, StringComparison.Ordinal)).Select(f => Path.Combine(root, f));
        errors.AddRange(ContentFileKind.Errors(() => library.LoadLibrary(ContentLibrary.ReadAll(libraryFiles, root))));
        // With a broken library the scenes would report every reference into it again; the library's errors come first.
        foreach (var scene in files.Where(f => f.EndsWith(ContentLibrary.SceneSuffix, StringComparison.Ordinal)))
        {
            try { errors.AddRange(library.CheckScene(ContentSource.FromFile(Path.Combine(root, scene), root))); }
            catch (ContentException e) { errors.AddRange(e.Errors); }
        }
        return errors;
    }

    private static IEnumerable<ContentError> CheckLocalization(string root, IReadOnlyList<string> files)
    {
        var errors = new List<ContentError>();
        var tables = new List<(string File, LocalizationTable Table)>();
        foreach (var name in files)
        {
            try { tables.Add((name, LocalizationTable.Load(Path.Combine(root, name), name))); }
            catch (ContentException e) { errors.AddRange(e.Errors); }
        }
        // A key one language lacks shows as the raw key on screen.
        var all = tables.SelectMany(t => t.Table.Keys).ToHashSet(StringComparer.Ordinal);
        foreach (var (file, table) in tables)
            foreach (var key in all.Where(k => !table.TryGet(k, out _)).OrderBy(k => k, StringComparer.Ordinal))
                errors.Add(new ContentError(file, 0, 0, $"no text for '{key}', which {string.Join(", ", tables.Where(t => t.Table.TryGet(key, out _)).Select(t => t.Table.Code))} has", $"key '{key}'"));
        return errors;
    }
}
