using System.Numerics;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tweening;

/// <summary>
/// The tweens of one scene, stepped once a frame after updates and routines, on scaled time unless a tween asks for
/// unscaled time. A tween starts advancing in the frame after the one it was made in, like a routine's wait; it is
/// dropped when it completes, is killed, or its target is destroyed (silently, without its complete callback).
/// Running tweens allocate nothing per frame.
/// </summary>
public sealed class TweenModule : SceneModule
{
    private readonly List<Tween> _tweens = new();
    private bool _needsCompaction;

    /// <summary>Where shakes draw their directions; the game hands in its seeded service so replays shake alike.</summary>
    public RandomService Random { get; set; } = new(0x7EE45);

    /// <summary>The ease of new value tweens: a quick start and a soft landing.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens playing on their own (sequences count once, not their items).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
                if (IsRoot(_tweens[i])) n++;
            return n;
        }
    }

    // ---- any value ------------------------------------------------------------------------------------------

    public FloatTween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new FloatTween(getter, setter, end, duration), DefaultEase);

    public Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new Vector2Tween(getter, setter, end, duration), DefaultEase);

    public Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Vector3Tween(getter, setter, end, duration), DefaultEase);

    /// <summary>Four components; colours as (r, g, b, a).</summary>
    public Vector4Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Add(new Vector4Tween(getter, setter, end, duration), DefaultEase);

    public QuaternionTween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Add(new QuaternionTween(getter, setter, end, duration), DefaultEase);

    // ---- transforms -----------------------------------------------------------------------------------------

    public Vector3Tween Move(Transform transform, Vector3 worldPosition, float duration) =>
        To(() => transform.Position, v => transform.Position = v, worldPosition, duration).SetTarget(transform);

    public Vector3Tween MoveLocal(Transform transform, Vector3 localPosition, float duration) =>
        To(() => transform.LocalPosition, v => transform.LocalPosition = v, localPosition, duration).SetTarget(transform);

    public Vector3Tween Scale(Transform transform, Vector3 localScale, float duration) =>
        To(() => transform.LocalScale, v => transform.LocalScale = v, localScale, duration).SetTarget(transform);

    public QuaternionTween Rotate(Transform transform, Quaternion worldRotation, float duration) =>
        To(() => transform.Rotation, v => transform.Rotation = v, worldRotation, duration).SetTarget(transform);

    public QuaternionTween RotateLocal(Transform transform, Quaternion localRotation, float duration) =>
        To(() => transform.LocalRotation, v => transform.LocalRotation = v, localRotation, duration).SetTarget(transform);

    /// <summary>World rotation to Euler angles in degrees; <see cref="RotateMode.Beyond360"/> spins through every degree written.</summary>
    public EulerTween Rotate(Transform transform, Vector3 worldEulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Add(new EulerTween(() => transform.EulerAngles, v => transform.EulerAngles = v, worldEulerDegrees, duration, mode), DefaultEase)
            .SetTarget(transform);

    public EulerTween RotateLocal(Transform transform, Vector3 localEulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        Add(new EulerTween(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, localEulerDegrees, duration, mode), DefaultEase)
            .SetTarget(transform);

    /// <summary>
    /// Shakes the local position, rotation (Euler degrees) or scale by up to <paramref name="strength"/> per axis,
    /// <paramref name="vibrato"/> moves a second, each turning up to <paramref name="randomness"/> degrees away from the
    /// opposite of the last; with <paramref name="fadeOut"/> the moves shrink to nothing. Ends where it started.
    /// </summary>
    public ShakeTween Shake(Transform transform, TransformChannel channel, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Add(new ShakeTween(transform, channel, duration, strength, vibrato, randomness, fadeOut, Random), Ease.Linear);

    public ShakeTween ShakePosition(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TransformChannel.Position, duration, strength, vibrato, randomness, fadeOut);

    public ShakeTween ShakePosition(Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TransformChannel.Position, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public ShakeTween ShakeRotation(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TransformChannel.Rotation, duration, strength, vibrato, randomness, fadeOut);

    public ShakeTween ShakeRotation(Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TransformChannel.Rotation, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Swings the local position, rotation (Euler degrees) or scale out by <paramref name="punch"/> and back, shrinking.</summary>
    public PunchTween Punch(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new PunchTween(transform, channel, duration, punch, vibrato, elasticity), Ease.Linear);

    public PunchTween PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.Position, punch, duration, vibrato, elasticity);

    public PunchTween PunchRotation(Transform transform, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.Rotation, punchDegrees, duration, vibrato, elasticity);

    public PunchTween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.Scale, punch, duration, vibrato, elasticity);

    // ---- time -----------------------------------------------------------------------------------------------

    /// <summary>A timer: nothing changes; use its completion.</summary>
    public IntervalTween Interval(float seconds) => Add(new IntervalTween(seconds), Ease.Linear);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/>, unless killed first.</summary>
    public IntervalTween DelayedCall(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Interval(seconds).OnComplete(callback);
    }

    public TweenSequence Sequence() => Add(new TweenSequence(), Ease.Linear);

    // ---- control --------------------------------------------------------------------------------------------

    /// <summary>
    /// Kills the tweens of a target; returns how many. A scene object or transform takes the tweens of the object,
    /// its transform and its components with it; other targets match only themselves. Sequences match by their own target.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var n = _tweens.Count;
        for (var i = 0; i < n && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!IsRoot(t) || !Matches(t.Target, target)) continue;
            Guard(t, complete ? static x => x.Kill(true) : static x => x.Kill());
            killed++;
        }
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        var n = _tweens.Count;
        for (var i = 0; i < n && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (IsRoot(t)) Guard(t, complete ? static x => x.Kill(true) : static x => x.Kill());
        }
    }

    /// <summary>Whether a target (matched as by <see cref="Kill"/>) has a tween that is still active.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (IsRoot(t) && Matches(t.Target, target)) return true;
        }
        return false;
    }

    // ---- stepping -------------------------------------------------------------------------------------------

    protected internal override void AfterUpdate()
    {
        var time = Scene.Time;
        var scaled = time.FrameDeltaTime;
        var unscaled = time.UnscaledDeltaTime;
        var frame = time.FrameCount;
        // Tweens made while stepping (in callbacks) wait for the next frame.
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!IsRoot(t) || t.CreatedFrame == frame) continue;
            var dt = t.IgnoresTimeScale ? unscaled : scaled;
            if (Scene.World.ThrowComponentErrors)
            {
                t.Step(dt);
                continue;
            }
            try { t.Step(dt); }
            catch (Exception e)
            {
                Log.Error($"{t} failed", e);
                t.Kill();
            }
        }
        Compact();
    }

    protected internal override void Unloaded()
    {
        foreach (var t in _tweens) t.Stop();
        _tweens.Clear();
    }

    internal void NoteEnded() => _needsCompaction = true;

    private T Add<T>(T tween, Ease ease) where T : Tween
    {
        if (!Scene.IsLoaded) throw new InvalidOperationException($"{Scene} is unloaded; it runs no tweens.");
        tween.Ease = ease;
        tween.Module = this;
        tween.CreatedFrame = Scene.Time.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    private void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _tweens.RemoveAll(static t => !IsRoot(t));
    }

    private void Guard(Tween t, Action<Tween> call)
    {
        if (Scene.World.ThrowComponentErrors)
        {
            call(t);
            return;
        }
        try { call(t); }
        catch (Exception e)
        {
            Log.Error($"{t} failed", e);
            t.Kill();
        }
    }

    private static bool IsRoot(Tween t) => t.IsActive && t.Parent == null;

    private static bool Matches(object? tweenTarget, object target)
    {
        if (tweenTarget == null) return false;
        if (ReferenceEquals(tweenTarget, target)) return true;
        var owner = target switch
        {
            SceneObject o => o,
            Transform tr => tr.SceneObject,
            _ => null,
        };
        if (owner == null) return false;
        return tweenTarget switch
        {
            SceneObject o => o == owner,
            Transform tr => tr.SceneObject == owner,
            Component c => c.SceneObject == owner,
            _ => false,
        };
    }
}
