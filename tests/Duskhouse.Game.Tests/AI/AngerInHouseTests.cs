/*
 * Builds the monster test scene through the app's own scene loading, with the game, UI, monster
 * and anger installers, and checks that the anger logic arrives injected and tuned. The monster
 * must start parked far away, and one direct call must then bring it in behind the player.
 */
using Duskhouse.AI;
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Player;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.AI;

/// <summary>The shipped anger logic joining the real house with the real monster.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class AngerInHouseTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_anger_object_is_added_injected_and_sends_the_monster_away_until_a_phase_brings_it()
    {
        using var app = _game.Start(SceneNames.House);
        // The installer types listed here run for this scene only under its registered name, so
        // the load below must use the same string.
        app.Scenes.Register("anger-house", scene => MonsterTestScene.Build(scene, app.Options.ContentRoot, app.ApplicationScope.Resolve<Duskhouse.Platform.Content.ContentLibrary>()),
            typeof(GameInstaller), typeof(CoreGameInstaller), typeof(UIInstaller), typeof(MonsterInstaller), typeof(AngerInstaller));
        app.LoadScene("anger-house");
        TestGame.Steps(app).Until("the scene loading", () => app.ActiveSceneName == "anger-house", 1f);
        app.Frame(TestGame.Dt);
        var scene = app.ActiveScene!;
        var anger = scene.FindComponent<AIMonsterAngry>()!;
        Assert.NotNull(anger);
        Assert.False(anger.IsMonsterPresent);
        Assert.True(anger.Monster.Transform.Position.X < -150f, "parked outside the house");
        // The easy preset's tuning: minutes of darkness before a sure visit.
        Assert.True(anger.MaxAngryValue >= 180f, $"max {anger.MaxAngryValue}");

        // Called directly, so the check does not wait for minutes of darkness. The entry is
        // delayed, hence the wait of up to two seconds.
        anger.TakeAndDrop();
        TestGame.Steps(app).Until("the monster behind the player", () => anger.IsMonsterPresent, 2f);
        var player = scene.FindComponent<PlayerController>()!;
        Assert.Equal("TakeAndDrop", anger.Monster.CurrentAction);
        Assert.True(System.Numerics.Vector3.Distance(anger.Monster.Transform.Position, player.PivotPoint) < 3f, $"right behind the player: {anger.Monster.Transform.Position} / {player.PivotPoint}");
    }
}
