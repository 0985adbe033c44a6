/*
 * Builds a throwaway directory tree and checks which content folder ContentLocator.Find returns
 * for two start folders. The three checks build on each other, so their order matters.
 */
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Shared;

public sealed class ContentLocatorTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("dh-content-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Finds_the_repository_content_from_a_build_folder_but_not_a_stray_content_folder()
    {
        var repo = Path.Combine(_root, "repo");
        var bin = Directory.CreateDirectory(Path.Combine(repo, "src", "App", "bin", "Debug")).FullName;
        var elsewhere = Directory.CreateDirectory(Path.Combine(_root, "elsewhere")).FullName;
        Directory.CreateDirectory(Path.Combine(_root, "content")); // above the repository: not ours

        // With no content folder at either start and no solution file yet, the answer is the first
        // folder's content path, though nothing exists there.
        Assert.Equal(Path.Combine(elsewhere, "content"), ContentLocator.Find(elsewhere, bin));

        Directory.CreateDirectory(Path.Combine(repo, "content"));
        File.WriteAllText(Path.Combine(repo, "Duskhouse.sln"), "");
        Assert.Equal(Path.Combine(repo, "content"), ContentLocator.Find(elsewhere, bin));

        // Now both candidates exist, and the first folder's own content wins.
        Directory.CreateDirectory(Path.Combine(elsewhere, "content"));
        Assert.Equal(Path.Combine(elsewhere, "content"), ContentLocator.Find(elsewhere, bin));
    }
}
