/*
 * Checks the frame time statistics: median, 95th percentile, the summary line and the fixed
 * capacity given to the constructor. Times are added in any order and the figures are asked for
 * afterwards.
 */
using System.Globalization;
using Duskhouse.Desktop.Diagnostics;

namespace Duskhouse.Desktop.Tests.Diagnostics;

public class FrameStatsTests
{
    /// <summary>
    /// An even count averages the two middle times: 4, 1, 3, 2 sorts to 1, 2, 3, 4 and gives 2.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5.0 }, 5.0, 5.0)]
    [InlineData(new[] { 3.0, 1.0, 2.0 }, 2.0, 3.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 2.5, 4.0)]
    // 20 frames: p95 is the 19th sorted time, so one spike does not count but two do.
    [InlineData(new[] { 1.0, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 50 }, 1.0, 1.0)]
    [InlineData(new[] { 1.0, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 40, 50 }, 1.0, 40.0)]
    public void Median_and_p95_of_the_recorded_frames(double[] frames, double median, double p95)
    {
        var stats = new FrameStats(frames.Length);
        foreach (var f in frames) stats.Add(f);
        Assert.Equal(median, stats.Median);
        Assert.Equal(p95, stats.P95);
    }

    [Fact]
    public void Summary_line_has_two_decimals_and_a_dot_whatever_the_culture()
    {
        // German writes a decimal comma, which would show up in the line. The old culture is
        // restored in the finally block because later tests may run on this thread.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var stats = new FrameStats(3);
            stats.Add(1.234);
            stats.Add(2.5);
            stats.Add(10);
            Assert.Equal("frames: 3 median_ms: 2.50 p95_ms: 10.00", stats.SummaryLine());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Frames_beyond_the_capacity_are_dropped_not_reallocated()
    {
        var stats = new FrameStats(2);
        stats.Add(1);
        stats.Add(2);
        stats.Add(100);
        Assert.Equal(2, stats.Count);
        // Had the third time been kept, this would be 100.
        Assert.Equal(2, stats.P95);
    }
}
