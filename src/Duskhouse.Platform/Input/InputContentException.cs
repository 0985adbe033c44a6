/*
 * Reports a bindings error both as one readable message, formatted before the base constructor
 * runs, and as separate properties for callers.
 */
namespace Duskhouse.Platform.Input;

/// <summary>A broken bindings file: names the file, the axis or button, the field and the line.</summary>
public sealed class InputContentException : Exception
{
    public InputContentException(string file, string? entry, string? field, int line, string problem)
        : base(Format(file, entry, field, line, problem))
    {
        File = file;
        Entry = entry;
        Field = field;
        Line = line;
    }

    public string File { get; }
    public string? Entry { get; }
    public string? Field { get; }
    public int Line { get; }

    private static string Format(string file, string? entry, string? field, int line, string problem)
    {
        // A line of zero or less leaves out the number.
        var at = line > 0 ? $"{file}:{line}" : file;
        // A null entry drops the field from the message too; "a.yaml", "Jump", "key", 12 gives
        // "a.yaml:12: Jump, field 'key': " plus the problem.
        var what = entry == null ? "" : field == null ? $" {entry}:" : $" {entry}, field '{field}':";
        return $"{at}:{what} {problem}";
    }
}
