/*
 * Locates the content folder by walking up from the test binaries' directory, once, and builds
 * paths beneath it.
 */
namespace Duskhouse.Platform.Tests;

/// <summary>Finds the repository's content folder from wherever the test runner starts.</summary>
internal static class ContentPaths
{
    public static string Root { get; } = Find();

    public static string Of(string relative) => Path.Combine(Root, relative);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // Both subfolders must exist, so an unrelated or partial folder named content on the
            // way up is passed over.
            if (Directory.Exists(Path.Combine(candidate, "audio")) && Directory.Exists(Path.Combine(candidate, "animation"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content/ folder above " + AppContext.BaseDirectory);
    }
}
