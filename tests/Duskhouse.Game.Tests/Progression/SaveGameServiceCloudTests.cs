/*
 * Covers how SaveGameService moves between the local profile and a signed-in user's cloud
 * document. Once the cloud is ready, a user change makes the store read the cached document first
 * and the server only if the cache read fails, with the loading screen around the server read. A
 * found document replaces the map, while a missing one or a failed read leaves it as it was. The
 * fake cloud answers at once unless told to hold, so most tests can assert straight after SignIn.
 */
using Duskhouse.Progression;

namespace Duskhouse.Game.Tests.Progression;

public sealed class SaveGameServiceCloudTests : IDisposable
{
    private readonly ProfileFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A store that loaded a local profile with 40 coins and follows the signed-in user.</summary>
    private SaveGameService LocalPlayerWithCoins()
    {
        // The file must exist before the store loads. That local load is the first of the two that
        // several tests count; signing in adds the second.
        _f.WriteFile(ProfileFixture.Image(("items.coin", 40)));
        var store = _f.NewStore();
        store.OnCloudDependenciesReady();
        store.OnLoadRemoteConfig();
        return store;
    }

    [Fact]
    public void Signing_in_to_an_account_without_a_document_keeps_the_local_profile_and_the_next_save_creates_it()
    {
        var store = LocalPlayerWithCoins();
        _f.Cloud.SignIn("u1");
        // The cache answered that there is no document, which counts as an answer, so the server
        // is not asked.
        Assert.Equal(new[] { "cache:u1" }, _f.Cloud.Reads);
        Assert.True(store.IsSignedIn);
        Assert.Equal("user_data/u1", store.DataRef);
        Assert.Equal(40, store.GetValue(SaveKeys.CoinsSaveName));
        Assert.Equal(2, _f.Loads);

        store.AddValue(SaveKeys.CoinsSaveName, 10);
        Assert.True(store.SaveData());
        // 40 local coins plus 10 make 50, and the fake stores the number as a long.
        Assert.Equal(50L, _f.Cloud.Documents["u1"]["items.coin"]);

        // The local file was not written while signed in; signing out brings it back.
        _f.Cloud.SignOut();
        Assert.False(store.IsSignedIn);
        Assert.Equal(40, store.GetValue(SaveKeys.CoinsSaveName));
        Assert.Equal(new (string, object?)[] { ("items.coin", 40) }, ProfileFixture.Pairs(_f.ReadFile()));
    }

    [Fact]
    public void A_cloud_document_replaces_the_map_and_its_64_bit_numbers_read_as_integers()
    {
        _f.Cloud.Documents["u1"] = new() { ["items.coin"] = 900L, ["skin.monster"] = "red", ["fortune.free"] = -1L };
        var store = LocalPlayerWithCoins();
        _f.Cloud.SignIn("u1");
        Assert.Equal(900, store.GetValue(SaveKeys.CoinsSaveName));
        Assert.Equal("red", store.GetStringValue("skin.monster"));
        // Asking for a number under a key that holds text gives 0 rather than an exception.
        Assert.Equal(0, store.GetValue("skin.monster"));
        Assert.Equal(-1, store.GetValue(SaveKeys.FortuneFreeSaveName));
        Assert.Empty(_f.Loading.Calls); // the cache answered: no loading screen
    }

    [Fact]
    public void A_cache_miss_reads_the_server_under_the_loading_screen()
    {
        _f.Cloud.Documents["u1"] = new() { ["items.coin"] = 7L };
        _f.Cloud.CacheFails = true;
        var store = LocalPlayerWithCoins();
        _f.Cloud.SignIn("u1");
        Assert.Equal(new[] { "cache:u1", "server:u1" }, _f.Cloud.Reads);
        Assert.Equal(new[] { "init:SaveGameService", "complete:SaveGameService" }, _f.Loading.Calls);
        Assert.Equal(7, store.GetValue(SaveKeys.CoinsSaveName));
        Assert.Equal(2, _f.Loads);
    }

    [Fact]
    public void A_failed_server_read_keeps_the_map_and_still_closes_the_loading_screen()
    {
        _f.Cloud.CacheFails = true;
        _f.Cloud.ServerFails = true;
        var store = LocalPlayerWithCoins();
        _f.Cloud.SignIn("u1");
        Assert.Equal(40, store.GetValue(SaveKeys.CoinsSaveName));
        // The closing call must come after a failure as well, or the loading screen would stay up.
        Assert.Equal(new[] { "init:SaveGameService", "complete:SaveGameService" }, _f.Loading.Calls);
        Assert.Equal(2, _f.Loads);
    }

    [Fact]
    public void A_server_answer_that_arrives_after_signing_out_does_not_overwrite_the_local_profile()
    {
        _f.Cloud.Documents["u1"] = new() { ["items.coin"] = 999L };
        _f.Cloud.CacheFails = true;
        // Holding the read lets the user sign out while the answer is still on its way.
        _f.Cloud.HoldServerReads = true;
        var store = LocalPlayerWithCoins();
        _f.Cloud.SignIn("u1");
        _f.Cloud.SignOut();
        var loadsBefore = _f.Loads;

        // Single fetches the one held answer and the second pair of parentheses delivers it. By
        // then u1 is no longer the user, so the 999 coins must be dropped and no load announced.
        _f.Cloud.HeldServerReads.Single()();
        Assert.Equal(40, store.GetValue(SaveKeys.CoinsSaveName));
        Assert.Equal(loadsBefore, _f.Loads);
        Assert.Equal(new[] { "init:SaveGameService", "complete:SaveGameService" }, _f.Loading.Calls);
        // Saving now would expose a map that had taken the cloud's values, because it goes to the
        // local file.
        store.SaveData();
        Assert.Equal(new (string, object?)[] { ("items.coin", 40) }, ProfileFixture.Pairs(_f.ReadFile()));
    }

    [Fact]
    public void Without_an_identity_service_the_store_stays_local()
    {
        _f.Cloud.IsIdentityAvailable = false;
        var store = LocalPlayerWithCoins();
        // The fake still sets the user and raises its event here, so it is the missing identity
        // service alone that keeps the store local.
        _f.Cloud.SignIn("u1");
        Assert.False(store.IsSignedIn);
        Assert.Empty(_f.Cloud.Reads);
        store.SaveData();
        Assert.Equal(0, _f.Cloud.Writes);

        var noUser = new NoUserCloudProfileStore();
        Assert.False(noUser.IsIdentityAvailable);
        Assert.Null(noUser.UserId);
    }

    [Fact]
    public void Before_the_cloud_is_ready_a_signed_in_user_is_not_followed()
    {
        _f.Cloud.SignIn("u1");
        _f.WriteFile(ProfileFixture.Image(("items.coin", 40)));
        var store = _f.NewStore();
        store.LoadData();
        // LoadData alone does not consult the cloud, even though a user is already signed in.
        Assert.Empty(_f.Cloud.Reads);
        Assert.Equal(40, store.GetValue(SaveKeys.CoinsSaveName));

        store.OnCloudDependenciesReady();
        store.OnCloudDependenciesReady(); // a repeated signal subscribes once
        _f.Cloud.SignIn("u2");
        // A double subscription would show up as two reads for u2. The absence of u1 shows that
        // the ready signal itself reads nothing; the store waits for the next user change.
        Assert.Equal(new[] { "cache:u2" }, _f.Cloud.Reads);
    }
}
