/*
 * Turns a YAML list of sound recipes into finished in-memory clips that are looked up by name.
 * Load and Parse both wrap their text in a ContentSource, let ReadRecipes and ReadLayer turn it
 * into ClipRecipe objects, and pass those to FromRecipes, which synthesises each one straight
 * away. All synthesis is therefore paid for at load time, and a lookup afterwards is only a
 * dictionary read. The recipes are kept beside the clips made from them.
 */
using Duskhouse.Platform.Content;

namespace Duskhouse.Platform.Audio;

/// <summary>
/// The game's clips by name, synthesised from the recipes of a content file (content/audio/clips.yaml). A broken
/// recipe fails the whole load with the file, clip and field named; no clip is half-made.
/// </summary>
public sealed class AudioClipLibrary
{
    private readonly Dictionary<string, AudioClip> _clips;

    private AudioClipLibrary(Dictionary<string, AudioClip> clips, IReadOnlyList<ClipRecipe> recipes)
    {
        _clips = clips;
        Recipes = recipes;
    }

    public IReadOnlyList<ClipRecipe> Recipes { get; }
    public IEnumerable<string> Names => _clips.Keys;
    public int Count => _clips.Count;

    /// <summary>
    /// Throws on an unknown name and lists the known ones; Find and TryGet are for callers that can
    /// do without the clip.
    /// </summary>
    public AudioClip this[string name] =>
        _clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"No audio clip '{name}'; known clips: {string.Join(", ", _clips.Keys)}.");

    public AudioClip? Find(string name) => _clips.GetValueOrDefault(name);

    /// <summary>
    /// On false the clip is null in spite of its non-nullable type, so test the result before using
    /// it.
    /// </summary>
    public bool TryGet(string name, out AudioClip clip) => _clips.TryGetValue(name, out clip!);

    /// <summary>The clips file of a content folder, relative to it.</summary>
    public const string ContentFile = "audio/clips.yaml";

    /// <summary>The clips of a content folder, named in errors relative to it.</summary>
    public static AudioClipLibrary LoadFromContent(string contentRoot) => Load(Path.Combine(contentRoot, ContentFile), ContentFile);

    public static AudioClipLibrary Load(string path, string? displayName = null) =>
        FromRecipes(ContentSource.ReadFile(path, displayName ?? path).Read(ReadRecipes));

    public static AudioClipLibrary Parse(string yaml, string displayName) => FromRecipes(new ContentSource(displayName, yaml).Read(ReadRecipes));

    /// <summary>
    /// Names are case-sensitive. If two recipes share a name, the later clip replaces the earlier
    /// one, while Recipes still holds both because the caller's list is stored as it is.
    /// </summary>
    public static AudioClipLibrary FromRecipes(IReadOnlyList<ClipRecipe> recipes)
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var r in recipes) clips[r.Name] = ClipSynthesizer.Synthesize(r);
        return new AudioClipLibrary(clips, recipes);
    }

    internal static List<ClipRecipe> ReadRecipes(ContentCursor file)
    {
        // One rate serves every clip in the file, and through ReadLayer it also limits the layers'
        // frequencies.
        var sampleRate = file.Int("sampleRate", 22050, 8000, 96000);
        var recipes = new List<ClipRecipe>();
        foreach (var (name, m) in file.NamedMaps("clips", "clip"))
        {
            // A bad length raises the error count instead of ending the read, so comparing the
            // count before and after shows whether this one field failed.
            var before = m.ErrorCount;
            var length = m.RequiredFloat("length", 0.005f, 60f);
            // Without a usable length the layers are held to the longest clip, not to a stand-in that would refuse them all.
            if (m.ErrorCount > before) length = 60f;
            var r = new ClipRecipe(name)
            {
                SampleRate = sampleRate,
                Length = length,
                Seed = m.Int("seed", StableSeed(name)),
                Peak = m.Float("peak", 0.9f, 0f, 1f),
                Loop = m.Bool("loop", false),
            };
            // Set after the initializer because its default and limit come from r.Length: a 0.4 s
            // clip defaults to 0.1 s and allows 0.2 s, while a 3 s clip defaults to the 0.25 s cap
            // and allows 1.5 s.
            r.LoopFade = m.Float("loopFade", MathF.Min(0.25f, r.Length * 0.25f), 0f, r.Length * 0.5f);
            foreach (var lm in m.MapList("layers")) r.Layers.Add(ReadLayer(lm, r));
            if (r.Layers.Count == 0) m.Error("layers", "a clip needs at least one layer");
            m.Done();
            recipes.Add(r);
        }
        file.Done();
        if (recipes.Count == 0) file.Error("clips", "lists no clips");
        return recipes;
    }

    /// <summary>
    /// Needs the clip's SampleRate and Length already set, since they bound the frequencies and the
    /// start time.
    /// </summary>
    private static SynthLayer ReadLayer(ContentCursor m, ClipRecipe clip)
    {
        // Half the sample rate is the highest frequency the samples can carry: 11025 Hz at the
        // default 22050.
        var nyquist = clip.SampleRate / 2f;
        var l = new SynthLayer
        {
            Wave = m.Enum("wave", Waveform.Sine),
            Frequency = m.Float("freq", 440f, 1f, nyquist),
            FrequencyEnd = m.OptionalFloat("to", 1f, nyquist),
            Start = m.Float("start", 0f, 0f, clip.Length),
            Length = m.OptionalFloat("length", 0.001f, 60f),
            Gain = m.Float("gain", 1f, 0f, 10f),
            Attack = m.Float("attack", 0.005f, 0f, 60f),
            Decay = m.Float("decay", 0f, 0f, 60f),
            Sustain = m.Float("sustain", 1f, 0f, 1f),
            Release = m.Float("release", 0.01f, 0f, 60f),
            LowPass = m.OptionalFloat("lowpass", 1f, nyquist),
            HighPass = m.OptionalFloat("highpass", 1f, nyquist),
            VibratoRate = m.Float("vibratoRate", 0f, 0f, 100f),
            VibratoDepth = m.Float("vibratoDepth", 0f, 0f, 24f),
            TremoloRate = m.Float("tremoloRate", 0f, 0f, 500f),
            TremoloDepth = m.Float("tremoloDepth", 0f, 0f, 1f),
            Drift = m.Float("drift", 0f, 0f, 24f),
            DriftRate = m.Float("driftRate", 8f, 0.1f, 500f),
        };
        // The Sine fallback above only fills the field; leaving out the wave is still an error.
        if (!m.Has("wave")) m.Error("wave", "is required (sine, square, saw, triangle or noise)");
        // Without a repeat map the layer keeps SynthLayer's own repeat values, not the defaults
        // below.
        var repeat = m.OptionalMap("repeat");
        if (repeat != null)
        {
            l.RepeatCount = repeat.Int("count", 1, 1, 256);
            l.RepeatEvery = repeat.Float("every", 0f, 0f, 60f);
            l.RepeatJitter = repeat.Float("jitter", 0f, 0f, 10f);
            l.RepeatGain = repeat.Float("gain", 1f, 0f, 10f);
            l.RepeatPitch = repeat.Float("pitch", 1f, 0.01f, 100f);
            repeat.Done();
        }
        m.Done();
        return l;
    }

    /// <summary>A seed from the clip's name, so recipes without one still sound the same on every machine and run.</summary>
    private static int StableSeed(string name)
    {
        // FNV-1a over UTF-16 units, relying on uint multiplication wrapping. string.GetHashCode
        // would not do, as it varies between processes.
        var h = 2166136261u;
        foreach (var ch in name) h = (h ^ ch) * 16777619u;
        // Dropping the top bit keeps the seed from being negative.
        return (int)(h & 0x7FFFFFFF);
    }
}
