using Duskhouse.Progression;

namespace Duskhouse.Game.Tests.Progression;

/// <summary>
/// Damage that once loaded as a smaller or empty profile, to be written over the player's file by the next save:
/// each takes the damaged-file road, and the copy kept aside outlives every later save.
/// </summary>
public sealed class ProfileSilentDamageTests : IDisposable
{
    private readonly ProfileFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A profile as the game saves it: counters, a timestamp that came back from the cloud as 64 bits, skins.</summary>
    private static byte[] SavedProfile()
    {
        using var f = new ProfileFixture();
        var store = f.NewStore();
        store.LoadData();
        store.SetValue(SaveKeys.CoinsSaveName, 150);
        store.SetValue(SaveKeys.EnergyLastUsageSaveName, 1_700_000_000L);
        store.SetValue("skin.monster", "red");
        store.SetValue("skin.weapon", "red");
        store.SetValue(SaveKeys.WinGamesSaveName, 3);
        Assert.True(store.SaveData());
        return File.ReadAllBytes(f.FilePath);
    }

    private static byte[] Mutant(Action<byte[], int> change, params byte[] pattern)
    {
        var bytes = SavedProfile();
        change(bytes, Find(bytes, pattern));
        return bytes;
    }

    private static byte[] Replaced(byte[] pattern, byte[] with)
    {
        var bytes = SavedProfile();
        var at = Find(bytes, pattern);
        return [.. bytes[..at], .. with, .. bytes[(at + pattern.Length)..]];
    }

    private static int Find(byte[] bytes, byte[] pattern)
    {
        var at = bytes.AsSpan().IndexOf(pattern);
        Assert.True(at > 0, "pattern not in the profile");
        return at;
    }

    public static TheoryData<string, byte[]> SilentlyDamaged() => new()
    {
        { "KeyValuePairs renamed by one bit", Mutant((b, at) => b[at] ^= 1, "KeyValuePairs"u8.ToArray()) },
        // The pair array record: id 3, single dimension, rank 1, then its length.
        { "the pair array one shorter", Mutant((b, at) => b[at + 10]--, 7, 3, 0, 0, 0, 0, 1, 0, 0, 0) },
        { "the comparer reference to a missing id", Mutant((b, at) => b[at + 1] = 42, 9, 2, 0, 0, 0) },
        { "the timestamp's Int64 type code flipped to DateTime", Mutant((b, at) => b[at + 1] = 13, [8, 9, .. BitConverter.GetBytes(1_700_000_000L)]) },
        // Not a value of the profile either, whoever wrote it: the wins counter as a Boolean.
        { "a flag in place of the wins counter", Replaced([8, 8, 3, 0, 0, 0], [8, 1, 1]) },
    };

    [Theory]
    [MemberData(nameof(SilentlyDamaged))]
    public void Damage_that_parses_is_kept_aside_and_no_later_save_removes_the_copy(string what, byte[] bytes)
    {
        _f.WriteFile(bytes);
        var store = _f.NewStore();
        store.LoadData();

        var load = store.LastLocalLoad;
        Assert.True(load.Status == LocalProfileStatus.Damaged, $"{what}: {load.Status}");
        Assert.Equal(bytes, File.ReadAllBytes(load.MovedTo!));
        Assert.Single(_f.Errors);
        Assert.Empty(store.Data);

        store.SetValue(SaveKeys.CoinsSaveName, 9);
        Assert.True(store.SaveData());
        var again = _f.NewStore();
        again.LoadData();
        Assert.Equal(9, again.GetValue(SaveKeys.CoinsSaveName));
        Assert.True(again.SaveData());

        Assert.Equal(load.MovedTo, Assert.Single(Directory.GetFiles(_f.DataDir, "*.damaged-*")));
        Assert.Equal(bytes, File.ReadAllBytes(load.MovedTo!));
        Assert.Single(_f.Errors);
    }

    [Fact]
    public void The_saved_profile_itself_loads_whole()
    {
        _f.WriteFile(SavedProfile());
        var store = _f.NewStore();
        store.LoadData();
        Assert.Equal(LocalProfileStatus.Loaded, store.LastLocalLoad.Status);
        Assert.Equal(5, store.Data.Count);
        Assert.Equal(1_700_000_000L, store.Data[SaveKeys.EnergyLastUsageSaveName]);
    }
}
