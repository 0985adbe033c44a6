namespace Duskhouse.Platform.Tweening;

/// <summary>
/// Tweens one value from where it is when the tween starts (or from <see cref="From"/>) to an end value, through a
/// getter and a setter. The setter receives the start value exactly at progress 0 and the end value exactly at 1.
/// </summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _start;
    private T _end;
    private bool _hasFrom;

    private protected ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = end;
    }

    public T StartValue => _start;

    public T EndValue => _end;

    /// <summary>Starts from this value instead of the current one; it is set when the tween starts.</summary>
    public ValueTween<T> From(T start)
    {
        if (HasStarted) throw new InvalidOperationException($"{this} has already started; From must come before.");
        _start = start;
        _hasFrom = true;
        return this;
    }

    protected sealed override void Begin()
    {
        if (!_hasFrom) _start = _getter();
        Prepare(ref _start, ref _end);
    }

    protected sealed override void Render(float t)
    {
        _setter(t == 0f ? _start : t == 1f ? _end : Interpolate(_start, _end, t));
    }

    /// <summary>Adjusts the ends once the start is known (shortest-way angles).</summary>
    protected virtual void Prepare(ref T start, ref T end) { }

    protected abstract T Interpolate(T start, T end, float t);
}
