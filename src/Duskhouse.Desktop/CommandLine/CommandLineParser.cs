/*
 * Turns the argument list into a CommandLineOptions, or into one message that says what was
 * expected and what was given. Parse walks the arguments once, collecting values in locals and
 * returning at the first problem, then checks the switches against each other and only then builds
 * the options. The helpers below it read the compound values: ParseGives the item counts,
 * TryClockTime and TryClockShift the two forms of --clock, TryInt the plain numbers. CheckScene
 * stands apart from that pass, because its caller must supply the known scene names.
 */
using System.Globalization;
using Duskhouse.Shared;

namespace Duskhouse.Desktop.CommandLine;

/// <summary>
/// Reads the program's switches. Each takes its value as the next argument or after '=' (`--frames 300`,
/// `--frames=300`). Everything the switches alone can decide is checked here; what needs the game (scene names)
/// or the disk (writable paths) is checked by <see cref="CheckScene"/> and <see cref="PathChecks"/>.
/// </summary>
public static class CommandLineParser
{
    /// <summary>
    /// Maintained by hand beside the switch table and the cases in Parse, so a new or changed
    /// switch has to be described here too.
    /// </summary>
    public const string Usage =
        """
        Usage: Duskhouse.Desktop [switches]

          --frames N          run N frames (N > 0), print "frames: N median_ms: X p95_ms: Y" and exit
          --screenshot FILE   save the last frame as a PNG file (needs a window)
          --seed N            fixed seed (an integer) for every random draw of the run
          --scene NAME        open this scene first instead of the normal start
          --data-dir DIR      keep saves and the log in DIR instead of the user's data folder
          --headless          no window: the same loop with fixed 1/60 s steps, as fast as possible
          --fps N             frame cap of the window (default 60, 0 for none)
          --room ID           start a house walk in this room of the house instead of its start room
          --dark              every room of a house starts with its light off (F7 switches the current room's)
          --offline           play as if there were no network: the profile neither changes nor is saved
          --difficulty ID     play this run's games with this difficulty preset (an id of content/game/difficulty.assets.yaml)
          --dev               add the development scenes and a game's debug keys (F7 light, F8 hit, F9 escape, F10 give up)
          --no-monster        with --dev: the house has no monster
          --skill NAME        with --dev: play with a shop skill or item owned (visibility, run, chest_light,
                              cloak, master_key); several names go with commas
          --give ITEM[:N],... with --dev: the profile owns at least N (1 when left out) of each item kind at
                              the start (an identifier of content/game/items.assets.yaml), to pack a loadout
          --clock TIME        with --dev: the clock of energy and the timed rewards starts at TIME (local,
                              2027-01-05T10:00 or 2027-01-05) or runs off the device's by +2d, -3h, +90m, +30s
          --mutators NAMES    with --dev: play this run's games with these game modes, chosen or not (ids of
                              content/game/mutators.assets.yaml, "mode." may be left out: dark,timer)
          --autoplay [hide]   with --dev: the house plays itself to an escape; the run stops when the game
                              ends and exits 0 if it escaped, 3 if not within the frames; with "hide" it hides
                              from the monster when it hears it coming and comes out once it has gone
          --dump-profile      print the saved profile of the data folder as JSON and exit (0 printed, 1 damaged)
          --content DIR       play this content folder instead of the shipped one; it is checked first, and a
                              broken file prints one line per problem (file, line, field) and exits with 1
          --help              show this text

        With --frames or --headless, every game that ends prints "game: escaped ENDING 12.3s" or "game: lost 12.3s"
        (seconds of game time). F11 toggles fullscreen. Exit codes: 0 done, 1 failed while running, 2 bad switches.
        """;

    /// <summary>
    /// The gate for every name Parse meets, and the list printed for an unknown one. A name added
    /// here also needs a case in Parse: the value switch has no default, so without one it would be
    /// accepted and do nothing.
    /// </summary>
    private static readonly string[] Switches =
        { "--frames", "--screenshot", "--seed", "--scene", "--data-dir", "--headless", "--fps", "--room", "--dark", "--offline", "--dev", "--dump-profile", "--help", "--content", "--difficulty", "--no-monster", "--autoplay", "--skill", "--give", "--clock", "--mutators" };

    /// <summary>The scenes that are a walk in a house, the only ones --room means anything in.</summary>
    private static readonly string[] HouseScenes = { SceneNames.House, SceneNames.Tutorial };

    /// <summary>What --skill may name: the shop's skills and worn items.</summary>
    public static readonly string[] DevSkillNames = { "visibility", "run", "chest_light", "cloak", "master_key" };

    /// <summary>The word after --autoplay that has it hide from the monster.</summary>
    public const string AutoplayHideMode = "hide";

    /// <summary>Switches without a value.</summary>
    private static readonly string[] Flags = { "--headless", "--dark", "--offline", "--dev", "--dump-profile", "--no-monster" };

    /// <summary>
    /// Returns at the first problem, so one run reports one error even when several switches are
    /// bad.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        // Asking for help is never an error, whatever else is on the line.
        foreach (var a in args)
            if (a is "--help" or "-h" or "-?") return CommandLineResult.Ok(new CommandLineOptions { ShowHelp = true });

        // Null means the switch was not given, which keeps an explicit 0 apart: --fps 0 lifts the
        // cap, while no --fps falls back to the default of 60.
        int? frames = null, seed = null, fps = null;
        string? screenshot = null, scene = null, dataDir = null, room = null, content = null, difficulty = null;
        bool headless = false, dark = false, offline = false, dev = false, dumpProfile = false, noMonster = false, autoplay = false, autoplayHide = false;
        // Serves twice: it catches a repeated switch in the loop, and tells the --dump-profile
        // check below what else was on the line.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var skills = new List<string>();
        var gives = new List<KeyValuePair<string, int>>();
        DateTimeOffset? clockAt = null;
        var clockShift = TimeSpan.Zero;
        // Records that --clock was given at all. The parsed values cannot tell: +0s leaves a zero
        // shift and no time, just like a line without the switch.
        var clock = false;
        var mutators = new List<string>();

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Values are consumed together with their switch further down, so a word that arrives
            // here has no switch to belong to.
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                return CommandLineResult.Fail($"expected a switch such as --frames N, got '{arg}' (see --help)");

            string name = arg;
            string? inlineValue = null;
            // Only the first '=' splits, so --data-dir=a=b gives the value "a=b". With nothing
            // after it, as in --frames=, the value is an empty string, not null.
            var eq = arg.IndexOf('=');
            if (eq >= 0)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (Array.IndexOf(Switches, name) < 0)
                return CommandLineResult.Fail($"unknown switch '{name}'; expected one of {string.Join(", ", Switches)}");
            // The name is compared without its value, so --seed 1 --seed=2 is a repeat as well.
            if (!seen.Add(name))
                return CommandLineResult.Fail($"expected {name} at most once");

            if (name == "--help" || Array.IndexOf(Flags, name) >= 0)
            {
                // A bare --help was taken above, so only "--help=..." and the flags get here.
                if (inlineValue != null || name == "--help") return CommandLineResult.Fail($"expected no value after {name}, got '{inlineValue}'");
                // The default stands for --dump-profile, the one flag without a case of its own. A
                // new flag needs its own case, or it would turn on the profile dump.
                switch (name)
                {
                    case "--headless": headless = true; break;
                    case "--offline": offline = true; break;
                    case "--dark": dark = true; break;
                    case "--dev": dev = true; break;
                    case "--no-monster": noMonster = true; break;
                    default: dumpProfile = true; break;
                }
                continue;
            }

            string? value = inlineValue;
            // The next argument is the value unless it starts with two dashes. A single dash
            // passes, so --seed -5 reads -5, while --seed --dark leaves the value null for the
            // case below to report. A value that itself begins with "--" can only be given after
            // '='.
            if (value == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                value = args[++i];

            switch (name)
            {
                // The only value switch that accepts null, meaning it stood alone or was followed
                // by another switch. An empty value, as in --autoplay=, is refused.
                case "--autoplay":
                    // A bare --autoplay plays the chain; the one word it takes asks for hiding too.
                    if (value is not (null or AutoplayHideMode))
                        return CommandLineResult.Fail($"expected nothing or '{AutoplayHideMode}' after --autoplay, got '{value}'");
                    autoplay = true;
                    autoplayHide = value == AutoplayHideMode;
                    break;
                case "--frames":
                    if (!TryInt(value, out var f) || f <= 0)
                        return CommandLineResult.Fail($"expected a whole number of frames above 0 after --frames, got {Shown(value)}");
                    frames = f;
                    break;
                case "--seed":
                    if (!TryInt(value, out var s))
                        return CommandLineResult.Fail($"expected an integer seed after --seed, got {Shown(value)}");
                    seed = s;
                    break;
                case "--fps":
                    // Zero is allowed, unlike for --frames, because it means no cap.
                    if (!TryInt(value, out var r) || r < 0 || r > 1000)
                        return CommandLineResult.Fail($"expected a frame cap from 0 (none) to 1000 after --fps, got {Shown(value)}");
                    fps = r;
                    break;
                case "--screenshot":
                    if (string.IsNullOrWhiteSpace(value))
                        return CommandLineResult.Fail($"expected a .png file path after --screenshot, got {Shown(value)}");
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return CommandLineResult.Fail($"expected a file name ending in .png after --screenshot, got '{value}'");
                    screenshot = value;
                    break;
                case "--scene":
                    if (string.IsNullOrWhiteSpace(value))
                        return CommandLineResult.Fail($"expected a scene name after --scene, got {Shown(value)}");
                    scene = value;
                    break;
                case "--room":
                    if (string.IsNullOrWhiteSpace(value))
                        return CommandLineResult.Fail($"expected a room id of the house after --room, got {Shown(value)}");
                    room = value;
                    break;
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(value))
                        return CommandLineResult.Fail($"expected a folder after --data-dir, got {Shown(value)}");
                    dataDir = value;
                    break;
                case "--difficulty":
                    if (string.IsNullOrWhiteSpace(value))
                        return CommandLineResult.Fail($"expected a difficulty preset id such as difficult.easy after --difficulty, got {Shown(value)}");
                    difficulty = value;
                    break;
                case "--skill":
                    if (string.IsNullOrWhiteSpace(value))
                        return CommandLineResult.Fail($"expected a skill name ({string.Join(", ", DevSkillNames)}) after --skill, got {Shown(value)}");
                    foreach (var one in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        if (Array.IndexOf(DevSkillNames, one) < 0)
                            return CommandLineResult.Fail($"expected a skill name ({string.Join(", ", DevSkillNames)}) after --skill, got '{one}'");
                        // A name given twice is kept once, in the order first seen.
                        if (!skills.Contains(one)) skills.Add(one);
                    }
                    break;
                case "--give":
                    // ParseGives fills the list itself and returns null on success, so the pattern
                    // matches only when there is an error to print.
                    if (ParseGives(value, gives) is { } giveError) return CommandLineResult.Fail(giveError);
                    break;
                case "--clock":
                    // The two forms cannot be confused: a shift starts with a sign, a time with a
                    // digit. As --clock may appear only once, at most one of clockShift and
                    // clockAt is set.
                    if (TryClockShift(value, out var shift)) clockShift = shift;
                    else if (TryClockTime(value, out var at)) clockAt = at;
                    else
                        return CommandLineResult.Fail($"expected a local time such as 2027-01-05T10:00 or 2027-01-05, or a shift such as +2d, -3h, +90m or +30s after --clock, got {Shown(value)}");
                    clock = true;
                    break;
                case "--mutators":
                    if (string.IsNullOrWhiteSpace(value))
                        return CommandLineResult.Fail($"expected game mode names such as dark,timer after --mutators, got {Shown(value)}");
                    // Unlike --skill, the names are not checked against a list here; they go into
                    // the options as typed, trimmed and without repeats.
                    foreach (var one in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                        if (!mutators.Contains(one)) mutators.Add(one);
                    break;
                case "--content":
                    if (string.IsNullOrWhiteSpace(value))
                        return CommandLineResult.Fail($"expected a content folder after --content, got {Shown(value)}");
                    content = value;
                    break;
            }
        }

        // Checks between switches wait until the loop is done, so their order on the line does not
        // matter: --no-monster --dev is as good as --dev --no-monster.
        if (headless && screenshot != null)
            return CommandLineResult.Fail("expected --screenshot without --headless: a headless run draws nothing");
        // A --room without --scene passes; only a scene named outright that is not a house walk
        // conflicts with it.
        if (room != null && scene != null && !HouseScenes.Contains(scene, StringComparer.Ordinal))
            return CommandLineResult.Fail(
                $"expected --room with a walk in a house (--scene {string.Join(" or --scene ", HouseScenes)}, or no --scene), got --scene '{scene}'");
        if (noMonster && !dev)
            return CommandLineResult.Fail("expected --no-monster with --dev: a game without its monster is a development aid");
        if (skills.Count > 0 && !dev)
            return CommandLineResult.Fail("expected --skill with --dev: owning a skill without buying it is a development aid");
        if (gives.Count > 0 && !dev)
            return CommandLineResult.Fail("expected --give with --dev: owning items without buying them is a development aid");
        if (clock && !dev)
            return CommandLineResult.Fail("expected --clock with --dev: setting the rewards' clock is a development aid");
        if (mutators.Count > 0 && !dev)
            return CommandLineResult.Fail("expected --mutators with --dev: playing a game mode without choosing it is a development aid");
        if (autoplay && !dev)
            return CommandLineResult.Fail("expected --autoplay with --dev: the autoplayer is a development aid");
        // Whatever remains after taking away the two permitted names is a conflict, and one such
        // name goes into the message: --dump-profile --seed 1 complains about --seed.
        if (dumpProfile && seen.Except(new[] { "--dump-profile", "--data-dir" }).FirstOrDefault() is { } other)
            return CommandLineResult.Fail($"expected --dump-profile with --data-dir only, got {other}: it prints the profile and runs no game");

        return CommandLineResult.Ok(new CommandLineOptions
        {
            Frames = frames,
            ScreenshotPath = screenshot,
            Seed = seed,
            Scene = scene,
            DataDirectory = dataDir,
            Headless = headless,
            FrameCap = fps ?? CommandLineOptions.DefaultFrameCap,
            Offline = offline,
            StartRoom = room,
            DarkRooms = dark,
            Dev = dev,
            DumpProfile = dumpProfile,
            ContentDirectory = content,
            Difficulty = difficulty,
            NoMonster = noMonster,
            Autoplay = autoplay,
            AutoplayHide = autoplayHide,
            Skills = skills,
            Gives = gives,
            ClockAt = clockAt,
            ClockShift = clockShift,
            Mutators = mutators,
        });
    }

    /// <summary>Reads "battery:3,pistol" into <paramref name="gives"/>; the error to print when it is not of that form.</summary>
    private static string? ParseGives(string? value, List<KeyValuePair<string, int>> gives)
    {
        // Entries are added as they are read, so an error in a later one leaves the earlier ones
        // in the list. That does no harm in Parse, which returns the error and drops the list.
        const string Expected = "expected item kinds with counts such as battery:3,pistol after --give";
        if (string.IsNullOrWhiteSpace(value)) return $"{Expected}, got {Shown(value)}";
        // For "battery:3,pistol" this adds battery with 3, then pistol with the default count of
        // 1.
        foreach (var one in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = one.IndexOf(':');
            // Cut at the first colon, so "battery:3:1" leaves "3:1" as the count, which is no
            // number and is refused below.
            var id = colon < 0 ? one : one[..colon];
            var count = 1;
            // Only the form of the identifier is checked, not whether such an item exists. An
            // entry like ":3" fails for its empty identifier.
            if (id.Length == 0 || !id.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
                return $"{Expected}, got '{one}'";
            // Without a colon the parse is skipped and count stays 1. With one, only bare digits
            // pass: a sign, a space, an empty count, 0 or a number too large for an int all end in
            // the error.
            if (colon >= 0 && (!int.TryParse(one[(colon + 1)..], System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out count) || count < 1))
                return $"{Expected} (a count of 1 or more), got '{one}'";
            // The last count given for an item wins: "battery:3,battery:5" leaves a single entry
            // of 5.
            gives.RemoveAll(g => g.Key == id);
            gives.Add(new KeyValuePair<string, int>(id, count));
        }
        return null;
    }

    /// <summary>Null when <paramref name="scene"/> is one of <paramref name="known"/>, else the error to print.</summary>
    public static string? CheckScene(string scene, IEnumerable<string> known)
    {
        // A copy, so the sort below leaves the caller's collection as it was and the sequence is
        // enumerated just once.
        var names = known.ToList();
        if (names.Contains(scene, StringComparer.Ordinal)) return null;
        // Sorted only for the message; the match above is exact and case-sensitive.
        names.Sort(StringComparer.Ordinal);
        return $"expected --scene to name a known scene ({string.Join(", ", names)}), got '{scene}'";
    }

    /// <summary>
    /// Matched exactly, with no offset or zone accepted. The date alone means midnight.
    /// </summary>
    private static readonly string[] ClockFormats = { "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd" };

    private static bool TryClockTime(string? text, out DateTimeOffset at)
    {
        at = default;
        // AssumeLocal marks the parsed time as local, so the DateTimeOffset made from it carries
        // this machine's offset for that date.
        if (text == null || !DateTime.TryParseExact(text, ClockFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var local)) return false;
        at = new DateTimeOffset(local);
        return true;
    }

    /// <summary>A sign, a whole number and one of d, h, m, s.</summary>
    private static bool TryClockShift(string? text, out TimeSpan shift)
    {
        shift = default;
        // Three characters are the least a shift can have: sign, one digit, unit. The test also
        // covers null, so the indexing that follows is within bounds.
        if (text is not { Length: >= 3 } || text[0] is not ('+' or '-')) return false;
        // Parses what lies between sign and unit, "90" in "+90m". NumberStyles.None refuses a
        // second sign, so n is never negative and the limit below needs no lower bound.
        if (!int.TryParse(text.AsSpan(1, text.Length - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return false;
        // Seconds per unit, with 0 marking an unknown letter. It is a long so that n * unit is
        // computed in 64 bits: the largest int times 86400 would overflow an int before the limit
        // could reject it.
        long unit = text[^1] switch { 'd' => 86400, 'h' => 3600, 'm' => 60, 's' => 1, _ => 0 };
        // Far enough to cross any day or year; more would leave the range of the profile's timestamps.
        if (unit == 0 || n * unit > 36500L * 86400) return false;
        // The sign is applied last: "-3h" becomes -1 * 3 * 3600, or -10800 seconds. The limit
        // holds both ways, so 36500d passes and 36501d does not.
        shift = TimeSpan.FromSeconds((text[0] == '-' ? -1 : 1) * n * unit);
        return true;
    }

    /// <summary>
    /// Takes an optional sign and digits, nothing else: no spaces, separators or decimals. Null and
    /// numbers outside the int range give false, so the callers need no null check of their own.
    /// </summary>
    private static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Keeps a missing value apart from an empty one in the messages: --frames at the end of the
    /// line reads "got nothing", --frames= reads "got ''".
    /// </summary>
    private static string Shown(string? value) => value == null ? "nothing" : $"'{value}'";
}
