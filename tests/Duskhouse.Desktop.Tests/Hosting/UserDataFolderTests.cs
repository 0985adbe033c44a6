/*
 * Checks how the data folder is chosen: a given folder is used as it stands, while the XDG and
 * home locations get the game's own subfolder.
 */
using Duskhouse.Desktop.Hosting;

namespace Duskhouse.Desktop.Tests.Hosting;

public class UserDataFolderTests
{
    [Theory]
    [InlineData("/tmp/given", "/xdg", "/tmp/given")]
    [InlineData(null, "/xdg", "/xdg/Duskhouse")]
    [InlineData(null, "", "/home/ann/.local/share/Duskhouse")]
    [InlineData(null, null, "/home/ann/.local/share/Duskhouse")]
    // A relative XDG_DATA_HOME is invalid and ignored, not resolved against the working folder.
    [InlineData(null, "relative/data", "/home/ann/.local/share/Duskhouse")]
    public void Override_then_xdg_then_home(string? given, string? xdg, string expected)
    {
        // Environment, home folder and platform are all passed in, so the result does not depend
        // on the machine running the test.
        var folder = UserDataFolder.Resolve(given, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/ann", windows: false);
        Assert.Equal(expected, folder);
    }
}
