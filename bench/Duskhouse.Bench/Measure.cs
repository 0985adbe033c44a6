/*
 * Turns timing samples into the figures the benchmarks print, and records a missed target in the
 * process exit code.
 */
using System.Diagnostics;

namespace Duskhouse.Bench;

/// <summary>Stopwatch helpers: sample many runs and report the median, which one slow sample cannot move.</summary>
public static class Measure
{
    public static double Median(double[] samples)
    {
        // Sorts a copy, so the caller's samples keep their run order.
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        var n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    public static double Percentile(double[] samples, double p)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        // Min keeps p = 1 on the last element.
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    public static double TicksToMicroseconds(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    public static void Verdict(string what, double value, double limit, string unit)
    {
        var ok = value <= limit;
        Console.WriteLine($"  {what}: {value:0.###} {unit} (target at most {limit} {unit}) {(ok ? "PASS" : "FAIL")}");
        // A pass leaves the code untouched, so one miss marks the whole process as failed.
        if (!ok) Environment.ExitCode = 1;
    }
}
