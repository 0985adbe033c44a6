namespace Duskhouse.Platform.Storage;

/// <summary>
/// Where the game keeps the player's files: the persistent-data folder (profile, logs, local databases) and the
/// configuration folder (device preferences). Folders are created the first time something asks for them, so a
/// run that writes nothing leaves nothing behind.
/// </summary>
public sealed class UserFolders
{
    public const string ApplicationName = "Duskhouse";

    public UserFolders(string dataPath, string configPath)
    {
        if (string.IsNullOrWhiteSpace(dataPath)) throw new ArgumentException("The data folder needs a path.", nameof(dataPath));
        if (string.IsNullOrWhiteSpace(configPath)) throw new ArgumentException("The config folder needs a path.", nameof(configPath));
        DataPath = Path.GetFullPath(dataPath);
        ConfigPath = Path.GetFullPath(configPath);
    }

    /// <summary>The persistent-data folder; it may not exist yet (see <see cref="EnsureData"/>).</summary>
    public string DataPath { get; }

    /// <summary>The configuration folder; it may not exist yet (see <see cref="EnsureConfig"/>).</summary>
    public string ConfigPath { get; }

    /// <summary>
    /// The folders of this user on this machine. With <paramref name="dataDirOverride"/> (the desktop program's
    /// --data-dir) both folders live under that one folder, the config in its "config" subfolder, so a test or a
    /// second profile never touches the user's real files.
    /// </summary>
    public static UserFolders Resolve(string? dataDirOverride = null) =>
        Resolve(dataDirOverride, Environment.GetEnvironmentVariable, CurrentPlatform());

    internal static UserFolders Resolve(string? dataDirOverride, Func<string, string?> env, UserPlatform platform)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            var root = Path.GetFullPath(dataDirOverride);
            return new UserFolders(root, Path.Combine(root, "config"));
        }
        return platform switch
        {
            UserPlatform.Windows => new UserFolders(
                Path.Combine(Required(env("LOCALAPPDATA"), "LOCALAPPDATA"), ApplicationName),
                Path.Combine(Required(env("APPDATA"), "APPDATA"), ApplicationName)),
            UserPlatform.MacOS => new UserFolders(
                Path.Combine(Home(env), "Library", "Application Support", ApplicationName),
                Path.Combine(Home(env), "Library", "Preferences", ApplicationName)),
            _ => new UserFolders(
                Path.Combine(XdgBase(env, "XDG_DATA_HOME", ".local/share"), ApplicationName),
                Path.Combine(XdgBase(env, "XDG_CONFIG_HOME", ".config"), ApplicationName)),
        };
    }

    /// <summary>Creates the data folder when missing and returns its path.</summary>
    public string EnsureData()
    {
        Directory.CreateDirectory(DataPath);
        return DataPath;
    }

    /// <summary>Creates the config folder when missing and returns its path.</summary>
    public string EnsureConfig()
    {
        Directory.CreateDirectory(ConfigPath);
        return ConfigPath;
    }

    /// <summary>The path of a file directly in the data folder, which is created; the name may not climb out of it.</summary>
    public string DataFile(string fileName) => Path.Combine(EnsureData(), CheckedName(fileName));

    /// <summary>The path of a file directly in the config folder, which is created; the name may not climb out of it.</summary>
    public string ConfigFile(string fileName) => Path.Combine(EnsureConfig(), CheckedName(fileName));

    private static string CheckedName(string fileName)
    {
        // Names come from code (and from remote configuration for downloaded files), never a path of their own.
        if (string.IsNullOrWhiteSpace(fileName) || fileName is "." or ".." ||
            fileName.IndexOfAny(new[] { '/', '\\', ':' }) >= 0 || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        return fileName;
    }

    private static string XdgBase(Func<string, string?> env, string variable, string fallbackUnderHome)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        var value = env(variable);
        if (!string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value)) return value;
        return Path.Combine(Home(env), fallbackUnderHome);
    }

    private static string Home(Func<string, string?> env)
    {
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Required(home, "HOME");
    }

    private static string Required(string? value, string what) =>
        string.IsNullOrWhiteSpace(value)
            ? throw new InvalidOperationException($"Cannot find the user's folders: {what} is not set. Pass --data-dir DIR.")
            : value;

    private static UserPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? UserPlatform.Windows : OperatingSystem.IsMacOS() ? UserPlatform.MacOS : UserPlatform.Linux;

    public override string ToString() => $"data '{DataPath}', config '{ConfigPath}'";
}

internal enum UserPlatform { Linux, Windows, MacOS }
