/*
 * Plays whole games headlessly at simulated 60 frames a second and tallies their outcomes for each
 * difficulty. The public entry points differ only in the flags they hand to Run, which reads
 * optional filters from the command line, takes the difficulty list from DifficultyIds and calls
 * Play for each seed. Play starts a new application in its own temporary folder, so no game shares
 * saved data with another, and returns one tuple that Run prints and sums. Times are game time,
 * not wall-clock time.
 */
using System.Globalization;
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Game;
using Duskhouse.Platform.Input;
using Duskhouse.Shared;

namespace Duskhouse.Bench;

/// <summary>
/// The autoplayer over 50 seeds of every difficulty: how many games escape, the median game time of those that do,
/// and the step of the chain where the others stuck (or that they were lost).
/// </summary>
public static class AutoplayBenchmark
{
    /// <summary>
    /// Upper end of the default seed range, which starts at 1. A range on the command line replaces
    /// both ends.
    /// </summary>
    public const int Seeds = 50;
    /// <summary>Game time a run is given before it counts as stuck.</summary>
    public const float GiveUpSeconds = 600f;

    public static void RunWithoutMonster() => Run(noMonster: true);

    public static void RunWithMonster() => Run(noMonster: false);

    /// <summary>The same with the monster, the autoplayer hiding from it when it comes (`--autoplay hide`).</summary>
    public static void RunHiding() => Run(noMonster: false, hide: true);

    private static void Run(bool noMonster, bool hide = false)
    {
        // Optional: a difficulty id to play alone and a seed range ("1-25"), to share the seeds between processes.
        var args = Environment.GetCommandLineArgs().SkipWhile(a => !a.StartsWith("autoplay", StringComparison.OrdinalIgnoreCase)).Skip(1).ToList();
        // Arguments are told apart by their first character alone: a digit marks the seed range,
        // anything else a difficulty id. Their order is therefore free.
        var only = args.FirstOrDefault(a => !char.IsDigit(a[0]));
        var (first, last) = (1, Seeds);
        if (args.FirstOrDefault(a => char.IsDigit(a[0])) is { } range)
        {
            // Taking the first and the last part lets a single number work too: "1-25" gives seeds
            // 1 to 25, while "7" gives first and last both 7.
            var parts = range.Split('-');
            first = int.Parse(parts[0], CultureInfo.InvariantCulture);
            last = int.Parse(parts[^1], CultureInfo.InvariantCulture);
        }
        Console.WriteLine($"autoplay over seeds {first}-{last} of {only ?? "every difficulty"}, {(noMonster ? "without" : "with")} the monster{(hide ? ", hiding from it" : "")}");
        // The id must match exactly, case included; an unknown one filters out every difficulty
        // and only the heading is printed.
        foreach (var difficulty in DifficultyIds().Where(d => only == null || d == only))
        {
            var times = new List<float>();
            var stuck = new Dictionary<string, int>(StringComparer.Ordinal);
            var endings = new Dictionary<string, int>(StringComparer.Ordinal);
            var withMonster = 0;
            var (hid, cameOut, found) = (0, 0, 0);
            for (var seed = first; seed <= last; seed++)
            {
                var (escaped, ending, time, where, why, monster, lines) = Play(difficulty, seed, noMonster, hide);
                if (monster) withMonster++;
                // These three counts rest on how the autoplayer's lines begin. A reworded line
                // would still be printed below but would drop out of the totals.
                hid += lines.Count(l => l.StartsWith("autoplay: hid", StringComparison.Ordinal));
                cameOut += lines.Count(l => l.StartsWith("autoplay: came out", StringComparison.Ordinal));
                found += lines.Count(l => l.StartsWith("autoplay: found", StringComparison.Ordinal));
                Console.WriteLine(escaped
                    ? $"  seed {seed,2}: escaped {ending} {time.ToString("0.0", CultureInfo.InvariantCulture)} s"
                    : $"  seed {seed,2}: {where} after {time.ToString("0.0", CultureInfo.InvariantCulture)} s ({why})");
                foreach (var line in lines) Console.WriteLine($"           {line}");
                if (escaped)
                {
                    times.Add(time);
                    endings[ending] = endings.GetValueOrDefault(ending) + 1;
                }
                else stuck[where] = stuck.GetValueOrDefault(where) + 1;
            }
            // The median below picks by position, so the times must be in order first. With an
            // even count it averages the middle two: 100, 120, 150 and 200 s give 135.0 s. Games
            // that did not escape are not in the list, and with no escapes a dash is shown.
            times.Sort();
            var median = times.Count == 0 ? "-" : (times.Count % 2 == 1 ? times[times.Count / 2] : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2).ToString("0.0", CultureInfo.InvariantCulture) + " s";
            Console.WriteLine($"{difficulty,-22} escaped {times.Count,2}/{last - first + 1}  median {median}  by {string.Join(", ", endings.Select(e => $"{e.Key} {e.Value}"))}, the monster came in {withMonster} games{(hide ? $"; hid {hid} times, came out {cameOut}, found {found}" : "")}");
            foreach (var (step, n) in stuck.OrderByDescending(s => s.Value)) Console.WriteLine($"    {n,2} stuck at {step}");
        }
    }

    /// <summary>
    /// The ids come from a provider in the scene's scope, so a short-lived house is started just to
    /// read them. ToList copies them out before the application is disposed.
    /// </summary>
    private static IReadOnlyList<string> DifficultyIds()
    {
        var dir = Directory.CreateTempSubdirectory("dh-autoplay-").FullName;
        try
        {
            using var app = new GameApplication(new GameOptions { DataDirectory = dir, StartScene = SceneNames.House, Seed = 1, Offline = true, NoMonster = true });
            app.Frame(1f / 60f);
            return app.ActiveScope!.Resolve<DifficultPresetProvider>().Ids.ToList();
        }
        finally
        {
            // The using declaration sits inside the try block, so the application is disposed
            // before its data folder is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    private static (bool Escaped, string Ending, float Time, string Where, string Why, bool Monster, IReadOnlyList<string> Hides) Play(string difficulty, int seed, bool noMonster, bool hide)
    {
        var dir = Directory.CreateTempSubdirectory("dh-autoplay-").FullName;
        try
        {
            using var app = new GameApplication(new GameOptions
            {
                DataDirectory = dir, StartScene = SceneNames.House, Seed = seed, Offline = true, Difficulty = difficulty, NoMonster = noMonster,
            }, new DevTools(autoplay: true, hide: hide));
            app.Frame(1f / 60f);
            var scene = app.ActiveScene!;
            // The desktop host's bindings, so the autoplayer's keys mean what they mean to a player.
            var input = scene.GetModule<InputSystem>();
            input.Device.MousePresent = false;
            input.Bindings = app.ApplicationScope.Resolve<InputBindings>();
            var game = scene.FindComponent<Duskhouse.Game.Game>()!;
            var pilot = scene.FindComponent<HouseAutoplayer>()!;
            // Whether the monster came into the house at all during the run: its anger brings it in only after a while.
            var anger = scene.FindComponent<Duskhouse.AI.AIMonsterAngry>(includeInactive: true);
            var monster = false;
            bool? escaped = null;
            game.OnAfterEndGame += e => escaped = e;
            // Ends at whichever comes first: the end-of-game event raised during a frame, the
            // autoplayer giving up, or 600 simulated seconds, which is about 36,000 frames. Until
            // the event comes, escaped stays null, and that separates a stuck game from a lost
            // one.
            for (var t = 0f; escaped == null && t < GiveUpSeconds && pilot.Current != HouseAutoplayer.Phase.Failed; t += 1f / 60f)
            {
                app.Frame(1f / 60f);
                // Latched with |=, so a monster that comes and leaves again still counts. If the
                // scene has no such component the result stays false.
                monster |= anger is { IsMonsterPresent: true };
            }
            var hides = pilot.Hider?.Lines.ToList() ?? new List<string>();
            if (escaped == true) return (true, game.TargetEnding?.Id ?? "none", game.PlayingTime, "", "", monster, hides);
            // A loss always gets the same label, so Run groups all losses in one row; the step and
            // the cause go into the reason instead. Stuck games are grouped by the step the
            // autoplayer names, or as "out of time" when it names none.
            if (escaped == false) return (false, "", game.PlayingTime, "lost", $"at '{pilot.CurrentStep}', by {pilot.LostBy ?? "nothing seen"}", monster, hides);
            return (false, "", game.PlayingTime, pilot.Stuck ?? "out of time", pilot.FailReason ?? $"at '{pilot.CurrentStep}'", monster, hides);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
