/*
 * Turns linear progress into eased progress for tweens. Unless a custom curve is set,
 * Tween.ApplyTime passes Evaluate the fraction of the round played, mirrored on backward rounds,
 * and Apply mixes start and end values by the result. Evaluate settles both ends, then picks one
 * formula; the bounce cases share OutBounce. No state is kept between calls.
 */
namespace ZethEngine;

/// <summary>
/// The easing formulas: each maps progress 0..1 to an eased value that is exactly 0 at the start and
/// exactly 1 at the end (back and elastic curves overshoot in between).
/// </summary>
public static class EasingCurves
{
    /// <summary>
    /// Makes InBack dip to about -0.1 near t = 0.42 before it climbs.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// The 0.75 shift in OutElastic times this is a quarter turn, so the sine starts at -1 and the
    /// curve at 0.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Easing easing, float t)
    {
        // Some formulas miss the ends: InExpo would give 2^-10, about 0.001, at 0, and OutExpo
        // about 0.999 at 1. Past 1, the root in InCirc would be NaN.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        // InOut cases squeeze an In shape into the first half and its mirror into the second,
        // meeting at 0.5: InOutCubic gives 0.0625 at 0.25 and 0.9375 at 0.75. An easing without a
        // case runs as Linear.
        return easing switch
        {
            Easing.Linear => t,
            Easing.InQuad => t * t,
            Easing.OutQuad => 1f - ((1f - t) * (1f - t)),
            Easing.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (Pow(-2f * t + 2f, 2) / 2f),
            Easing.InCubic => t * t * t,
            Easing.OutCubic => 1f - Pow(1f - t, 3),
            Easing.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (Pow(-2f * t + 2f, 3) / 2f),
            Easing.InQuart => Pow(t, 4),
            Easing.OutQuart => 1f - Pow(1f - t, 4),
            Easing.InOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - (Pow(-2f * t + 2f, 4) / 2f),
            Easing.InQuint => Pow(t, 5),
            Easing.OutQuint => 1f - Pow(1f - t, 5),
            Easing.InOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - (Pow(-2f * t + 2f, 5) / 2f),
            Easing.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Easing.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Easing.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Easing.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Easing.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Easing.InOutExpo => t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Easing.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Easing.OutCirc => MathF.Sqrt(1f - Pow(t - 1f, 2)),
            Easing.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Pow(2f * t, 2))) / 2f
                : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f,
            Easing.InBack => ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t),
            Easing.OutBack => 1f + ((BackOvershoot + 1f) * Pow(t - 1f, 3)) + (BackOvershoot * Pow(t - 1f, 2)),
            Easing.InOutBack => t < 0.5f
                ? Pow(2f * t, 2) * (((BackOvershootInOut + 1f) * 2f * t) - BackOvershootInOut) / 2f
                : ((Pow(2f * t - 2f, 2) * (((BackOvershootInOut + 1f) * ((t * 2f) - 2f)) + BackOvershootInOut)) + 2f) / 2f,
            Easing.InElastic => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticPeriod),
            Easing.OutElastic => (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticPeriod)) + 1f,
            Easing.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticPeriodInOut)) / 2f
                : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticPeriodInOut) / 2f) + 1f,
            Easing.InBounce => 1f - OutBounce(1f - t),
            Easing.OutBounce => OutBounce(t),
            Easing.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f,
            _ => t,
        };
    }

    private static float Pow(float x, int power)
    {
        var result = 1f;
        for (var i = 0; i < power; i++)
        {
            result *= x;
        }

        return result;
    }

    /// <summary>
    /// Four arcs of one parabola that meet at height 1. As n is d squared, the first arc reaches 1
    /// at 1 / d; changing either constant alone makes the curve jump.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Centres t on this arc, whose low point is 0.75: t = 0.5 becomes about -0.045 and
            // gives about 0.766.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        // At t = 1 this leaves 0.125 / d, which adds 0.015625 to 0.984375 and so lands on 1.
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
