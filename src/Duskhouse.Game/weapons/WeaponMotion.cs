using System.Numerics;
using Duskhouse.Platform;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.Tweening;

namespace Core;

/// <summary>
/// One movement of a weapon held in the hands, played as a tween of the view's local pose: a take rises from the
/// offset pose to rest, a hide sinks from rest to it, a shot or a reload kicks out to it and comes back.
/// </summary>
[Serializable]
public sealed class WeaponMotion
{
    public enum MotionKind
    {
        Take = 0,
        Hide = 1,
        Kick = 2,
    }

    public MotionKind Kind = MotionKind.Kick;
    /// <summary>Local offset from the rest position at the far end of the movement.</summary>
    public Vector3 Position;
    /// <summary>Local turn (Euler degrees) at the far end.</summary>
    public Vector3 Rotation;
    /// <summary>Seconds the whole movement takes.</summary>
    public float Duration = 0.2f;
    /// <summary>Share of a kick spent going out; the rest eases back.</summary>
    public float Out = 0.25f;

    public void Start(Transform view, Vector3 restPosition, Quaternion restRotation)
    {
        var tweens = view.SceneObject.Scene.Tweens();
        tweens.Kill(view);
        var farPosition = restPosition + Position;
        var farRotation = Quaternion.Concatenate(MathUtil.FromEulerDegrees(Rotation), restRotation);
        var duration = MathF.Max(Duration, 0.0001f);
        switch (Kind)
        {
            case MotionKind.Take:
                view.LocalPosition = farPosition;
                view.LocalRotation = farRotation;
                tweens.Sequence()
                    .Append(view.MoveLocalTo(restPosition, duration).SetEase(Ease.OutCubic))
                    .Join(view.RotateLocalTo(restRotation, duration).SetEase(Ease.OutCubic))
                    .SetTarget(view);
                break;
            case MotionKind.Hide:
                view.LocalPosition = restPosition;
                view.LocalRotation = restRotation;
                tweens.Sequence()
                    .Append(view.MoveLocalTo(farPosition, duration).SetEase(Ease.InCubic))
                    .Join(view.RotateLocalTo(farRotation, duration).SetEase(Ease.InCubic))
                    .SetTarget(view);
                break;
            default:
                var outTime = duration * Math.Clamp(Out, 0.01f, 0.99f);
                view.LocalPosition = restPosition;
                view.LocalRotation = restRotation;
                tweens.Sequence()
                    .Append(view.MoveLocalTo(farPosition, outTime).SetEase(Ease.OutQuad))
                    .Join(view.RotateLocalTo(farRotation, outTime).SetEase(Ease.OutQuad))
                    .Append(view.MoveLocalTo(restPosition, duration - outTime).SetEase(Ease.InOutQuad))
                    .Join(view.RotateLocalTo(restRotation, duration - outTime).SetEase(Ease.InOutQuad))
                    .SetTarget(view);
                break;
        }
    }
}
