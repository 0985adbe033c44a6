/*
 * Blends linearly between two vectors; ValueTween passes the exact ends at progress 0 and 1, so
 * Interpolate runs only for other progress.
 */
using System.Numerics;

namespace Duskhouse.Platform.Tweening;

/// <summary>A 3D value: positions and scales.</summary>
public sealed class Vector3Tween : ValueTween<Vector3>
{
    internal Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) : base(getter, setter, end, duration) { }

    protected override Vector3 Interpolate(Vector3 start, Vector3 end, float t) => start + (end - start) * t;
}
