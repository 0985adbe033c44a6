using Duskhouse.Platform.Injection;

namespace Duskhouse.Shared;

/// <summary>How the program was started: where content and data live, the seed, the first scene.</summary>
public sealed record GameOptions
{
    /// <summary>The content/ folder of the game.</summary>
    public string ContentRoot { get; init; } = ContentLocator.Find();

    /// <summary>The persistent-data folder; null for the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Fixed seed for every random draw of the run; null picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The scene to open first; null for the normal start (boot, then the menu).</summary>
    public string? StartScene { get; init; }

    /// <summary>The room of the house the player starts in instead of the house's own start room (--room).</summary>
    public string? StartRoom { get; init; }

    /// <summary>Every room of a house starts with its light off (--dark).</summary>
    public bool DarkRooms { get; init; }

    /// <summary>
    /// The id of the difficulty preset this run's games are played with (--difficulty), in place of the one the player
    /// chose, which stays stored as it was; null plays the chosen one.
    /// </summary>
    public string? Difficulty { get; init; }

    /// <summary>The house is played without its monster (--no-monster, a development aid).</summary>
    public bool NoMonster { get; init; }

    /// <summary>Shop skills and worn items every game is played with (--skill, a development aid the dev tools apply).</summary>
    public IReadOnlyList<string> Skills { get; init; } = Array.Empty<string>();

    /// <summary>Added to the device clock of the timed rewards (--clock, a development aid), so a day's change can be tried.</summary>
    public TimeSpan ClockShift { get; init; }
    /// <summary>
    /// Game modes every game of the run is played with (--mutators, a development aid), by id with or without the
    /// "mode." prefix, chosen in the menu or not and whether or not the profile has them.
    /// </summary>
    public IReadOnlyList<string> Mutators { get; init; } = Array.Empty<string>();

    /// <summary>Treat the machine as having no network: the profile neither changes nor is saved (--offline).</summary>
    public bool Offline { get; init; }

    /// <summary>
    /// Bindings made in the application scope before the game's own, which then leave out their default for what is
    /// bound here: the network as the game sees it (IReachabilitySource) and the browser (IWebPageOpener).
    /// Tests use it to run the real game against a network and a browser of their own.
    /// </summary>
    public Action<DiContainer>? ApplicationBindings { get; init; }
}
