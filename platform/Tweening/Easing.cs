/*
 * Turns linear progress into eased progress, without keeping any state. Evaluate settles both ends
 * first, then picks a closed formula by curve. The elastic and bounce families share one Out
 * helper each: the In form is that helper mirrored in time and value, and the InOut form joins
 * half-size copies of both at 0.5.
 */
namespace Platform.Tweening;

/// <summary>The easing functions. Every curve is exactly 0 at t = 0 and exactly 1 at t = 1.</summary>
public static class Easing
{
    // Overshoot of the back curves, the usual 10% pull-back.
    const float BackOvershoot = 1.70158f;
    /// <summary>
    /// The in-out curve halves each half's height, so a larger overshoot (about 2.595) is needed to
    /// keep the dip near 10%.
    /// </summary>
    const float BackOvershootInOut = BackOvershoot * 1.525f;
    // One elastic oscillation per 0.3 of the duration.
    const float ElasticPeriod = 0.3f;

    /// <summary>Eased progress for <paramref name="t"/> in [0, 1] (clamped).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The end values are returned outright because some formulas miss them: InExpo would give
        // 2^-10, about 0.001, at t = 0.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
                }
            case Ease.InOutBack:
                // Leaves [0, 1] on purpose: t = 0.25 gives about -0.1, so callers must extrapolate
                // rather than clamp.
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((BackOvershootInOut + 1f) * 2f * t - BackOvershootInOut) / 2f
                    : (MathF.Pow(2f * t - 2f, 2f) * ((BackOvershootInOut + 1f) * (t * 2f - 2f) + BackOvershootInOut) + 2f) / 2f;
            case Ease.InElastic: return 1f - OutElastic(1f - t);
            case Ease.OutElastic: return OutElastic(t);
            case Ease.InOutElastic: return t < 0.5f ? (1f - OutElastic(1f - 2f * t)) / 2f : (1f + OutElastic(2f * t - 1f)) / 2f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            // For t = 0.25 this takes OutBounce(0.5) = 0.765625 and returns about 0.117.
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    static float OutElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // The quarter-period shift starts the sine at -1, so the curve leaves from 0; it first
        // peaks near 1.35 at t = 0.15.
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticPeriod / 4f) * (2f * MathF.PI) / ElasticPeriod) + 1f;
    }

    static float OutBounce(float t)
    {
        // n equals d squared, so the first parabola reaches 1 exactly at t = 1/d. Each later arc
        // is re-centred on its own low point, and its added constant makes it meet 1 at both
        // edges, e.g. 0.25 + 0.75.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
