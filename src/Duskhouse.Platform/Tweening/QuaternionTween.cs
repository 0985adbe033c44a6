using System.Numerics;

namespace Duskhouse.Platform.Tweening;

/// <summary>A rotation, by spherical interpolation along the shorter arc.</summary>
public sealed class QuaternionTween : ValueTween<Quaternion>
{
    internal QuaternionTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) : base(getter, setter, end, duration) { }

    protected override Quaternion Interpolate(Quaternion start, Quaternion end, float t)
    {
        // Slerp cannot overshoot; back eases beyond [0, 1] fall back to a normalised linear blend.
        if (t is >= 0f and <= 1f) return Quaternion.Slerp(start, end, t);
        if (Quaternion.Dot(start, end) < 0) end = -end;
        return Quaternion.Normalize(start * (1f - t) + end * t);
    }
}
