namespace Duskhouse.Platform.Audio;

/// <summary>How to make one clip: its length and the layers mixed into it. Synthesised once at start, the same every time.</summary>
public sealed class ClipRecipe
{
    public ClipRecipe(string name) => Name = name;

    public string Name { get; }
    public float Length = 1f;
    public int SampleRate = 22050;
    public int Seed;
    /// <summary>The loudest sample after mixing; 0 leaves the mix unscaled.</summary>
    public float Peak = 0.9f;
    /// <summary>Made to loop without a seam: the tail is cross-faded into the head over <see cref="LoopFade"/> seconds.</summary>
    public bool Loop;
    public float LoopFade = 0.25f;
    public List<SynthLayer> Layers { get; } = new();
}
