using System.Text;

namespace Duskhouse.Platform.Content;

/// <summary>
/// One problem in a content file, with everything a designer needs to find it: the file and line, the object
/// (its id or name and the line it starts on), the component and the field.
/// </summary>
public sealed record ContentError(
    string File,
    int Line,
    int Column,
    string Reason,
    string? Object = null,
    int ObjectLine = 0,
    string? Component = null,
    string? Field = null)
{
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(File);
        if (Line > 0) sb.Append('(').Append(Line).Append(',').Append(Column).Append(')');
        sb.Append(": ");
        if (Object != null)
        {
            sb.Append(Object);
            if (ObjectLine > 0) sb.Append(" (line ").Append(ObjectLine).Append(')');
            sb.Append(", ");
        }
        if (Component != null) sb.Append("component ").Append(Component).Append(", ");
        if (Field != null) sb.Append("field '").Append(Field).Append("', ");
        sb.Append(Reason);
        return sb.ToString();
    }

    internal static List<ContentError> InFileOrder(IEnumerable<ContentError> errors) =>
        errors.OrderBy(e => e.File, StringComparer.Ordinal).ThenBy(e => e.Line).ThenBy(e => e.Column).ToList();
}
