using System.Numerics;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tweening;

/// <summary>
/// Shakes a transform: jumps between random offsets of up to <c>strength</c> per axis, <c>vibrato</c> legs a second,
/// each new direction roughly opposite the last (off by up to <c>randomness</c> degrees), shrinking to nothing when
/// fading out, and ending where it began. Axes with zero strength do not move.
/// </summary>
public sealed class ShakeTween : OffsetPathTween
{
    private readonly Vector3 _strength;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly RandomService _random;

    internal ShakeTween(Transform transform, TransformChannel channel, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, RandomService random)
        : base(transform, channel, duration, vibrato)
    {
        _strength = strength;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _random = random;
    }

    private protected override void BuildPath(Vector3[] points)
    {
        var legs = points.Length - 1;
        var dir = _random.OnUnitSphere;
        for (var k = 1; k < legs; k++)
        {
            if (k > 1) dir = Deviate(-dir);
            var amplitude = _fadeOut ? (float)(legs - k) / (legs - 1) : 1f;
            points[k] = Shape(dir) * amplitude;
        }
    }

    private Vector3 Deviate(Vector3 dir)
    {
        if (_randomness <= 0f) return dir;
        var axis = Vector3.Cross(dir, _random.OnUnitSphere);
        var len = axis.Length();
        if (len < 1e-4f) return dir;
        var angle = _random.Range(-_randomness, _randomness) * MathUtil.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(axis / len, angle)));
    }

    /// <summary>Keeps the direction within the axes that shake, at full length, then scales it per axis.</summary>
    private Vector3 Shape(Vector3 dir)
    {
        var s = _strength;
        var masked = new Vector3(s.X != 0 ? dir.X : 0, s.Y != 0 ? dir.Y : 0, s.Z != 0 ? dir.Z : 0);
        var len = masked.Length();
        if (len < 1e-4f)
        {
            // The direction missed every shaking axis; use the strongest axis instead.
            var ax = MathF.Abs(s.X);
            var ay = MathF.Abs(s.Y);
            var az = MathF.Abs(s.Z);
            masked = ax >= ay && ax >= az ? Vector3.UnitX : ay >= az ? Vector3.UnitY : Vector3.UnitZ;
            len = 1f;
        }
        return masked / len * s;
    }
}
