/*
 * Checks the key-value save store against a real file kept by ProfileFixture. The tests take
 * stores from the fixture, change them, and read the loads, changes and errors it gathers as well
 * as the file itself. Changes need a network connection, raise an event and stay in memory until
 * SaveData; reads work without a connection. A second store on the same fixture stands for the
 * next start of the game.
 */
using Duskhouse.Platform.Network;
using Duskhouse.Progression;

namespace Duskhouse.Game.Tests.Progression;

public sealed class SaveGameServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the load count and the list of
    /// changes belong to one test alone.
    /// </summary>
    private readonly ProfileFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void First_start_online_creates_the_file_with_an_empty_map_then_reports_the_load()
    {
        var store = _f.NewStore();
        var fileAtLoad = false;
        // The handler looks at the disk during the event, which proves that the file exists before
        // listeners hear of the load and not merely by the time the call returns.
        store.OnDataLoaded += () => fileAtLoad = File.Exists(_f.FilePath);
        store.OnLoadRemoteConfig();

        Assert.Equal(1, _f.Loads);
        Assert.True(fileAtLoad);
        Assert.Empty(_f.ReadFile());
        // An absent key reads as 0 and as empty text, so only HasValue can tell it from a stored
        // 0.
        Assert.Equal(0, store.GetValue(SaveKeys.CoinsSaveName));
        Assert.Equal("", store.GetStringValue(SaveKeys.CoinsSaveName));
        Assert.False(store.HasValue(SaveKeys.CoinsSaveName));
        Assert.Equal(Path.Combine(_f.DataDir, "GameData.dat"), store.SavePath);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void First_start_offline_writes_nothing_and_ignores_every_change_until_the_internet_is_back()
    {
        _f.Network.Current = Reachability.NotReachable;
        var store = _f.NewStore();
        store.LoadData();
        // The load is still reported when offline, so whatever waits for it can go on, but not
        // even the directory is created.
        Assert.Equal(1, _f.Loads);
        Assert.False(Directory.Exists(_f.DataDir));

        // These changes are dropped, not queued: once the network is back the file holds 100 coins
        // from the later AddValue, not 200.
        store.SetValue(SaveKeys.CoinsSaveName, 100);
        store.AddValue(SaveKeys.EnergySaveName, 1);
        store.RemoveValue(SaveKeys.FortuneFreeSaveName, 1);
        store.SetValue("skin.monster", "red");
        Assert.False(store.SaveData());
        Assert.Empty(store.Data);
        Assert.Empty(_f.Changes);
        Assert.False(Directory.Exists(_f.DataDir));

        _f.Network.Current = Reachability.CarrierDataNetwork;
        store.AddValue(SaveKeys.CoinsSaveName, 100);
        Assert.True(store.SaveData());
        Assert.Equal(new (string, object?)[] { ("items.coin", 100) }, ProfileFixture.Pairs(_f.ReadFile()));
    }

    [Fact]
    public void Offline_reads_still_work_and_removing_a_key_is_a_change_like_any_other()
    {
        var store = _f.NewStore();
        store.LoadData();
        store.SetValue(SaveKeys.CoinsSaveName, 7);
        _f.Network.Current = Reachability.NotReachable;
        // Removal is refused offline just as setting is, so the 7 stays and the only recorded
        // change is the earlier SetValue.
        store.RemoveKey(SaveKeys.CoinsSaveName);
        Assert.Equal(7, store.GetValue(SaveKeys.CoinsSaveName));
        Assert.Equal(new[] { ("items.coin", (object?)7) }, _f.Changes);
    }

    /// <summary>
    /// The columns are a description for the failure message, the stored value, its integer reading
    /// and its text reading. A 64-bit number is clamped for the integer reading, so 5,000,000,000
    /// gives 2,147,483,647, while its text keeps the full number. Text is not parsed: a stored "12"
    /// reads as 0.
    /// </summary>
    public static TheoryData<string, object?, int, string> StoredValues() => new()
    {
        { "a 32-bit integer", 42, 42, "42" },
        { "a negative integer", -5, -5, "-5" },
        { "a 64-bit integer from the cloud", 42L, 42, "42" },
        { "a 64-bit integer beyond 32 bits", 5_000_000_000L, int.MaxValue, "5000000000" },
        { "a 64-bit integer below 32 bits", -5_000_000_000L, int.MinValue, "-5000000000" },
        { "a string", "skin_red", 0, "skin_red" },
        { "a string of digits", "12", 0, "12" },
        { "nothing", null, 0, "" },
    };

    /// <summary>Through the file, as the platform's serializer would have stored each value.</summary>
    [Theory]
    [MemberData(nameof(StoredValues))]
    public void Values_read_as_integers_only_when_they_are_integers_and_always_as_text(string what, object? stored, int asInt, string asText)
    {
        _f.WriteFile(ProfileFixture.Image(("k", stored)));
        var store = _f.NewStore();
        store.LoadData();
        // A key stored with null still counts as present, although it reads as 0 and empty text
        // just like an absent one.
        Assert.True(store.HasValue("k"), what);
        Assert.Equal(asInt, store.GetValue("k"));
        Assert.Equal(asText, store.GetStringValue("k"));
    }

    [Fact]
    public void Changes_raise_the_event_with_the_new_value_and_removal_with_null()
    {
        var store = _f.NewStore();
        store.LoadData();
        store.SetValue(SaveKeys.CoinsSaveName, 10);
        store.AddValue(SaveKeys.CoinsSaveName, 5);
        store.SetValue("skin.monster", "red");
        store.RemoveKey("skin.monster");
        // AddValue reports the resulting sum, 10 + 5 = 15, and not the amount added.
        Assert.Equal(new (string, object?)[] { ("items.coin", 10), ("items.coin", 15), ("skin.monster", "red"), ("skin.monster", null) }, _f.Changes);
        Assert.False(store.HasValue("skin.monster"));
        Assert.Empty(_f.ReadFile()); // nothing is saved until SaveData
    }

    [Fact]
    public void Removing_more_than_is_stored_goes_negative_and_sums_stop_at_the_integer_limits()
    {
        var store = _f.NewStore();
        store.LoadData();
        store.SetValue(SaveKeys.FortuneFreeSaveName, 1);
        // There is no floor at zero: 1 - 3 gives -2, and a key that was never stored counts from
        // 0, so taking 1 gives -1. A caller that must not overspend has to check the balance
        // first.
        store.RemoveValue(SaveKeys.FortuneFreeSaveName, 3);
        Assert.Equal(-2, store.GetValue(SaveKeys.FortuneFreeSaveName));
        store.RemoveValue(SaveKeys.Item("key_red"), 1);
        Assert.Equal(-1, store.GetValue("item.key_red"));

        // Adding 10 here would pass the top of the range, so the result stays at int.MaxValue
        // instead of wrapping to a negative number; the subtraction below does the same at the
        // bottom.
        store.SetValue(SaveKeys.CoinsSaveName, int.MaxValue - 1);
        store.AddValue(SaveKeys.CoinsSaveName, 10);
        Assert.Equal(int.MaxValue, store.GetValue(SaveKeys.CoinsSaveName));
        store.SetValue(SaveKeys.CoinsSaveName, int.MinValue + 1);
        store.RemoveValue(SaveKeys.CoinsSaveName, 10);
        Assert.Equal(int.MinValue, store.GetValue(SaveKeys.CoinsSaveName));

        store.SaveData();
        var again = _f.NewStore();
        again.LoadData();
        Assert.Equal(-2, again.GetValue(SaveKeys.FortuneFreeSaveName));
        // The number comes back from the file as an int and is not widened to a long on the way.
        Assert.IsType<int>(again.Data[SaveKeys.FortuneFreeSaveName]);
    }

    // A bool or a float would be refused later by the writer and lose the whole save, so refuse it here.
    public static TheoryData<object> ValuesTheFileCannotHold => new() { new System.Numerics.Vector3(1, 2, 3), true, 1.5f, 2.5, 'c' };

    [Theory]
    [MemberData(nameof(ValuesTheFileCannotHold))]
    public void Values_the_file_cannot_hold_are_refused(object value)
    {
        var store = _f.NewStore();
        // The refusal does not wait for a load or a save, and its message names the key, so the
        // faulty call can be found where it is made.
        var e = Assert.Throws<ArgumentException>(() => store.SetValue("pos", value));
        Assert.Contains("'pos'", e.Message);
        Assert.Empty(store.Data);
    }

    [Fact]
    public void Using_the_store_before_construct_says_so()
    {
        var e = Assert.Throws<InvalidOperationException>(() => new SaveGameService().LoadData());
        Assert.Contains("Construct", e.Message);
    }

    [Fact]
    public void The_catalogue_builds_prefixed_keys_as_written()
    {
        Assert.Equal("item.flashlight", SaveKeys.Item("flashlight"));
        Assert.Equal("items.coin", SaveKeys.CarriedItems("coin"));
        // Coins and the carried item "coin" share one key, so a change made through either name is
        // seen through the other.
        Assert.Equal(SaveKeys.CoinsSaveName, SaveKeys.CarriedItems("coin"));
        Assert.Equal("dark_mode.count", SaveKeys.MutatorCount("dark_mode"));
        // These spellings are part of the saved keys: changing one would leave values already
        // stored under the old key unread.
        Assert.Equal("achievment.notes", SaveKeys.Achievment("notes"));
        Assert.Equal("achievment.reward.notes", SaveKeys.AchievmentReward("notes"));
    }
}
