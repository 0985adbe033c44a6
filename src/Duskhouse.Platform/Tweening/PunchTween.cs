using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tweening;

/// <summary>
/// Punches a transform: out by the punch vector, back past the start by <c>elasticity</c> of that, and so on with
/// shrinking swings, <c>vibrato</c> legs a second, ending where it began. No randomness: the same punch always looks the same.
/// </summary>
public sealed class PunchTween : OffsetPathTween
{
    private readonly Vector3 _punch;
    private readonly float _elasticity;

    internal PunchTween(Transform transform, TransformChannel channel, float duration, Vector3 punch, int vibrato, float elasticity)
        : base(transform, channel, duration, vibrato)
    {
        _punch = punch;
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    private protected override void BuildPath(Vector3[] points)
    {
        var legs = points.Length - 1;
        for (var k = 1; k < legs; k++)
        {
            var amplitude = (float)(legs - k) / (legs - 1);
            points[k] = (k & 1) == 1 ? _punch * amplitude : -_punch * (amplitude * _elasticity);
        }
    }
}
