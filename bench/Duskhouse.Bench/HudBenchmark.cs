/*
 * Runs the same HUD scene in two modes, "full" and "none", and reports the difference between
 * them. Run first steps the game inside this process, where allocations can be counted per frame,
 * and then starts it twice as a child process and reads the timings out of its printed output. The
 * mode travels in an environment variable both times, so it has to be set before the application
 * or the process starts. Each run gets its own temporary data directory, deleted when the run
 * ends.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Shared;

namespace Duskhouse.Bench;

/// <summary>
/// The house's HUD with the inventory open and every element shown (`--dev --scene hud-test`): the bytes a steady
/// frame allocates (headless, in this process), then, with a display, the game run in its window twice, once with
/// that HUD and once with every screen hidden, comparing the frames' median time and the UI's own drawing time.
/// Targets: 0 bytes a steady frame; the full HUD within 1 ms of the frame without it.
/// </summary>
public static partial class HudBenchmark
{
    public const float Dt = 1f / 60f;
    /// <summary>
    /// At Dt of 1/60 s this is about 6.7 seconds of game time before measuring starts, and the 600
    /// measured frames are another 10.
    /// </summary>
    public const int WarmupFrames = 400;
    public const int MeasuredFrames = 600;
    public const int WindowFrames = 1200;

    public static void Run()
    {
        var (bytes, allocating, fullMs) = Headless("full");
        var (_, _, noneMs) = Headless("none");
        Console.WriteLine($"HUD, headless: {MeasuredFrames} steady frames of the house after {WarmupFrames} of warm-up");
        Console.WriteLine($"  full HUD: {bytes:0.#} bytes a frame ({allocating} frames allocated), median {fullMs:0.###} ms; no HUD: median {noneMs:0.###} ms");
        Measure.Verdict("bytes allocated a steady frame with the full HUD", bytes, 0, "B");

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  no display: the window half is skipped (run under xvfb-run for it)");
            return;
        }
        var full = Window("full");
        var none = Window("none");
        // Both runs have finished by now, even when the first one failed. The comparison needs the
        // pair, so one null drops all the window results; Window has already printed the reason.
        if (full == null || none == null) return;
        Console.WriteLine($"HUD, in the window ({WindowFrames} frames each, no frame cap):");
        Console.WriteLine($"  full HUD: frame median {full.Value.FrameMs:0.00} ms, UI drawing median {full.Value.UiMs:0.000} ms ({full.Value.Elements} elements)");
        Console.WriteLine($"  no HUD:   frame median {none.Value.FrameMs:0.00} ms, UI drawing median {none.Value.UiMs:0.000} ms ({none.Value.Elements} elements)");
        // Difference of two medians from separate runs, held against a limit of 1 ms: 0.9 ms with
        // the HUD and 0.2 ms without gives 0.7.
        Measure.Verdict("the UI drawing the full HUD adds to a frame", full.Value.UiMs - none.Value.UiMs, 1, "ms");
        // A software renderer (Xvfb's) fills the blended pixels at the buffer swap, outside the UI's own span: the
        // full-screen layers (blood, the last point's edge, the dialog's dimming) cost there, not in the UI drawing.
        Console.WriteLine($"  whole frame difference: {full.Value.FrameMs - none.Value.FrameMs:0.00} ms, {full.Value.Pixels / 1000:0}k pixels blended by the UI (on a software renderer the fill of these pixels lands here)");
    }

    private static (double Bytes, int Allocating, double MedianMs) Headless(string mode)
    {
        var data = Directory.CreateTempSubdirectory("dh-bench-").FullName;
        Environment.SetEnvironmentVariable(HudTestScene.ModeVariable, mode);
        try
        {
            using var app = new GameApplication(new GameOptions { StartScene = HudTestScene.Name, DataDirectory = data, Seed = 1, NoMonster = true }, new DevTools());
            for (var i = 0; i < WarmupFrames; i++) app.Frame(Dt);
            var samples = new double[MeasuredFrames];
            long bytes = 0;
            var allocating = 0;
            for (var i = 0; i < MeasuredFrames; i++)
            {
                // The counter covers this thread only, so allocations made on other threads during
                // a frame do not show. The samples array is created before the loop to stay out of
                // the count.
                var before = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                app.Frame(Dt);
                samples[i] = Measure.TicksToMicroseconds(Stopwatch.GetTimestamp() - t0) / 1000.0;
                var got = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += got;
                if (got > 0) allocating++;
            }
            // The mean can hide a rare spike, which is why the count of allocating frames goes
            // with it: one frame of 1200 bytes among 600 gives 2 bytes a frame and a count of 1.
            return (bytes / (double)MeasuredFrames, allocating, Measure.Median(samples));
        }
        finally
        {
            // Null removes the variable, so the mode does not outlast this run in the process. The
            // application is already disposed here, because its using scope ends with the try
            // block, so the directory is deleted after it.
            Environment.SetEnvironmentVariable(HudTestScene.ModeVariable, null);
            Directory.Delete(data, recursive: true);
        }
    }

    private static (double FrameMs, double UiMs, int Elements, int Pixels)? Window(string mode)
    {
        var root = RepositoryRoot();
        var data = Directory.CreateTempSubdirectory("dh-bench-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = root,
            };
            // Arguments before the bare "--" belong to dotnet run, those after it to the game.
            foreach (var a in new[] { "run", "-c", "Release", "--project", Path.Combine(root, "src", "Duskhouse.Desktop"), "--",
                         "--dev", "--scene", HudTestScene.Name, "--seed", "1", "--no-monster", "--fps", "0",
                         "--frames", WindowFrames.ToString(CultureInfo.InvariantCulture), "--data-dir", data })
                start.ArgumentList.Add(a);
            start.Environment[HudTestScene.ModeVariable] = mode;
            using var process = Process.Start(start)!;
            // Standard error is drained in the background while standard output is read to its
            // end. Reading them one after the other could hang: the child blocks once the unread
            // pipe fills up.
            var errTask = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var log = errTask.Result;
            var frame = FrameLine().Match(output);
            // The last report of the run covers its final frames, long after the set-up.
            var draws = DrawLine().Matches(log);
            // The exit code alone is not enough: a run that never printed the expected lines
            // counts as failed too, so rewording either line in the game makes this return null.
            if (process.ExitCode != 0 || !frame.Success || draws.Count == 0)
            {
                Console.WriteLine($"  the window run ({mode}) failed with {process.ExitCode}: {output}{log}".TrimEnd());
                return null;
            }
            var last = draws[^1];
            // Groups are not in tuple order. "UI draw: 80 elements, 300 quads, 2150k pixels,
            // median 0.412 ms" yields UiMs 0.412, Elements 80 and Pixels 2150000.
            return (double.Parse(frame.Groups[1].Value, CultureInfo.InvariantCulture),
                double.Parse(last.Groups[3].Value, CultureInfo.InvariantCulture),
                int.Parse(last.Groups[1].Value, CultureInfo.InvariantCulture),
                int.Parse(last.Groups[2].Value, CultureInfo.InvariantCulture) * 1000);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the running binary, not the current directory, until a parent
        // holds src/Duskhouse.Desktop; Parent is null above the drive's root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "src", "Duskhouse.Desktop"))) return dir.FullName;
        throw new InvalidOperationException("The bench runs from inside the repository (src/Duskhouse.Desktop not found above it).");
    }

    [GeneratedRegex(@"median_ms: ([0-9.]+)")]
    private static partial Regex FrameLine();

    /// <summary>
    /// The dot does not match a line break, so the whole report must stay on one line of standard
    /// error.
    /// </summary>
    [GeneratedRegex(@"UI draw: (\d+) elements, \d+ quads, (\d+)k pixels.*?median ([0-9.]+) ms")]
    private static partial Regex DrawLine();
}
