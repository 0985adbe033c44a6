using System.Numerics;

namespace Duskhouse.Platform.Mathematics;

/// <summary>
/// The game's seedable source of random draws (xoshiro128**). Our own generator rather than System.Random, whose
/// algorithm may change between runtimes: a seed gives the same sequence on every run and machine. The vector draws
/// use rejection sampling, only basic arithmetic and square roots, so they reproduce bit for bit as well.
/// Integer range draws include the lower bound and exclude the upper; float range draws and <see cref="Value"/>
/// include both ends.
/// </summary>
public sealed class RandomService
{
    private uint _s0, _s1, _s2, _s3;

    public RandomService(int seed) => InitState(seed);

    public RandomService(RandomState state) => State = state;

    /// <summary>The seed last given to the constructor or <see cref="InitState"/>; worth logging to replay a run.</summary>
    public int Seed { get; private set; }

    public RandomState State
    {
        get => new(_s0, _s1, _s2, _s3);
        set
        {
            if (value.IsZero) throw new ArgumentException("A random state of all zeros never leaves zero.", nameof(value));
            (_s0, _s1, _s2, _s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    /// <summary>Restarts the sequence of <paramref name="seed"/>.</summary>
    public void InitState(int seed)
    {
        Seed = seed;
        // Spread the 32-bit seed over the 128-bit state so that neighbouring seeds give unrelated sequences.
        var x = (ulong)(uint)seed;
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>A new independent generator seeded from this one's next draws; subsystems get their own stream this way.</summary>
    public RandomService Fork()
    {
        var x = ((ulong)NextUInt() << 32) | NextUInt();
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        var state = new RandomState((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32));
        return new RandomService(state.IsZero ? new RandomState(1, 0, 0, 0) : state);
    }

    /// <summary>32 uniformly random bits.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>
    /// A uniform integer in [min, max). When min equals max the result is min; when min is greater than max the
    /// bounds trade places and the result lies in [max, min).
    /// </summary>
    public int Range(int min, int max)
    {
        if (min == max) return min;
        if (min > max) (min, max) = (max, min);
        var span = (uint)((long)max - min);
        return (int)(min + (long)NextBelow(span));
    }

    /// <summary>A uniform float in [min, max], both ends included; min greater than max gives a value in [max, min].</summary>
    public float Range(float min, float max) => min == max ? min : FromUnit(min, max, Value);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => UnitFromBits(NextUInt());

    /// <summary>A uniform index in [0, count); <paramref name="count"/> must be positive.</summary>
    public int Index(int count)
    {
        if (count <= 0) throw new ArgumentOutOfRangeException(nameof(count), count, "Cannot draw an index from an empty range.");
        return (int)NextBelow((uint)count);
    }

    /// <summary>A uniformly chosen element; the list must not be empty.</summary>
    public T Choose<T>(IReadOnlyList<T> items)
    {
        if (items.Count == 0) throw new ArgumentException("Cannot choose from an empty list.", nameof(items));
        return items[Index(items.Count)];
    }

    /// <summary>A uniformly chosen element, or false for an empty list (no draw is made then).</summary>
    public bool TryChoose<T>(IReadOnlyList<T> items, out T chosen)
    {
        if (items.Count == 0)
        {
            chosen = default!;
            return false;
        }
        chosen = items[Index(items.Count)];
        return true;
    }

    /// <summary>Shuffles in place (Fisher-Yates); every order is equally likely.</summary>
    public void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = (int)NextBelow((uint)(i + 1));
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>A uniform point inside the unit disc (boundary included).</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A uniform point inside the unit ball (boundary included).</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A uniform direction: a point on the unit sphere.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                var sq = p.LengthSquared();
                // Points very near the centre have no reliable direction once normalised.
                if (sq <= 1f && sq > 1e-6f) return p / MathF.Sqrt(sq);
            }
        }
    }

    /// <summary>The top 24 bits as a float in [0, 1]; 24 bits is what a float holds exactly, so 0 and 1 are both reachable.</summary>
    internal static float UnitFromBits(uint bits) => (bits >> 8) / 16777215f;

    /// <summary>Maps a unit draw onto [min, max] so that 0 and 1 land exactly on the ends and rounding never leaves the range.</summary>
    internal static float FromUnit(float min, float max, float u)
    {
        if (u <= 0f) return min;
        if (u >= 1f) return max;
        var v = min + (max - min) * u;
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        return v < lo ? lo : v > hi ? hi : v;
    }

    /// <summary>Uniform in [0, span) without modulo bias (multiply-and-reject).</summary>
    private uint NextBelow(uint span)
    {
        var m = (ulong)NextUInt() * span;
        var low = (uint)m;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    private static ulong SplitMix64(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
