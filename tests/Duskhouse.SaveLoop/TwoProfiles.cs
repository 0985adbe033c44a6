using Duskhouse.Progression;

namespace Duskhouse.SaveLoop;

/// <summary>
/// The two profiles the saving child writes in turn. They differ in every key, in size (a long-played profile and
/// a young one) and in value types, so a file that is a mix or a part of them matches neither.
/// </summary>
public static class TwoProfiles
{
    public const string Long = "long";
    public const string Young = "young";

    private static readonly Dictionary<string, object?> LongEntries = Enumerable.Range(0, 300)
        .ToDictionary(i => SaveKeys.Item("long_" + i), i => i % 25 == 0 ? (object?)("skin_" + i) : i * 37 - 500);

    private static readonly Dictionary<string, object?> YoungEntries = Enumerable.Range(0, 12)
        .ToDictionary(i => SaveKeys.Achievment("young_" + i), i => i % 4 == 0 ? (object?)null : i);

    public static IReadOnlyDictionary<string, object?> Entries(string name) => name switch
    {
        Long => LongEntries,
        Young => YoungEntries,
        _ => throw new ArgumentException($"No profile '{name}'.", nameof(name)),
    };

    public static string Other(string name) => name == Long ? Young : Long;

    /// <summary>Which of the two these entries are, key for key and value for value (with its type); null for neither.</summary>
    public static string? NameOf(IEnumerable<KeyValuePair<string, object?>> entries)
    {
        var list = entries.ToList();
        foreach (var name in new[] { Long, Young })
        {
            var profile = Entries(name);
            if (list.Count == profile.Count && list.All(e => profile.TryGetValue(e.Key, out var v) && Equals(v, e.Value) && v?.GetType() == e.Value?.GetType()))
                return name;
        }
        return null;
    }

    /// <summary>Makes the store's map the named profile, through the same calls the game's features make.</summary>
    public static void Put(SaveGameService store, string name)
    {
        var profile = Entries(name);
        foreach (var key in store.Data.Keys.Where(k => !profile.ContainsKey(k)).ToList()) store.RemoveKey(key);
        foreach (var (key, value) in profile) store.SetValue(key, value);
    }
}
