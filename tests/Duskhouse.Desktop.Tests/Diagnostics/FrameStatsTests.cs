using System.Globalization;
using Duskhouse.Desktop.Diagnostics;
using Duskhouse.Desktop.Hosting;

namespace Duskhouse.Desktop.Tests.Diagnostics;

public class FrameStatsTests
{
    [Theory]
    [InlineData(new[] { 5.0 }, 5.0, 5.0)]
    [InlineData(new[] { 3.0, 1.0, 2.0 }, 2.0, 3.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 2.5, 4.0)]
    // 20 frames: p95 is the 19th sorted time, so one spike does not count but two do.
    [InlineData(new[] { 1.0, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 50 }, 1.0, 1.0)]
    [InlineData(new[] { 1.0, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 40, 50 }, 1.0, 40.0)]
    // Times kept to the 0.01 ms the line prints; beyond the histogram's cap the slowest frame is reported.
    [InlineData(new[] { 0.004, 16.666, 16.674 }, 16.67, 16.67)]
    [InlineData(new[] { 1.0, 2.0, 2500.5 }, 2.0, 2500.5)]
    public void Median_and_p95_of_the_recorded_frames(double[] frames, double median, double p95)
    {
        var stats = new FrameStats();
        foreach (var f in frames) stats.Add(f);
        Assert.Equal(median, stats.Median, 1e-9);
        Assert.Equal(p95, stats.P95, 1e-9);
    }

    [Fact]
    public void Summary_line_has_two_decimals_and_a_dot_whatever_the_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var stats = new FrameStats();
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
    public void Any_frame_count_costs_the_same_small_memory_and_recording_allocates_nothing()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var run = new HostRun(int.MaxValue);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 2_000_000, "the frame record is sized by its bins, not by the frames");

        var stats = run.Stats!;
        // Warmed first: the runtime recompiling the loop mid-run may allocate on this thread, recording does not.
        for (var i = 0; i < 200_000; i++) stats.Add(i % 100 == 0 ? 40 : 16.67);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 200_000; i < 3_000_000; i++) stats.Add(i % 100 == 0 ? 40 : 16.67);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("frames: 3000000 median_ms: 16.67 p95_ms: 16.67", stats.SummaryLine());
    }
}
