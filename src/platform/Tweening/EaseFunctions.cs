/*
 * Maps a tween's linear progress to eased progress with pure arithmetic that keeps no state, so
 * calls need no order. Evaluate settles both ends of the range first, then picks one formula by
 * kind; most power kinds share Power and InOutPower, and the bounce kinds all reshape OutBounce.
 * TweenSlot.ValueNow passes elapsed time times rate and blends From to To by the result, so a
 * result outside [0, 1] carries the written value past that range.
 */
namespace Stretchwork.Platform.Tweening;

/// <summary>The standard easing formulas: progress in [0, 1] to eased progress (0 at 0 and 1 at 1 for every kind).</summary>
public static class EaseFunctions
{
    private const float HalfPi = MathF.PI / 2f;

    // Overshoot of the back kinds (about 10 %), and the in-out variant's stronger one.
    private const float BackOvershoot = 1.70158f;
    private const float BackOvershootInOut = BackOvershoot * 1.525f;

    // One elastic period is a third of the duration (in-out: 4.5 periods over the whole).
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>Eased progress for <paramref name="t"/>, which is clamped to [0, 1]; an unknown kind eases linearly.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The negated test also sends NaN to 0. Returning here matters for the exponential kinds:
        // InExpo's formula at 0 would give 2^-10, about 0.001, not 0.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return InOutPower(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Power(1f - t, 3);
            case Ease.InOutCubic: return InOutPower(t, 3);
            case Ease.InQuart: return Power(t, 4);
            case Ease.OutQuart: return 1f - Power(1f - t, 4);
            case Ease.InOutQuart: return InOutPower(t, 4);
            case Ease.InQuint: return Power(t, 5);
            case Ease.OutQuint: return 1f - Power(1f - t, 5);
            case Ease.InOutQuint: return InOutPower(t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                // Both halves give 0.5 at t = 0.5, so the curve has no jump where the branch
                // changes.
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            // The clamp above keeps the root's argument from going negative, which would yield
            // NaN.
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f;
            // Negative until t passes 1.70158 / 2.70158, about 0.63.
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                const float c = BackOvershootInOut;
                if (t < 0.5f) return 2f * t * 2f * t * ((c + 1f) * 2f * t - c) / 2f;
                float u = 2f * t - 2f;
                return (u * u * ((c + 1f) * u + c) + 2f) / 2f;
            }
            case Ease.InElastic:
                // The 10.75 shift puts the sine at -1 when t = 1, so the curve meets 1 there.
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f;
            // Reverses both time and value of the falling bounce.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // Linear lands here together with undefined numbers.
            default: return t;
        }
    }

    private static float Power(float x, int n)
    {
        // Starting from x means n - 1 multiplications; InOutPower relies on Power(2, 1) being 2
        // when n is 2.
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    // 2^(n-1) t^n on the first half, mirrored on the second.
    private static float InOutPower(float t, int n) =>
        t < 0.5f ? Power(2f, n - 1) * Power(t, n) : 1f - Power(-2f * t + 2f, n) / 2f;

    // Four parabolic arcs of shrinking height: 1/2.75 of the time falling, then three bounces.
    private static float OutBounce(float t)
    {
        // 7.5625 is 2.75 squared, so the first arc reaches exactly 1 at t = 1 / 2.75.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            // Centres time on this arc: its edges lie 0.5 / 2.75 away, where 0.25 + 0.75 = 1 joins
            // the neighbouring arcs.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        // Half-width is now 0.125 / 2.75, so t = 1 gives 0.015625 + 0.984375 = 1.
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
