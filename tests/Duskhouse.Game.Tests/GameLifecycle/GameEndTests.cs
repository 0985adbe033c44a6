/*
 * Plays whole games in a house scene and checks what starting, ending and leaving them does to the
 * profile, the event log and the mutators. The usual path is to choose a preset or mutators, call
 * Load, step the world once so that the game starts, and then call EndGame. Order is checked
 * through the fixture's journal, one list that the mutators, the event logger and the test's own
 * handlers write to. What must survive is read back from the profile file.
 */
using Duskhouse.Game;
using Duskhouse.Progression;

namespace Duskhouse.Game.Tests.GameLifecycle;

public sealed class GameEndTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly DifficultPreset _first = GameFixture.Preset("first", 0);
    private readonly DifficultPreset _nine = GameFixture.Preset("nine", 9);
    private readonly DifficultPreset _five = GameFixture.Preset("five", 5);
    private readonly DifficultPreset _last = GameFixture.Preset("last", 2);
    private readonly GameFixture _f;

    public GameEndTests()
    {
        // The levels run 0, 9, 5, 2 in list order, so unlocking by list position and by level give
        // different results: after "nine" comes "five". The first one is also the fixture's
        // default.
        _f = new GameFixture(_first, _nine, _five, _last);
    }

    public void Dispose() => _f.Dispose();

    private DifficultPreset PresetNamed(string id) => _f.Presets.AllPresets.Single(p => p.Id == id);

    /// <summary>
    /// The rows fit a rise of 3 for an escape, capped at 10, and a drop of 1 for a loss, not below
    /// 0: 9 + 3 gives 10, 0 + 3 gives 3, 2 + 3 gives 5, 5 - 1 gives 4, and 0 - 1 stays 0. Only an
    /// escape unlocks the following preset, and "last" has none after it.
    /// </summary>
    [Theory]
    // preset, escaped, next complexity stored, preset unlocked (or none)
    [InlineData("nine", true, 10, "five")]
    [InlineData("first", false, 0, null)]
    [InlineData("first", true, 3, "nine")]
    [InlineData("five", false, 4, null)]
    [InlineData("last", true, 5, null)]
    public void The_end_counts_the_game_unlocks_the_next_preset_and_saves_the_next_complexity(string preset, bool escaped, int complexity, string? unlocked)
    {
        _f.Presets.SetDifficult(PresetNamed(preset));
        var game = _f.Load();
        _f.World.Step(Dt);

        game.EndGame(escaped);

        var saved = _f.SavedProfile();
        Assert.Equal(complexity, saved[SaveKeys.ComplexityLevelSaveName]);
        Assert.Equal(1, saved[escaped ? SaveKeys.WinGamesSaveName : SaveKeys.LoseGamesSaveName]);
        // The counter for the other outcome must be absent, not stored as 0.
        Assert.False(saved.ContainsKey(escaped ? SaveKeys.LoseGamesSaveName : SaveKeys.WinGamesSaveName));
        // Unlocks are stored under the preset's id, so picking those keys out shows that nothing
        // beyond the expected preset was unlocked.
        var presetKeys = saved.Keys.Where(k => _f.Presets.AllPresets.Any(p => p.Id == k)).ToArray();
        Assert.Equal(unlocked == null ? Array.Empty<string>() : new[] { unlocked }, presetKeys);
        if (unlocked != null) Assert.True(_f.Presets.IsUnlocked(PresetNamed(unlocked)));
    }

    [Fact]
    public void The_end_runs_its_steps_in_order_and_the_counters_add_up_over_games()
    {
        var mutator = new JournalMutator { Id = "mode" };
        _f.Mutators.EnableMutator(mutator);
        // Lets the logger write into the same list as the mutators, which makes their order
        // comparable.
        _f.Events.Journal = _f.Journal;
        var game = _f.Load();
        _f.World.Step(Dt);
        // The handlers write down the state at the moment they run. At OnEndGame the win is not
        // counted yet; at OnAfterEndGame it is in the store but not in the file, and the mutator
        // still lives. Destroying it comes after both.
        game.OnEndGame += escaped => _f.Journal.Add($"end {escaped} wins={_f.Store.GetValue(SaveKeys.WinGamesSaveName)}");
        game.OnAfterEndGame += escaped => _f.Journal.Add(
            $"after {escaped} wins={_f.Store.GetValue(SaveKeys.WinGamesSaveName)} saved={_f.SavedProfile().ContainsKey(SaveKeys.WinGamesSaveName)} live={game.ActiveMutators.Count(m => !m.IsDestroyed)}");

        game.EndGame(true);

        Assert.Equal(new[]
        {
            "init mode", "log playgame", "log endgame", "end True wins=0", "after True wins=1 saved=False live=1", "destroy mode",
        }, _f.Journal);
        Assert.Empty(game.ActiveMutators);
        Assert.False(game.IsPlaying);

        // A second game of the process adds to the saved counters.
        var second = _f.Load();
        _f.World.Step(Dt);
        second.EndGame(true);
        Assert.Equal(2, _f.SavedProfile()[SaveKeys.WinGamesSaveName]);
    }

    [Fact]
    public void The_start_and_the_end_are_logged_with_the_preset_and_the_whole_seconds_rounded_up()
    {
        _f.Presets.SetDifficult(_five);
        var game = _f.Load();
        _f.World.Step(Dt);
        var (name, parameters) = Assert.Single(_f.Events.Events);
        Assert.Equal("playgame", name);
        Assert.Equal("five", parameters["difficult"]);
        Assert.True(game.IsPlaying);

        // 12.2 seconds of play.
        for (var i = 0; i < 61; i++) _f.World.Step(0.2f);
        Assert.InRange(game.PlayingTime, 12.1f, 12.3f);
        game.EndGame(false);
        // A further second after the end must change nothing: it would bring the time to 13.2,
        // outside the range below, and a later event would displace "endgame" as the last one.
        _f.World.Step(1f);

        var end = _f.Events.Events[^1];
        Assert.Equal("endgame", end.Name);
        // 61 steps of 0.2 s make 12.2 s, which rounds up to 13.
        Assert.Equal(13, end.Parameters["time_interval"]);
        Assert.Equal("five", end.Parameters["difficult"]);
        Assert.Equal(false, end.Parameters["has_escaped"]);
        Assert.InRange(game.PlayingTime, 12.1f, 12.3f); // frozen at the end
    }

    [Fact]
    public void Each_game_runs_its_own_injected_copies_of_the_chosen_then_the_built_in_mutators()
    {
        var chosen = new DerivedJournalMutator { Id = "chosen" };
        var both = new JournalMutator { Id = "both" };
        // Needs a preset with a built-in mutator, so it uses a fixture of its own instead of _f.
        using var f = new GameFixture(GameFixture.Preset("with-mode", 3, both));
        f.Mutators.EnableMutator(chosen);
        f.Mutators.EnableMutator(both);

        var game = f.Load();

        // The one both chosen and built in runs twice.
        Assert.Equal(new[] { "chosen", "both", "both" }, game.ActiveMutators.Select(m => m.Id));
        // No frame has been stepped, so the mutators are initialised during Load. The logger is
        // not tied to this journal, which leaves only their lines.
        Assert.Equal(new[] { "init chosen", "init both", "init both" }, f.Journal);
        // Injection happens once per running copy and not on the template, whose count stays 0
        // below.
        Assert.All(game.ActiveMutators, m => Assert.Equal(1, ((JournalMutator)m).Constructed));
        Assert.Equal(3, game.ActiveMutators.Distinct().Count());
        Assert.DoesNotContain(game.ActiveMutators, m => ReferenceEquals(m, chosen) || ReferenceEquals(m, both));
        Assert.Same(both, game.ActiveMutators[2].Template);
        Assert.Equal(0, both.Constructed);
        Assert.Same(game.ActiveMutators[0], game.GetMutator<DerivedJournalMutator>());
        // Index 0 is of the derived type and is passed over; of the two exact matches the first is
        // returned.
        Assert.Same(game.ActiveMutators[1], game.GetMutator<JournalMutator>());
    }

    [Fact]
    public void A_base_mutator_type_does_not_match_a_live_mutator_of_a_derived_type()
    {
        _f.Mutators.EnableMutator(new DerivedJournalMutator { Id = "derived" });
        var game = _f.Load();

        // Lookup compares the exact runtime type, in the game and in the provider alike, so
        // neither the direct base class nor GameMutatorBase matches.
        Assert.False(game.HasMutator(typeof(JournalMutator)));
        Assert.False(game.HasMutator(typeof(GameMutatorBase)));
        Assert.Null(game.GetMutator<JournalMutator>());
        Assert.True(game.HasMutator(typeof(DerivedJournalMutator)));
        Assert.True(_f.Mutators.HasProvider<DerivedJournalMutator>());
        Assert.False(_f.Mutators.HasProvider<JournalMutator>());
    }

    [Fact]
    public void Leaving_the_house_without_an_end_still_destroys_the_mutators()
    {
        _f.Mutators.EnableMutator(new JournalMutator { Id = "mode" });
        var game = _f.Load();
        var live = game.ActiveMutators[0];
        _f.World.Step(Dt);

        // Loading again disposes the scene scope before it builds the next one, so "destroy mode"
        // comes ahead of the second "init mode" although EndGame was not called.
        _f.Load();

        Assert.True(live.IsDestroyed);
        Assert.Equal(new[] { "init mode", "destroy mode", "init mode" }, _f.Journal);
    }
}
