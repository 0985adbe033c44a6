using Duskhouse.AI;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Interactables;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;
using Duskhouse.Progression;
using Duskhouse.Shared;
using Duskhouse.UI;
using LevelGraph;

namespace Duskhouse.Game.Tests.Modes;

/// <summary>Games of the real house played with game modes chosen for the run, as `--mutators` chooses them.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class ModesInHouseTests : IDisposable
{
    private readonly TestGame _game = new();
    private GameApplication _app = null!;

    public void Dispose()
    {
        _app?.Dispose();
        _game.Dispose();
    }

    private Scene Play(params string[] mutators)
    {
        _app = new GameApplication(_game.Options(SceneNames.House) with { Mutators = mutators });
        For(0.1f);
        return _app.ActiveScene!;
    }

    private void For(float seconds)
    {
        for (var t = 0f; t < seconds; t += TestGame.Dt) _app.Frame(TestGame.Dt);
    }

    [Fact]
    public void In_total_darkness_every_room_of_the_house_is_dark_and_every_switch_broken_where_a_normal_game_lights_some()
    {
        var normal = Play();
        Assert.Contains(normal.FindComponents<LightmapGroup>(), g => g.IsLightEnabled);
        _app.Dispose();

        var dark = Play("dark");
        var groups = dark.FindComponents<LightmapGroup>();
        Assert.True(groups.Count > 5, $"the house has {groups.Count} light groups");
        Assert.All(groups, g => Assert.False(g.IsLightEnabled, $"{g.SceneObject.Name} is lit"));
        // The switches the set-up may turn off are broken; the one it leaves alone (a way out's) stays off.
        Assert.All(dark.FindComponents<LightSwitcher>(includeInactive: true).Where(s => !s.ExcludeFromGeneration),
            s => Assert.True(s.IsCrushed, $"{s.SceneObject.Name} is not broken"));
        // Still dark after a while: nothing lights a room again.
        For(2f);
        Assert.DoesNotContain(groups, g => g.IsLightEnabled);
    }

    [Fact]
    public void The_countdown_kills_the_player_when_a_life_runs_out_and_the_hud_counts_it_down()
    {
        _app = new GameApplication(_game.Options(SceneNames.House) with { Mutators = new[] { "timer" } });
        var scene = _app.ActiveScene!;
        var timer = scene.FindComponent<Game>()!.GetMutator<TimerModeMutator>()!;
        // A short life, set before the first placement starts it.
        timer.DeathTime = 3f;
        var player = scene.FindComponent<PlayerController>()!;
        var hud = scene.FindComponent<UITimerMode>()!;
        For(1.1f);
        Assert.Equal("0:02", hud.Shown);
        For(1.7f);
        Assert.True(player.Health > 0, "dead before the time");
        For(0.3f);
        Assert.Equal(0, player.Health);
        Assert.Equal(0f, timer.Timer);
    }

    [Fact]
    public void The_statuette_hunt_hides_its_statuettes_in_the_house_and_the_last_one_found_is_an_escape_that_pays()
    {
        var scene = Play("collect");
        var game = scene.FindComponent<Game>()!;
        var hunt = game.GetMutator<CollectModeMutator>()!;
        var player = scene.FindComponent<PlayerController>()!;
        var statuettes = scene.FindComponents<InteractableObject>(includeInactive: true).Where(o => o.Info == hunt.ItemInfo).ToList();
        Assert.Equal(hunt.Count, statuettes.Count);
        var ends = new List<bool>();
        game.OnEndGame += ends.Add;
        var coins = _app.ApplicationScope.Resolve<CoinsManager>();

        for (var i = 0; i < statuettes.Count - 1; i++) player.BeginInteract(statuettes[i]);
        _app.Frame(TestGame.Dt);
        Assert.Empty(ends);
        Assert.Equal(hunt.Count - 1, hunt.Counter);
        Assert.Equal($"Statuettes {hunt.Count - 1} out of {hunt.Count}", scene.FindComponent<UIManager>()!.Message.Text);

        player.BeginInteract(statuettes[^1]);
        Assert.Equal(new[] { true }, ends);
        Assert.False(game.IsPlaying);
        Assert.True(scene.FindComponent<UIManager>()!.IsEndScreenEnabled);
        // The escape bonus at least was paid into the coins and saved.
        Assert.True(coins.Coins > 0);
        Assert.Equal(coins.Coins, (int)_game.SavedProfile()[SaveKeys.CoinsSaveName]!);
    }

    [Theory]
    [InlineData(new string[0], 1)]
    [InlineData(new[] { "extra" }, 2)]
    [InlineData(new[] { "ghost" }, 0)]
    public void The_house_has_its_monster_a_second_one_with_the_second_monster_and_none_without_a_monster(string[] mutators, int monsters)
    {
        var scene = Play(mutators);
        Assert.Equal(monsters, scene.FindComponents<MonsterAI>().Count);
        if (monsters == 0) Assert.Null(scene.FindComponent<AIMonsterAngry>());
    }
}
