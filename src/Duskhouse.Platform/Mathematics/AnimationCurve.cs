namespace Duskhouse.Platform.Mathematics;

/// <summary>
/// A curve of keys with tangents, evaluated by cubic Hermite interpolation between neighbouring keys and clamped at
/// the ends: before the first key it gives the first value, after the last the last value. One key is a constant,
/// no keys give 0. Designers' tuning values (per difficulty, per normalised time) are these curves.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private int _count;

    public AnimationCurve() => _keys = new Keyframe[4];

    /// <summary>Keys in any order; two keys at the same time are a mistake in the data and rejected.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = new Keyframe[Math.Max(4, keys.Length)];
        SetKeys(keys);
    }

    public int Length => _count;

    public Keyframe this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The curve has {_count} keys.");
            return _keys[index];
        }
    }

    /// <summary>A copy of the keys in time order; assigning replaces them all.</summary>
    public Keyframe[] Keys
    {
        get => _keys.AsSpan(0, _count).ToArray();
        set => SetKeys(value);
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        RequireDistinct(timeStart, timeEnd);
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, value))
            : new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Flat tangents at both keys: a smooth start and a smooth stop.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        RequireDistinct(timeStart, timeEnd);
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>Inserts the key in time order and returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        if (float.IsNaN(key.Time)) throw new ArgumentException("A key needs a time.", nameof(key));
        var at = 0;
        while (at < _count && _keys[at].Time < key.Time) at++;
        if (at < _count && _keys[at].Time == key.Time) return -1;
        if (_count == _keys.Length) Array.Resize(ref _keys, _keys.Length * 2);
        Array.Copy(_keys, at, _keys, at + 1, _count - at);
        _keys[at] = key;
        _count++;
        return at;
    }

    /// <summary>A key with flat tangents.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The curve has {_count} keys.");
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
    }

    public float Evaluate(float time)
    {
        var n = _count;
        if (n == 0) return 0f;
        var keys = _keys;
        if (n == 1 || !(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // Binary search for the segment [lo, lo + 1] holding the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        return Hermite(keys[lo], keys[lo + 1], time);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        var m0 = a.OutTangent;
        var m1 = b.InTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return a.Value;
        var dt = b.Time - a.Time;
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * m0 + h01 * b.Value + h11 * dt * m1;
    }

    private void SetKeys(Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        for (var i = 0; i < keys.Length; i++)
            if (float.IsNaN(keys[i].Time)) throw new ArgumentException($"Key {i} of the curve has no time.", nameof(keys));
        // OrderBy is stable, so keys at equal times end up adjacent for the check below.
        var order = keys.OrderBy(k => k.Time).ToArray();
        for (var i = 1; i < order.Length; i++)
        {
            if (order[i].Time == order[i - 1].Time)
                throw new ArgumentException($"The curve has two keys at time {order[i].Time}.", nameof(keys));
        }
        if (_keys.Length < order.Length) _keys = new Keyframe[order.Length];
        order.CopyTo(_keys, 0);
        _count = order.Length;
    }

    private static void RequireDistinct(float timeStart, float timeEnd)
    {
        if (timeStart == timeEnd) throw new ArgumentException($"A curve between two keys needs two different times, both are {timeStart}.");
    }

    public override string ToString() => $"AnimationCurve({string.Join(", ", Keys)})";
}
