/*
 * Runs the path checks against the real disk, where null means the path is usable and any other
 * result is the error text. xUnit builds a new instance for each test, so each one works in its
 * own temporary folder, which Dispose deletes with its contents.
 */
using Duskhouse.Desktop.CommandLine;

namespace Duskhouse.Desktop.Tests.CommandLine;

public sealed class PathChecksTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-paths-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_new_file_in_an_existing_folder_is_writable_and_is_not_left_behind()
    {
        var path = Path.Combine(_dir, "shot.png");
        Assert.Null(PathChecks.CheckWritableFile(path, "--screenshot"));
        // The check may try the path out, but must leave no file behind.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void An_existing_file_is_checked_without_losing_its_contents()
    {
        var path = Path.Combine(_dir, "old.png");
        File.WriteAllText(path, "old picture");
        Assert.Null(PathChecks.CheckWritableFile(path, "--screenshot"));
        Assert.Equal("old picture", File.ReadAllText(path));
    }

    [Fact]
    public void A_missing_folder_or_a_folder_instead_of_a_file_is_refused()
    {
        // Two levels are missing here; unlike the data folder check, this one refuses instead of
        // creating them.
        Assert.Contains("existing folder", PathChecks.CheckWritableFile(Path.Combine(_dir, "no", "such", "s.png"), "--screenshot"));
        Assert.Contains("got the folder", PathChecks.CheckWritableFile(_dir, "--screenshot"));
    }

    [Fact]
    public void Data_folders_are_created_and_a_file_in_their_place_is_refused()
    {
        // Neither level exists yet, so the whole chain has to be created, and it must end up
        // empty.
        var nested = Path.Combine(_dir, "a", "b");
        Assert.Null(PathChecks.EnsureWritableDirectory(nested, "--data-dir"));
        Assert.True(Directory.Exists(nested));
        Assert.Empty(Directory.GetFileSystemEntries(nested));

        var file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "");
        Assert.Contains("expected a folder after --data-dir", PathChecks.EnsureWritableDirectory(file, "--data-dir"));
    }
}
