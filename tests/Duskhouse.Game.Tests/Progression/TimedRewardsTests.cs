using Core.Signals;
using Duskhouse.Game;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.Signals;
using Duskhouse.Progression;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Progression;

/// <summary>Energy and the daily chain against a clock the test sets, a network that can drop half-way and odd numbers.</summary>
public sealed class TimedRewardsTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2027, 4, 10, 12, 0, 0, TimeSpan.Zero); // day 100

    private readonly ProfileFixture _profile = new();
    private readonly ManualTime _time = new(Start);
    private readonly EventBus _bus = new();
    private readonly FlippingNetwork _network;
    private readonly SaveGameService _store;
    private readonly GameClock _clock;
    private readonly CoinsManager _coins = new();

    public TimedRewardsTests()
    {
        _bus.DeclareSignal<InitializeDefaultConfigSignal>();
        _bus.DeclareSignal<LoadRemoteConfigSignal>();
        _bus.DeclareSignal<PurchaseSignal>();
        _network = new FlippingNetwork(_profile.Network);
        _store = new SaveGameService { Disk = _profile.Disk };
        _store.Construct(new Duskhouse.Platform.Storage.UserFolders(_profile.DataDir, Path.Combine(_profile.Dir, "config")), _network, _profile.Cloud, _profile.Loading);
        _store.LoadData();
        _clock = new GameClock(_time, TimeSpan.Zero);
        _coins.Construct(_store);
    }

    public void Dispose() => _profile.Dispose();

    private EnergyPointsService Energy(IRemoteConfigLoader? config = null)
    {
        var energy = new EnergyPointsService();
        var loader = new RemoteConfigLoader();
        loader.Construct(_bus);
        energy.Construct(_store, _clock, _bus, config ?? loader);
        if (config == null) loader.Run();
        else _bus.Fire(new LoadRemoteConfigSignal());
        return energy;
    }

    private DailyBonusService Daily()
    {
        var daily = new DailyBonusService
        {
            DailyItems = Enumerable.Range(1, 7).Select(k => new DailyItem { ItemId = "item.battery", DpBonus = k * 10 }).ToList(),
        };
        daily.Construct(_store, _coins, _clock);
        return daily;
    }

    [Fact]
    public void The_energy_defaults_are_registered_and_read_regeneration_waits_for_them_and_the_energy_product_refills()
    {
        var energy = new EnergyPointsService();
        var loader = new RemoteConfigLoader();
        loader.Construct(_bus);
        energy.Construct(_store, _clock, _bus, loader);
        energy.Update();
        Assert.Equal(0, energy.AvailablePoints); // not before the configuration has loaded
        loader.Run();
        Assert.Equal(5L, loader.GetLongValue("energy_limit"));
        Assert.Equal(720L, loader.GetLongValue("energy_regen"));
        energy.Update();
        Assert.Equal(5, energy.AvailablePoints); // never used: the first step fills it

        energy.UseEnergy();
        energy.UseEnergy();
        _bus.Fire(new PurchaseSignal { ItemId = "item.battery" });
        Assert.Equal(3, energy.AvailablePoints);
        _bus.Fire(new PurchaseSignal { ItemId = "item.energy" }); // the shop's energy refills it
        Assert.Equal(5, energy.AvailablePoints);
    }

    [Theory]
    [InlineData(1L << 40, 720L, int.MaxValue, 720)] // a count beyond 32 bits stays at the top instead of wrapping to 0
    [InlineData(-3L, 720L, 0, 720)]
    [InlineData(5L, 0L, 5, 0)]
    public void Configured_numbers_outside_what_a_count_can_be_are_held_at_the_edge(long limit, long regen, int expectedLimit, int expectedRegen)
    {
        var energy = Energy(new FixedConfig(limit, regen));
        Assert.Equal(expectedLimit, energy.Limit);
        Assert.Equal(expectedRegen, energy.RegenInterval);
        _store.SetValue(SaveKeys.EnergySaveName, 1);
        energy.LastPlayingTimestamp = energy.NowTimestamp - 1_000_000;
        energy.Update();
        Assert.Equal(expectedRegen == 0 || expectedLimit <= 1 ? 1 : Math.Min(expectedLimit, 1 + 1_000_000 / expectedRegen), energy.AvailablePoints);
    }

    [Fact]
    public void A_last_use_stamped_by_a_clock_since_set_back_counts_from_now_rather_than_waiting_days()
    {
        var energy = Energy();
        energy.Update();
        _time.Advance(TimeSpan.FromDays(30));
        energy.UseEnergy();
        _time.Advance(TimeSpan.FromDays(-30)); // the player set the clock back a month
        energy.Update();
        Assert.Equal(energy.NowTimestamp, energy.LastPlayingTimestamp);
        Assert.Equal(720, energy.SecondsToNextPoint);
        _time.Advance(TimeSpan.FromSeconds(720));
        energy.Update();
        Assert.Equal(5, energy.AvailablePoints);
    }

    [Fact]
    public void From_2038_on_the_last_use_is_kept_whole_and_energy_does_not_refill_every_frame()
    {
        _time.Now = new DateTimeOffset(2040, 6, 1, 0, 0, 0, TimeSpan.Zero);
        var energy = Energy();
        energy.Update();
        energy.UseEnergy();
        energy.Update();
        Assert.Equal(4, energy.AvailablePoints);
        Assert.Equal(_time.Now.ToUnixTimeSeconds(), energy.LastPlayingTimestamp);
        Assert.IsType<long>(_store.Data[SaveKeys.EnergyLastUsageSaveName]);
    }

    [Fact]
    public void Using_energy_as_the_network_drops_half_way_changes_both_keys_or_neither()
    {
        var energy = Energy();
        energy.Update();
        _time.Advance(TimeSpan.FromHours(1));
        _network.DropAfterReads = 1; // online for the check, offline for every key after it
        energy.UseEnergy();
        Assert.Equal(4, energy.AvailablePoints);
        Assert.Equal(energy.NowTimestamp, energy.LastPlayingTimestamp);

        _network.DropAfterReads = 0; // offline from the start: nothing at all
        energy.UseEnergy();
        Assert.Equal(4, energy.AvailablePoints);
    }

    [Fact]
    public void A_daily_gift_paid_as_the_network_drops_is_marked_taken_with_it_and_cannot_be_paid_again()
    {
        var daily = Daily();
        _network.DropAfterReads = 1;
        Assert.True(daily.TakeItem());
        Assert.Equal((10, 1, 1, 100), (_coins.Coins, _store.GetValue("item.battery"), _store.GetValue(SaveKeys.DailyTakeIndexSaveName), daily.LastDay));
        _network.DropAfterReads = null;
        Assert.False(daily.TakeItem()); // a second event in the same frame
        Assert.Equal(10, _coins.Coins);
    }

    // (last day, next index, today) -> the index offered, and whether a gift is due
    [Theory]
    [InlineData(100, 1, 101, 1, true)]  // the next day continues
    [InlineData(100, 1, 102, 0, true)]  // a day missed starts over
    [InlineData(365, 3, 1, 0, true)]    // 31 December to 1 January starts over
    [InlineData(100, 7, 101, 7, false)] // after the week, nothing on the next day
    [InlineData(100, 7, 102, 0, true)]  // and the first gift once a day was skipped
    [InlineData(100, 2, 100, 2, false)] // taken today
    [InlineData(0, 0, 100, 0, true)]    // never taken
    public void The_daily_chain_follows_the_calendar(int lastDay, int index, int today, int offered, bool due)
    {
        _time.Now = new DateTimeOffset(2027, 1, 1, 12, 0, 0, TimeSpan.Zero).AddDays(today - 1);
        var daily = Daily();
        _store.SetValue(SaveKeys.DailyLastDaySaveName, lastDay);
        _store.SetValue(SaveKeys.DailyTakeIndexSaveName, index);
        Assert.Equal(today, daily.Today);
        Assert.Equal(offered, daily.AvailableItemIndex);
        Assert.Equal(due, daily.IsGiftDue);
        Assert.Equal(due, daily.TakeItem());
    }

    [Fact]
    public void A_day_change_follows_the_local_calendar_and_the_clock_shift()
    {
        var local = new ManualTime(new DateTimeOffset(2027, 1, 4, 22, 30, 0, TimeSpan.Zero)) { Zone = TimeZoneInfo.CreateCustomTimeZone("plus3", TimeSpan.FromHours(3), "plus3", "plus3") };
        var clock = new GameClock(local, TimeSpan.Zero);
        Assert.Equal(5, clock.DayOfYear); // 01:30 on 5 January where the device is
        clock.SetNow(new DateTimeOffset(2027, 3, 1, 10, 0, 0, TimeSpan.FromHours(3)));
        Assert.Equal(60, clock.DayOfYear);
        local.Advance(TimeSpan.FromHours(1));
        Assert.Equal(new DateTimeOffset(2027, 3, 1, 8, 0, 0, TimeSpan.Zero), clock.UtcNow); // it runs on from the set time
    }

    private sealed class FixedConfig : IRemoteConfigLoader
    {
        private readonly long _limit, _regen;
        public FixedConfig(long limit, long regen) => (_limit, _regen) = (limit, regen);
        public void SetConfigValue(string name, object value) { }
        public bool HasValue(string name) => true;
        public long GetLongValue(string name) => name == EnergyPointsService.LimitConfigKey ? _limit : _regen;
    }

    /// <summary>The network, or one that answers online a number of times and then offline.</summary>
    private sealed class FlippingNetwork : IReachabilitySource
    {
        private readonly IReachabilitySource _inner;
        public FlippingNetwork(IReachabilitySource inner) => _inner = inner;

        /// <summary>Null: as the inner network; otherwise online for this many more reads, then offline.</summary>
        public int? DropAfterReads { get; set; }

        public Reachability Current
        {
            get
            {
                if (DropAfterReads is not { } left) return _inner.Current;
                if (left <= 0) return Reachability.NotReachable;
                DropAfterReads = left - 1;
                return Reachability.LocalAreaNetwork;
            }
        }
    }
}
