namespace Duskhouse.Desktop.CommandLine;

/// <summary>What the program was asked to do, as read from its switches.</summary>
public sealed class CommandLineOptions
{
    public const int DefaultFrameCap = 60;

    /// <summary>Run this many frames, print the frame-time line and exit; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file that receives the last frame (window mode only).</summary>
    public string? ScreenshotPath { get; init; }

    public int? Seed { get; init; }

    /// <summary>Scene to open first instead of the normal start.</summary>
    public string? Scene { get; init; }

    /// <summary>Persistent-data folder; null for the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>No window: the same loop with fixed steps, for benchmarks and tests.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames per second the window is held to; 0 for no cap.</summary>
    public int FrameCap { get; init; } = DefaultFrameCap;

    public bool ShowHelp { get; init; }

    /// <summary>Treat the machine as having no network: the profile neither changes nor is saved.</summary>
    public bool Offline { get; init; }

    /// <summary>Print the local profile as JSON and exit, instead of running the game.</summary>
    public bool DumpProfile { get; init; }

    /// <summary>--room: the room a house walk starts in.</summary>
    public string? StartRoom { get; init; }

    /// <summary>--dark: the rooms of a house start dark.</summary>
    public bool DarkRooms { get; init; }

    /// <summary>--content: play this content folder instead of the shipped one.</summary>
    public string? ContentDirectory { get; init; }
    /// <summary>--dev: the development scenes and the debug keys of a game.</summary>
    public bool Dev { get; init; }

    /// <summary>--difficulty: the id of the difficulty preset this run's games are played with.</summary>
    public string? Difficulty { get; init; }

    /// <summary>--no-monster (with --dev): the house is played without its monster.</summary>
    public bool NoMonster { get; init; }

    /// <summary>--autoplay (with --dev): the house plays itself; the run ends with the game, exit 0 escaped, 3 not.</summary>
    public bool Autoplay { get; init; }

    /// <summary>--autoplay hide: the autoplayer hides from the monster when it comes (<see cref="Autoplay"/> is set too).</summary>
    public bool AutoplayHide { get; init; }

    /// <summary>--skill (with --dev): the shop skills and worn items every game is played with.</summary>
    public IReadOnlyList<string> Skills { get; init; } = Array.Empty<string>();

    /// <summary>--give (with --dev): item kinds and the count the profile owns at least of each at the start.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Gives { get; init; } = Array.Empty<KeyValuePair<string, int>>();
    /// <summary>--clock TIME (with --dev): the moment the rewards' clock reads at the start, running on from there.</summary>
    public DateTimeOffset? ClockAt { get; init; }

    /// <summary>--clock +2d and the like (with --dev): how far the rewards' clock runs ahead of the device's (or behind).</summary>
    public TimeSpan ClockShift { get; init; }
    /// <summary>Game modes of this run's games (--mutators, with --dev), as given.</summary>
    public IReadOnlyList<string> Mutators { get; init; } = Array.Empty<string>();
}
