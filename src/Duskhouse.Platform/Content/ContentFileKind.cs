namespace Duskhouse.Platform.Content;

/// <summary>
/// One kind of content file for the lint: which files are of it (by the path relative to the content folder, with
/// '/' separators) and how they are checked, by the reader the game loads them with. <see cref="Check"/> gets the
/// content folder and every file of the kind, and returns every problem.
/// </summary>
public sealed record ContentFileKind(string Name, Func<string, bool> Matches, Func<string, IReadOnlyList<string>, IEnumerable<ContentError>> Check)
{
    /// <summary>A kind whose files are read one by one by <paramref name="read"/>(full path, relative path), which throws a <see cref="ContentException"/>.</summary>
    public static ContentFileKind EachFile(string name, Func<string, bool> matches, Action<string, string> read) =>
        new(name, matches, (root, files) => files.SelectMany(f => Errors(() => read(Path.Combine(root, f), f))));

    /// <summary>The problems <paramref name="read"/> throws, or none.</summary>
    public static IReadOnlyList<ContentError> Errors(Action read)
    {
        try
        {
            read();
            return Array.Empty<ContentError>();
        }
        catch (ContentException e)
        {
            return e.Errors;
        }
    }
}
