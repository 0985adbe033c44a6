/*
 * Walks up from the working directory, then from the program's own directory, and returns the
 * first "content" folder that holds animation/controllers.yaml, so demos start from a build folder
 * too.
 */
namespace Duskhouse.Dev.Demo;

/// <summary>Finds the game's content folder for demo scenes, which are built without the application's options.</summary>
internal static class DemoContent
{
    /// <summary>
    /// Searches once and keeps the answer; a failed search throws and stores nothing.
    /// </summary>
    public static string Root => _root ??= Find();
    private static string? _root;

    private static string Find()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "animation", "controllers.yaml"))) return candidate;
            }
        throw new DirectoryNotFoundException($"No content folder with animation/controllers.yaml above {Environment.CurrentDirectory} or {AppContext.BaseDirectory}.");
    }
}
