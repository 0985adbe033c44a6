/*
 * Runs the real house scene under a chosen difficulty and checks when the shade is present and how
 * it behaves there. Start stores the preset, launches the application and steps it until the game
 * is playing; the tests then advance it frame by frame and read the shade, its tree, the anger
 * meter and the player from the active scene. Each test disposes its application, and the shared
 * TestGame is disposed after that.
 */
using System.Numerics;
using Core;
using Duskhouse.AI;
using Duskhouse.AI.Behaviour;
using Duskhouse.Composition;
using Duskhouse.Game.Tests.Composition;
using Duskhouse.Platform.BehaviourTrees;
using Duskhouse.Platform.Navigation;
using Duskhouse.Player;
using Duskhouse.Shared;

namespace Duskhouse.Game.Tests.AI.Behaviour;

/// <summary>The shade in the real house: only on the hardest presets, walking on its tree, and whispering to a player it sees.</summary>
[Collection(GameRunsCollection.Name)]
public sealed class ShadeInHouseTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private GameApplication Start(string preset)
    {
        var preferences = _game.Preferences();
        preferences.SetString(DifficultPreset.ChooseDifficultSaveParam, preset);
        // The preset has to be saved before the application starts, since the game is launched
        // without being told it in any other way here.
        preferences.Save();
        var app = _game.Start(SceneNames.House);
        var game = app.ActiveScene!.FindComponent<Duskhouse.Game.Game>()!;
        TestGame.Steps(app).Until("the game starting", () => game.IsPlaying, 1f);
        return app;
    }

    [Theory]
    [InlineData("difficult.easy", false)]
    [InlineData("difficult.normal", false)]
    [InlineData("difficult.hard", true)]
    [InlineData("difficult.nightmare", true)]
    public void The_shade_haunts_only_the_hardest_presets(string preset, bool haunted)
    {
        using var app = Start(preset);
        Assert.Equal(haunted, app.ActiveScene!.FindComponent<Shade>() != null);
    }

    [Fact]
    public void On_nightmare_the_shade_walks_the_house_on_its_tree_and_whispers_to_the_player_it_finds_calling_the_monster()
    {
        using var app = Start("difficult.nightmare");
        var scene = app.ActiveScene!;
        var shade = scene.FindComponent<Shade>()!;
        var pawn = shade.GetComponent<Pawn>()!;
        var tree = shade.GetComponent<BehaviourTreeOwner>()!.Behaviour!;
        var anger = scene.FindComponent<AIMonsterAngry>()!;
        var player = scene.FindComponent<PlayerController>()!;
        Assert.Empty(tree.InitErrors);

        // Away from the player it drifts from room to room along the waypoints its tree picks.
        var rooms = new HashSet<object>();
        var travelled = 0f;
        var last = shade.Transform.Position;
        // Ends as soon as both goals are met, two rooms and 6 units walked, and gives up after 40
        // seconds of game time.
        for (var t = 0f; t < 40f && (rooms.Count < 2 || travelled < 6f); t += TestGame.Dt)
        {
            app.Frame(TestGame.Dt);
            // Adds up the distance of each frame, so walking back over the same ground still
            // counts.
            travelled += Vector3.Distance(last, shade.Transform.Position);
            last = shade.Transform.Position;
            if (pawn.Room.CurrentValue is { } room) rooms.Add(room);
        }
        Assert.True(travelled >= 6f, $"the shade walked {travelled:0.0} m");
        Assert.True(rooms.Count >= 2, $"the shade was in {rooms.Count} room(s)");
        Assert.NotNull(tree.Blackboard.Get<AIWaypoint?>("Waypoint").Value);
        Assert.Same(player.GetComponent<Pawn>(), tree.Blackboard.Get<Pawn?>("TargetPlayer").Value);

        // Within its awareness it sees the player whatever way it faces: it stops, whispers, and the monster hears.
        var navigation = scene.FindModule<NavigationScene>()!;
        // Takes a point 1.6 behind the shade's back and moves it to the nearest walkable place
        // within 1, so the player is not put inside a wall or furniture.
        Assert.True(navigation.SamplePosition(shade.Transform.Position - shade.Transform.Forward * 1.6f, 1f, NavMeshAreas.AllAreas, out var near));
        // The controller is off while the position is written. The position is the body's middle,
        // hence half the height, plus 0.1 to stay clear of the floor.
        player.DisableController();
        player.Transform.Position = near.Position + Vector3.UnitY * (player.Height * 0.5f + 0.1f);
        player.EnableController();
        var angerBefore = anger.AngryValue;
        var monsterWasIn = anger.IsMonsterPresent;
        TestGame.Steps(app).Until("the shade whispering", () => shade.Whispers > 0, 5f);
        // A whisper costs the player no health; its effect is on the anger meter.
        Assert.Equal(player.DefaultHealth, player.Health);
        // A rise of 8 is expected, less 0.01 for rounding. A started phase or an arrived monster
        // counts as well, and nothing is checked if the monster was already in.
        if (!monsterWasIn) Assert.True(anger.AngryValue >= angerBefore + 8f - 0.01f || anger.IsPhaseStarted || anger.IsMonsterPresent,
            $"anger {angerBefore} -> {anger.AngryValue}");
        var stalk = tree.Nodes.First(n => n.Label == "reactive-sequence 'stalk'");
        // A tick number other than 0 shows that the stalk branch itself was run.
        Assert.NotEqual(0, stalk.LastTick);
    }
}
