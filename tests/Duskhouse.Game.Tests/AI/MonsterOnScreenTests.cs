using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Dev;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Player;

namespace Duskhouse.Game.Tests.AI;

/// <summary>Whether the monster is on screen is the game's own reckoning from the camera, whatever a window drew.</summary>
public sealed class MonsterOnScreenTests : MonsterFixture
{
    [Theory]
    [InlineData("in front, nothing between", 0f, 6f, false, true)]
    [InlineData("in front, behind a wall", 0f, 6f, true, false)]
    [InlineData("behind the player", 0f, -6f, false, false)]
    [InlineData("off to the side past the view's edge", 8f, 1f, false, false)]
    [InlineData("near the edge of the view", 6.5f, 6f, false, true)]
    [InlineData("beyond the fog", 0f, 30f, false, false)]
    public void The_monster_is_on_screen_only_in_the_cameras_view_in_plain_sight_and_short_of_the_fog(
        string where, float x, float z, bool wall, bool onScreen)
    {
        Floor(80f);
        if (wall) Wall("Wall", new Vector3(0, 1.5f, 3f), new Vector3(6f, 3f, 0.2f));
        Player(new Vector3(0, 0, 0));
        var monster = ShippedMonster(new Vector3(x, 0, z), 180f);
        World.Step(Frame);
        // A window's renderer that drew the body would not change the answer.
        foreach (var r in monster.SceneObject.GetComponentsInChildren<MeshRenderer>()) r.IsVisible = !onScreen;
        monster.OnScreen.Invalidate();
        Assert.True(onScreen == monster.IsVisibleByPlayer, where);
    }

    [Fact]
    public void A_monster_seen_through_a_doorway_is_on_screen_and_hidden_once_the_player_steps_aside()
    {
        Floor(80f);
        // A wall across the view with a gap in the middle.
        Wall("Left", new Vector3(-2.6f, 1.5f, 3f), new Vector3(4f, 3f, 0.2f));
        Wall("Right", new Vector3(2.6f, 1.5f, 3f), new Vector3(4f, 3f, 0.2f));
        var player = Player(new Vector3(0, 0, 0));
        var monster = ShippedMonster(new Vector3(0, 0, 8f), 180f);
        World.Step(Frame);
        Assert.True(monster.IsVisibleByPlayer);

        player.DisableController();
        player.Transform.Position += new Vector3(-2.5f, 0, 0);
        player.EnableController();
        World.Step(Frame);
        Assert.False(monster.IsVisibleByPlayer);
    }
}

/// <summary>The same seed and input give the same hunt with no window and with a renderer that marks what it drew.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class MonsterOnScreenReplayTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_hunt_plays_the_same_headless_and_under_a_renderer_that_marks_everything_drawn()
    {
        var headless = Hunt(drawEverything: false);
        var windowed = Hunt(drawEverything: true);
        Assert.Contains(headless, f => f.OnScreen);
        Assert.Contains(headless, f => !f.OnScreen);
        Assert.Equal(headless.Count, windowed.Count);
        for (var i = 0; i < headless.Count; i++)
            Assert.True(headless[i] == windowed[i], $"frame {i}: {headless[i]} headless, {windowed[i]} with the renderer");
    }

    private sealed record FrameState(Vector3 Position, string Action, bool Present, bool Angry, bool OnScreen, float Speed, int Health);

    private List<FrameState> Hunt(bool drawEverything)
    {
        using var app = _game.Start(HuntTestScene.Name, new DevTools());
        var scene = app.ActiveScene!;
        if (drawEverything) scene.CreateObject("Simulated renderer").AddComponent<DrawEverything>();
        var player = scene.FindComponent<PlayerController>()!;
        var anger = scene.FindComponent<AIMonsterAngry>()!;
        var monster = anger.Monster;
        var trace = new List<FrameState>();
        for (var i = 0; i < 60 * 25; i++)
        {
            // A player who sways on the spot, so the monster drifts in and out of view.
            player.Turn(new Vector2(0, MathF.Sin(i * 0.02f) * 0.6f));
            app.Frame(TestGame.Dt);
            trace.Add(new FrameState(monster.Transform.Position, monster.CurrentAction, anger.IsMonsterPresent,
                monster.AttackLogic!.IsAngry, monster.IsVisibleByPlayer, monster.Agent.Speed, player.Health));
        }
        return trace;
    }

    /// <summary>Stands in for a window's renderer at its most generous: every renderer counts as drawn.</summary>
    private sealed class DrawEverything : Component
    {
        protected override void LateUpdate()
        {
            var renderers = Scene.GetModule<RenderScene>().Renderers;
            for (var i = 0; i < renderers.Count; i++) renderers[i].IsVisible = true;
        }
    }
}
