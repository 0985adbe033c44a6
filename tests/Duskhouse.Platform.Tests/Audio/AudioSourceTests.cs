/*
 * Plays sources in an AudioTestScene and checks what reaches the headless backend: gain, pan,
 * playback time, and which voices are sounding, paused or halted. A source answers IsPlaying
 * straight after a call such as Play or Stop, whereas gains, pans and the backend's list are read
 * after a frame has passed the change on. The tests go from distance and direction through clip
 * ends, one-shots and the two kinds of pause to waking, disabling and changing the backend.
 */
using System.Numerics;
using Duskhouse.Platform.Audio;

namespace Duskhouse.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Linear gain is the share of the way still left to the maximum: at 6 it is (10 - 6) / (10 -
    /// 2) = 0.5. Logarithmic gain is 2 / distance, rescaled so that it reaches zero at the maximum:
    /// at 10 it is (0.2 - 0.2) / 0.8 = 0, where the bare ratio would leave 0.2.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 0.5f, 1f)]      // inside the minimum distance: full
    [InlineData(AudioRolloffMode.Linear, 2f, 1f)]        // at the minimum: full
    [InlineData(AudioRolloffMode.Linear, 6f, 0.5f)]      // half-way between 2 and 10
    [InlineData(AudioRolloffMode.Linear, 10f, 0f)]       // at the maximum: silent
    [InlineData(AudioRolloffMode.Linear, 30f, 0f)]       // beyond it: still silent
    [InlineData(AudioRolloffMode.Logarithmic, 2f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 0.375f)] // (2/4 - 0.2) / 0.8
    [InlineData(AudioRolloffMode.Logarithmic, 10f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 50f, 0f)]
    public void Spatial_gain_falls_from_full_at_the_minimum_to_silence_at_the_maximum(AudioRolloffMode mode, float distance, float expected)
    {
        var t = new AudioTestScene();
        var s = t.Source(new Vector3(0, 0, distance), AudioTestScene.Clip("hum", 2f), x =>
        {
            x.SpatialBlend = 1f;
            x.MinDistance = 2f;
            x.MaxDistance = 10f;
            x.RolloffMode = mode;
        });
        s.Play();
        t.Frame();
        Assert.Equal(expected, t.VoiceOf(s).Gain, 3);
    }

    [Fact]
    public void Flat_sources_ignore_distance_and_half_blended_ones_meet_half_way()
    {
        var t = new AudioTestScene();
        var clip = AudioTestScene.Clip("hum", 2f);
        // SpatialBlend is left at its default, which must be flat: at 50, far beyond the maximum
        // of 10, the full volume of 0.8 still comes through.
        var flat = t.Source(new Vector3(0, 0, 50), clip, x => { x.Volume = 0.8f; x.MaxDistance = 10f; });
        var half = t.Source(new Vector3(0, 0, 50), clip, x => { x.SpatialBlend = 0.5f; x.MaxDistance = 10f; });
        flat.Play();
        half.Play();
        t.Frame();
        Assert.Equal(0.8f, t.VoiceOf(flat).Gain, 4);
        // The blend mixes the flat gain of 1 with the spatial gain of 0 at this distance: 0.5 x 1
        // + 0.5 x 0 = 0.5.
        Assert.Equal(0.5f, t.VoiceOf(half).Gain, 4);
    }

    [Fact]
    public void Pan_follows_the_side_of_the_listener_the_source_is_on()
    {
        var t = new AudioTestScene();
        var clip = AudioTestScene.Clip("hum", 2f);
        var right = t.Source(new Vector3(3, 0, 0), clip, x => x.SpatialBlend = 1f);
        right.Play();
        t.Frame();
        Assert.Equal(1f, t.VoiceOf(right).Pan, 3);

        // Turned round, the same source is on the left.
        t.Listener!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        t.Frame();
        Assert.Equal(-1f, t.VoiceOf(right).Pan, 3);
    }

    [Fact]
    public void A_clip_ends_at_its_length_and_a_looping_one_wraps()
    {
        var t = new AudioTestScene();
        var once = t.Source(Vector3.Zero, AudioTestScene.Clip("click", 0.1f));
        var loop = t.Source(Vector3.Zero, AudioTestScene.Clip("drone", 0.1f), x => x.Loop = true);
        once.Play();
        loop.Play();
        Assert.True(once.IsPlaying);
        // This is two and a half times the clip length, so the single clip has ended and the loop
        // has wrapped more than once.
        t.World.RunFor(0.25f);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.InRange(loop.Time, 0f, 0.1f);
        // The one stop belongs to the clip that ended. Wrapping must not stop and restart the
        // looping voice in the backend.
        Assert.Equal(1, t.Backend.StopCount);
        Assert.Single(t.Backend.Playing);
    }

    [Fact]
    public void One_shots_overlap_the_main_clip_and_stop_ends_them_all()
    {
        var t = new AudioTestScene();
        var s = t.Source(Vector3.Zero, AudioTestScene.Clip("music", 5f), x => x.Volume = 0.5f);
        var step = AudioTestScene.Clip("step", 1f);
        s.Play();
        s.PlayOneShot(step, 0.5f);
        s.PlayOneShot(step);
        t.Frame();
        Assert.Equal(3, t.Backend.Playing.Count);
        // Voices are listed in the order they were started. The one-shot scale multiplies the
        // source's volume: 0.5 for the clip, 0.5 x 0.5 = 0.25 for the first step, and 0.5 x 1 for
        // the second.
        Assert.Equal(new[] { 0.5f, 0.25f, 0.5f }, t.Audio.Voices.Select(v => v.Gain));

        s.Stop();
        Assert.False(s.IsPlaying);
        // The source reports the stop at once; the backend's voices are checked after the next
        // frame.
        t.Frame();
        Assert.Empty(t.Backend.Playing);
        Assert.Empty(t.Audio.Voices);
    }

    [Fact]
    public void Paused_voices_hold_their_place_and_resume_from_it()
    {
        var t = new AudioTestScene();
        var s = t.Source(Vector3.Zero, AudioTestScene.Clip("music", 5f));
        s.Play();
        t.World.RunFor(0.5f);
        s.Pause();
        var at = s.Time;
        t.World.RunFor(1f);
        Assert.False(s.IsPlaying);
        Assert.Equal(at, s.Time);
        // A paused voice stays in the backend's list with its flag set, so Playing there does not
        // mean audible.
        Assert.True(t.Backend.Playing.Single().Paused);
        s.UnPause();
        t.World.RunFor(0.5f);
        Assert.True(s.Time > at);
    }

    [Fact]
    public void The_scene_pause_holds_every_voice_and_those_started_meanwhile_and_the_sources_keep_their_state()
    {
        var t = new AudioTestScene();
        var music = t.Source(Vector3.Zero, AudioTestScene.Clip("music", 5f), s => s.Loop = true);
        music.Play();
        t.World.RunFor(0.5f);
        t.Audio.Pause();
        var at = music.Time;
        // Started during the scene pause and only 0.2 s long, so it would be over within the next
        // second if its time ran on.
        var bang = t.Source(Vector3.Zero, AudioTestScene.Clip("bang", 0.2f));
        bang.Play();
        t.World.RunFor(1f);

        Assert.Equal(at, music.Time);
        Assert.Equal(0f, bang.Time);
        // Halted marks the scene-wide pause and is separate from the Paused flag of a single
        // source, which is why IsPaused stays false below.
        Assert.All(t.Backend.Playing, v => Assert.True(v.Halted));
        // The game reads its sources as before: a drone that restarts when it stops playing is not restarted.
        Assert.True(music.IsPlaying && !music.IsPaused && bang.IsPlaying);

        t.Audio.Resume();
        t.World.RunFor(0.5f);
        Assert.True(music.Time > at);
        // Half a second after resuming, the 0.2 s clip has played from its beginning to its end.
        Assert.False(bang.IsPlaying);
        Assert.DoesNotContain(t.Backend.Playing, v => v.Halted);
    }

    [Fact]
    public void Play_at_point_records_what_played_where_and_cleans_up_after_itself()
    {
        var t = new AudioTestScene();
        var creak = AudioTestScene.Clip("door_creak", 0.5f);
        // A frame goes by first, so the recorded start time is compared with a clock that has
        // already moved.
        t.Frame();
        var s = AudioSource.PlayClipAtPoint(t.Scene, creak, new Vector3(0, 0, 4), 0.7f);
        t.Frame();

        var played = Assert.Single(t.Backend.Played);
        Assert.Equal("door_creak", played.Clip);
        Assert.Equal(new Vector3(0, 0, 4), played.Position);
        Assert.Equal(t.World.Time.UnscaledTime, played.Time, 4);
        Assert.True(played.Gain is > 0f and < 0.7f); // spatial, 4 m away
        Assert.Equal("One shot audio", played.Source);

        // The helper object lasts as long as its clip of 0.5 s and then destroys itself; 2 s is
        // only the limit for waiting.
        Assert.True(t.World.RunUntil(() => s.SceneObject.IsDestroyed, 2f));
        Assert.DoesNotContain(t.Scene.Objects, o => o.Name == "One shot audio");
        Assert.Empty(t.Audio.Voices);
    }

    [Fact]
    public void Sources_play_on_awake_only_when_active_and_stop_when_disabled()
    {
        var t = new AudioTestScene();
        var clip = AudioTestScene.Clip("drone", 1f);
        var awake = t.Source(Vector3.Zero, clip, x => x.PlayOnAwake = true);
        Assert.True(awake.IsPlaying);

        awake.Enabled = false;
        Assert.False(awake.IsPlaying);

        var hidden = t.Scene.CreatePendingObject("hidden");
        // Deactivated while still pending, so that Release brings in an object that is already
        // inactive and the source does not start.
        hidden.SetActiveSelfSilently(false);
        var quiet = hidden.AddComponent<AudioSource>();
        quiet.Clip = clip;
        t.Scene.Release(hidden);
        // Play on an inactive object is ignored rather than remembered as a request.
        quiet.Play();
        Assert.False(quiet.IsPlaying);
        // PlayOnAwake was never set on this source, so the start that follows also shows that it
        // is on by default.
        hidden.SetActive(true); // play on awake, now that it is active
        Assert.True(quiet.IsPlaying);
    }

    [Fact]
    public void A_new_backend_takes_over_the_voices_already_sounding()
    {
        var t = new AudioTestScene();
        var s = t.Source(Vector3.Zero, AudioTestScene.Clip("drone", 5f), x => x.Loop = true);
        s.Play();
        t.Frame();
        var next = new HeadlessAudioBackend();
        // Assigning the backend moves the sounding voice across: it leaves the old one and appears
        // in the new one without another Play.
        t.Audio.Backend = next;
        Assert.Empty(t.Backend.Playing);
        Assert.Single(next.Playing);
        // Unloading the scene must release the voices on the backend now in use, not on the one it
        // began with.
        t.Scene.World.UnloadScene(t.Scene);
        Assert.Empty(next.Playing);
    }
}
