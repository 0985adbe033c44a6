using Duskhouse.Platform.Mathematics;

namespace Duskhouse.AI;

/// <summary>
/// A curve the designer writes as [time, value] keys in content, straight between keys and flat past the ends;
/// tangents written with a key are kept. Used for values over the complexity level and over an action's time.
/// </summary>
[Serializable]
public sealed class TuningCurve
{
    public Keyframe[] Keys = Array.Empty<Keyframe>();

    [NonSerialized] private AnimationCurve? _curve;

    public TuningCurve() { }

    public TuningCurve(params Keyframe[] keys) => Keys = keys;

    public static TuningCurve Constant(float value) => new(new Keyframe(0, value));

    public float Evaluate(float time) => (_curve ??= Build()).Evaluate(time);

    private AnimationCurve Build()
    {
        var keys = (Keyframe[])Keys.Clone();
        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i].InTangent != 0 || keys[i].OutTangent != 0) continue;
            if (i > 0) keys[i].InTangent = Slope(keys[i - 1], keys[i]);
            if (i < keys.Length - 1) keys[i].OutTangent = Slope(keys[i], keys[i + 1]);
        }
        return new AnimationCurve(keys);
    }

    private static float Slope(Keyframe a, Keyframe b) => b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;
}
