/*
 * Turns linear progress into eased progress with closed-form formulas and no state, so a result
 * depends on the arguments alone. Evaluate settles both ends, then switches on the ease; Pow and
 * InOutPower serve the power curves, and OutBounce serves the three bounce curves by mirroring and
 * halving. InOut curves run a squeezed In half below 0.5 and an Out half from there on.
 */
namespace GottaGo.Engine.Tweens;

/// <summary>
/// Maps a tween's linear progress (0 to 1) to eased progress. Every curve passes through
/// (0, 0) and (1, 1); back and elastic curves overshoot in between.
/// </summary>
public static class EaseTable
{
    const float HalfPi = MathF.PI / 2f;
    // how far "back" curves pull behind the start (about 10 % overshoot)
    const float Back = 1.70158f;
    /// <summary>
    /// A stronger pull for the in-out curve, 1.70158 * 1.525 ≈ 2.595, because each half covers only
    /// half the height.
    /// </summary>
    const float BackInOut = Back * 1.525f;
    /// <summary>
    /// Turns t * 10 into radians: one sine cycle takes 3 units, which is 0.3 of the progress.
    /// </summary>
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    /// <summary>
    /// The in-out curve feeds in t * 20, so a cycle of 4.5 units takes 0.225 of the progress.
    /// </summary>
    const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        // The two clamps make the ends exact: OutExpo's formula at t = 1 would give 1 - 2^-10 ≈
        // 0.999. They also keep the circ roots from going negative.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return InOutPower(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return InOutPower(t, 3);
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return InOutPower(t, 4);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return InOutPower(t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f;
            case Ease.InBack: return (Back + 1f) * t * t * t - Back * t * t;
            case Ease.OutBack:
            {
                // u runs from -1 to 0, which makes this InBack mirrored: 1 - InBack(1 - t).
                float u = t - 1f;
                return 1f + (Back + 1f) * u * u * u + Back * u * u;
            }
            case Ease.InOutBack:
                return t < 0.5f
                    ? 4f * t * t * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
                    : ((2f * t - 2f) * (2f * t - 2f) * ((BackInOut + 1f) * (t * 2f - 2f) + BackInOut) + 2f) / 2f;
            case Ease.InElastic:
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1; a smaller n returns x unchanged.
    /// </summary>
    static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// The factor 2^(n-1) makes the halves meet at 0.5. For n = 2, t = 0.25 gives 2 * 0.0625 =
    /// 0.125 and t = 0.75 gives 1 - 0.25 / 2 = 0.875.
    /// </summary>
    static float InOutPower(float t, int n) =>
        t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(-2f * t + 2f, n) / 2f;

    // four parabolic arcs of shrinking height, the last one landing at t = 1
    static float OutBounce(float t)
    {
        const float k = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return k * t * t;
        // Shifting t to the arc's centre puts the low point, 0.75, at t ≈ 0.545. At the edges
        // 7.5625 * (0.5 / 2.75)^2 + 0.75 = 1, so neighbouring arcs join without a jump.
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
