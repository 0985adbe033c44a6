namespace Duskhouse.Progression;

/// <summary>
/// The one clock of the profile's timed rewards: the device clock, moved by <see cref="Shift"/> so that a test or
/// the development switch --clock can try the next day without waiting. Timestamps are whole seconds since
/// 1970-01-01 00:00 UTC; the calendar day is the device's local date.
/// </summary>
public sealed class GameClock
{
    private readonly TimeProvider _device;

    public GameClock(TimeProvider device, TimeSpan shift)
    {
        _device = device;
        Shift = shift;
    }

    /// <summary>Added to the device's time.</summary>
    public TimeSpan Shift { get; set; }

    public DateTimeOffset UtcNow => _device.GetUtcNow() + Shift;

    /// <summary>Now on the device's local calendar.</summary>
    public DateTimeOffset LocalNow => TimeZoneInfo.ConvertTime(UtcNow, _device.LocalTimeZone);

    /// <summary>Whole seconds since 1970-01-01 00:00 UTC, truncated.</summary>
    public long NowTimestamp => UtcNow.ToUnixTimeSeconds();

    /// <summary>Today's day of the year (1..366) on the device's local calendar.</summary>
    public int DayOfYear => LocalNow.DayOfYear;

    /// <summary>Moves the clock so that it reads <paramref name="now"/> at this moment and runs on from there.</summary>
    public void SetNow(DateTimeOffset now) => Shift = now - _device.GetUtcNow();
}
