namespace Duskhouse.Platform.UI;

/// <summary>Line breaking for UI texts, independent of any font: the host passes the advance width of each character.</summary>
public static class UITextLayout
{
    /// <summary>
    /// Splits <paramref name="text"/> into lines: at every '\n', and with <paramref name="wrap"/> at the last space that
    /// keeps a line within <paramref name="maxWidth"/>. A word longer than a whole line is broken between characters.
    /// The space at a wrap point belongs to neither line.
    /// </summary>
    public static void BreakLines(string text, float maxWidth, bool wrap, Func<char, float> advance, List<UITextLine> lines)
    {
        lines.Clear();
        var start = 0;
        var lastSpace = -1;
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                Emit(text, start, i, advance, lines);
                start = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }
            var w = advance(c);
            if (wrap && c != ' ' && i > start && width + w > maxWidth)
            {
                if (lastSpace >= start)
                {
                    Emit(text, start, lastSpace, advance, lines);
                    start = lastSpace + 1;
                    width = Measure(text, start, i, advance);
                }
                else
                {
                    Emit(text, start, i, advance, lines);
                    start = i;
                    width = 0;
                }
                lastSpace = -1;
            }
            if (c == ' ') lastSpace = i;
            width += w;
        }
        Emit(text, start, text.Length, advance, lines);
    }

    private static void Emit(string text, int start, int end, Func<char, float> advance, List<UITextLine> lines)
    {
        var trimmed = end;
        while (trimmed > start && text[trimmed - 1] == ' ') trimmed--;
        lines.Add(new UITextLine(start, end - start, Measure(text, start, trimmed, advance)));
    }

    private static float Measure(string text, int start, int end, Func<char, float> advance)
    {
        var w = 0f;
        for (var i = start; i < end; i++) w += advance(text[i]);
        return w;
    }
}
