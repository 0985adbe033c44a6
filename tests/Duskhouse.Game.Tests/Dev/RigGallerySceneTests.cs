/*
 * Runs the rig gallery for twenty simulated seconds and records the animator states, the sounds
 * and the log lines it produces. States are sampled after each frame; sounds are read at the end
 * from the headless audio backend. The log is checked last, once the application has been
 * disposed.
 */
using Duskhouse.Composition;
using Duskhouse.Dev;
using Duskhouse.Dev.Demo;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Diagnostics;

namespace Duskhouse.Game.Tests.Dev;

[Collection(Duskhouse.Game.Tests.Composition.GameRunsCollection.Name)]
public class RigGallerySceneTests
{
    [Fact]
    public void The_gallery_cycles_every_rig_through_its_states_with_footsteps_and_a_drone()
    {
        var sink = new MemoryLogSink();
        // Added before the application exists, so that messages from its start are caught too.
        Log.AddSink(sink);
        try
        {
            using var data = new Duskhouse.Game.Tests.Composition.TestGame();
            using var app = new GameApplication(data.Options(RigGalleryScene.Name), new DevTools());
            var scene = app.ActiveScene!;
            var animators = scene.FindComponents<Animator>();
            Assert.Equal(4, animators.Count);
            // One set for each animator, matched by index, so a state seen on one rig cannot stand
            // in for another.
            var seen = animators.Select(_ => new HashSet<string>()).ToArray();
            for (var frame = 0; frame < 60 * 20; frame++)
            {
                app.Frame(1f / 60f);
                for (var i = 0; i < animators.Count; i++) seen[i].Add(animators[i].GetCurrentAnimatorStateInfo(0).Name);
            }
            // The first argument is the required subset; a rig may pass through further states.
            foreach (var states in seen)
                Assert.Superset(new HashSet<string> { "Movement", "attack", "hit", "crouch", "fall" }, states);

            var backend = Assert.IsType<HeadlessAudioBackend>(scene.GetModule<AudioScene>().Backend);
            Assert.Contains(backend.Played, p => p.Clip.StartsWith("footstep_") && p.OneShot);
            Assert.Contains(backend.Played, p => p.Clip == "door_slam" && p.Source == "One shot audio");
            Assert.Contains(backend.Playing, v => v.Clip.Name == "low_drone" && v.Loop);
        }
        finally
        {
            // The log is shared by the process, so the sink must go even when an assertion throws.
            // The using locals are disposed before this runs.
            Log.RemoveSink(sink);
        }
        Assert.DoesNotContain(sink.Lines, l => l.Level >= LogLevel.Warning && (l.Message.Contains("Animator") || l.Message.Contains("Audio")));
    }
}
