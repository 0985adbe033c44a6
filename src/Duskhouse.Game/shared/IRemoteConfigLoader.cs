namespace Duskhouse.Shared;

/// <summary>
/// The remote configuration as services see it: while the defaults are collected each registers its own with
/// <see cref="SetConfigValue"/>; once the configuration is loaded each reads the activated values (the remote one,
/// or the registered default where there is none).
/// </summary>
public interface IRemoteConfigLoader
{
    void SetConfigValue(string name, object value);

    bool HasValue(string name);

    /// <summary>The value as a 64-bit integer; 0 when it is missing or not a whole number.</summary>
    long GetLongValue(string name);
}
