namespace Duskhouse.Platform.Audio;

/// <summary>
/// A tree of groups with volumes in decibels, some exposed by name so game code can fade them (music channels, the
/// master volume). Values persist for the life of the mixer, as a mixer asset's do while the game runs.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>At or below this the group is silent.</summary>
    public const float MinVolume = -80f;

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> _byParameter = new(StringComparer.Ordinal);

    public AudioMixer(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;
    public IEnumerable<string> ExposedParameters => _byParameter.Keys;

    /// <summary>The first group added; the root every other group descends from.</summary>
    public AudioMixerGroup? Master => _groups.Count > 0 ? _groups[0] : null;

    /// <summary>Adds a group; the first one is the root and takes no parent, every later one needs one.</summary>
    public AudioMixerGroup AddGroup(string name, string? parent = null, float volume = 0f, string? exposedParameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_byName.ContainsKey(name)) throw new ArgumentException($"Mixer '{Name}' already has a group '{name}'.", nameof(name));
        AudioMixerGroup? parentGroup = null;
        if (_groups.Count == 0)
        {
            if (parent != null) throw new ArgumentException($"The first group of mixer '{Name}' is its root and has no parent.", nameof(parent));
        }
        else
        {
            parent ??= _groups[0].Name;
            if (!_byName.TryGetValue(parent, out parentGroup))
                throw new ArgumentException($"Mixer '{Name}' has no group '{parent}' to put '{name}' under.", nameof(parent));
        }
        if (float.IsNaN(volume)) throw new ArgumentOutOfRangeException(nameof(volume), volume, "A volume is a number of decibels.");
        if (exposedParameter != null && _byParameter.ContainsKey(exposedParameter))
            throw new ArgumentException($"Mixer '{Name}' already exposes a parameter '{exposedParameter}'.", nameof(exposedParameter));
        var g = new AudioMixerGroup(this, name, parentGroup, ClampVolume(volume), exposedParameter);
        _groups.Add(g);
        _byName[name] = g;
        if (exposedParameter != null) _byParameter[exposedParameter] = g;
        return g;
    }

    public AudioMixerGroup? FindGroup(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Sets an exposed parameter in decibels; false when the mixer exposes no such name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (float.IsNaN(value) || !_byParameter.TryGetValue(name, out var g)) return false;
        g.Volume = ClampVolume(value);
        return true;
    }

    /// <summary>Reads an exposed parameter; false (and 0) when the mixer exposes no such name.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (_byParameter.TryGetValue(name, out var g))
        {
            value = g.Volume;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>Returns an exposed parameter to the value the mixer was made with.</summary>
    public bool ClearFloat(string name)
    {
        if (!_byParameter.TryGetValue(name, out var g)) return false;
        g.Volume = g.DefaultVolume;
        return true;
    }

    /// <summary>
    /// One frame of a fade: moves the parameter towards <paramref name="target"/> by at most <paramref name="maxDelta"/>,
    /// snapping when closer. True once it is there (or when the name is not exposed, so a fade loop cannot hang on it).
    /// </summary>
    public bool StepTowards(string name, float target, float maxDelta)
    {
        if (!GetFloat(name, out var current)) return true;
        var next = MathUtil.MoveTowards(current, ClampVolume(target), MathF.Max(0, maxDelta));
        SetFloat(name, next);
        return next == ClampVolume(target);
    }

    public static float DecibelsToLinear(float db) => db <= MinVolume ? 0f : MathF.Pow(10f, db / 20f);

    public static float LinearToDecibels(float linear) => linear <= 1e-4f ? MinVolume : MathF.Max(MinVolume, 20f * MathF.Log10(linear));

    // Mixers in common use cap group gain at +20 dB; anything louder is a slip of the designer's hand.
    private static float ClampVolume(float db) => Math.Clamp(db, MinVolume, 20f);

    public override string ToString() => $"AudioMixer '{Name}'";
}
