using System.Diagnostics;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.Serialization;
using Duskhouse.Platform.Storage;
using Duskhouse.Progression;

namespace Duskhouse.SaveLoop;

/// <summary>What a kill left in the data folder: the profile being replaced, the one being written, or neither.</summary>
public enum FileAfterKill { Old, New, Damaged, Missing }

/// <summary>
/// One round: the file as the kill left it, whether the killed save's temporary file was still there, how many saves
/// the child had begun, and what was wrong when the game's next start did not find exactly that file (null: nothing).
/// </summary>
public readonly record struct KillOutcome(FileAfterKill File, bool TempLeft, int SavesBegun, string? Problem);

/// <summary>
/// Kills a child that saves in a loop (this assembly run as a program) at a chosen moment with SIGKILL, then looks at
/// the data folder as the next start of the game would.
/// </summary>
public static class KillRound
{
    /// <summary>Guards against a child that never starts saving; a healthy one prints within a second.</summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    /// <summary>Writes the young profile into <paramref name="dataDir"/> through the game's store, as a first save does.</summary>
    public static void Seed(string dataDir)
    {
        var store = NewStore(dataDir);
        store.LoadData();
        TwoProfiles.Put(store, TwoProfiles.Young);
        if (!store.SaveData()) throw new IOException($"The first profile could not be saved in '{dataDir}'.");
    }

    /// <summary>Starts the child, kills it <paramref name="delay"/> after its second save began and judges the folder.</summary>
    public static KillOutcome Run(string dataDir, TimeSpan delay)
    {
        var path = Path.Combine(dataDir, SaveGameService.SaveFileName);
        var start = new ProcessStartInfo
        {
            FileName = DotnetHost(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(KillRound).Assembly.Location);
        start.ArgumentList.Add(dataDir);

        using var child = Process.Start(start) ?? throw new InvalidOperationException("The saving child did not start.");
        var stderr = child.StandardError.ReadToEndAsync();
        // From the second save on: the first one also pays for starting the runtime and compiling the writer.
        var announced = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            var line = child.StandardOutput.ReadLineAsync();
            if (!line.Wait(StartLimit) || line.Result == null)
            {
                Kill(child);
                throw new InvalidOperationException($"The saving child stopped before its second save (exit {ExitCode(child)}): {stderr.Result}");
            }
            announced.Add(line.Result);
        }
        // A spin, not a sleep: sleeps come in scheduler ticks and would miss the short steps of a save.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < delay) Thread.SpinWait(20);
        if (child.HasExited) throw new InvalidOperationException($"The saving child stopped by itself (exit {child.ExitCode}): {stderr.Result}");
        Kill(child);
        while (child.StandardOutput.ReadLine() is { } line) announced.Add(line);
        var writing = announced[^1];

        var tempLeft = System.IO.File.Exists(path + ".tmp");
        var file = Judge(path, writing, out var onDisk);
        return new KillOutcome(file, tempLeft, announced.Count, NextStartProblem(dataDir, onDisk));
    }

    private static FileAfterKill Judge(string path, string writing, out string? onDisk)
    {
        onDisk = null;
        if (!System.IO.File.Exists(path)) return FileAfterKill.Missing;
        try
        {
            onDisk = TwoProfiles.NameOf(NrbfStringObjectDictionary.Read(System.IO.File.ReadAllBytes(path)));
        }
        catch (NrbfFormatException)
        {
            return FileAfterKill.Damaged;
        }
        if (onDisk == null) return FileAfterKill.Damaged;
        return onDisk == writing ? FileAfterKill.New : FileAfterKill.Old;
    }

    /// <summary>The game's own load of the folder: it must find the file whole, and leave no temporary file or damaged copy.</summary>
    private static string? NextStartProblem(string dataDir, string? onDisk)
    {
        if (onDisk == null) return "the file is not one of the two profiles";
        var store = NewStore(dataDir);
        store.LoadData();
        if (store.LastLocalLoad.Status != LocalProfileStatus.Loaded) return $"the next start found the file {store.LastLocalLoad.Status}: {store.LastLocalLoad.Error}";
        if (TwoProfiles.NameOf(store.Data) != onDisk) return "the next start loaded another profile than the file holds";
        var left = Directory.GetFiles(dataDir).Select(Path.GetFileName).Where(n => n != SaveGameService.SaveFileName).ToList();
        return left.Count == 0 ? null : "after the next start the folder still holds " + string.Join(", ", left);
    }

    private static SaveGameService NewStore(string dataDir)
    {
        var store = new SaveGameService();
        store.Construct(new UserFolders(dataDir, Path.Combine(dataDir, "config")), new AlwaysOnline(), new NoUserCloudProfileStore(), new NoOverlay());
        return store;
    }

    private static void Kill(Process child)
    {
        try { child.Kill(); } // SIGKILL on Unix: no handler, no flush, no finally runs
        catch (InvalidOperationException) { } // it had already exited
        child.WaitForExit();
    }

    private static string ExitCode(Process child) => child.HasExited ? child.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none";

    /// <summary>The dotnet running this process when it is one (tests), else the one on PATH.</summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && System.IO.File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
