namespace Duskhouse.Platform.Tweening;

/// <summary>A float (an alpha, a light's intensity, a mixer level).</summary>
public sealed class FloatTween : ValueTween<float>
{
    internal FloatTween(Func<float> getter, Action<float> setter, float end, float duration) : base(getter, setter, end, duration) { }

    protected override float Interpolate(float start, float end, float t) => start + (end - start) * t;
}
