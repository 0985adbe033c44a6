namespace Duskhouse.Platform.Animation;

/// <summary>One motion of a blend tree and the parameter value at which it plays alone.</summary>
public readonly record struct BlendChild(float Threshold, AnimationClip Clip);

/// <summary>
/// A one-dimensional blend of clips by a float parameter (locomotion by "Speed": idle at 0, walk at 1, run at 2).
/// All children share one normalised time, so feet stay in step while the blend moves.
/// </summary>
public sealed class BlendTree
{
    private readonly BlendChild[] _children;

    public BlendTree(string parameter, IEnumerable<BlendChild> children)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        Parameter = parameter;
        ParameterHash = Animator.StringToHash(parameter);
        _children = children.OrderBy(c => c.Threshold).ToArray();
        if (_children.Length == 0) throw new ArgumentException("A blend tree needs at least one motion.", nameof(children));
    }

    public string Parameter { get; }
    public int ParameterHash { get; }
    public IReadOnlyList<BlendChild> Children => _children;

    /// <summary>The two neighbouring children around <paramref name="value"/> and the weight of the second (0..1).</summary>
    public void Evaluate(float value, out int first, out int second, out float weight)
    {
        var c = _children;
        if (c.Length == 1 || value <= c[0].Threshold)
        {
            first = second = 0;
            weight = 0;
            return;
        }
        for (var i = 1; i < c.Length; i++)
        {
            if (value > c[i].Threshold) continue;
            first = i - 1;
            second = i;
            var span = c[i].Threshold - c[i - 1].Threshold;
            weight = span <= 0 ? 1f : (value - c[i - 1].Threshold) / span;
            return;
        }
        first = second = c.Length - 1;
        weight = 0;
    }

    /// <summary>Seconds of one pass at this parameter value: the neighbours' lengths blended.</summary>
    public float LengthAt(float value)
    {
        Evaluate(value, out var a, out var b, out var w);
        return _children[a].Clip.Length + (_children[b].Clip.Length - _children[a].Clip.Length) * w;
    }

    /// <summary>The clip with the most weight at this value; its events are the ones that fire.</summary>
    public AnimationClip DominantAt(float value)
    {
        Evaluate(value, out var a, out var b, out var w);
        return _children[w > 0.5f ? b : a].Clip;
    }
}
