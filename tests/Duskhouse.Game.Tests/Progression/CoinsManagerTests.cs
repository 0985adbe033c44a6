/*
 * Tests CoinsManager against a real SaveGameService from ProfileFixture, since the balance lives
 * in the store under SaveKeys.CoinsSaveName. Each test seeds that balance through Start, then
 * checks what CoinsManager reports after earning, spending or losing the network. The fixture's
 * network starts connected, so changes go through until a test switches it off.
 */
using Duskhouse.Platform.Network;
using Duskhouse.Progression;

namespace Duskhouse.Game.Tests.Progression;

public sealed class CoinsManagerTests : IDisposable
{
    private readonly ProfileFixture _profile = new();

    public void Dispose() => _profile.Dispose();

    /// <summary>
    /// Seeds the balance before subscribing, so Seen holds only what the test itself causes.
    /// LoadData comes first, because a later load would replace the seeded balance.
    /// </summary>
    private (SaveGameService Store, CoinsManager Coins, List<int> Seen) Start(int balance)
    {
        var store = _profile.NewStore();
        store.LoadData();
        store.SetValue(SaveKeys.CoinsSaveName, balance);
        var coins = new CoinsManager();
        coins.Construct(store);
        var seen = new List<int>();
        coins.OnCoinsChanged += seen.Add;
        return (store, coins, seen);
    }

    [Theory]
    [InlineData(10, 5, 15)]
    [InlineData(int.MaxValue - 3, 10, int.MaxValue)] // a rich profile stops at the top instead of wrapping negative
    [InlineData(10, -5, 10)]                         // adding a negative amount is no way to spend
    public void Adding_coins_raises_the_balance_and_never_wraps(int balance, int added, int expected)
    {
        var (_, coins, _) = Start(balance);
        coins.AddCoins(added);
        Assert.Equal(expected, coins.Coins);
    }

    [Theory]
    [InlineData(10, 4, true, 6)]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 11, false, 10)]
    [InlineData(10, -1, false, 10)]
    public void Spending_takes_only_what_the_balance_holds(int balance, int price, bool paid, int left)
    {
        var (_, coins, _) = Start(balance);
        Assert.Equal(paid, coins.TryRemoveCoins(price));
        Assert.Equal(left, coins.Coins);
        // Unlike TryRemoveCoins, RemoveCoins does not refuse a price above the balance: it takes
        // what is there and stops at 0.
        coins.RemoveCoins(1000);
        Assert.Equal(0, coins.Coins);
    }

    [Fact]
    public void Offline_nothing_is_earned_or_spent_and_the_event_follows_the_profile()
    {
        var (store, coins, seen) = Start(50);
        // Online, 50 + 5 gives the 55 that opens Seen; the offline calls below add no entry.
        coins.AddCoins(5);
        _profile.Network.Current = Reachability.NotReachable;
        coins.AddCoins(100);
        Assert.False(coins.TryRemoveCoins(10));
        Assert.Equal(55, coins.Coins);
        store.SetValue(SaveKeys.EnergySaveName, 3); // another key, online or not, says nothing about coins
        _profile.Network.Current = Reachability.LocalAreaNetwork;
        store.LoadData();
        Assert.Equal(new[] { 55, 0 }, seen); // the save was never stored, so the reload finds an empty profile
    }
}
