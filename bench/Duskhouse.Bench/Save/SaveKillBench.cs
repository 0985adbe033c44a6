using System.Diagnostics;
using Duskhouse.SaveLoop;

namespace Duskhouse.Bench.Save;

/// <summary>
/// A game killed (SIGKILL) while it saves, 600 times: a child process saves two profiles in turn through the game's
/// store and is killed at a random moment of its saves; then the file is judged and the game's next start runs on
/// the folder. Every round must leave the old or the new profile, whole, and a folder the next start cleans up.
/// </summary>
public static class SaveKillBench
{
    private const int Rounds = 600;
    private const int MaxDelayMicroseconds = 12_000;

    public static void Run()
    {
        var dir = Directory.CreateTempSubdirectory("duskhouse-bench-kill-").FullName;
        var seed = Environment.TickCount;
        var random = new Random(seed);
        Console.WriteLine($"save-kill: {Rounds} kills at 0 to {MaxDelayMicroseconds / 1000} ms into the saves (seed {seed}), in {dir}");
        try
        {
            KillRound.Seed(dir);
            var counts = Enum.GetValues<FileAfterKill>().ToDictionary(f => f, _ => 0);
            int tempLeft = 0, problems = 0, saves = 0;
            var clock = Stopwatch.StartNew();
            for (var round = 0; round < Rounds; round++)
            {
                var outcome = KillRound.Run(dir, TimeSpan.FromMicroseconds(random.Next(0, MaxDelayMicroseconds)));
                counts[outcome.File]++;
                if (outcome.TempLeft) tempLeft++;
                saves += outcome.SavesBegun;
                if (outcome.Problem != null || outcome.File is FileAfterKill.Damaged or FileAfterKill.Missing)
                {
                    problems++;
                    Console.WriteLine($"  round {round}: {outcome}");
                    // Start the next round from a whole profile again.
                    foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
                    KillRound.Seed(dir);
                }
            }
            var elapsed = clock.Elapsed;
            Console.WriteLine($"  old {counts[FileAfterKill.Old]}, new {counts[FileAfterKill.New]}, damaged {counts[FileAfterKill.Damaged]}, missing {counts[FileAfterKill.Missing]}");
            Console.WriteLine($"  killed between creating the temporary file and the rename (temporary file left): {tempLeft}");
            Console.WriteLine($"  saves begun {saves} ({(double)saves / Rounds:0.0} a round); next starts with a problem: {problems}");
            Console.WriteLine($"  {elapsed.TotalSeconds:0.0} s, {elapsed.TotalMilliseconds / Rounds:0} ms a round");
            if (problems > 0) Environment.ExitCode = 1;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
