namespace Duskhouse.Platform.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks that plays as one tween. Append places an item after everything so
/// far, Join at the same time as the item placed last, Insert at a given time. The sequence drives its items: their
/// own pause and time settings do not apply, and they capture their start values when the timeline first reaches
/// them. Items must be added before the sequence starts playing.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Tween> _items = new();
    private readonly List<float> _starts = new();
    private float _lastPlacedAt;
    private float _time = float.NegativeInfinity;

    internal TweenSequence() : base(0f) { }

    public int Count => _items.Count;

    public TweenSequence Append(Tween tween) => Place(tween, Duration);

    /// <summary>Plays <paramref name="tween"/> alongside the item appended, joined or inserted last.</summary>
    public TweenSequence Join(Tween tween) => Place(tween, _lastPlacedAt);

    public TweenSequence Insert(float atSeconds, Tween tween)
    {
        if (atSeconds < 0 || float.IsNaN(atSeconds)) throw new ArgumentOutOfRangeException(nameof(atSeconds), atSeconds, "Items are placed at zero seconds or later.");
        return Place(tween, atSeconds);
    }

    public TweenSequence AppendInterval(float seconds) => Place(new IntervalTween(seconds), Duration);

    /// <summary>Moves everything placed so far later by <paramref name="seconds"/>.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        if (seconds < 0 || float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval is zero seconds or more.");
        RequireNotStarted();
        for (var i = 0; i < _starts.Count; i++) _starts[i] += seconds;
        _lastPlacedAt += seconds;
        Duration += seconds;
        return this;
    }

    public TweenSequence AppendCallback(Action callback) => Place(new CallbackTween(callback), Duration);

    public TweenSequence InsertCallback(float atSeconds, Action callback) => Insert(atSeconds, new CallbackTween(callback));

    private TweenSequence Place(Tween tween, float at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireNotStarted();
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.Parent != null) throw new InvalidOperationException($"{tween} already plays in a sequence.");
        if (tween.HasStarted || !tween.IsActive) throw new InvalidOperationException($"{tween} has already played; only fresh tweens go into a sequence.");
        if (tween.Loops < 0) throw new InvalidOperationException($"{tween} loops endlessly, so nothing could follow it in a sequence.");
        if (tween.Module != null && Module != null && tween.Module != Module)
            throw new InvalidOperationException($"{tween} belongs to the tweens of another scene.");

        // The sequence steps the item from now on.
        tween.Module?.NoteEnded();
        tween.Module = null;
        tween.Parent = this;

        // Keep items ordered by start time (stable), so a forward pass applies later items last.
        var index = _items.Count;
        while (index > 0 && _starts[index - 1] > at) index--;
        _items.Insert(index, tween);
        _starts.Insert(index, at);
        _lastPlacedAt = at;
        Duration = MathF.Max(Duration, at + tween.TotalDuration);
        return this;
    }

    private void RequireNotStarted()
    {
        if (HasStarted || !IsActive) throw new InvalidOperationException($"{this} has already started; build a sequence before it plays.");
    }

    protected override void Render(float t) => MoveTo(t * Duration);

    private protected override void CrossLoop(int fromLoop, int toLoop)
    {
        // Finish the loop that ended, so its late items complete and its callbacks run, then start over.
        var fromBackward = LoopType == LoopType.Yoyo && (fromLoop & 1) == 1;
        MoveTo(fromBackward ? 0f : Duration);
        if (LoopType == LoopType.Restart) RewindItems();
    }

    private void MoveTo(float time)
    {
        var from = _time;
        _time = time;
        var items = _items;
        var starts = _starts;
        if (time >= from)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var start = starts[i];
                if (start > time) break;
                var item = items[i];
                if (start + item.TotalDuration < from) continue;
                item.Seek(time - start, silent: false);
            }
        }
        else
        {
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var start = starts[i];
                if (start > from) continue;
                var item = items[i];
                if (start + item.TotalDuration < time) continue;
                item.Seek(time - start, silent: false);
            }
        }
    }

    private void RewindItems()
    {
        for (var i = _items.Count - 1; i >= 0; i--) _items[i].Rewind();
        _time = float.NegativeInfinity;
    }

    internal override void Rewind()
    {
        ResetPlayhead();
        RewindItems();
    }

    internal override bool TargetsAlive()
    {
        if (!IsAlive(Target)) return false;
        var items = _items;
        for (var i = 0; i < items.Count; i++)
            if (items[i].IsActive && !items[i].TargetsAlive()) return false;
        return true;
    }

    internal override void Stop()
    {
        base.Stop();
        for (var i = 0; i < _items.Count; i++) _items[i].EndWithParent(IsComplete);
    }
}
