namespace Duskhouse.Platform.Audio;

/// <summary>A bus of a mixer: its volume in decibels multiplies into every voice routed through it and through its children.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float defaultVolume, string? exposedParameter)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        DefaultVolume = defaultVolume;
        Volume = defaultVolume;
        ExposedParameter = exposedParameter;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>Decibels, from <see cref="AudioMixer.MinVolume"/> (silent) up; 0 passes the sound unchanged.</summary>
    public float Volume { get; internal set; }
    public float DefaultVolume { get; }

    /// <summary>The name game code sets this group's volume by, or null when it is not exposed.</summary>
    public string? ExposedParameter { get; }

    /// <summary>Linear gain of this group and all its parents.</summary>
    public float Gain
    {
        get
        {
            var g = 1f;
            for (var x = this; x != null; x = x.Parent) g *= AudioMixer.DecibelsToLinear(x.Volume);
            return g;
        }
    }

    public override string ToString() => $"{Mixer.Name}/{Name} ({Volume:0.#} dB)";
}
