/*
 * Checks mixer levels in decibels, the voice gains that follow from them, and the errors reported
 * for broken mixer files. The playback tests add the shipped Game mixer to an AudioTestScene,
 * route sources to groups by name, and run a frame before reading a voice's gain. Levels are
 * changed through exposed parameter names, either directly with SetFloat or bit by bit by the
 * ChannelFader routine.
 */
using Duskhouse.Platform.Content;
using System.Collections;
using System.Numerics;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Single makes a shipped file with no mixer called Game, or with two of them, fail here rather
    /// than in a later assertion.
    /// </summary>
    private static AudioMixer GameMixer() => AudioMixerLibrary.Load(ShippedContent.Of(AudioMixerLibrary.ContentFile)).Single(m => m.Name == "Game");

    /// <summary>The house music's fade: each frame the channel moves towards its target by speed x frame time, snapping when close.</summary>
    private sealed class ChannelFader : Component
    {
        public AudioMixer Mixer = null!;
        public string Parameter = "";
        public float Target;
        public float Speed;

        /// <summary>
        /// The step comes before the yield, so the routine ends in the same pass in which
        /// StepTowards returns true, without waiting one more frame. At 80 dB per second, a frame
        /// of 1/60 s moves the level by about 1.33 dB.
        /// </summary>
        public IEnumerator Fade()
        {
            while (!Mixer.StepTowards(Parameter, Target, Speed * Scene.Time.DeltaTime)) yield return null;
        }
    }

    [Fact]
    public void A_fade_routine_takes_the_anger_channel_up_and_the_calm_one_down_and_voices_follow()
    {
        var t = new AudioTestScene();
        var mixer = GameMixer();
        t.Audio.AddMixer(mixer);
        var clip = AudioTestScene.Clip("music", 1f);
        var calm = t.Source(Vector3.Zero, clip, x => { x.Loop = true; x.OutputGroup = "Main"; });
        var angry = t.Source(Vector3.Zero, clip, x => { x.Loop = true; x.OutputGroup = "Angry"; });
        calm.Play();
        angry.Play();
        t.Frame();
        Assert.Equal(1f, t.VoiceOf(calm).Gain, 4);
        // Compared without a tolerance: AngryVolume starts at -80 dB, which as a plain ratio would
        // be 0.0001, so the lowest level has to count as complete silence.
        Assert.Equal(0f, t.VoiceOf(angry).Gain);

        var faders = t.Scene.CreateObject("Music");
        var down = faders.AddComponent<ChannelFader>();
        (down.Mixer, down.Parameter, down.Target, down.Speed) = (mixer, "MainVolume", AudioMixer.MinVolume, 80f);
        var up = faders.AddComponent<ChannelFader>();
        (up.Mixer, up.Parameter, up.Target, up.Speed) = (mixer, "AngryVolume", 0f, 80f);
        var fadeDown = down.StartRoutine(down.Fade());
        var fadeUp = up.StartRoutine(up.Fade());

        t.World.RunFor(0.5f);
        Assert.True(fadeDown.IsRunning);
        Assert.True(mixer.GetFloat("MainVolume", out var mid));
        // Half a second at 80 dB per second takes the level from 0 to about -40; the 5 dB on
        // either side allow for where the frames fall.
        Assert.InRange(mid, -45f, -35f);
        Assert.Equal(AudioMixer.DecibelsToLinear(mid), t.VoiceOf(calm).Gain, 4);

        Assert.True(t.World.RunUntil(() => !fadeDown.IsRunning && !fadeUp.IsRunning, 2f));
        // One more frame lets the voices take up the final levels, as the routines may have
        // finished after the last gain update.
        t.Frame();
        Assert.True(mixer.GetFloat("MainVolume", out var calmDb));
        // Exact equality holds because the last step lands on the target itself instead of
        // stopping near it.
        Assert.Equal(AudioMixer.MinVolume, calmDb);
        Assert.Equal(0f, t.VoiceOf(calm).Gain);
        Assert.Equal(1f, t.VoiceOf(angry).Gain, 4);
    }

    [Fact]
    public void Exposed_parameters_set_read_clear_and_clamp_and_unknown_names_are_refused()
    {
        var mixer = GameMixer();
        // A level below the range is still accepted, with a true result, and is stored as the
        // minimum.
        Assert.True(mixer.SetFloat("Volume", -200f));
        Assert.True(mixer.GetFloat("Volume", out var v));
        Assert.Equal(AudioMixer.MinVolume, v);
        // Clearing drops the set value and brings back the group's own level, which is 0 for
        // Volume. AngryVolume, never set here, reads its own -80 in the same way.
        Assert.True(mixer.ClearFloat("Volume"));
        Assert.True(mixer.GetFloat("Volume", out v));
        Assert.Equal(0f, v);
        Assert.True(mixer.GetFloat("AngryVolume", out v));
        Assert.Equal(-80f, v);

        Assert.False(mixer.SetFloat("NoSuchThing", 0f));
        Assert.False(mixer.GetFloat("NoSuchThing", out _));
        // NaN is refused even though the name exists, so false does not always mean an unknown
        // parameter.
        Assert.False(mixer.SetFloat("Volume", float.NaN));
        Assert.True(mixer.StepTowards("NoSuchThing", 0f, 1f)); // a fade of a missing name ends instead of hanging
    }

    [Fact]
    public void Group_gain_multiplies_down_the_tree_and_ungrouped_or_unknown_groups_play_at_full()
    {
        var t = new AudioTestScene();
        var mixer = GameMixer();
        t.Audio.AddMixer(mixer);
        // -6.0206 dB is a factor of 0.5, since 10^(-6.0206/20) = 0.5. Main lies under both lowered
        // levels and gets 0.5 x 0.5 = 0.25, while UI is affected by Volume alone and gets 0.5.
        mixer.SetFloat("Volume", -6.0206f);
        mixer.SetFloat("MainVolume", -6.0206f);
        var clip = AudioTestScene.Clip("music", 1f);
        var main = t.Source(Vector3.Zero, clip, x => x.OutputGroup = "Main");
        var ui = t.Source(Vector3.Zero, clip, x => x.OutputGroup = "UI");
        // No group has this name, so the source bypasses the tree and keeps a gain of 1 even
        // though Volume is lowered.
        var typo = t.Source(Vector3.Zero, clip, x => x.OutputGroup = "Mian");
        foreach (var s in new[] { main, ui, typo }) s.Play();
        t.Frame();
        Assert.Equal(0.25f, t.VoiceOf(main).Gain, 3);
        Assert.Equal(0.5f, t.VoiceOf(ui).Gain, 3);
        Assert.Equal(1f, t.VoiceOf(typo).Gain, 3);
    }

    [Theory]
    [InlineData("mixers: { M: { groups: [ { name: A }, { name: B, parent: C } ] } }", "mixer 'M', field 'groups[1].parent'")]
    [InlineData("mixers: { M: { groups: [ { name: A, parent: B } ] } }", "field 'groups[0].parent'")]
    [InlineData("mixers: { M: { groups: [ { name: A, volume: loud } ] } }", "field 'groups[0].volume': must be a number")]
    [InlineData("mixers: { M: { groups: [ { name: A, exposed: V }, { name: B, exposed: V } ] } }", "field 'groups[1].exposed'")]
    [InlineData("mixers: { M: { groups: [ { name: A, colour: red } ] } }", "field 'groups[0].colour': is not a known field")]
    public void Broken_mixer_files_name_the_mixer_and_the_field(string yaml, string expected)
    {
        var e = Assert.Throws<ContentException>(() => AudioMixerLibrary.Parse(yaml, "mixers.yaml"));
        // The error is put together as one text, so an expected string may cover the mixer, the
        // field, the reason or a stretch across them. One matching error is enough; others may
        // stand beside it.
        Assert.Contains(e.Errors, x => x.File == "mixers.yaml" && $"{x.Object}, field '{x.Field}': {x.Reason}".Contains(expected));
    }
}
