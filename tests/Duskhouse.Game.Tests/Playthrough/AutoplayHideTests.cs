using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Hiding;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Playthrough;

/// <summary>The autoplayer that hides (`--autoplay hide`) in a normal house with its monster.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class AutoplayHideTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void When_the_monster_comes_it_hides_keeps_still_until_the_monster_has_gone_then_comes_out_and_plays_on_to_an_escape()
    {
        // This normal house brings the monster in while the chain is half played, a cupboard within a run.
        using var app = new GameApplication(_game.Options(SceneNames.House) with { Seed = 5, Difficulty = "difficult.normal" }, new DevTools(autoplay: true, hide: true));
        app.Frame(TestGame.Dt);
        TestGame.ShippedInput(app);
        var scene = app.ActiveScene!;
        var game = scene.FindComponent<Game>()!;
        var pilot = scene.FindComponent<HouseAutoplayer>()!;
        var anger = scene.FindComponent<AIMonsterAngry>()!;
        var hider = pilot.Hider!;
        var player = pilot.Player!;
        var ends = new List<bool>();
        game.OnAfterEndGame += ends.Add;

        var steps = new Duskhouse.Testing.Steps(app.Frame, TestGame.Dt)
        {
            GiveUpWhen = () => pilot.Current == HouseAutoplayer.Phase.Failed ? $"the autoplayer stopped: {pilot.FailReason}" : null,
            Context = () => $"at '{pilot.CurrentStep}' ({pilot.Current}), player {pilot.Player?.PivotPoint}, {string.Join("; ", hider.Lines)}",
        };
        steps.Until("hiding", () => hider.IsHidden, 300f);
        Assert.True(anger.IsMonsterPresent);
        var area = HideAreas.Of(player);
        Assert.NotNull(area);
        Assert.Matches(@$"^autoplay: hid in {area.Transform.Parent!.SceneObject.Name} at \d+\.\ds$", Assert.Single(hider.Lines));

        // Inside, nothing moves the player until the way out.
        var inside = player.PivotPoint;
        var present = true;
        steps.Until("coming out or being found", () =>
        {
            if (hider.IsHidden) Assert.True(Vector3.Distance(inside, player.PivotPoint) < 1e-3f, $"moved to {player.PivotPoint} while hidden");
            present = anger.IsMonsterPresent;
            return hider.Lines.Count > 1;
        }, 200f);
        var line = hider.Lines[1];
        Assert.Matches(@"^autoplay: came out at \d+\.\ds$", line);
        Assert.Null(HideAreas.Of(player));
        // It came out because the monster had gone or had not been heard for a while, not at once.
        Assert.True(!present || game.PlayingTime - Seconds(hider.Lines[0]) > hider.QuietSeconds, $"out with the monster still in: {string.Join("; ", hider.Lines)}");

        // The chain is taken up where it was and played out.
        steps.Until("the game ending", () => ends.Count > 0, 400f);
        Assert.Equal(new[] { true }, ends);
    }

    private static float Seconds(string line) =>
        float.Parse(line[(line.LastIndexOf(' ') + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
}
