using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tweening;

/// <summary>
/// Moves a local property of a transform along a path of offsets from the value it had when the tween started,
/// one equal slice of the duration per leg, and puts it back exactly at the end. The path is built once at the
/// start, so a running tween allocates nothing. Rotation offsets are Euler angles applied in the local frame.
/// </summary>
public abstract class OffsetPathTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private Vector3 _baseVector;
    private Quaternion _baseRotation;
    private readonly int _legs;
    private Vector3[] _path = Array.Empty<Vector3>();

    private protected OffsetPathTween(Transform transform, TransformChannel channel, float duration, int vibrato) : base(duration)
    {
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato is the number of legs a second, at least 1.");
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        _channel = channel;
        // At least two legs, so there is always a way out and a way back.
        _legs = Math.Clamp((int)MathF.Min(vibrato * duration, 4096f), 2, 4096);
        Target = transform;
    }

    public TransformChannel Channel => _channel;

    /// <summary>Fills <paramref name="points"/>[1 .. Length - 2] with offsets; the first and last stay zero.</summary>
    private protected abstract void BuildPath(Vector3[] points);

    protected sealed override void Begin()
    {
        switch (_channel)
        {
            case TransformChannel.Position: _baseVector = _transform.LocalPosition; break;
            case TransformChannel.Rotation: _baseRotation = _transform.LocalRotation; break;
            default: _baseVector = _transform.LocalScale; break;
        }
        _path = new Vector3[_legs + 1];
        BuildPath(_path);
    }

    protected sealed override void Render(float t)
    {
        var legs = _path.Length - 1;
        var offset = Vector3.Zero;
        if (t > 0f && t < 1f && legs > 0)
        {
            var x = t * legs;
            var leg = Math.Min((int)x, legs - 1);
            var f = x - leg;
            offset = _path[leg] + (_path[leg + 1] - _path[leg]) * f;
        }
        switch (_channel)
        {
            case TransformChannel.Position:
                _transform.LocalPosition = offset == Vector3.Zero ? _baseVector : _baseVector + offset;
                break;
            case TransformChannel.Rotation:
                _transform.LocalRotation = offset == Vector3.Zero ? _baseRotation : _baseRotation * MathUtil.FromEulerDegrees(offset);
                break;
            default:
                _transform.LocalScale = offset == Vector3.Zero ? _baseVector : _baseVector + offset;
                break;
        }
    }
}
