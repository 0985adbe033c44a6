/*
 * Checks the sound clips that are synthesised from YAML recipes. The shipped clips are measured
 * sample by sample for level and for a clean end, while small recipes written in the tests pin
 * down the noise seed, the repeat timing and the error messages. Both kinds end up as arrays of
 * float samples, where 1 is full scale.
 */
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Audio;

namespace Duskhouse.Platform.Tests.Audio;

public class ClipSynthesisTests
{
    [Theory]
    [InlineData("footstep_wood")]
    [InlineData("footstep_concrete")]
    [InlineData("door_creak")]
    [InlineData("door_slam")]
    [InlineData("lock_rattle")]
    [InlineData("key_pickup")]
    [InlineData("ui_click")]
    [InlineData("stinger")]
    [InlineData("low_drone")]
    [InlineData("heartbeat")]
    [InlineData("breathing")]
    [InlineData("monster_scream")]
    public void Every_shipped_clip_is_audible_within_full_scale_and_ends_quietly(string name)
    {
        var clip = ShippedContent.Clips[name];
        var s = clip.Samples;
        var peak = 0f;
        var sumSquares = 0.0;
        foreach (var x in s)
        {
            Assert.True(float.IsFinite(x));
            peak = MathF.Max(peak, MathF.Abs(x));
            sumSquares += x * x;
        }
        // The peak must reach at least half of full scale and must not pass 1.
        Assert.InRange(peak, 0.5f, 1f);
        // The root mean square catches a clip with a good peak but hardly any sound: a single
        // sample of 1 among 44100 zeros gives about 0.005 and fails.
        Assert.True(Math.Sqrt(sumSquares / s.Length) > 0.01, "the clip is close to silent");
        var recipe = ShippedContent.Clips.Recipes.Single(r => r.Name == name);
        // A loop need not end near zero, because its last sample is followed by its first; what
        // counts is the step between the two.
        if (recipe.Loop)
            Assert.True(MathF.Abs(s[^1] - s[0]) < 0.2f, "a loop must run from its last sample into its first without a jump");
        else
            Assert.True(MathF.Abs(s[^1]) < 0.01f, "a clip must not end on a click");
    }

    [Fact]
    public void Synthesis_is_deterministic_and_the_seed_changes_the_noise()
    {
        var yaml = "clips: { hiss: { length: 0.2, layers: [ { wave: noise, lowpass: 2000 } ] } }";
        // The same recipe is read under two file names, so equal samples also show that the file
        // name has no influence on the noise.
        var a = AudioClipLibrary.Parse(yaml, "a.yaml")["hiss"].Samples.ToArray();
        var b = AudioClipLibrary.Parse(yaml, "b.yaml")["hiss"].Samples.ToArray();
        var c = AudioClipLibrary.Parse(yaml.Replace("length: 0.2", "length: 0.2, seed: 99"), "c.yaml")["hiss"].Samples.ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // 0.2 s gives 4410 samples at 22050 per second, the rate used when the file names no
        // sampleRate.
        Assert.Equal(4410, a.Length);
    }

    [Fact]
    public void Repeats_place_copies_of_a_layer_at_their_interval_with_falling_gain()
    {
        // With peak: 0 the layer keeps its written gain of 0.8 and is not scaled to a set peak.
        // Attack and release are 0, so every tick has its full level from the first sample.
        var lib = AudioClipLibrary.Parse(
            "sampleRate: 8000\nclips: { ticks: { length: 1, peak: 0, layers: [ { wave: square, freq: 1000, length: 0.05, attack: 0, release: 0, gain: 0.8, repeat: { count: 3, every: 0.25, gain: 0.5 } } ] } }",
            "t.yaml");
        var s = lib["ticks"].Samples.ToArray();
        // Looks at 300 samples, or 37.5 ms at 8000 per second, which fits inside a tick of 50 ms.
        // For 0.25 s the window starts at sample 2000.
        float PeakAround(float seconds) => s.Skip((int)(seconds * 8000)).Take(300).Max(MathF.Abs);
        Assert.Equal(0.8f, PeakAround(0f), 3);
        Assert.Equal(0.4f, PeakAround(0.25f), 3);
        // Each copy is half as loud as the one before: 0.8, 0.4, 0.2. The count of 3 includes the
        // first, so nothing sounds at 0.75 s.
        Assert.Equal(0.2f, PeakAround(0.5f), 3);
        Assert.Equal(0f, PeakAround(0.75f), 3);
    }

    [Theory]
    [InlineData("clips: { c: { length: 1, layers: [ { wave: sqare } ] } }", "clip 'c', field 'layers[0].wave': must be one of sine, square, saw, triangle, noise, not 'sqare'")]
    [InlineData("clips: { c: { layers: [ { wave: sine } ] } }", "clip 'c', field 'length': is required")]
    [InlineData("clips: { c: { length: 1, layers: [ { wave: sine, freq: high } ] } }", "field 'layers[0].freq': must be a number, not 'high'")]
    [InlineData("clips: { c: { length: 1, layers: [ { wave: sine, lowpas: 300 } ] } }", "field 'layers[0].lowpas': is not a known field")]
    [InlineData("clips: { c: { length: 1, layers: [ { freq: 200 } ] } }", "field 'layers[0].wave': is required")]
    [InlineData("clips: { c: { length: 1, layers: [] } }", "clip 'c', field 'layers': a clip needs at least one layer")]
    [InlineData("clips: { c: { length: 1, layers: [ { wave: sine, repeat: { count: 0 } } ] } }", "field 'layers[0].repeat.count': must be between 1 and 256")]
    [InlineData("clips: { c: { length: -1, layers: [ { wave: sine } ] } }", "field 'length': must be between")]
    [InlineData("clips: [ 1, 2 ]", "field 'clips': must map names to clip descriptions")]
    [InlineData("clips: { c: { length: 1, layers: [ { wave: sine ] } }", "YAML syntax error")]
    public void Broken_recipes_fail_with_the_file_clip_and_field(string yaml, string expected)
    {
        // Broken YAML syntax is expected to surface as the same ContentException as a wrong field,
        // so a caller has one type to handle.
        var e = Assert.Throws<ContentException>(() => AudioClipLibrary.Parse(yaml, "content/audio/clips.yaml"));
        // Object, field and reason are joined before the search, so an expected text can pin down
        // one of them or all three.
        Assert.Contains(e.Errors, x => x.File == "content/audio/clips.yaml" && $"{x.Object}, field '{x.Field}': {x.Reason}".Contains(expected));
    }
}
