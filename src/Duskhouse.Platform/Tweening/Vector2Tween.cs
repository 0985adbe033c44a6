using System.Numerics;

namespace Duskhouse.Platform.Tweening;

/// <summary>A 2D value (a UI position or size).</summary>
public sealed class Vector2Tween : ValueTween<Vector2>
{
    internal Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) : base(getter, setter, end, duration) { }

    protected override Vector2 Interpolate(Vector2 start, Vector2 end, float t) => start + (end - start) * t;
}
