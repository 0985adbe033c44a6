/*
 * Builds the message once from the location and the problem, and keeps the location parts as
 * properties so callers need not parse the text.
 */
namespace Duskhouse.Platform.UI.Panels;

/// <summary>A broken panel file: names the file, the element, the field and the line of the problem.</summary>
public sealed class UIContentException : Exception
{
    public UIContentException(string file, string? element, string? field, int line, string problem, Exception? inner = null)
        : base(Format(file, element, field, line, problem), inner)
    {
        File = file;
        Element = element;
        Field = field;
        Line = line;
    }

    public string File { get; }
    public string? Element { get; }
    public string? Field { get; }
    public int Line { get; }

    private static string Format(string file, string? element, string? field, int line, string problem)
    {
        var at = line > 0 ? $"{file}:{line}" : file;
        var what = element == null ? (field == null ? "" : $" field '{field}':") : field == null ? $" element {element}:" : $" element {element}, field '{field}':";
        return $"{at}:{what} {problem}";
    }
}
