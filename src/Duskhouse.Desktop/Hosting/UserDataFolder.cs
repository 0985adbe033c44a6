namespace Duskhouse.Desktop.Hosting;

/// <summary>
/// Where the program keeps its saves and log: the `--data-dir` folder, else $XDG_DATA_HOME/Duskhouse,
/// else ~/.local/share/Duskhouse (the local application-data folder on Windows).
/// </summary>
public static class UserDataFolder
{
    public const string AppFolderName = "Duskhouse";

    public static string Resolve(string? overrideFolder) =>
        Resolve(overrideFolder, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), OperatingSystem.IsWindows());

    public static string Resolve(string? overrideFolder, Func<string, string?> environment, string home, bool windows)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder)) return Path.GetFullPath(overrideFolder);
        if (windows)
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);

        // A relative XDG_DATA_HOME is invalid by the XDG rules and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
