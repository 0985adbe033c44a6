namespace Duskhouse.Composition;

/// <summary>Finds the game's content/ folder: next to the program, or in a folder above it or above the working folder (a checkout).</summary>
public static class ContentLocator
{
    public static string Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "localization"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException($"No content folder (with content/localization) next to {AppContext.BaseDirectory} or above it, nor above {Directory.GetCurrentDirectory()}.");
    }
}
