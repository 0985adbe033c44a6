/*
 * Carries the place and nature of a content error both as separate properties and as one message,
 * which Format builds before the base constructor runs.
 */
namespace Duskhouse.Platform.Audio;

/// <summary>A content file that cannot be used, with the file, the object and the field that are wrong.</summary>
public sealed class ContentFileException : Exception
{
    public ContentFileException(string file, string? objectName, string? field, string problem, int line = 0)
        : base(Format(file, objectName, field, problem, line))
    {
        File = file;
        ObjectName = objectName;
        Field = field;
        Problem = problem;
        Line = line;
    }

    public string File { get; }
    public string? ObjectName { get; }
    public string? Field { get; }
    public string Problem { get; }
    public int Line { get; }

    private static string Format(string file, string? obj, string? field, string problem, int line)
    {
        var where = line > 0 ? $"{file}:{line}" : file;
        var what = obj == null ? "" : $" {obj}";
        var f = field == null ? "" : $", field '{field}'";
        return $"{where}:{what}{f}: {problem}";
    }
}
