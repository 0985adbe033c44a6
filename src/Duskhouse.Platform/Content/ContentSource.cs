namespace Duskhouse.Platform.Content;

/// <summary>The text of one content file and the name errors report it by (a path relative to the content folder).</summary>
public readonly record struct ContentSource(string Name, string Text)
{
    public static ContentSource FromFile(string path, string? relativeTo = null) =>
        new(relativeTo == null ? path : Path.GetRelativePath(relativeTo, path).Replace('\\', '/'), File.ReadAllText(path));
}
