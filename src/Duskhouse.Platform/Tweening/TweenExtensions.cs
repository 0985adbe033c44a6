/*
 * Starts tweens from a transform by going to its scene object, then to that object's scene, and
 * asking the scene for its TweenModule. The move, scale, rotate, shake and punch shortcuts hand
 * their arguments to the module and return the tween it gives, so the caller can configure or kill
 * it. Nothing is cached here: the module is looked up on each call.
 */
using System.Numerics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tweening;

/// <summary>Shortcuts that find the tweens of the transform's scene, so components write <c>Transform.MoveTo(p, 0.5f)</c>.</summary>
public static class TweenExtensions
{
    public static TweenModule Tweens(this Scene scene) => scene.GetModule<TweenModule>();

    public static Vector3Tween MoveTo(this Transform transform, Vector3 worldPosition, float duration) =>
        Of(transform).Move(transform, worldPosition, duration);

    public static Vector3Tween MoveLocalTo(this Transform transform, Vector3 localPosition, float duration) =>
        Of(transform).MoveLocal(transform, localPosition, duration);

    public static Vector3Tween ScaleTo(this Transform transform, Vector3 localScale, float duration) =>
        Of(transform).Scale(transform, localScale, duration);

    public static QuaternionTween RotateTo(this Transform transform, Quaternion worldRotation, float duration) =>
        Of(transform).Rotate(transform, worldRotation, duration);

    public static QuaternionTween RotateLocalTo(this Transform transform, Quaternion localRotation, float duration) =>
        Of(transform).RotateLocal(transform, localRotation, duration);

    /// <summary>
    /// The type of the target picks the overload: a Vector3 is read as degrees and blended per
    /// angle, a Quaternion follows the shorter arc. For a full turn pass Beyond360, since from 0 to
    /// 360 Shortest finds no difference and stays still.
    /// </summary>
    public static EulerTween RotateTo(this Transform transform, Vector3 worldEulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Of(transform).Rotate(transform, worldEulerDegrees, duration, mode);

    public static EulerTween RotateLocalTo(this Transform transform, Vector3 localEulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Of(transform).RotateLocal(transform, localEulerDegrees, duration, mode);

    /// <summary>
    /// At vibrato 10, half a second makes 5 legs with 4 offsets between them; fading out scales
    /// these by 1, 0.75, 0.5 and 0.25.
    /// </summary>
    public static ShakeTween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Of(transform).ShakePosition(transform, duration, strength, vibrato, randomness, fadeOut);

    public static ShakeTween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Of(transform).ShakeRotation(transform, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// The punch comes before the duration, the reverse of the shakes. Elasticity scales only the
    /// backward swings, so 0 never passes the start.
    /// </summary>
    public static PunchTween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Of(transform).PunchPosition(transform, punch, duration, vibrato, elasticity);

    public static PunchTween PunchRotation(this Transform transform, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Of(transform).PunchRotation(transform, punchDegrees, duration, vibrato, elasticity);

    /// <summary>
    /// The punch is added to the local scale, not multiplied: 0.2 on a scale of 1 peaks at 1.2.
    /// </summary>
    public static PunchTween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Of(transform).PunchScale(transform, punch, duration, vibrato, elasticity);

    /// <summary>Kills every tween of the transform's object; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Of(transform).Kill(transform, complete);

    private static TweenModule Of(Transform transform) => transform.SceneObject.Scene.GetModule<TweenModule>();
}
