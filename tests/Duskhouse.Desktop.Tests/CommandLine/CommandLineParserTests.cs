/*
 * Feeds whole command lines to the parser and compares what comes back. Split cuts a row into
 * arguments, and CommandLineParser.Parse answers with a result holding IsValid, Options and Error.
 * Accepted options are printed back as one line of text, so a row also proves that the switches it
 * does not name kept their defaults. Refused lines are judged by a piece of their error text.
 * Help, the usage text and the check of a scene name against the known ones have tests of their
 * own.
 */
using Duskhouse.Desktop.CommandLine;

namespace Duskhouse.Desktop.Tests.CommandLine;

public class CommandLineParserTests
{
    /// <summary>
    /// A "-" stands for an option that is null; the rest show their defaults, such as fps=60 and
    /// False. The text must match the format built in Reads_valid_switches to the letter, so an
    /// option added there changes each row here. The rows also pin that a value may follow a space
    /// or an equals sign, that -7 after --seed is a value and not a switch, that 2147483647, the
    /// largest int, still fits, and that the ending .PNG is taken in capitals.
    /// </summary>
    public static TheoryData<string, string> Accepted => new()
    {
        // args (space separated), what the options must read back as
        { "", "frames=- shot=- seed=- scene=- data=- headless=False fps=60 offline=False dump=False room=- dark=False" },
        { "--frames 300", "frames=300 shot=- seed=- scene=- data=- headless=False fps=60 offline=False dump=False room=- dark=False" },
        { "--frames=1 --headless", "frames=1 shot=- seed=- scene=- data=- headless=True fps=60 offline=False dump=False room=- dark=False" },
        { "--seed -7 --scene placeholder", "frames=- shot=- seed=-7 scene=placeholder data=- headless=False fps=60 offline=False dump=False room=- dark=False" },
        { "--seed=2147483647", "frames=- shot=- seed=2147483647 scene=- data=- headless=False fps=60 offline=False dump=False room=- dark=False" },
        { "--screenshot out/s.PNG --data-dir /tmp/d", "frames=- shot=out/s.PNG seed=- scene=- data=/tmp/d headless=False fps=60 offline=False dump=False room=- dark=False" },
        { "--fps 0", "frames=- shot=- seed=- scene=- data=- headless=False fps=0 offline=False dump=False room=- dark=False" },
        { "--offline --headless", "frames=- shot=- seed=- scene=- data=- headless=True fps=60 offline=True dump=False room=- dark=False" },
        { "--scene house --offline", "frames=- shot=- seed=- scene=house data=- headless=False fps=60 offline=True dump=False room=- dark=False" },
        { "--dump-profile", "frames=- shot=- seed=- scene=- data=- headless=False fps=60 offline=False dump=True room=- dark=False" },
        { "--scene house --room cellar_stairs --dark", "frames=- shot=- seed=- scene=house data=- headless=False fps=60 offline=False dump=False room=cellar_stairs dark=True" },
        { "--room hall", "frames=- shot=- seed=- scene=- data=- headless=False fps=60 offline=False dump=False room=hall dark=False" },
        { "--room kitchen --scene tutorial", "frames=- shot=- seed=- scene=tutorial data=- headless=False fps=60 offline=False dump=False room=kitchen dark=False" },
        { "--data-dir /tmp/d --dump-profile", "frames=- shot=- seed=- scene=- data=/tmp/d headless=False fps=60 offline=False dump=True room=- dark=False" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Reads_valid_switches(string args, string expected)
    {
        var result = CommandLineParser.Parse(Split(args));
        // The parser's own error is passed as the assertion message, so a row that is wrongly
        // refused shows why.
        Assert.True(result.IsValid, result.Error);
        var o = result.Options!;
        // Nullable options fall back to "-" so that unset differs from a real value: --fps 0 must
        // read back as fps=0, not as the default 60. Booleans print as True and False, hence the
        // capitals in the rows.
        var actual = $"frames={o.Frames?.ToString() ?? "-"} shot={o.ScreenshotPath ?? "-"} seed={o.Seed?.ToString() ?? "-"} " +
                     $"scene={o.Scene ?? "-"} data={o.DataDirectory ?? "-"} headless={o.Headless} fps={o.FrameCap} offline={o.Offline} dump={o.DumpProfile} " +
                     $"room={o.StartRoom ?? "-"} dark={o.DarkRooms}";
        Assert.Equal(expected, actual);
        // ShowHelp is not part of the compared text. Checking it here proves that even an empty
        // command line starts the game instead of asking for help.
        Assert.False(o.ShowHelp);
    }

    /// <summary>
    /// The parts for hide, skills, gives and mutators appear only when they are set. Repeated names
    /// collapse, but not alike: chest_light,visibility,chest_light keeps the first place of
    /// chest_light, while battery:3,pistol,battery:7 reads back as pistol:1,battery:7, so the kind
    /// also moves to its last place. The order of switches does not matter: --dev may come after
    /// the switches that need it.
    /// </summary>
    public static TheoryData<string, string> AcceptedGameChoices => new()
    {
        // args, what the difficulty, monster and development choices read back as
        { "", "difficulty=- no-monster=False dev=False autoplay=False" },
        { "--scene house --difficulty difficult.hard", "difficulty=difficult.hard no-monster=False dev=False autoplay=False" },
        { "--difficulty=difficult.easy --dev --no-monster", "difficulty=difficult.easy no-monster=True dev=True autoplay=False" },
        { "--no-monster --dev --scene house", "difficulty=- no-monster=True dev=True autoplay=False" },
        { "--dev --autoplay --no-monster --headless", "difficulty=- no-monster=True dev=True autoplay=True" },
        { "--dev --autoplay", "difficulty=- no-monster=False dev=True autoplay=True" },
        { "--dev --autoplay hide --headless", "difficulty=- no-monster=False dev=True autoplay=True hide" },
        { "--autoplay=hide --dev", "difficulty=- no-monster=False dev=True autoplay=True hide" },
        { "--dev --skill run", "difficulty=- no-monster=False dev=True autoplay=False skills=run" },
        { "--dev --skill=chest_light,visibility,chest_light", "difficulty=- no-monster=False dev=True autoplay=False skills=chest_light,visibility" },
        // The last count of a kind named twice holds; no count is one.
        { "--dev --give battery:3,pistol,battery:7", "difficulty=- no-monster=False dev=True autoplay=False gives=pistol:1,battery:7" },
        { "--dev --mutators dark,timer,dark", "difficulty=- no-monster=False dev=True autoplay=False mutators=dark,timer" },
        { "--mutators=mode.extra --dev", "difficulty=- no-monster=False dev=True autoplay=False mutators=mode.extra" },
    };

    [Theory]
    [MemberData(nameof(AcceptedGameChoices))]
    public void Reads_the_choices_of_the_game(string args, string expected)
    {
        var result = CommandLineParser.Parse(Split(args));
        Assert.True(result.IsValid, result.Error);
        var o = result.Options!;
        // Each optional part brings its own leading space, so an empty collection adds nothing and
        // the rows without it need not mention it. The items are joined as they are enumerated,
        // which makes their order part of the comparison.
        var skills = o.Skills.Count > 0 ? " skills=" + string.Join(",", o.Skills) : "";
        var gives = o.Gives.Count > 0 ? " gives=" + string.Join(",", o.Gives.Select(g => g.Key + ":" + g.Value)) : "";
        var mutators = o.Mutators.Count > 0 ? " mutators=" + string.Join(",", o.Mutators) : "";
        Assert.Equal(expected, $"difficulty={o.Difficulty ?? "-"} no-monster={o.NoMonster} dev={o.Dev} autoplay={o.Autoplay}{(o.AutoplayHide ? " hide" : "")}{skills}{gives}{mutators}");
    }

    /// <summary>
    /// Each row holds a bad command line and a piece of the error it must give; several rows pin
    /// only the ending, which quotes the offending word. A missing value reads "got nothing", also
    /// when another switch follows as in --frames --headless, while --difficulty= and --autoplay=
    /// were given an empty value and read "got ''". Of a list only the bad item is quoted: run,fly
    /// gives 'fly'. After --autoplay one word is taken at most, so a second hide is refused as a
    /// stray argument.
    /// </summary>
    [Theory]
    [InlineData("--frames", "expected a whole number of frames above 0 after --frames, got nothing")]
    [InlineData("--frames 0", "above 0")]
    [InlineData("--frames -3", "above 0")]
    [InlineData("--frames 2.5", "got '2.5'")]
    [InlineData("--frames 99999999999", "whole number")]
    [InlineData("--frames --headless", "got nothing")]
    [InlineData("--seed abc", "expected an integer seed after --seed, got 'abc'")]
    [InlineData("--seed 1e3", "integer seed")]
    [InlineData("--seed", "got nothing")]
    [InlineData("--scene", "expected a scene name after --scene")]
    [InlineData("--scene=", "expected a scene name after --scene")]
    [InlineData("--screenshot shot.jpg", "expected a file name ending in .png")]
    [InlineData("--screenshot", "expected a .png file path after --screenshot")]
    [InlineData("--data-dir", "expected a folder after --data-dir")]
    [InlineData("--fps 1001", "expected a frame cap from 0 (none) to 1000")]
    [InlineData("--fps -1", "frame cap")]
    [InlineData("--frobnicate", "unknown switch '--frobnicate'; expected one of --frames")]
    [InlineData("-f 3", "expected a switch such as --frames N, got '-f'")]
    [InlineData("300", "expected a switch such as --frames N, got '300'")]
    [InlineData("--frames 1 extra", "got 'extra'")]
    [InlineData("--frames 1 --frames 2", "expected --frames at most once")]
    [InlineData("--headless=yes", "expected no value after --headless")]
    [InlineData("--headless --screenshot s.png", "expected --screenshot without --headless")]
    [InlineData("--offline=yes", "expected no value after --offline")]
    [InlineData("--room", "expected a room id of the house after --room, got nothing")]
    [InlineData("--scene placeholder --room hall", "expected --room with a walk in a house (--scene house or --scene tutorial, or no --scene), got --scene 'placeholder'")]
    [InlineData("--room hall --scene walk-test", "got --scene 'walk-test'")]
    [InlineData("--dark=1", "expected no value after --dark")]
    [InlineData("--offline --offline", "expected --offline at most once")]
    [InlineData("--dump-profile=1", "expected no value after --dump-profile")]
    [InlineData("--dump-profile --frames 5", "expected --dump-profile with --data-dir only, got --frames")]
    [InlineData("--headless --dump-profile", "expected --dump-profile with --data-dir only, got --headless")]
    [InlineData("--dump-profile --scene house", "got --scene")]
    [InlineData("--dump-profile --offline", "got --offline")]
    [InlineData("--difficulty", "expected a difficulty preset id such as difficult.easy after --difficulty, got nothing")]
    [InlineData("--difficulty= --scene house", "got ''")]
    [InlineData("--difficulty difficult.easy --difficulty difficult.hard", "expected --difficulty at most once")]
    [InlineData("--no-monster", "expected --no-monster with --dev: a game without its monster is a development aid")]
    [InlineData("--autoplay --headless", "expected --autoplay with --dev")]
    [InlineData("--autoplay hide", "expected --autoplay with --dev")]
    [InlineData("--dev --autoplay run", "expected nothing or 'hide' after --autoplay, got 'run'")]
    [InlineData("--dev --autoplay Hide --headless", "got 'Hide'")]
    [InlineData("--dev --autoplay=", "after --autoplay, got ''")]
    [InlineData("--dev --autoplay hide hide", "expected a switch such as --frames N, got 'hide'")]
    [InlineData("--scene house --no-monster --headless", "expected --no-monster with --dev")]
    [InlineData("--no-monster=1 --dev", "expected no value after --no-monster")]
    [InlineData("--dump-profile --difficulty difficult.easy", "got --difficulty")]
    [InlineData("--skill run", "expected --skill with --dev")]
    [InlineData("--dev --skill", "expected a skill name (visibility, run, chest_light, cloak, master_key) after --skill, got nothing")]
    [InlineData("--dev --skill run,fly", "after --skill, got 'fly'")]
    [InlineData("--give battery", "expected --give with --dev")]
    [InlineData("--dev --give", "expected item kinds with counts such as battery:3,pistol after --give, got nothing")]
    [InlineData("--dev --give battery:0", "(a count of 1 or more), got 'battery:0'")]
    [InlineData("--dev --give battery:-2", "(a count of 1 or more), got 'battery:-2'")]
    [InlineData("--dev --give bat.tery:2", "after --give, got 'bat.tery:2'")]
    [InlineData("--clock +1d", "expected --clock with --dev")]
    [InlineData("--dev --clock", "expected a local time such as 2027-01-05T10:00 or 2027-01-05, or a shift such as +2d, -3h, +90m or +30s after --clock, got nothing")]
    [InlineData("--dev --clock 1d", "got '1d'")]
    [InlineData("--dev --clock +1w", "got '+1w'")]
    [InlineData("--dev --clock +-1d", "got '+-1d'")]
    [InlineData("--dev --clock +99999999d", "got '+99999999d'")]
    [InlineData("--dev --clock 2027-13-05", "got '2027-13-05'")]
    [InlineData("--mutators dark", "expected --mutators with --dev")]
    [InlineData("--dev --mutators", "expected game mode names such as dark,timer after --mutators, got nothing")]
    public void Refuses_bad_switches_saying_what_was_expected(string args, string error)
    {
        var result = CommandLineParser.Parse(Split(args));
        Assert.False(result.IsValid);
        // A refused line gives no options at all, so a caller cannot go on with half-read ones.
        Assert.Null(result.Options);
        // Rows such as "got 'extra'" do not contain the word themselves, so this separately holds
        // each refusal to saying what would have been right.
        Assert.Contains("expected", result.Error);
        Assert.Contains(error, result.Error);
    }

    /// <summary>
    /// The last row matters most: --frames 0 alone is refused, yet with --help behind it the result
    /// is valid. An error met earlier on the line must therefore not end the search for help.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames 0 --help")]
    public void Help_wins_over_everything_else(string args)
    {
        var result = CommandLineParser.Parse(Split(args));
        Assert.True(result.IsValid);
        Assert.True(result.Options!.ShowHelp);
    }

    [Fact]
    public void Help_text_names_every_switch()
    {
        // This is an exact substring search, so a value name such as N or FILE must stand in the
        // usage text one space after its switch, spelled as here. The list is written by hand and
        // does not grow with the parser.
        foreach (var s in new[] { "--frames N", "--screenshot FILE", "--seed N", "--scene NAME", "--data-dir DIR", "--headless", "--offline", "--room ID", "--dark", "--dump-profile", "--difficulty ID", "--no-monster", "--autoplay", "--help" })
            Assert.Contains(s, CommandLineParser.Usage);
    }

    /// <summary>
    /// A null error means the scene is known. Names are compared with their case, so Placeholder is
    /// refused although placeholder exists.
    /// </summary>
    [Theory]
    [InlineData("placeholder", null)]
    [InlineData("Placeholder", "expected --scene to name a known scene (house, placeholder), got 'Placeholder'")]
    [InlineData("attic", "expected --scene to name a known scene (house, placeholder), got 'attic'")]
    public void Scene_must_be_known_and_the_error_lists_the_known_ones(string scene, string? error)
    {
        // The known names are passed as placeholder, house but the error lists house, placeholder:
        // the message has an order of its own and does not follow the caller's.
        Assert.Equal(error, CommandLineParser.CheckScene(scene, new[] { "placeholder", "house" }));
    }

    /// <summary>
    /// Removing empty entries turns "" into no arguments at all instead of one empty argument.
    /// There is no quoting, so a row cannot hold an argument with a space in it.
    /// </summary>
    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
