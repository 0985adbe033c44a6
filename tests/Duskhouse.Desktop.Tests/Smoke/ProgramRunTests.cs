using System.Text.RegularExpressions;
using Duskhouse.Desktop.Diagnostics;

namespace Duskhouse.Desktop.Tests.Smoke;

/// <summary>The real program as a process: what it prints and how it exits.</summary>
[Collection(Duskhouse.Desktop.Tests.Smoke.XvfbCollection.Name)]
public sealed partial class ProgramRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [GeneratedRegex(@"^frames: (\d+) median_ms: \d+\.\d\d p95_ms: \d+\.\d\d$", RegexOptions.Multiline)]
    private static partial Regex TimingLine();

    private string LogFile => Path.Combine(_dir, LogSetup.FileName);

    private static string[] ErrorLines(string log) =>
        log.Split('\n').Where(l => l.Contains("[error]", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_headless_run_steps_the_frames_prints_the_timing_line_and_exits_0()
    {
        var run = ProgramProcess.Run(new[] { "--headless", "--frames", "30", "--seed", "5", "--data-dir", _dir });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var timing = TimingLine().Match(run.StdOut);
        Assert.True(timing.Success, $"no timing line in:\n{run.StdOut}");
        Assert.Equal("30", timing.Groups[1].Value);
        Assert.Empty(ErrorLines(File.ReadAllText(LogFile)));
    }

    [Theory]
    [InlineData("--frames 0", "expected a whole number of frames above 0")]
    [InlineData("--bogus", "unknown switch '--bogus'")]
    [InlineData("--frames 5 --screenshot /no/such/folder/s.png", "expected --screenshot to name a file in an existing folder")]
    public void Bad_switches_print_what_was_expected_and_exit_2(string args, string expected)
    {
        var run = ProgramProcess.Run(args.Split(' ').Append("--data-dir").Append(_dir));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(expected, run.StdErr);
        Assert.DoesNotMatch(TimingLine(), run.StdOut);
    }

    [Fact]
    public void A_development_scene_opens_only_with_dev_and_without_it_the_error_lists_the_scenes_there_are()
    {
        var refused = ProgramProcess.Run(new[] { "--headless", "--frames", "1", "--scene", "hunt-test", "--data-dir", _dir });
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains("expected --scene to name a known scene (boot, house, menu, tutorial), got 'hunt-test'", refused.StdErr);

        var dev = ProgramProcess.Run(new[] { "--dev", "--headless", "--frames", "30", "--scene", "hunt-test", "--data-dir", _dir });
        Assert.True(dev.ExitCode == 0, $"exit {dev.ExitCode}\n{dev.StdErr}");
        Assert.Matches(TimingLine(), dev.StdOut);
        Assert.Empty(ErrorLines(File.ReadAllText(LogFile)));
    }

    [Fact]
    public void Help_prints_the_switches_and_exits_0()
    {
        var run = ProgramProcess.Run(new[] { "--help" });
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--screenshot FILE", run.StdOut);
    }

    [LinuxFact]
    public void Without_a_display_the_window_run_fails_with_exit_1_and_says_why()
    {
        var run = ProgramProcess.Run(new[] { "--frames", "5", "--data-dir", _dir },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Could not open a window: DISPLAY is not set", File.ReadAllText(LogFile));
    }

    [XvfbFact]
    public void The_window_runs_under_xvfb_and_its_screenshot_shows_a_lit_scene()
    {
        var shot = Path.Combine(_dir, "smoke.png");
        var run = ProgramProcess.Run(new[] { "--frames", "300", "--screenshot", shot, "--data-dir", _dir },
            "xvfb-run", "-a", "-s", "-screen 0 1280x720x24");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\nstdout:\n{run.StdOut}\nstderr:\n{run.StdErr}");
        Assert.Matches(TimingLine(), run.StdOut);
        Assert.True(File.Exists(LogFile), "the run keeps a log in its data folder");
        var errors = ErrorLines(File.ReadAllText(LogFile));
        Assert.True(errors.Length == 0, "errors were logged:\n" + string.Join('\n', errors));

        Assert.True(File.Exists(shot), "the screenshot was saved");
        var png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // A lit scene has shading: many colours, and no single colour (a blank clear colour) filling the frame.
        Assert.True(png.DistinctColors >= 64, $"only {png.DistinctColors} colours");
        Assert.True(png.LargestColorShare < 0.9, $"one colour covers {png.LargestColorShare:P0} of the picture");
    }
}
