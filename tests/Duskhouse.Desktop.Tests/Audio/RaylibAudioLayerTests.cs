using Duskhouse.Composition;
using Duskhouse.Desktop.Audio;
using Duskhouse.Desktop.Hosting;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Shared;

namespace Duskhouse.Desktop.Tests.Audio;

public class RaylibAudioLayerTests
{
    [Theory]
    [InlineData(true, false)]  // headless: no device is even looked for
    [InlineData(false, false)] // a window but no sound device: one information line
    public void Without_a_sound_device_the_game_runs_silent_with_at_most_one_information_line(bool headless, bool deviceLikely)
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        // A data folder of its own: the game saves a first profile and preferences, never into the user's.
        var dataDir = Directory.CreateTempSubdirectory("dh-audio-").FullName;
        using var app = new GameApplication(new GameOptions { DataDirectory = dataDir });
        using var layer = new RaylibAudioLayer(() => deviceLikely);
        try
        {
            var context = new DesktopContext(app, headless);
            layer.Load(context);
            var scene = app.ActiveScene!;
            var clip = new AudioClip("beep", 1000, new float[500]);
            var source = scene.CreateObject("Speaker").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Play();
            for (var i = 0; i < 5; i++)
            {
                layer.BeforeStep(context);
                app.Frame(1f / 60f);
                layer.AfterStep(context);
            }
            Assert.False(layer.IsOpen);
            // The platform carries on as usual: the voice still reaches the recording backend.
            Assert.IsType<HeadlessAudioBackend>(scene.GetModule<AudioScene>().Backend);
            Assert.Contains(((HeadlessAudioBackend)scene.GetModule<AudioScene>().Backend).Played, p => p.Clip == "beep");
        }
        finally
        {
            Log.RemoveSink(sink);
            Directory.Delete(dataDir, recursive: true);
        }
        // Other tests may log in parallel through the same process-wide log; only audio lines are ours.
        var ours = sink.Lines.Where(l => l.Message.Contains("Audio", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.DoesNotContain(ours, l => l.Level >= LogLevel.Warning);
        Assert.Equal(headless ? 0 : 1, sink.Lines.Count(l => l.Message.StartsWith("Audio:")));
    }

    [Fact]
    public void The_voice_cap_gives_way_to_louder_voices_and_refuses_quieter_ones()
    {
        var limiter = new VoiceLimiter(2);
        Assert.True(limiter.Admit(1, 0.5f, out var evicted));
        Assert.Equal(-1, evicted);
        Assert.True(limiter.Admit(2, 0.2f, out _));
        Assert.False(limiter.Admit(3, 0.1f, out _));        // quieter than everything playing
        Assert.True(limiter.Admit(4, 0.9f, out evicted));    // replaces the quietest
        Assert.Equal(2, evicted);
        limiter.Update(1, 0.05f);
        Assert.True(limiter.Admit(5, 0.3f, out evicted));
        Assert.Equal(1, evicted);
        limiter.Release(4);
        Assert.True(limiter.Admit(6, 0f, out evicted));
        Assert.Equal(-1, evicted);
        Assert.Equal(2, limiter.Count);
    }
}

