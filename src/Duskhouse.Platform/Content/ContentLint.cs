using Duskhouse.Platform.Localization;

namespace Duskhouse.Platform.Content;

/// <summary>
/// Loads every content file of a content folder and reports all problems instead of stopping at the first:
/// localization tables (and keys one language has and another lacks), asset and template files, scene files.
/// Scenes are checked, not built, so no component wakes. Layers the scenes use must be defined beforehand.
/// </summary>
public static class ContentLint
{
    public const string LocalizationFolder = "localization";

    public static IReadOnlyList<ContentError> Check(string contentRoot, ContentTypeRegistry types)
    {
        var errors = new List<ContentError>();
        CheckLocalization(contentRoot, errors);

        var library = new ContentLibrary(types);
        try { library.LoadLibrary(ContentLibrary.FindLibraryFiles(contentRoot).Select(f => ContentSource.FromFile(f, contentRoot))); }
        catch (ContentException e) { errors.AddRange(e.Errors); }

        // With a broken library the scenes would report every reference into it again; the library's errors come first.
        foreach (var scene in ContentLibrary.FindSceneFiles(contentRoot))
            errors.AddRange(library.CheckScene(ContentSource.FromFile(scene, contentRoot)));
        return errors;
    }

    private static void CheckLocalization(string contentRoot, List<ContentError> errors)
    {
        var folder = Path.Combine(contentRoot, LocalizationFolder);
        if (!Directory.Exists(folder)) return;
        var tables = new List<(string File, LocalizationTable Table)>();
        foreach (var file in Directory.GetFiles(folder, "*.yaml").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
            try { tables.Add((name, LocalizationTable.Parse(Path.GetFileNameWithoutExtension(file), name, File.ReadAllText(file)))); }
            catch (ContentException e) { errors.AddRange(e.Errors); }
        }
        // A key one language lacks shows as the raw key on screen.
        var all = tables.SelectMany(t => t.Table.Keys).ToHashSet(StringComparer.Ordinal);
        foreach (var (file, table) in tables)
            foreach (var key in all.Where(k => !table.TryGet(k, out _)).OrderBy(k => k, StringComparer.Ordinal))
                errors.Add(new ContentError(file, 0, 0, $"no text for '{key}', which {string.Join(", ", tables.Where(t => t.Table.TryGet(key, out _)).Select(t => t.Table.Code))} has", $"key '{key}'"));
    }
}
