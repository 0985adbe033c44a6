using System.Diagnostics;
using System.Globalization;

namespace Duskhouse.Desktop.Diagnostics;

/// <summary>
/// Frame times of a run and the summary line the benchmark scripts read. The times go into a fixed histogram of
/// 0.01 ms bins, the precision the line prints, so any number of frames costs the same memory and nothing per frame.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames slower than this share one bin, which reports the slowest frame seen.</summary>
    public const double CapMilliseconds = 1000;

    private const int BinsPerMillisecond = 100;
    private readonly long[] _bins = new long[(int)(CapMilliseconds * BinsPerMillisecond) + 1];
    private double _slowest;

    public long Count { get; private set; }

    public void AddTicks(long stopwatchTicks) => Add(stopwatchTicks * 1000.0 / Stopwatch.Frequency);

    public void Add(double milliseconds)
    {
        if (!(milliseconds > 0)) milliseconds = 0;
        // A bin holds the times that print as its value, so the line reads as if every frame had been kept.
        var bin = milliseconds * BinsPerMillisecond;
        _bins[bin < _bins.Length - 1 ? (int)Math.Round(bin, MidpointRounding.AwayFromZero) : _bins.Length - 1]++;
        if (milliseconds > _slowest) _slowest = milliseconds;
        Count++;
    }

    public double Median => Percentile(0.5);

    public double P95 => Percentile(0.95);

    /// <summary>
    /// The median averages the two middle frames of an even count; other percentiles take the nearest rank,
    /// so p95 of 20 frames is the 19th of the sorted times, a frame that was really measured.
    /// </summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        if (fraction == 0.5 && Count % 2 == 0) return (AtRank(Count / 2) + AtRank(Count / 2 + 1)) / 2;
        return AtRank(Math.Clamp((long)Math.Ceiling(fraction * Count), 1, Count));
    }

    /// <summary>The time of the frame at 1-based <paramref name="rank"/> in sorted order.</summary>
    private double AtRank(long rank)
    {
        long seen = 0;
        for (var i = 0; i < _bins.Length - 1; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return i / (double)BinsPerMillisecond;
        }
        return _slowest;
    }

    public string SummaryLine() => string.Create(CultureInfo.InvariantCulture,
        $"frames: {Count} median_ms: {Median:F2} p95_ms: {P95:F2}");
}
