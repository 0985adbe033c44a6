/*
 * Renders a recipe into one mono sample buffer. Synthesize runs Render for every repeat of every
 * layer, and each run adds into the shared mix. The finished mix is then either cross-faded for
 * looping or faded out at its end, and scaled to the peak last, because the fades can change the
 * loudest sample. Random draws happen in a fixed order, so adding, removing or moving one changes
 * how existing recipes sound.
 */
namespace Duskhouse.Platform.Audio;

/// <summary>Turns clip recipes into samples. Deterministic: noise and jitter come from the recipe's seed.</summary>
public static class ClipSynthesizer
{
    public static AudioClip Synthesize(ClipRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var sr = recipe.SampleRate;
        // Even a recipe of zero length gives one sample.
        var total = Math.Max(1, (int)MathF.Round(recipe.Length * sr));
        var mix = new float[total];
        for (var li = 0; li < recipe.Layers.Count; li++)
        {
            var layer = recipe.Layers[li];
            // Each layer seeds its own generator from its index, so appending a layer leaves the
            // noise of earlier ones alone, while reordering does not. Repeats share the generator
            // and therefore differ from each other.
            var rng = new Rng((uint)(recipe.Seed * 7919 + li * 104729 + 1));
            for (var r = 0; r < Math.Max(1, layer.RepeatCount); r++)
            {
                var jitter = layer.RepeatJitter > 0 ? (rng.NextFloat() * 2f - 1f) * layer.RepeatJitter : 0f;
                var start = MathF.Max(0, layer.Start + r * layer.RepeatEvery + jitter);
                // Gain and pitch compound per repeat: a RepeatGain of 0.5 gives 1, 0.5, 0.25.
                var gain = layer.Gain * MathF.Pow(layer.RepeatGain, r);
                var pitch = MathF.Pow(layer.RepeatPitch, r);
                Render(layer, mix, sr, start, gain, pitch, ref rng);
            }
        }

        var samples = mix;
        // A looped clip comes out shorter than its recipe by the fade: 1 s at 22050 Hz with a 0.25
        // s fade loses 5512 samples and keeps 16538.
        if (recipe.Loop) samples = MakeSeamless(mix, (int)(MathF.Min(recipe.LoopFade, recipe.Length * 0.5f) * sr));
        else FadeTail(samples, sr);
        if (recipe.Peak > 0) Normalise(samples, recipe.Peak);
        return new AudioClip(recipe.Name, sr, samples);
    }

    private static void Render(SynthLayer l, float[] output, int sr, float start, float gain, float pitch, ref Rng rng)
    {
        var first = (int)(start * sr);
        if (first >= output.Length) return;
        var clipLeft = output.Length / (float)sr - start;
        // A layer without a length runs to the end of the clip, and a longer one is cut there. The
        // envelope gets the cut length, so the release still finishes inside the clip.
        var length = MathF.Min(l.Length ?? clipLeft, clipLeft);
        var count = Math.Min((int)(length * sr), output.Length - first);
        if (count <= 0) return;

        var f0 = l.Frequency * pitch;
        // The logarithm of the frequency ratio makes the sweep cover equal musical intervals in
        // equal time: from 200 to 800 Hz it passes 400 Hz halfway.
        var sweep = l.FrequencyEnd is { } f1 && f1 > 0 && f0 > 0 ? MathF.Log(f1 * pitch / f0) : 0f;
        var lpA = l.LowPass is { } lp ? 1f - MathF.Exp(-2f * MathF.PI * lp / sr) : 1f;
        var hpA = l.HighPass is { } hp ? 1f - MathF.Exp(-2f * MathF.PI * hp / sr) : 0f;
        var hasLow = l.LowPass != null;
        var hasHigh = l.HighPass != null;
        float lowState = 0, highState = 0, phase = 0;
        // Drift walks between random targets; the pitch glides towards each so the wander has no steps.
        float drift = 0, driftTarget = 0;
        // With no drift rate a target is drawn at sample 0 only, and the zero glide keeps the
        // pitch from following it.
        var driftEvery = l.DriftRate > 0 ? Math.Max(1, (int)(sr / l.DriftRate)) : int.MaxValue;
        var driftGlide = l.DriftRate > 0 ? 1f - MathF.Exp(-2f * MathF.PI * l.DriftRate / sr) : 0f;

        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sr;
            var u = count > 1 ? i / (float)(count - 1) : 0f;
            var semis = 0f;
            if (l.VibratoDepth != 0 && l.VibratoRate > 0) semis += l.VibratoDepth * MathF.Sin(2f * MathF.PI * l.VibratoRate * t);
            if (l.Drift != 0)
            {
                if (i % driftEvery == 0) driftTarget = (rng.NextFloat() * 2f - 1f) * l.Drift;
                drift += (driftTarget - drift) * driftGlide;
                semis += drift;
            }
            var freq = f0 * MathF.Exp(sweep * u) * (semis == 0 ? 1f : MathF.Pow(2f, semis / 12f));
            // Phase is accumulated instead of computed from the time, so a changing frequency
            // bends the wave without jumps. Wrapping to 0..1 keeps precision in long clips.
            phase += freq / sr;
            phase -= MathF.Floor(phase);

            var x = l.Wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
                Waveform.Square => phase < 0.5f ? 1f : -1f,
                Waveform.Saw => 2f * phase - 1f,
                Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
                _ => rng.NextFloat() * 2f - 1f,
            };
            if (hasHigh)
            {
                // The high-pass follows the slow part of the signal and subtracts it; the low-pass
                // then works on what is left, so setting both passes a band.
                highState += (x - highState) * hpA;
                x -= highState;
            }
            if (hasLow)
            {
                lowState += (x - lowState) * lpA;
                x = lowState;
            }
            var amp = Envelope(l, t, length);
            // Tremolo only lowers the level: a depth of 0.4 swings it between 1 and 0.6.
            if (l.TremoloDepth > 0 && l.TremoloRate > 0)
                amp *= 1f - l.TremoloDepth * 0.5f * (1f + MathF.Sin(2f * MathF.PI * l.TremoloRate * t));
            output[first + i] += x * amp * gain;
        }
    }

    /// <summary>ADSR over the layer's length; decay and release fall along a curve, as struck and fading things do.</summary>
    internal static float Envelope(SynthLayer l, float t, float length)
    {
        if (t < 0 || t >= length) return 0;
        var attack = MathF.Max(0, l.Attack);
        var decay = MathF.Max(0, l.Decay);
        var release = MathF.Min(MathF.Max(0, l.Release), length);
        var sustain = Math.Clamp(l.Sustain, 0f, 1f);
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay)
        {
            // The squared curve drops fast, then eases: with sustain 0.5, halfway through the
            // decay the level is 0.625. A zero attack or decay never reaches its division.
            var k = 1f - (t - attack) / decay;
            level = sustain + (1f - sustain) * k * k;
        }
        else level = sustain;
        var releaseStart = length - release;
        if (release > 0 && t > releaseStart)
        {
            var k = 1f - (t - releaseStart) / release;
            // Release scales whatever level was reached, so it may overlap the attack or decay.
            level *= k * k;
        }
        return level;
    }

    private static float[] MakeSeamless(float[] mix, int fade)
    {
        // The fade may take at most half the mix; otherwise the blended head would not fit in the
        // shortened result.
        if (fade <= 0 || fade * 2 > mix.Length) return mix;
        var n = mix.Length - fade;
        var result = new float[n];
        Array.Copy(mix, result, n);
        // The head fades in under the tail that fades out, so sample n-1 runs straight into sample 0.
        for (var i = 0; i < fade; i++)
        {
            // At i = 0 the weight is 0, so the result opens with mix[n], the sample that followed
            // mix[n - 1].
            var w = i / (float)fade;
            result[i] = mix[i] * w + mix[n + i] * (1f - w);
        }
        return result;
    }

    private static void FadeTail(float[] samples, int sr)
    {
        // About 3 ms, 66 samples at 22050 Hz, ending on exactly zero to avoid a click.
        var n = Math.Min(samples.Length, Math.Max(1, sr / 333));
        for (var i = 0; i < n; i++) samples[samples.Length - 1 - i] *= i / (float)n;
    }

    private static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        // A practically silent mix stays as it is, which avoids dividing by zero.
        if (max < 1e-6f) return;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>xorshift32: tiny, fast and identical on every machine.</summary>
    private struct Rng
    {
        private uint _s;
        /// <summary>
        /// Xorshift can never leave a zero state, so a zero seed is replaced.
        /// </summary>
        public Rng(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;

        public float NextFloat()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            // The top 24 bits fit a float exactly, so the result is at least 0 and always below 1.
            return (_s >> 8) * (1f / 16777216f);
        }
    }
}
