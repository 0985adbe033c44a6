/*
 * Runs the built program through ProgramProcess and checks what a caller sees: exit code, standard
 * output, standard error and the files left behind. The exit codes in play are 0 for a normal end,
 * 1 for a failed start, 2 for refused switches and 3 for an autoplay that runs out of frames.
 * Headless tests need no display; the window tests use xvfb-run, and the class sits in the Xvfb
 * collection so that these do not overlap with others. Each test works in its own temporary
 * folder, removed by Dispose.
 */
using Duskhouse.Shared;
using System.Text.RegularExpressions;
using Duskhouse.Composition;
using Duskhouse.Desktop.Diagnostics;

namespace Duskhouse.Desktop.Tests.Smoke;

/// <summary>The real program as a process: what it prints and how it exits.</summary>
[Collection(Duskhouse.Desktop.Tests.Smoke.XvfbCollection.Name)]
public sealed partial class ProgramRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Matches a whole line such as "frames: 30 median_ms: 0.41 p95_ms: 1.20", with the frame count
    /// as group 1. Multiline lets the anchors fit any line, so other output may surround it.
    /// </summary>
    [GeneratedRegex(@"^frames: (\d+) median_ms: \d+\.\d\d p95_ms: \d+\.\d\d$", RegexOptions.Multiline)]
    private static partial Regex TimingLine();

    /// <summary>
    /// Holds for runs whose --data-dir is _dir itself; tests that use a subfolder build the log
    /// path on their own.
    /// </summary>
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
        // The line must report the frames asked for, not just any number.
        Assert.Equal("30", timing.Groups[1].Value);
        Assert.Empty(ErrorLines(File.ReadAllText(LogFile)));
    }

    [Theory]
    [InlineData("--frames 0", "expected a whole number of frames above 0")]
    [InlineData("--bogus", "unknown switch '--bogus'")]
    [InlineData("--frames 5 --screenshot /no/such/folder/s.png", "expected --screenshot to name a file in an existing folder")]
    public void Bad_switches_print_what_was_expected_and_exit_2(string args, string expected)
    {
        // The case is split at spaces, so a switch value in the test data cannot contain one.
        var run = ProgramProcess.Run(args.Split(' ').Append("--data-dir").Append(_dir));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(expected, run.StdErr);
        // No timing line means the refusal came before any frames were run and reported.
        Assert.DoesNotMatch(TimingLine(), run.StdOut);
    }

    /// <summary>
    /// Each row pairs switches with a regular expression, not plain text, so literal brackets and
    /// dots are escaped. [^)]* skips over names but stays inside the bracketed list, which lets
    /// content grow without breaking a row. The third row shows that --room without --scene is
    /// checked against 'house'.
    /// </summary>
    public static TheoryData<string, string> RefusedByTheContent => new()
    {
        { "--scene attic", @"expected --scene to name a known scene \([^)]*house[^)]*\), got 'attic'" },
        { "--scene house --room roof", @"expected --room to name a room of the house 'house' \(hall, [^)]*\), got 'roof'" },
        { "--room roof", @"expected --room to name a room of the house 'house' \(hall, [^)]*\), got 'roof'" },
        { "--scene menu --room hall", @"expected --room with a walk in a house .*, got --scene 'menu'" },
        { "--scene house --difficulty difficult.insane",
            @"expected --difficulty to name a difficulty preset \(difficult\.tutorial, difficult\.easy, [^)]*\), got 'difficult\.insane'" },
        { "--dev --give battery:2,rope", @"expected --give to name item kinds \(key_red, [^)]*battery[^)]*\), got 'rope'" },
        { "--dev --scene house --mutators dark,fog", @"expected --mutators to name game modes \(mode\.ghost, [^)]*mode\.dark[^)]*\), got 'fog'" },
    };

    [Theory]
    [MemberData(nameof(RefusedByTheContent))]
    public void Switches_refused_for_what_the_content_holds_exit_2_and_write_nothing(string args, string expected)
    {
        // The path is handed over without creating the folder, so its absence afterwards proves
        // that the program wrote nothing there.
        var data = Path.Combine(_dir, "data");
        // Nothing is left in the temporary folder either.
        var temp = Directory.CreateDirectory(Path.Combine(_dir, "tmp")).FullName;
        // .NET takes its temporary folder from TMPDIR on Unix, so stray temporary files would land
        // in the folder that is checked below.
        var run = ProgramProcess.Run(new[] { "--headless", "--frames", "1" }.Concat(args.Split(' ')).Concat(new[] { "--data-dir", data }),
            new Dictionary<string, string?> { ["TMPDIR"] = temp });

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.Matches(expected, run.StdErr);
        // The tmp folder made by this test is the only entry allowed; a data folder would be a
        // second one.
        Assert.Equal(new[] { temp }, Directory.GetFileSystemEntries(_dir));
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }

    [Theory]
    [InlineData("field")]
    [InlineData("unreadable")]
    public void A_broken_content_file_is_one_line_on_stderr_with_its_trace_in_the_log_file(string fault)
    {
        // Returning early makes this case pass on other systems instead of showing as skipped.
        if (fault == "unreadable" && !OperatingSystem.IsLinux()) return; // the unreadable file below is Linux's
        var work = Path.Combine(_dir, "work");
        // The program is started in the work folder and takes the content folder there as the
        // game's, so the fault is planted in a copy.
        CopyFolder(ContentLocator.Find(), Path.Combine(work, "content"));
        var file = Path.Combine(work, "content", "game", "difficulty.assets.yaml");
        string[] expected;
        if (fault == "field")
        {
            // Replace does nothing when the text is not found, and the run would then start
            // normally and fail the exit code check. The expected position (8, depends on the
            // shipped file, so adding lines above that value means changing it here.
            File.WriteAllText(file, File.ReadAllText(file).Replace("Multiplier: 0.5", "Multiplier: fast"));
            expected = new[] { "difficulty.assets.yaml(8,", "difficult.tutorial", "line 5", "'Multiplier'", "'fast'" };
        }
        else
        {
            // Root reads any file whatever its mode; the start of a process's own memory cannot be read (EIO).
            File.Delete(file);
            // The link can only be made once the old file is gone. /proc/self is resolved by
            // whichever process opens it, so the program meets its own memory, not that of the
            // test.
            File.CreateSymbolicLink(file, "/proc/self/mem");
            expected = new[] { file, "Input/output error" };
        }
        var data = Path.Combine(_dir, "data");

        var run = ProgramProcess.RunIn(work, new[] { "--headless", "--frames", "1", "--data-dir", data }, new Dictionary<string, string?>());

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.StdErr}");
        // All expected parts must stand on the one line with this phrase; parts spread over
        // several lines would not do.
        var line = Assert.Single(run.StdErr.Split('\n'), l => l.Contains("The game failed to start"));
        foreach (var part in expected) Assert.Contains(part, line);
        // Stack trace lines in .NET begin with "   at ". They must be kept out of standard error
        // but be present in the log, so a player sees one line and a maintainer still has the
        // trace.
        Assert.DoesNotContain("   at ", run.StdErr);
        Assert.Contains("   at ", File.ReadAllText(Path.Combine(data, LogSetup.FileName)));
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders are made before files because File.Copy does not create them. The enumeration
        // gives only subfolders, so the target itself is created separately, which matters when
        // there are none.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    [Fact]
    public void A_development_scene_opens_only_with_dev_and_without_it_the_error_lists_the_scenes_there_are()
    {
        // The bracketed list is compared word for word, so a new scene open to players has to be
        // added here.
        var refused = ProgramProcess.Run(new[] { "--headless", "--frames", "1", "--scene", "hunt-test", "--data-dir", _dir });
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains("expected --scene to name a known scene (boot, house, menu, tutorial), got 'hunt-test'", refused.StdErr);

        var dev = ProgramProcess.Run(new[] { "--dev", "--headless", "--frames", "30", "--scene", "hunt-test", "--data-dir", _dir });
        Assert.True(dev.ExitCode == 0, $"exit {dev.ExitCode}\n{dev.StdErr}");
        Assert.Matches(TimingLine(), dev.StdOut);
        Assert.Empty(ErrorLines(File.ReadAllText(LogFile)));
    }

    [Theory]
    [InlineData("--scene escape-test", @"^game: escaped front_door (\d+\.\d)s$", 1.0)]
    [InlineData("--scene death-test --offline", @"^game: lost (\d+\.\d)s$", 2.0)]
    public void A_headless_run_prints_one_line_for_the_end_of_its_game(string args, string line, double atLeast)
    {
        // The escape ends by itself after a second; offline the death after a second ends the game a second later.
        var run = ProgramProcess.Run(new[] { "--dev", "--headless", "--frames", "200", "--data-dir", _dir }.Concat(args.Split(' ')));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        // Trimming removes line-end characters, so that the ^ and $ in the expected pattern fit
        // the line.
        var games = run.StdOut.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("game:", StringComparison.Ordinal)).ToList();
        var only = Assert.Single(games);
        var match = Regex.Match(only, line);
        Assert.True(match.Success, $"'{only}' is not like {line}");
        // The time may be up to half a second late: the escape passes from 1.0 to 1.5 seconds, the
        // death from 2.0 to 2.5. Invariant culture is needed because the program prints a dot,
        // which some locales read differently.
        Assert.InRange(double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), atLeast, atLeast + 0.5);
        // The timing line shows that the run went on to its last frame after the game ended,
        // unlike the autoplayed run below.
        Assert.Matches(TimingLine(), run.StdOut);
    }

    [Fact]
    public void An_autoplayed_house_stops_with_its_escape_and_exits_0_and_exits_3_when_its_frames_run_out_first()
    {
        // Both runs share every switch but the frame count, so the count is what separates a win
        // from running out.
        string[] Args(int frames) => new[] { "--dev", "--autoplay", "--no-monster", "--headless", "--scene", "house", "--difficulty", "difficult.tutorial",
            "--seed", "1", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _dir };

        var won = ProgramProcess.Run(Args(30000));
        Assert.True(won.ExitCode == 0, $"exit {won.ExitCode}\n{won.StdOut}\n{won.StdErr}");
        Assert.Matches(@"(?m)^game: escaped front_door \d+\.\ds$", won.StdOut);
        // Stopped with the game, long before its frames were done.
        Assert.DoesNotMatch(TimingLine(), won.StdOut);

        // 300 frames are too few for the walk to the door, so the run ends without a game line and
        // with its own exit code, 3.
        var outOfFrames = ProgramProcess.Run(Args(300));
        Assert.True(outOfFrames.ExitCode == 3, $"exit {outOfFrames.ExitCode}\n{outOfFrames.StdErr}");
        Assert.DoesNotContain("game:", outOfFrames.StdOut, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_prints_the_switches_and_exits_0()
    {
        var run = ProgramProcess.Run(new[] { "--help" });
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--screenshot FILE", run.StdOut);
    }

    [LinuxFact]
    public void Without_a_display_a_window_run_exits_1_with_one_line_saying_how_to_run_under_xvfb()
    {
        // A display that is not there, several times: the window library used to crash now and then instead.
        foreach (var display in new[] { null, ":987", ":987", ":987" })
        {
            // A null value removes the variable. WAYLAND_DISPLAY goes in each round, since the
            // child would otherwise inherit the desktop session of the machine running the tests.
            var run = ProgramProcess.Run(new[] { "--frames", "5", "--data-dir", _dir },
                new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
            AssertNoDisplay(run, display == null ? "DISPLAY is not set" : "cannot connect to the X display ':987'");
        }
    }

    [XvfbFact]
    public void A_display_without_opengl_ends_the_window_run_with_exit_1_not_a_crash()
    {
        // The display opens, so only the window library finds out; Raylib would go on and crash in OpenGL.
        var run = ProgramProcess.Run(new[] { "--frames", "5", "--data-dir", _dir },
            "xvfb-run", "-a", "-s", "-screen 0 1280x720x24 -extension GLX");
        // The Xvfb arguments switch its GLX extension off, so the reason given has to name GLX
        // rather than a failed connection.
        AssertNoDisplay(run, "GLX");
    }

    /// <summary>
    /// Shared by both display tests: exit code 1, and one line that holds the reason together with
    /// the full command to run instead. The command is compared word for word, so changing the hint
    /// in the program means changing it here.
    /// </summary>
    private static void AssertNoDisplay(ProgramProcess.Result run, string reason)
    {
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.StdErr}");
        var line = Assert.Single(run.StdErr.Split('\n'), l => l.Contains("No display could be opened"));
        Assert.Contains(reason, line);
        Assert.Contains("Run under Xvfb: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Duskhouse.Desktop", line);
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
        // The picture has to be as large as the virtual screen requested above.
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // A lit scene has shading: many colours, and no single colour (a blank clear colour) filling the frame.
        Assert.True(png.DistinctColors >= 64, $"only {png.DistinctColors} colours");
        // Catches a frame that is nearly all background yet still has 64 colours, for instance
        // from a little text.
        Assert.True(png.LargestColorShare < 0.9, $"one colour covers {png.LargestColorShare:P0} of the picture");
    }
}
