/*
 * Starts the real program with --dump-profile or --offline and checks its output, its exit code
 * and what it leaves on disk. Each test has its own temporary data folder, in which the profile is
 * GameData.dat, either written by WriteProfile, filled with junk or left out. The dump tests also
 * check that looking at a profile changes nothing: no log, no new folder, no overwritten file.
 */
using System.Buffers;
using System.Text.Json;
using Duskhouse.Desktop.Diagnostics;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.Serialization;

namespace Duskhouse.Desktop.Tests.Smoke;

/// <summary>The profile switches of the real program: --dump-profile prints and exits, --offline never saves a profile.</summary>
public sealed class ProfileSwitchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dh-profile-switch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string ProfilePath => Path.Combine(_dir, "GameData.dat");

    private void WriteProfile(params (string Key, object? Value)[] entries)
    {
        // Builds the profile with the platform's own NRBF writer, so the program reads a real
        // binary file rather than a text imitation.
        var output = new ArrayBufferWriter<byte>();
        NrbfStringObjectDictionary.Write(output, entries.Select(e => new KeyValuePair<string, object?>(e.Key, e.Value)).ToList());
        File.WriteAllBytes(ProfilePath, output.WrittenSpan.ToArray());
    }

    [Fact]
    public void Dump_profile_prints_the_saved_profile_as_the_only_output_and_starts_no_game()
    {
        // Two numbers and a Cyrillic text, so the dump has to keep JSON types apart and bring
        // non-ASCII characters through standard output unharmed.
        WriteProfile(("data.win", 3), ("difficult.normal", 1), ("skin.monster", "красный"));

        var run = ProgramProcess.Run(new[] { "--dump-profile", "--data-dir", _dir });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        // The whole of standard output is parsed, so any extra line printed around the object
        // would make Parse throw.
        using var json = JsonDocument.Parse(run.StdOut);
        Assert.Equal(3, json.RootElement.GetProperty("data.win").GetInt32());
        Assert.Equal(1, json.RootElement.GetProperty("difficult.normal").GetInt32());
        Assert.Equal("красный", json.RootElement.GetProperty("skin.monster").GetString());
        Assert.Equal("", run.StdErr.Trim());
        // No log was opened and the profile was not written again.
        Assert.False(File.Exists(Path.Combine(_dir, LogSetup.FileName)));
        // The single entry left is the profile written above; a backup or temporary file beside it
        // would fail here.
        Assert.Single(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void Dump_profile_of_a_folder_without_a_profile_prints_an_empty_object_and_creates_nothing()
    {
        // Only the path is made up, the folder is not created, so the last assertion can tell
        // whether the program created it.
        var missing = Path.Combine(_dir, "never-played");
        var run = ProgramProcess.Run(new[] { "--dump-profile", "--data-dir", missing });
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("{}", run.StdOut.Trim());
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void Dump_profile_of_a_data_dir_that_is_a_file_exits_2_saying_a_folder_was_expected()
    {
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "notes");
        var run = ProgramProcess.Run(new[] { "--dump-profile", "--data-dir", file });
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.StdOut);
        Assert.Contains($"expected a folder after --data-dir, got the file '{file}'", run.StdErr);
        Assert.Equal("notes", File.ReadAllText(file));
    }

    [Fact]
    public void Dump_profile_of_a_damaged_profile_exits_1_saying_where_the_file_was_kept()
    {
        // Plain text where a binary profile is expected makes the read fail. The name of the kept
        // file is checked only up to its dash.
        File.WriteAllText(ProfilePath, "not a profile");
        var run = ProgramProcess.Run(new[] { "--dump-profile", "--data-dir", _dir });
        Assert.Equal(1, run.ExitCode);
        Assert.Equal("", run.StdOut);
        Assert.Contains("GameData.dat.damaged-", run.StdErr);
    }

    [Fact]
    public void An_offline_run_plays_but_never_writes_a_profile()
    {
        // The offline run has to come first: both runs share the folder, and a profile saved by
        // the online run would spoil the check that none exists.
        var run = ProgramProcess.Run(new[] { "--headless", "--frames", "30", "--offline", "--scene", "house", "--data-dir", _dir });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        Assert.False(File.Exists(ProfilePath));
        Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(_dir, LogSetup.FileName)));

        // On a machine with a network the same run without the switch saves the first profile.
        if (new InternetReachabilityService(offline: false).Current == Reachability.NotReachable) return;
        // Shows that the missing profile was due to the switch, and not to a run too short to save
        // one.
        var online = ProgramProcess.Run(new[] { "--headless", "--frames", "30", "--scene", "house", "--data-dir", _dir });
        Assert.Equal(0, online.ExitCode);
        Assert.True(File.Exists(ProfilePath), "the same run online saves the first profile");
    }
}
