namespace Duskhouse.Platform.Audio;

/// <summary>
/// One voice of a clip recipe: an oscillator with a pitch sweep, vibrato and drift, an ADSR envelope, tremolo and
/// one-pole filters, optionally repeated (clicks of a lock, beats of a heart).
/// </summary>
public sealed class SynthLayer
{
    public Waveform Wave = Waveform.Sine;
    /// <summary>Start frequency in Hz.</summary>
    public float Frequency = 440f;
    /// <summary>Frequency reached at the end of the layer (exponential sweep); null keeps <see cref="Frequency"/>.</summary>
    public float? FrequencyEnd;
    /// <summary>Seconds from the start of the clip.</summary>
    public float Start;
    /// <summary>Seconds the layer lasts; null runs to the end of the clip.</summary>
    public float? Length;
    public float Gain = 1f;

    public float Attack = 0.005f;
    public float Decay;
    /// <summary>Level held between decay and release, 0..1.</summary>
    public float Sustain = 1f;
    public float Release = 0.01f;

    /// <summary>Cut-off frequencies in Hz of the one-pole filters; null for no filter.</summary>
    public float? LowPass;
    public float? HighPass;

    public float VibratoRate;
    /// <summary>Semitones either side.</summary>
    public float VibratoDepth;
    /// <summary>Amplitude wobble: rate in Hz, depth 0..1.</summary>
    public float TremoloRate;
    public float TremoloDepth;
    /// <summary>Random, smoothed pitch wander in semitones (the stick-slip of a hinge), changing about <see cref="DriftRate"/> times a second.</summary>
    public float Drift;
    public float DriftRate = 8f;

    public int RepeatCount = 1;
    /// <summary>Seconds between repeats.</summary>
    public float RepeatEvery;
    /// <summary>Random offset of each repeat, in seconds either way.</summary>
    public float RepeatJitter;
    /// <summary>Gain multiplier from one repeat to the next.</summary>
    public float RepeatGain = 1f;
    /// <summary>Frequency multiplier from one repeat to the next.</summary>
    public float RepeatPitch = 1f;
}
