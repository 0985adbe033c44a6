using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Progression;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.Playthrough;

/// <summary>
/// The autoplayer plays generated houses without their monster, through the player's own buttons, out by each of the
/// three ways out; the won game then shows in the profile as a win would.
/// </summary>
[Collection(GameRunsCollection.Name)]
public sealed class AutoplayTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    // The easiest house by the front door, through the study safe dialled from its panel.
    [InlineData("difficult.tutorial", 1, "front_door", "solve ")]
    // A car house: the battery and the fuel into their sockets, the gas can fetched again where the hands let it fall.
    [InlineData("difficult.easy", 2, "car", "fill car/battery socket")]
    // A cellar house: gas, energy and fuse in under the dark, then the light switched on for the spark.
    [InlineData("difficult.easy", 3, "cellar", "switch the boiler_room light on")]
    // The hard cellar house: the fuse in the guest room's strongbox, its digits read off the notes in four rooms.
    [InlineData("difficult.hard", 10, "cellar", "solve guest_room/bedside_table code")]
    public void A_house_is_played_out_by_its_way_out_and_the_win_counts_in_the_profile(string difficulty, int seed, string ending, string played)
    {
        using var app = new GameApplication(_game.Options(SceneNames.House) with { Seed = seed, NoMonster = true, Difficulty = difficulty }, new DevTools(autoplay: true));
        app.Frame(TestGame.Dt);
        // The keys the autoplayer presses go through the shipped bindings, as the desktop host gives them.
        TestGame.ShippedInput(app);
        var scene = app.ActiveScene!;
        var game = scene.FindComponent<Game>()!;
        var pilot = scene.FindComponent<HouseAutoplayer>()!;
        var presets = app.ActiveScope!.Resolve<DifficultPresetProvider>();
        var next = presets.NextPreset(game.Difficult)!;
        Assert.Equal(difficulty, game.Difficult.Id);
        var complexity = game.ComplexityLevel;
        var ends = new List<bool>();
        game.OnAfterEndGame += ends.Add;

        var steps = new Duskhouse.Testing.Steps(app.Frame, TestGame.Dt)
        {
            GiveUpWhen = () => pilot.Current == HouseAutoplayer.Phase.Failed ? $"the autoplayer stopped: {pilot.FailReason}" : null,
            Context = () => $"at '{pilot.CurrentStep}' ({pilot.Current}), player {pilot.Player?.PivotPoint}",
        };
        steps.Until("the game ending", () => ends.Count > 0, 400f);

        Assert.Equal(new[] { true }, ends);
        Assert.Equal(ending, game.TargetEnding?.Id);
        // The plan played was the checker's chain, through the step that way out needs.
        Assert.Contains(pilot.Plan, s => s.StartsWith(played, StringComparison.Ordinal));
        var saved = _game.SavedProfile();
        Assert.Equal(1, saved[SaveKeys.WinGamesSaveName]);
        Assert.True((int)saved[SaveKeys.ComplexityLevelSaveName]! > complexity, $"complexity {complexity} became {saved[SaveKeys.ComplexityLevelSaveName]}");
        Assert.Equal(1, saved[next.Id]);
        Assert.True(app.ActiveScope!.Resolve<DifficultPresetProvider>().IsUnlocked(next));
    }

    [Fact]
    public void Caught_in_the_corridor_snare_it_taps_free_with_the_clicker_key_and_then_walks_round_the_snare()
    {
        using var app = new GameApplication(_game.Options(SceneNames.House) with { Seed = 1, NoMonster = true, Difficulty = "difficult.tutorial" }, new DevTools(autoplay: true));
        app.Frame(TestGame.Dt);
        TestGame.ShippedInput(app);
        var scene = app.ActiveScene!;
        var game = scene.FindComponent<Game>()!;
        var pilot = scene.FindComponent<HouseAutoplayer>()!;
        var snare = scene.FindComponent<Duskhouse.Hazards.TrapZone>()!;
        var ends = new List<bool>();
        game.OnAfterEndGame += ends.Add;
        var steps = new Duskhouse.Testing.Steps(app.Frame, TestGame.Dt)
        {
            GiveUpWhen = () => pilot.Current == HouseAutoplayer.Phase.Failed ? $"the autoplayer stopped: {pilot.FailReason}" : null,
            Context = () => $"at '{pilot.CurrentStep}' ({pilot.Current}), player {pilot.Player?.PivotPoint}",
        };
        steps.Until("the first walk", () => pilot.Current == HouseAutoplayer.Phase.Walk, 5f);
        // Dropped onto the jaws from behind, unseen.
        var player = pilot.Player!;
        player.DisableController();
        player.Transform.Position = snare.Transform.Position + System.Numerics.Vector3.UnitY * (player.Height * 0.5f + 0.05f);
        player.EnableController();
        var catches = 0;
        var held = false;
        steps.Until("the game ending", () =>
        {
            if (snare.HasCatchedPlayer && !held) catches++;
            held = snare.HasCatchedPlayer;
            return ends.Count > 0;
        }, 400f);

        Assert.Equal(new[] { true }, ends);
        // Caught once; known from then on, never again.
        Assert.Equal(1, catches);
        Assert.Contains(snare, pilot.Walker!.Snares);
    }

    [Fact]
    public void A_locked_hiding_place_on_the_chain_is_opened_with_its_key_on_the_way_out()
    {
        // This nightmare house hides the fuse in the garage's tool cabinet, locked until the screwdriver is carried to it.
        using var app = new GameApplication(_game.Options(SceneNames.House) with { Seed = 18, NoMonster = true, Difficulty = "difficult.nightmare" }, new DevTools(autoplay: true));
        app.Frame(TestGame.Dt);
        TestGame.ShippedInput(app);
        var scene = app.ActiveScene!;
        var game = scene.FindComponent<Game>()!;
        var pilot = scene.FindComponent<HouseAutoplayer>()!;
        var ends = new List<bool>();
        game.OnAfterEndGame += ends.Add;

        var steps = new Duskhouse.Testing.Steps(app.Frame, TestGame.Dt)
        {
            GiveUpWhen = () => pilot.Current == HouseAutoplayer.Phase.Failed ? $"the autoplayer stopped: {pilot.FailReason}" : null,
            Context = () => $"at '{pilot.CurrentStep}' ({pilot.Current}), player {pilot.Player?.PivotPoint}",
        };
        steps.Until("the game ending", () => ends.Count > 0, 400f);

        Assert.Equal(new[] { true }, ends);
        Assert.Contains("open garage/tool_cabinet with screwdriver", pilot.Plan);
        var cabinet = scene.FindComponent<Duskhouse.Level.HouseLevel>()!.Zones["garage/tool_cabinet"].GetComponent<Duskhouse.Interactables.InteractableObject>()!;
        Assert.Null(cabinet.RequiredItem);
    }
}
