namespace Duskhouse.Platform.Tweening;

/// <summary>Time that passes with nothing changing: a timer whose completion callback does the work, or a gap in a sequence.</summary>
public sealed class IntervalTween : Tween
{
    internal IntervalTween(float duration) : base(duration) { }

    protected override void Render(float t) { }
}
