using Core.Signals;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.Signals;
using Duskhouse.Shared;

namespace Duskhouse.Progression;

/// <summary>
/// The fortune wheel's prizes and rules: twelve sectors of 30 degrees, a weighted draw, and three ways to pay a
/// spin (free once an interval or from the stock of extra spins, an advertisement once another interval, or coins).
/// A pull pays the spin and the prize together, in one change of the profile, and saves: the turning wheel only
/// shows what was already won, so a flip of the connection or closing the game mid-spin loses nothing.
/// </summary>
public sealed class FortuneWheel : ContentAsset, IDisposable
{
    public const int SectorCount = 12;
    public const float AngleStep = 360f / SectorCount;
    public const string DpCostConfigKey = "fortune_dpcost";
    private const int WheelStream = 0x5EC7;

    /// <summary>The prizes in the order of their sectors, clockwise from the pointer.</summary>
    public FortuneItem[] Items = Array.Empty<FortuneItem>();
    public int FreeStateSeconds = 86400;
    public int AdsStateSeconds = 3600;
    /// <summary>Coins a spin costs when it is not free; the remote configuration overrides it.</summary>
    public int DPCost = 100;
    /// <summary>Whole turns of a spin before it settles on the prize.</summary>
    public int RotationCycles = 5;
    public float StoppingDuration = 5f;
    /// <summary>The ease-out of the spin: the rotor's share of its way is 1 - (1 - t)^power.</summary>
    public float StoppingPower = 3f;
    /// <summary>How many times faster a spin runs to its end once pulled again.</summary>
    public float StoppingSpeedUp = 3f;
    /// <summary>Degrees kept clear of the sector's edges where the pointer stops, so it never rests on a border.</summary>
    public float EdgeMargin = 3f;

    private SaveGameService _saveGameService = null!;
    private CoinsManager _coins = null!;
    private GameClock _clock = null!;
    private IRemoteConfigLoader _remoteConfig = null!;
    private RandomService _random = null!;
    private List<IDisposable> _subscriptions = new();
    private int _matchedIndex;

    public void Construct(SaveGameService saveGameService, CoinsManager coins, GameClock clock, EventBus bus,
        IRemoteConfigLoader remoteConfig, RandomService random)
    {
        _saveGameService = saveGameService;
        _coins = coins;
        _clock = clock;
        _remoteConfig = remoteConfig;
        // A stream of its own made from the run's seed: spins replay with the seed, and taking nothing from the run's
        // stream leaves every house the seed generates as it was.
        _random = new RandomService(unchecked(random.Seed * 31 + WheelStream));
        _subscriptions.Add(bus.Subscribe<InitializeDefaultConfigSignal>(() => _remoteConfig.SetConfigValue(DpCostConfigKey, (long)DPCost)));
        _subscriptions.Add(bus.Subscribe<LoadRemoteConfigSignal>(ReadConfig));
    }

    /// <summary>A copy for a scope: the same prizes and rules, its own state.</summary>
    public FortuneWheel CreateCopy()
    {
        var copy = (FortuneWheel)MemberwiseClone();
        copy.Items = (FortuneItem[])Items.Clone();
        copy._subscriptions = new List<IDisposable>();
        return copy;
    }

    /// <summary>Advertisements pay for nothing on the desktop: there are none to watch.</summary>
    public bool AdsAvailable => false;

    public long Now => _clock.NowTimestamp;
    public int ExtraFreeSpins => _saveGameService.GetValue(SaveKeys.FortuneFreeSaveName);

    /// <summary>Seconds until the timed free spin is due (0 when it is). A last spin stamped ahead of now, by a clock
    /// set back, counts from now: the wait is never longer than one interval.</summary>
    public long FreeSecondsLeft => SecondsLeft(SaveKeys.FortuneLastFreeSaveName, FreeStateSeconds);
    public long AdsSecondsLeft => SecondsLeft(SaveKeys.FortuneLastAdsSaveName, AdsStateSeconds);

    public bool TimedFreeDue => FreeSecondsLeft <= 0;
    public bool HasFreeState => TimedFreeDue || ExtraFreeSpins > 0;
    public bool HasAdsState => AdsSecondsLeft <= 0;

    /// <summary>How the next spin is paid: free when it may be, else by an advertisement when one is due and can be
    /// shown, else with coins.</summary>
    public FortuneState State => HasFreeState ? FortuneState.Free : AdsAvailable && HasAdsState ? FortuneState.Ads : FortuneState.DeathPoints;

    /// <summary>The prize the last draw chose.</summary>
    public int MatchedIndex => _matchedIndex;

    /// <summary>
    /// Pays a spin the way <see cref="State"/> says, draws its prize and pays that, all in one change of the profile,
    /// then saves. Null, with nothing spent, when the spin cannot be paid: the localization key of the reason is in
    /// <paramref name="refusal"/>.
    /// </summary>
    public FortuneSpin? TryPull(out string? refusal)
    {
        refusal = null;
        var state = State;
        if (state == FortuneState.Ads)
        {
            refusal = "wheel.no_ads";
            return null;
        }
        if (!_saveGameService.IsInternetReachable)
        {
            refusal = "wheel.offline";
            return null;
        }
        if (state == FortuneState.DeathPoints && _coins.Coins < DPCost)
        {
            refusal = "message.need_coins";
            return null;
        }
        var index = Draw();
        var prize = Items[index];
        var offset = _random.Range(EdgeMargin, AngleStep - EdgeMargin);
        var now = Now;
        var paid = _saveGameService.TryChange(() =>
        {
            if (state == FortuneState.DeathPoints) _coins.RemoveCoins(DPCost);
            else if (ExtraFreeSpins > 0) _saveGameService.RemoveValue(SaveKeys.FortuneFreeSaveName, 1);
            else ProfileTimestamp.Write(_saveGameService, SaveKeys.FortuneLastFreeSaveName, now);
            prize.OnMatch(_saveGameService, _coins);
        });
        if (!paid)
        {
            refusal = "wheel.offline";
            return null;
        }
        _saveGameService.SaveData();
        Log.Info("Matched item: " + prize.ViewName);
        return new FortuneSpin(index, prize, offset, state);
    }

    /// <summary>Draws a prize by weight from the wheel's random stream; with no weight at all the last one stays.</summary>
    public int Draw()
    {
        var total = TotalWeight(Items);
        if (total <= 0) return _matchedIndex;
        return _matchedIndex = Pick(Items, (int)_random.Range(0, (int)Math.Min(total, int.MaxValue)));
    }

    public static long TotalWeight(IReadOnlyList<FortuneItem> items)
    {
        long total = 0;
        foreach (var item in items) total += Math.Max(0, item.CountWeight);
        return total;
    }

    /// <summary>The prize whose run of the weights holds <paramref name="r"/>: the first with s ≤ r &lt; s + weight.</summary>
    public static int Pick(IReadOnlyList<FortuneItem> items, long r)
    {
        long s = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var w = Math.Max(0, items[i].CountWeight);
            if (r >= s && r < s + w) return i;
            s += w;
        }
        return items.Count - 1;
    }

    private long SecondsLeft(string key, int interval)
    {
        var now = Now;
        var last = Math.Min(ProfileTimestamp.Read(_saveGameService, key), now);
        return Math.Max(0, last + interval - now);
    }

    private void ReadConfig()
    {
        if (_remoteConfig.HasValue(DpCostConfigKey))
            DPCost = (int)Math.Clamp(_remoteConfig.GetLongValue(DpCostConfigKey), 0, int.MaxValue);
    }

    protected override void CheckContent(Action<string, string> report)
    {
        if (Items.Length != SectorCount) report(nameof(Items), $"expected {SectorCount} prizes, one a sector, got {Items.Length}");
        else if (Array.Exists(Items, i => i == null)) report(nameof(Items), "expected every sector to name a prize");
        else if (TotalWeight(Items) <= 0) report(nameof(Items), "expected at least one prize with a weight above 0");
        if (FreeStateSeconds <= 0) report(nameof(FreeStateSeconds), $"expected seconds above 0, got {FreeStateSeconds}");
        if (AdsStateSeconds <= 0) report(nameof(AdsStateSeconds), $"expected seconds above 0, got {AdsStateSeconds}");
        if (DPCost < 0) report(nameof(DPCost), $"expected 0 coins or more, got {DPCost}");
        if (RotationCycles < 1) report(nameof(RotationCycles), $"expected 1 turn or more, got {RotationCycles}");
        if (!(StoppingDuration > 0)) report(nameof(StoppingDuration), $"expected seconds above 0, got {StoppingDuration}");
        if (!(StoppingPower >= 1)) report(nameof(StoppingPower), $"expected 1 or more, got {StoppingPower}");
        if (!(StoppingSpeedUp >= 1)) report(nameof(StoppingSpeedUp), $"expected 1 or more, got {StoppingSpeedUp}");
        if (!(EdgeMargin >= 0 && EdgeMargin < AngleStep / 2)) report(nameof(EdgeMargin), $"expected 0 to under {AngleStep / 2} degrees, got {EdgeMargin}");
    }

    public void Dispose()
    {
        foreach (var s in _subscriptions) s.Dispose();
        _subscriptions.Clear();
    }
}
