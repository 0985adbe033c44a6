using Duskhouse.Composition;
using Duskhouse.Platform.Content;

namespace Duskhouse.Desktop.Hosting;

/// <summary>
/// The content folder a run plays: <c>--content DIR</c> is checked whole before the game starts, so a changed copy
/// with a mistake stops at once with every problem, one line each, instead of when the broken file is first read.
/// </summary>
public static class ContentCheck
{
    /// <summary>Null when <paramref name="folder"/> is a folder, else the error to print.</summary>
    public static string? CheckFolder(string folder) =>
        Directory.Exists(folder) ? null : $"expected a content folder after --content, got '{folder}', which is not a folder";

    /// <summary>Lints the folder and prints every problem; returns how many there were.</summary>
    public static int Report(string folder, TextWriter error)
    {
        var errors = GameContent.Lint(folder);
        Print(folder, errors, error);
        return errors.Count;
    }

    /// <summary>One line per problem, the file named by its path so it can be opened as printed.</summary>
    private static void Print(string folder, IEnumerable<ContentError> errors, TextWriter error)
    {
        foreach (var e in errors) error.WriteLine($"error: {e with { File = Path.Combine(folder, e.File) }}");
    }
}
