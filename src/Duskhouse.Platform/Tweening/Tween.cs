using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tweening;

/// <summary>
/// Something that plays over time: a value tween, a shake, an interval, a callback or a sequence. A tween waits its
/// delay, then plays its duration once per loop, rendering eased progress; it captures its start values when it
/// starts (after the delay), completes exactly on its end values, and is gone after it completes or is killed.
/// Tweens are made by a <see cref="TweenModule"/> and configured with the chained setters of <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private Action? _onUpdate;
    private AnimationCurve? _easeCurve;
    private float _delayElapsed;
    private float _position;
    private int _lastLoop = -1;
    private bool _reachedEnd;

    internal TweenModule? Module;
    internal int CreatedFrame;

    private protected Tween(float duration)
    {
        if (duration < 0 || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts zero seconds or more.");
        Duration = duration;
    }

    public object? Target { get; internal set; }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 loops until killed.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.Linear;

    /// <summary>Plays with unscaled time, so pausing the game (time scale 0) does not stop it.</summary>
    public bool IgnoresTimeScale { get; internal set; }

    /// <summary>The sequence this tween plays in, which then drives it; null for a tween of its own.</summary>
    public TweenSequence? Parent { get; internal set; }

    /// <summary>False once the tween has completed or been killed (or its target was destroyed).</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    /// <summary>True once the delay is over and the start values were taken.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Seconds played past the delay, over all loops.</summary>
    public float Elapsed => _position;

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public float TotalDuration => Delay + PlayDuration;

    private float PlayDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    internal AnimationCurve? EaseCurve
    {
        get => _easeCurve;
        set => _easeCurve = value;
    }

    internal Action? CompleteCallback
    {
        get => _onComplete;
        set => _onComplete = value;
    }

    internal Action? UpdateCallback
    {
        get => _onUpdate;
        set => _onUpdate = value;
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end (an endless loop to the end of
    /// its current loop), so the end values are set and the complete callback runs; without, everything stays where
    /// it is and no callback runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && TargetsAlive())
        {
            _delayElapsed = Delay;
            Advance(EndOfCurrentPlay(), finish: true);
        }
        else
        {
            Stop();
        }
    }

    /// <summary>Jumps to the end and completes; the same as Kill(true).</summary>
    public void Complete() => Kill(complete: true);

    // ---- what kinds of tween do -------------------------------------------------------------------------------

    /// <summary>Takes the start values; called once, when the delay is over.</summary>
    protected virtual void Begin() { }

    /// <summary>Shows the state at eased progress <paramref name="t"/> of the current loop (0 start, 1 end; may overshoot).</summary>
    protected abstract void Render(float t);

    /// <summary>The playhead moved from one loop into another.</summary>
    private protected virtual void CrossLoop(int fromLoop, int toLoop) { }

    /// <summary>False when the tween's target (or a target inside it) was destroyed.</summary>
    internal virtual bool TargetsAlive() => IsAlive(Target);

    internal virtual void Stop()
    {
        IsActive = false;
        Module?.NoteEnded();
    }

    // ---- stepping ---------------------------------------------------------------------------------------------

    /// <summary>Advances a tween of its own by <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (!IsActive || IsPaused) return;
        if (!TargetsAlive())
        {
            Stop();
            return;
        }
        if (_delayElapsed < Delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < Delay) return;
            dt = _delayElapsed - Delay;
            _delayElapsed = Delay;
        }
        var p = _position + dt;
        if (Loops < 0 && Duration > 0 && p >= 2f * Duration)
        {
            // An endless tween keeps its playhead within two loops so float precision never runs out;
            // two keeps the direction of a yoyo.
            p -= 2f * Duration * MathF.Floor(p / (2f * Duration));
        }
        Advance(p, finish: false);
    }

    private void Advance(float p, bool finish)
    {
        if (!HasStarted) BeginOnce();
        var total = PlayDuration;
        var done = finish || p >= total;
        if (p > total) p = total;
        _position = p;
        Apply(p, done);
        _onUpdate?.Invoke();
        if (!done || !IsActive) return;
        IsComplete = true;
        Stop();
        _onComplete?.Invoke();
    }

    /// <summary>Moves a tween inside a sequence to <paramref name="local"/> seconds after its place in the sequence.</summary>
    internal void Seek(float local, bool silent)
    {
        if (!IsActive) return;
        var p = local - Delay;
        if (p < 0)
        {
            // Before its place: a tween that already played shows its start again and may play again.
            Rewind();
            return;
        }
        if (!HasStarted) BeginOnce();
        var total = PlayDuration;
        if (p > total) p = total;
        _position = p;
        Apply(p);
        if (silent) return;
        _onUpdate?.Invoke();
        if (p < total)
        {
            _reachedEnd = false;
        }
        else if (!_reachedEnd)
        {
            _reachedEnd = true;
            _onComplete?.Invoke();
        }
    }

    /// <summary>Back to the start values without callbacks (a restarting sequence, or a sequence playing backward past it).</summary>
    internal virtual void Rewind()
    {
        ResetPlayhead();
        if (!HasStarted) return;
        _lastLoop = 0;
        Apply(0);
    }

    private protected void ResetPlayhead()
    {
        _reachedEnd = false;
        _position = 0;
        _lastLoop = -1;
    }

    /// <summary>Marks a tween inside a sequence as over when its sequence ends.</summary>
    internal void EndWithParent(bool completed)
    {
        if (!IsActive) return;
        IsComplete = completed;
        IsActive = false;
    }

    private void BeginOnce()
    {
        HasStarted = true;
        Begin();
    }

    private float EndOfCurrentPlay()
    {
        if (Loops >= 0 || Duration <= 0) return PlayDuration;
        return (MathF.Floor(_position / Duration) + 1f) * Duration;
    }

    private void Apply(float p, bool atEnd = false)
    {
        int loop;
        float n;
        if (Duration <= 0)
        {
            loop = 0;
            n = 1f;
        }
        else if (atEnd || p >= PlayDuration)
        {
            // The end of a loop belongs to that loop, not to the start of the next.
            loop = Math.Max(0, (int)MathF.Ceiling(p / Duration) - 1);
            n = 1f;
        }
        else
        {
            loop = (int)(p / Duration);
            n = (p - loop * Duration) / Duration;
        }
        if (loop != _lastLoop)
        {
            var from = _lastLoop;
            _lastLoop = loop;
            if (from >= 0) CrossLoop(from, loop);
        }
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) n = 1f - n;
        Render(_easeCurve != null ? _easeCurve.Evaluate(n) : Easing.Evaluate(Ease, n));
    }

    internal static bool IsAlive(object? target) => target switch
    {
        null => true,
        Transform t => !t.SceneObject.IsDestroyed,
        SceneObject o => !o.IsDestroyed,
        Component c => c.IsAlive,
        _ => true,
    };

    public override string ToString() => $"{GetType().Name}({Duration}s{(Target != null ? " on " + Target : "")})";
}
