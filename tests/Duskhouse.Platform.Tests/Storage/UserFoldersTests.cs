/*
 * Checks how the data and configuration folders are chosen from an override, the environment and
 * the platform. Environment lookup and platform are passed to Resolve, so the Linux and macOS
 * rules can be tested on any machine. Resolving gives paths alone; a folder appears on disk when a
 * file in it is asked for.
 */
using Duskhouse.Platform.Storage;

namespace Duskhouse.Platform.Tests.Storage;

public class UserFoldersTests
{
    /// <summary>
    /// The third case sets a relative XDG_DATA_HOME, which must be ignored in favour of the default
    /// under HOME.
    /// </summary>
    [Theory]
    [InlineData("Linux", "HOME=/home/ann", "/home/ann/.local/share/Duskhouse", "/home/ann/.config/Duskhouse")]
    [InlineData("Linux", "HOME=/home/ann;XDG_DATA_HOME=/data;XDG_CONFIG_HOME=/cfg", "/data/Duskhouse", "/cfg/Duskhouse")]
    [InlineData("Linux", "HOME=/home/ann;XDG_DATA_HOME=relative/data", "/home/ann/.local/share/Duskhouse", "/home/ann/.config/Duskhouse")]
    [InlineData("MacOS", "HOME=/Users/ann", "/Users/ann/Library/Application Support/Duskhouse", "/Users/ann/Library/Preferences/Duskhouse")]
    public void Folders_follow_the_platform_conventions(string platform, string env, string data, string config)
    {
        // Splits "HOME=/home/ann;XDG_DATA_HOME=/data" into two dictionary entries. Values in the
        // cases must therefore contain neither ';' nor '='.
        var vars = env.Split(';').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        var folders = UserFolders.Resolve(null, k => vars.GetValueOrDefault(k), Enum.Parse<UserPlatform>(platform));
        Assert.Equal(data, folders.DataPath);
        Assert.Equal(config, folders.ConfigPath);
    }

    [Fact]
    public void An_override_holds_both_folders_and_they_are_created_only_when_asked_for()
    {
        var root = Path.Combine(Path.GetTempPath(), "duskhouse-folders-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The lookup answers any variable with a recognisable wrong path, so a folder taken
            // from the environment despite the override would fail the checks.
            var folders = UserFolders.Resolve(root, _ => "/should/not/be/used", UserPlatform.Linux);
            Assert.Equal(root, folders.DataPath);
            Assert.Equal(Path.Combine(root, "config"), folders.ConfigPath);
            Assert.False(Directory.Exists(root));

            // Asking for a data file creates the data folder, but the config folder inside it must
            // still be missing.
            var save = folders.DataFile("GameData.dat");
            Assert.Equal(Path.Combine(root, "GameData.dat"), save);
            Assert.True(Directory.Exists(root));
            Assert.False(Directory.Exists(folders.ConfigPath));
            Assert.Equal(Path.Combine(root, "config", "preferences.json"), PreferencesStore.Open(folders).FilePath);

            // DataFile takes a bare file name: parent steps, subfolders and an empty name are
            // refused, which keeps the result directly inside the data folder.
            foreach (var bad in new[] { "../escape.dat", "sub/file", "..", "" })
                Assert.Throws<ArgumentException>(() => folders.DataFile(bad));
        }
        finally
        {
            // The folder may not exist yet if an early assertion failed, and deleting a missing
            // folder would hide that failure.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
