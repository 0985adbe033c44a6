using System.Diagnostics;
using System.Globalization;

namespace Duskhouse.Desktop.Diagnostics;

/// <summary>
/// Frame times of a run, kept in a preallocated buffer so recording costs nothing per frame,
/// and the summary line the benchmark scripts read.
/// </summary>
public sealed class FrameStats
{
    private readonly double[] _milliseconds;

    public FrameStats(int capacity)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "Keep room for at least one frame.");
        _milliseconds = new double[capacity];
    }

    public int Count { get; private set; }

    public void AddTicks(long stopwatchTicks) => Add(stopwatchTicks * 1000.0 / Stopwatch.Frequency);

    /// <summary>Records one frame; frames beyond the capacity are dropped rather than reallocating mid-run.</summary>
    public void Add(double milliseconds)
    {
        if (Count < _milliseconds.Length) _milliseconds[Count++] = milliseconds;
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
        var sorted = new double[Count];
        Array.Copy(_milliseconds, sorted, Count);
        Array.Sort(sorted);
        if (fraction == 0.5 && Count % 2 == 0) return (sorted[Count / 2 - 1] + sorted[Count / 2]) / 2;
        var rank = (int)Math.Ceiling(fraction * Count);
        return sorted[Math.Clamp(rank, 1, Count) - 1];
    }

    public string SummaryLine() => string.Create(CultureInfo.InvariantCulture,
        $"frames: {Count} median_ms: {Median:F2} p95_ms: {P95:F2}");
}
