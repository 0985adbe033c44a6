namespace Duskhouse.Progression;

/// <summary>
/// Timestamps of the profile: whole seconds since 1970, stored as 32-bit integers like every value the game writes,
/// and as 64-bit ones from 2038 on, when the seconds no longer fit; a 32-bit read would clamp them to the year 2038.
/// </summary>
public static class ProfileTimestamp
{
    public static long Read(SaveGameService store, string key) =>
        store.Data.TryGetValue(key, out var value) ? value switch { int i => i, long l => l, _ => 0 } : 0;

    public static void Write(SaveGameService store, string key, long seconds)
    {
        if (seconds is >= int.MinValue and <= int.MaxValue) store.SetValue(key, (int)seconds);
        else store.SetValue(key, seconds);
    }
}
