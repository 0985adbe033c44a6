/*
 * Drives SaveGameService against real files in a temporary folder and checks both the map in
 * memory and the bytes left on disk. Most tests follow one path: prepare the file, call LoadData,
 * then compare LastLocalLoad, the map, the logged errors and the folder's contents. The load
 * status decides what may happen to the file: an empty one may be saved over, a damaged one is
 * moved aside first, and an unreadable one is not touched. Whether a fresh profile is written
 * after a load also depends on the network being reachable.
 */
using Duskhouse.Platform.Network;
using Duskhouse.Progression;

namespace Duskhouse.Game.Tests.Progression;

/// <summary>The profile on disk: order, stale bytes, empty and damaged files, unreadable files, interrupted saves.</summary>
public sealed class ProfileFileTests : IDisposable
{
    private readonly ProfileFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The stamp is ProfileFixture.Now as the store's fixed UTC clock reports it, so the name can
    /// be written out here. The suffix is for a file whose plain name is already taken.
    /// </summary>
    private string DamagedPath(string suffix = "") => _f.FilePath + ".damaged-20240102-030405" + suffix;

    [Fact]
    public void A_saved_profile_loads_back_in_the_same_order_even_after_removals()
    {
        var store = _f.NewStore();
        store.LoadData();
        // Twenty keys less two removed plus two added leaves twenty. The expected order is taken
        // from store.Data itself, so the test holds wherever the map places keys added after a
        // removal; what matters is that the file and the second store repeat that order.
        for (var i = 0; i < 20; i++) store.SetValue("k" + i, i);
        store.RemoveKey("k3");
        store.RemoveKey("k11");
        store.SetValue("late", "text");
        store.SetValue("later", 5);
        store.SetValue("k0", 100);
        Assert.True(store.SaveData());

        var again = _f.NewStore();
        again.LoadData();
        Assert.Equal(ProfileFixture.Pairs(store.Data), ProfileFixture.Pairs(again.Data));
        Assert.Equal(ProfileFixture.Pairs(store.Data), ProfileFixture.Pairs(_f.ReadFile()));
        // An equal length shows that nothing follows the image in the file.
        Assert.Equal(ProfileFixture.Image(ProfileFixture.Pairs(store.Data)).Length, new FileInfo(_f.FilePath).Length);
    }

    [Fact]
    public void Stale_bytes_after_the_end_record_are_ignored()
    {
        // What rewriting a longer profile in place without truncating leaves: the new image, then the old tail.
        var longer = ProfileFixture.Image(Enumerable.Range(0, 30).Select(i => ("key." + i, (object?)i)).ToArray());
        var shorter = ProfileFixture.Image(("key.0", 0), ("key.7", 7), ("skin.monster", "red"));
        // The clone keeps the longer image's length and only its start is overwritten, so the
        // reader meets a complete short profile followed by leftover bytes of the long one.
        var file = (byte[])longer.Clone();
        shorter.CopyTo(file, 0);
        _f.WriteFile(file);

        var store = _f.NewStore();
        store.LoadData();
        Assert.Equal(new (string, object?)[] { ("key.0", 0), ("key.7", 7), ("skin.monster", "red") }, ProfileFixture.Pairs(store.Data));
        Assert.Empty(_f.Errors);

        // Our saves replace the file whole, so nothing is left over any more.
        store.RemoveKey("key.7");
        store.SaveData();
        Assert.Equal(new (string, object?)[] { ("key.0", 0), ("skin.monster", "red") }, ProfileFixture.Pairs(_f.ReadFile()));
        Assert.Equal(ProfileFixture.Image(("key.0", 0), ("skin.monster", "red")).Length, new FileInfo(_f.FilePath).Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_file_is_no_profile_and_the_current_map_is_saved_over_it_when_online(bool online)
    {
        var store = _f.NewStore();
        store.LoadData();
        // The coins exist only in memory at this point, since SaveData is not called. Finding 12
        // after the second load therefore shows that an empty file does not clear the map.
        store.SetValue(SaveKeys.CoinsSaveName, 12);
        _f.WriteFile(Array.Empty<byte>());
        _f.Network.Current = online ? Reachability.LocalAreaNetwork : Reachability.NotReachable;

        store.LoadData();
        Assert.Equal(LocalProfileStatus.Empty, store.LastLocalLoad.Status);
        Assert.Equal(12, store.GetValue(SaveKeys.CoinsSaveName));
        // One load for the missing file and one for the empty file: OnDataLoaded is raised in both
        // cases.
        Assert.Equal(2, _f.Loads);
        if (online) Assert.Equal(new (string, object?)[] { ("items.coin", 12) }, ProfileFixture.Pairs(_f.ReadFile()));
        else Assert.Equal(0, new FileInfo(_f.FilePath).Length);
        Assert.Empty(Directory.GetFiles(_f.DataDir, "*.damaged-*"));
        Assert.Empty(_f.Errors);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // A valid image that two of the cases below spoil. The bad record type case keeps bytes 0
        // to 16, puts 0x42 at index 17 and continues from index 18, so the length is unchanged and
        // a single byte differs.
        var image = ProfileFixture.Image(("items.coin", 500), ("skin.monster", "red"));
        return new TheoryData<string, byte[]>
        {
            { "text", "coins=500"u8.ToArray() },
            { "cut short", image[..(image.Length / 2)] },
            { "a bad record type", [.. image[..17], 0x42, .. image[18..]] },
            { "another root type", [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0, 2, (byte)'h', (byte)'i', 11] },
            { "a huge string length", [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x07] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_logged_once_and_the_player_starts_empty(string what, byte[] bytes)
    {
        _f.WriteFile(bytes);
        var store = _f.NewStore();
        store.LoadData();

        Assert.Equal(LocalProfileStatus.Damaged, store.LastLocalLoad.Status);
        // The whole damaged content must survive under the new name, byte for byte, and the log
        // must tell where it went.
        Assert.Equal(DamagedPath(), store.LastLocalLoad.MovedTo);
        Assert.Equal(bytes, File.ReadAllBytes(DamagedPath()));
        var error = Assert.Single(_f.Errors);
        Assert.Contains(DamagedPath(), error);
        // The case name serves as the failure message, so a failing row can be recognised.
        Assert.True(store.Data.Count == 0, what);
        Assert.Equal(1, _f.Loads);
        Assert.Empty(_f.ReadFile()); // the fresh profile was saved where the damaged one was
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_never_replaces_the_first()
    {
        _f.WriteFile("first"u8.ToArray());
        _f.NewStore().LoadData();
        // This replaces the fresh profile that the first load saved. The clock stands still, so
        // the second damaged file asks for the same stamped name and has to receive "-2" instead.
        _f.WriteFile("second"u8.ToArray());
        _f.NewStore().LoadData();
        Assert.Equal("first"u8.ToArray(), File.ReadAllBytes(DamagedPath()));
        Assert.Equal("second"u8.ToArray(), File.ReadAllBytes(DamagedPath("-2")));
    }

    [Fact]
    public void A_damaged_file_found_offline_is_still_kept_and_nothing_replaces_it()
    {
        _f.Network.Current = Reachability.NotReachable;
        _f.WriteFile("garbage"u8.ToArray());
        var store = _f.NewStore();
        store.LoadData();
        Assert.True(File.Exists(DamagedPath()));
        // Moving the file aside does not need the network, but saving the fresh profile does, so
        // offline the profile's path stays vacant.
        Assert.False(File.Exists(_f.FilePath));
        Assert.Empty(store.Data);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_alone_and_never_saved_over()
    {
        var store = _f.NewStore();
        store.LoadData();
        store.SetValue(SaveKeys.CoinsSaveName, 3);
        File.Delete(_f.FilePath);
        // Reading a directory as a file fails with an error other than "not found", which
        // separates this case from a missing profile.
        Directory.CreateDirectory(_f.FilePath); // something we cannot read sits where the profile should be

        store.LoadData();
        Assert.Equal(LocalProfileStatus.Unreadable, store.LastLocalLoad.Status);
        // The map keeps its value from before the failed load, and SaveData returns false so that
        // whatever occupies the path is not replaced.
        Assert.Equal(3, store.GetValue(SaveKeys.CoinsSaveName));
        Assert.False(store.SaveData());
        Assert.True(Directory.Exists(_f.FilePath));
        Assert.Empty(Directory.GetFiles(_f.DataDir, "*.damaged-*"));
        Assert.NotEmpty(_f.Errors);
        // OnDataLoaded is raised after the unreadable load too, so listeners are not left waiting.
        Assert.Equal(2, _f.Loads);
    }

    [Fact]
    public void A_save_that_fails_midway_leaves_the_previous_profile_whole()
    {
        var store = _f.NewStore();
        store.LoadData();
        store.SetValue(SaveKeys.CoinsSaveName, 1);
        store.SaveData();
        var before = File.ReadAllBytes(_f.FilePath);
        Assert.False(File.Exists(_f.FilePath + ".tmp"));

        // A save writes the new image to this sibling path before it replaces the profile. A
        // directory there stops the save at the first step, while the old file is still untouched.
        Directory.CreateDirectory(_f.FilePath + ".tmp"); // the new image cannot be written
        store.SetValue(SaveKeys.CoinsSaveName, 2);
        Assert.False(store.SaveData());
        Assert.Equal(before, File.ReadAllBytes(_f.FilePath));
        Assert.Contains(_f.Errors, e => e.Contains("not saved"));

        Directory.Delete(_f.FilePath + ".tmp");
        // The value 2 stayed in the map after the failed save, so a plain retry is enough once the
        // path is free.
        Assert.True(store.SaveData());
        Assert.Equal(new (string, object?)[] { ("items.coin", 2) }, ProfileFixture.Pairs(_f.ReadFile()));
    }
}
