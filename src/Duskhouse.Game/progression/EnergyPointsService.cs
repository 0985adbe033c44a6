using Core.Signals;
using Duskhouse.Platform.Signals;
using Duskhouse.Shared;

namespace Duskhouse.Progression;

/// <summary>
/// Energy points: one is spent on every game started from the menu, and they come back one per interval up to the
/// limit. Both numbers come from the remote configuration; until it has loaded the points are shown but not changed.
/// The regeneration runs every frame from the scene's update manager.
/// </summary>
public sealed class EnergyPointsService : IDisposable
{
    public const int DefaultLimit = 5;
    public const int DefaultRegenInterval = 720;
    public const string LimitConfigKey = "energy_limit";
    public const string RegenConfigKey = "energy_regen";
    /// <summary>The shop product that fills the energy.</summary>
    public const string EnergyProductId = SaveKeys.EnergySaveName;

    private readonly List<IDisposable> _subscriptions = new();
    private SaveGameService _saveGameService = null!;
    private GameClock _clock = null!;
    private IRemoteConfigLoader _remoteConfig = null!;
    private int _limit = DefaultLimit;
    private int _regenInterval = DefaultRegenInterval;
    private bool _isLoaded;

    public void Construct(SaveGameService saveGameService, GameClock clock, EventBus bus, IRemoteConfigLoader remoteConfig)
    {
        _saveGameService = saveGameService;
        _clock = clock;
        _remoteConfig = remoteConfig;
        _subscriptions.Add(bus.Subscribe<InitializeDefaultConfigSignal>(RegisterDefaults));
        _subscriptions.Add(bus.Subscribe<LoadRemoteConfigSignal>(ReadConfig));
        _subscriptions.Add(bus.Subscribe<PurchaseSignal>(OnPurchase));
    }

    /// <summary>Raised when the remote configuration changed the limit (the energy bar adds its slots).</summary>
    public event Action? OnConfigLoaded;

    public int Limit => _limit;
    public int RegenInterval => _regenInterval;
    public bool IsLoaded => _isLoaded;

    public int AvailablePoints
    {
        get => _saveGameService.GetValue(SaveKeys.EnergySaveName);
        set => _saveGameService.SetValue(SaveKeys.EnergySaveName, value);
    }

    /// <summary>When energy was last used or regenerated, in whole seconds since 1970 (0 for never).</summary>
    public long LastPlayingTimestamp
    {
        get => ProfileTimestamp.Read(_saveGameService, SaveKeys.EnergyLastUsageSaveName);
        set => ProfileTimestamp.Write(_saveGameService, SaveKeys.EnergyLastUsageSaveName, value);
    }

    public long NowTimestamp => _clock.NowTimestamp;

    /// <summary>
    /// Seconds until the next point while below the limit: the interval from the last use, never below 0 nor above
    /// the interval (a last use stamped in the future by a clock that was set back).
    /// </summary>
    public long SecondsToNextPoint => Math.Clamp(_regenInterval + LastPlayingTimestamp - NowTimestamp, 0, _regenInterval);

    /// <summary>Spends one point (never below zero) and stores the profile; both keys change together or neither does.</summary>
    public void UseEnergy()
    {
        _saveGameService.TryChange(() =>
        {
            LastPlayingTimestamp = NowTimestamp;
            AvailablePoints = Math.Max(0, AvailablePoints - 1);
        });
        _saveGameService.SaveData();
    }

    /// <summary>The regeneration step of one frame.</summary>
    public void Update()
    {
        if (!_isLoaded) return;
        var points = AvailablePoints;
        if (points >= _limit) return;
        var now = NowTimestamp;
        var last = LastPlayingTimestamp;
        if (last > now)
        {
            // The clock was set back after the last use: waiting for it to catch up could take days, so the next
            // point counts from now.
            LastPlayingTimestamp = now;
            return;
        }
        if (_regenInterval <= 0) return;
        var gained = (now - last) / _regenInterval;
        if (gained >= 1) Regenerate(points, gained, now);
    }

    // Its own method: a closure over Update's locals would be made on every frame, not only when points come back.
    private void Regenerate(int points, long gained, long now) =>
        _saveGameService.TryChange(() =>
        {
            AvailablePoints = (int)Math.Min(points + gained, _limit);
            // What had already passed of the next interval is dropped: the next point needs a whole interval from now.
            LastPlayingTimestamp = now;
        });

    public void Dispose()
    {
        foreach (var s in _subscriptions) s.Dispose();
        _subscriptions.Clear();
    }

    private void RegisterDefaults()
    {
        _remoteConfig.SetConfigValue(LimitConfigKey, (long)_limit);
        _remoteConfig.SetConfigValue(RegenConfigKey, (long)_regenInterval);
    }

    private void ReadConfig()
    {
        // The configuration holds 64-bit numbers; one beyond what a count can be is held at the edge, not wrapped.
        _limit = (int)Math.Clamp(_remoteConfig.GetLongValue(LimitConfigKey), 0, int.MaxValue);
        _regenInterval = (int)Math.Clamp(_remoteConfig.GetLongValue(RegenConfigKey), 0, int.MaxValue);
        _isLoaded = true;
        OnConfigLoaded?.Invoke();
    }

    private void OnPurchase(PurchaseSignal signal)
    {
        if (signal.ItemId == EnergyProductId) AvailablePoints = _limit;
    }
}
