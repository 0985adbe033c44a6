/*
 * Runs the path checks against a real temporary folder, where null means the path will do and a
 * text says why not. The tests also look at the disk afterwards, because a check must leave it as
 * it was. xunit makes a new instance for each test, so each starts with an empty folder, which
 * Dispose deletes.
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
        // Trying the path must not leave an empty file behind.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void An_existing_file_is_checked_without_losing_its_contents()
    {
        var path = Path.Combine(_dir, "old.png");
        File.WriteAllText(path, "old picture");
        Assert.Null(PathChecks.CheckWritableFile(path, "--screenshot"));
        // Opening the file in a mode that truncates it would pass the check above but fail here.
        Assert.Equal("old picture", File.ReadAllText(path));
    }

    [Fact]
    public void A_missing_folder_or_a_folder_instead_of_a_file_is_refused()
    {
        Assert.Contains("existing folder", PathChecks.CheckWritableFile(Path.Combine(_dir, "no", "such", "s.png"), "--screenshot"));
        Assert.Contains("got the folder", PathChecks.CheckWritableFile(_dir, "--screenshot"));
    }

    [Fact]
    public void A_data_folder_is_checked_without_being_made_and_a_file_in_its_place_or_its_way_is_refused()
    {
        var nested = Path.Combine(_dir, "a", "b");
        Assert.Null(PathChecks.CheckFolder(nested, "--data-dir", writable: true));
        Assert.Empty(Directory.GetFileSystemEntries(_dir)); // made by the run's first write, not by the check

        var file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "");
        // Both refusals hold whether or not the folder has to be writable.
        foreach (var writable in new[] { true, false })
        {
            Assert.Equal($"expected a folder after --data-dir, got the file '{file}'", PathChecks.CheckFolder(file, "--data-dir", writable));
            Assert.Contains("inside the file", PathChecks.CheckFolder(Path.Combine(file, "d"), "--data-dir", writable));
        }
        // Only the file made by the test is left, so the refused checks created nothing either.
        Assert.Equal(new[] { file }, Directory.GetFileSystemEntries(_dir));
    }
}
