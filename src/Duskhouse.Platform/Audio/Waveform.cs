namespace Duskhouse.Platform.Audio;

/// <summary>The oscillators a clip recipe builds sounds from.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    /// <summary>White noise from a seeded generator, so a clip sounds the same on every start.</summary>
    Noise,
}
