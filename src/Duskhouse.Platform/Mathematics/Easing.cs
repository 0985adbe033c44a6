/*
 * Converts progress through a tween into eased progress with one switch over the curve kind.
 * Guards ahead of the switch answer both ends, so the formulas see only values strictly between 0
 * and 1. Each InOut curve joins two halves that meet at 0.5, and the bounce eases all reshape the
 * single Bounce helper.
 */
namespace Duskhouse.Platform.Mathematics;

/// <summary>
/// Easing functions over normalised time: every one maps 0 to exactly 0 and 1 to exactly 1, so a tween lands on its
/// end value. Back eases overshoot in between; input outside [0, 1] is clamped.
/// </summary>
public static class Easing
{
    // The usual overshoot of the back eases, about 10 percent.
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negation so that NaN also yields 0.
        if (!(t > 0f)) return 0f;
        // Some formulas miss 1 by themselves: OutExpo would end at 1 - 2^-10, about 0.999.
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; var u = 1f - t; return 1f - 4f * u * u * u; }
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            // Negative until t reaches about 0.63, so the value first backs away from the start.
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: { var u = t - 1f; return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f; }
            case Ease.InOutBack:
            {
                // Each half is scaled by 0.5, which would shrink the overshoot; the larger factor,
                // about 2.595, brings it back to about 10 percent.
                const float s = BackOvershoot * 1.525f;
                var d = 2f * t;
                if (d < 1f) return 0.5f * d * d * ((s + 1f) * d - s);
                d -= 2f;
                return 0.5f * (d * d * ((s + 1f) * d + s) + 2f);
            }
            // Plays the bounce backwards and upside down, so the small arcs come first.
            case Ease.InBounce: return 1f - Bounce(1f - t);
            case Ease.OutBounce: return Bounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - Bounce(1f - 2f * t)) : 0.5f * (1f + Bounce(2f * t - 1f));
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    // Four parabolic arcs of shrinking height that end at 1.
    private static float Bounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Shifting t centres the arc on its lowest point, 0.75; at both edges the square term adds
        // 0.25, so neighbouring arcs meet at 1.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
