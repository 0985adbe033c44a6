/*
 * Runs the full game straight into the house with one run option changed and checks what that
 * option alters. StartHouse builds the application on the test's own data folder, steps it until
 * play begins and hands it to the caller, who disposes it; the folder itself goes when the test
 * ends.
 */
using Duskhouse.AI;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Composition;

/// <summary>What a run asks of its games from the command line: the difficulty preset, and a house without its monster.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class GameChoicesTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private Game StartHouse(GameOptions options, out Duskhouse.Composition.GameApplication app)
    {
        app = new Duskhouse.Composition.GameApplication(options);
        app.Frame(TestGame.Dt);
        var game = app.ActiveScene!.FindComponent<Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 1f);
        return game;
    }

    [Fact]
    public void The_difficulty_asked_for_is_the_game_s_and_the_player_s_stored_choice_stays()
    {
        var game = StartHouse(_game.Options(SceneNames.House) with { Difficulty = "difficult.hard" }, out var app);
        using var _ = app;

        // Hard reaches the running game as complexity 7, while the preferences, opened afresh from
        // the folder, still answer easy: the option holds for this run without being stored.
        Assert.Equal("difficult.hard", game.Difficult.Id);
        Assert.Equal(7, game.ComplexityLevel);
        Assert.Equal("difficult.easy", _game.Preferences().GetString(DifficultPreset.ChooseDifficultSaveParam));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_the_monster_the_house_has_none_and_its_game_plays(bool noMonster)
    {
        var game = StartHouse(_game.Options(SceneNames.House) with { NoMonster = noMonster }, out var app);
        using var _ = app;
        var scene = app.ActiveScene!;
        TestGame.Steps(app).Until("a second of play", () => game.PlayingTime >= 1f, 2f);

        // Inactive objects are searched too, so a monster that was only switched off would fail
        // the noMonster case.
        Assert.Equal(!noMonster, scene.FindComponent<MonsterAI>(includeInactive: true) != null);
        Assert.Equal(!noMonster, scene.FindWithTagIncludingInactive(MonsterAI.MonsterTag) != null);
        Assert.Equal(!noMonster, scene.FindComponent<AIMonsterAngry>(includeInactive: true) != null);
        Assert.True(game.IsPlaying);
    }
}
