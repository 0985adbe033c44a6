/*
 * Blends three angles linearly and independently, after Prepare has, in Shortest mode, moved the
 * end to an equivalent angle within half a turn of the start.
 */
using System.Numerics;

namespace Duskhouse.Platform.Tweening;

/// <summary>A rotation written as Euler angles in degrees, each angle interpolated on its own.</summary>
public sealed class EulerTween : ValueTween<Vector3>
{
    private readonly RotateMode _mode;

    internal EulerTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, RotateMode mode)
        : base(getter, setter, end, duration) => _mode = mode;

    protected override void Prepare(ref Vector3 start, ref Vector3 end)
    {
        if (_mode != RotateMode.Shortest) return;
        // Start 350 and end 10 differ by 20, so the end becomes 370 and the blend crosses 360
        // instead of unwinding through 340 degrees.
        end = new Vector3(
            start.X + MathUtil.DeltaAngle(start.X, end.X),
            start.Y + MathUtil.DeltaAngle(start.Y, end.Y),
            start.Z + MathUtil.DeltaAngle(start.Z, end.Z));
    }

    protected override Vector3 Interpolate(Vector3 start, Vector3 end, float t) => start + (end - start) * t;
}
