namespace Duskhouse.Platform.UI;

/// <summary>One laid-out line of a text: a range of its characters and their width without trailing spaces.</summary>
public readonly record struct UITextLine(int Start, int Length, float Width);
