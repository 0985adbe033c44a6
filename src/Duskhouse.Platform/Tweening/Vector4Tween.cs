using System.Numerics;

namespace Duskhouse.Platform.Tweening;

/// <summary>A 4D value; colours are tweened as (r, g, b, a).</summary>
public sealed class Vector4Tween : ValueTween<Vector4>
{
    internal Vector4Tween(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) : base(getter, setter, end, duration) { }

    protected override Vector4 Interpolate(Vector4 start, Vector4 end, float t) => start + (end - start) * t;
}
