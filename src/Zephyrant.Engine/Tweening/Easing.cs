namespace Zephyrant.Engine.Tweening;

/// <summary>The easing curves: progress in 0..1 in, eased progress out.</summary>
public static class Easing
{
    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    private const float BackC3 = BackC1 + 1f;
    private const float ElasticC4 = 2f * MathF.PI / 3f;
    private const float ElasticC5 = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Eased progress for linear progress <paramref name="t"/> (clamped to 0..1).
    /// Every easing gives exactly 0 at t = 0 and exactly 1 at t = 1, so a tween can land on its end value.
    /// Back and elastic easings leave 0..1 in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written this way round so that NaN lands on 0 too.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;

            case Ease.EaseInQuad: return t * t;
            case Ease.EaseOutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.EaseInOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;

            case Ease.EaseInCubic: return t * t * t;
            case Ease.EaseOutCubic: return 1f - Cube(1f - t);
            case Ease.EaseInOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;

            case Ease.EaseInQuart: return Sq(t * t);
            case Ease.EaseOutQuart: return 1f - Sq(Sq(1f - t));
            case Ease.EaseInOutQuart: return t < 0.5f ? 8f * Sq(t * t) : 1f - Sq(Sq(-2f * t + 2f)) / 2f;

            case Ease.EaseInQuint: return Sq(t * t) * t;
            case Ease.EaseOutQuint: return 1f - Quint(1f - t);
            case Ease.EaseInOutQuint: return t < 0.5f ? 16f * Quint(t) : 1f - Quint(-2f * t + 2f) / 2f;

            case Ease.EaseInSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.EaseOutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.EaseInOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

            case Ease.EaseInExpo: return InExpo(t);
            case Ease.EaseOutExpo: return 1f - InExpo(1f - t);
            case Ease.EaseInOutExpo: return t < 0.5f ? InExpo(2f * t) / 2f : 1f - InExpo(2f - 2f * t) / 2f;

            case Ease.EaseInCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.EaseOutCirc: return MathF.Sqrt(1f - Sq(t - 1f));
            case Ease.EaseInOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Sq(2f * t))) / 2f
                    : (MathF.Sqrt(1f - Sq(-2f * t + 2f)) + 1f) / 2f;

            case Ease.EaseInBack: return BackC3 * t * t * t - BackC1 * t * t;
            case Ease.EaseOutBack: return 1f + BackC3 * Cube(t - 1f) + BackC1 * Sq(t - 1f);
            case Ease.EaseInOutBack:
                return t < 0.5f
                    ? Sq(2f * t) * ((BackC2 + 1f) * 2f * t - BackC2) / 2f
                    : (Sq(2f * t - 2f) * ((BackC2 + 1f) * (t * 2f - 2f) + BackC2) + 2f) / 2f;

            case Ease.EaseInElastic: return InElastic(t);
            case Ease.EaseOutElastic: return 1f - InElastic(1f - t);
            case Ease.EaseInOutElastic:
                return t < 0.5f
                    ? -ExpoRamp(2f * t) * MathF.Sin((20f * t - 11.125f) * ElasticC5) / 2f
                    : 1f + ExpoRamp(2f - 2f * t) * MathF.Sin((20f * t - 11.125f) * ElasticC5) / 2f;

            case Ease.EaseInBounce: return 1f - OutBounce(1f - t);
            case Ease.EaseOutBounce: return OutBounce(t);
            case Ease.EaseInOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;

            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing.");
        }
    }

    private static float Sq(float x) => x * x;
    private static float Cube(float x) => x * x * x;
    private static float Quint(float x) => x * x * x * x * x;

    // 2^(10t) rescaled to run from exactly 0 to exactly 1. The textbook 2^(10t - 10) starts at 1/1024
    // and so jumps at both ends; this one meets them smoothly and differs from it by under 0.1 %.
    private static float ExpoRamp(float t) => (MathF.Pow(2f, 10f * t) - 1f) / 1023f;

    private static float InExpo(float t) => ExpoRamp(t);

    // The textbook elastic has the same 1/1024 step at its ends; the rescaled ramp removes it.
    // At t = 1 the sine is sin(-pi/2), so the value is exactly 1 there.
    private static float InElastic(float t) => -ExpoRamp(t) * MathF.Sin((10f * t - 10.75f) * ElasticC4);

    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
