/*
 * Plays the shipped monster in a baked scene and reads from the headless audio backend what a
 * listener at the origin would hear. The constructor lays and bakes the floor before a test places
 * a monster on it, then sets up the listener. The step test moves one monster along three parallel
 * lines and compares the recorded steps; the drone test follows the drone level and the voices
 * still playing. The last test runs no scene time and only samples the curves of the shipped
 * tells.
 */
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Mathematics;

namespace Duskhouse.Game.Tests.AI;

/// <summary>What a player hears of the monster: steps and breath from its side, and the drone of a hunt close by.</summary>
public sealed class MonsterTellTests : MonsterFixture
{
    private readonly HeadlessAudioBackend _backend;
    private readonly Duskhouse.Platform.SceneGraph.SceneObject _ear;

    public MonsterTellTests()
    {
        Floor(60f);
        Bake();
        _backend = (HeadlessAudioBackend)Scene.GetModule<AudioScene>().Backend;
        // Ears at the origin facing +Z: +X is to the right.
        _ear = Scene.CreateObject("Ear");
        _ear.Transform.Position = new Vector3(0, 1.6f, 0);
        _ear.AddComponent<AudioListener>();
    }

    private List<PlayedSound> StepsWhileWalking(MonsterAI monster, Vector3 to, float seconds)
    {
        // Cleared before the walk, so steps of an earlier walk cannot mix into the list the caller
        // compares.
        _backend.Clear();
        monster.SetTargetWaypoint(Waypoint("Walk", to));
        Run(seconds);
        return _backend.Played.Where(p => p.Clip.StartsWith("monster_step", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void Steps_come_from_the_side_the_monster_walks_on_fainter_with_distance_and_never_the_same_clip_twice_running()
    {
        var right = ShippedMonster(new Vector3(5, 0, -6), 0f);
        Run(0.2f);
        // The walk runs along Z at x = 5, from 6 behind the ear to 6 ahead. Even at its ends the
        // sideways share of the direction is about 5 / 8 = 0.6, well clear of the 0.3 asked for
        // below.
        var near = StepsWhileWalking(right, new Vector3(5, 0, 6), 3f);
        Assert.True(near.Count >= 4, $"{near.Count} steps in three seconds of walking");
        Assert.All(near, s => Assert.True(s.Pan > 0.3f, $"a step at {s.Position} panned {s.Pan}"));
        for (var i = 1; i < near.Count; i++) Assert.NotEqual(near[i - 1].Clip, near[i].Clip);
        Assert.True(near.Select(s => s.Clip).Distinct().Count() >= 2);

        right.Agent.Warp(new Vector3(16, 0, -6));
        var far = StepsWhileWalking(right, new Vector3(16, 0, 6), 3f);
        Assert.NotEmpty(far);
        // The loudest far step against the faintest near one: near steps are at most about 8 units
        // off and far ones at least 16, so the two ranges of gain must not overlap.
        Assert.True(far.Max(s => s.Gain) < near.Min(s => s.Gain), "steps further off are fainter");

        right.Transform.Rotation = Quaternion.Identity;
        right.Agent.Warp(new Vector3(-5, 0, -6));
        var left = StepsWhileWalking(right, new Vector3(-5, 0, 6), 3f);
        Assert.All(left, s => Assert.True(s.Pan < -0.3f, $"a step at {s.Position} panned {s.Pan}"));
    }

    [Fact]
    public void The_drone_is_silent_while_the_monster_is_away_swells_as_it_hunts_near_and_most_in_a_chase()
    {
        var player = Player(new Vector3(0, 0, 0), 180f);
        // Both face away: the monster does not find the player until the test says it does.
        var monster = ShippedMonster(new Vector3(0, 0, 30), 0f);
        var sounds = monster.GetComponent<MonsterSounds>()!;
        Run(0.1f);
        // With next to no sight the monster cannot find the player by itself, so the timer set
        // further down is what starts the chase.
        monster.AttackLogic!.VisibleRadius = 0.01f;
        monster.AttackLogic.ViewAngle = 0.01f;
        Run(3f);
        Assert.Equal(0f, sounds.DroneLevel);
        Assert.DoesNotContain(_backend.Playing, v => v.Clip.Name == "low_drone");

        monster.Agent.Warp(new Vector3(0, 0, 5));
        Run(3f);
        var calm = sounds.DroneLevel;
        Assert.True(calm > 0.1f, $"a calm search 5 units off drones at {calm}");
        var drone = Assert.Single(_backend.Playing, v => v.Clip.Name == "low_drone");
        Assert.Equal(0f, drone.Pan);

        // Held where it is (no running pace): the chase, not the distance, raises it.
        monster.RunSpeedMultiplier = 0f;
        // Stands for a player in sight. 100 outlasts the two seconds run here, so the chase cannot
        // lapse before the level is read.
        monster.AttackLogic.VisibilityTimer = 100f;
        Run(2f);
        Assert.True(sounds.DroneLevel > calm * 1.3f, $"a chase drones at {sounds.DroneLevel}, a calm search at {calm}");

        monster.AttackLogic.VisibilityTimer = 0f;
        // The monster is still near the player when it is switched off, so the drone has to fade
        // because the monster is disabled, not because it is far.
        monster.Enabled = false;
        Run(3f);
        Assert.Equal(0f, sounds.DroneLevel);
        Assert.NotNull(player);
    }

    [Fact]
    public void The_shipped_tells_warn_earlier_on_easier_games()
    {
        Assert.True(Library.TryGetAsset<MonsterTells>("monster_tells", out var tells));
        foreach (var curve in new[] { tells.StepRangeCurve, tells.BreathRangeCurve, tells.DroneRangeCurve })
            Assert.True(curve.Evaluate(1) > curve.Evaluate(10));
        Assert.True(tells.DroneVolumeCurve.Evaluate(1) > tells.DroneVolumeCurve.Evaluate(10));
        // Unlike the ranges, step volume need not fall with the level; it only has to stay audible
        // and within full gain at each level sampled.
        Assert.All(new[] { 0f, 1f, 4f, 7f, 10f }, level => Assert.InRange(tells.StepVolumeCurve.Evaluate(level), 0.1f, 1f));
    }
}
