/*
 * Checks the reach of the monster's sounds through the headless audio backend, which records
 * played clips and their gains. One monster walks behind a wall while a listener stands in the
 * next room, then the listener is brought close, and last two chases are started by hand.
 */
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Platform.Audio;

namespace Duskhouse.Game.Tests.AI;

public class MonsterSoundTests : MonsterFixture
{
    [Fact]
    public void Its_steps_carry_far_its_breath_only_up_close_and_it_screams_once_when_a_chase_starts()
    {
        Floor();
        // The wall spans z = -2 to 10 at x = 8, so it stands between the whole walk along x = 0
        // and the ear at x = 14.
        Wall("Wall between", new Vector3(8, 1.5f, 4), new Vector3(0.3f, 3, 12));
        Bake();
        var audio = Scene.GetModule<AudioScene>();
        var backend = (HeadlessAudioBackend)audio.Backend;
        var ear = Scene.CreateObject("Ear");
        ear.Transform.Position = new Vector3(14, 1.6f, 4);
        ear.AddComponent<AudioListener>();
        var monster = ShippedMonster(Vector3.Zero, 0f);
        Run(0.2f);
        monster.SetTargetWaypoint(Waypoint("Along the wall", new Vector3(0, 0, 8)));

        Run(4f);

        // Heard from the next room, some 14 units off.
        var steps = backend.PlayedClip("monster_step").ToList();
        Assert.True(steps.Count >= 4, $"{steps.Count} steps in four seconds of walking");
        Assert.All(steps, s => Assert.True(s.Gain > 0.05f, $"a step at {s.Position} was too quiet to hear: {s.Gain}"));
        var breath = Assert.Single(backend.Playing, v => v.Clip.Name == "monster_breath");
        Assert.Equal(0f, breath.Gain);
        // The same playing breath is read again from about 1.5 units to the side, so the change in
        // gain comes from distance alone.
        ear.Transform.Position = monster.Transform.Position + new Vector3(1.5f, 1.6f, 0);
        Run(0.1f);
        Assert.True(breath.Gain > 0.1f);

        // Two chases starting within the scream's cooldown: one scream.
        var sounds = monster.GetComponent<MonsterSounds>()!;
        // Each drop to 0 and return to the timeout starts a chase. No frame runs between the two,
        // so the second falls well inside the cooldown.
        monster.AttackLogic!.VisibilityTimer = 0f;
        monster.AttackLogic.VisibilityTimer = monster.AttackLogic.VisibilityTimeout;
        monster.AttackLogic.VisibilityTimer = 0f;
        monster.AttackLogic.VisibilityTimer = monster.AttackLogic.VisibilityTimeout;
        Run(0.1f);
        Assert.Single(backend.PlayedClip("monster_scream"));
        Assert.True(sounds.LastScreamTime > 0);
    }
}
