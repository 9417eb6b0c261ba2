/*
 * Turns a tween's share of elapsed time into progress between its start and end values.
 * Tween.Advance passes Evaluate the tween's Ease and the share, or 1 - share on a yoyo's way back,
 * which retraces the same curve. The curves are stateless formulas, with OutBounce and Pow shared
 * among several of them. The exact end of a pass is set through ApplyBoundary, not by a value from
 * here.
 */
namespace Platform.Tweening;

/// <summary>The shape of a tween's progress over its duration, by the usual curve names.</summary>
public enum Ease
{
    /// <summary>
    /// Linear is the zero value, so default(Ease) is Linear, whereas a new tween starts with
    /// Eases.Default.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>The ease curves: time share 0..1 in, progress out (0 at the start, 1 at the end; Back and Elastic overshoot).</summary>
public static class Eases
{
    /// <summary>The ease a tween has unless told otherwise.</summary>
    public const Ease Default = Ease.OutQuad;

    const float BackOvershoot = 1.70158f;
    /// <summary>
    /// InOutBack halves its curve's height, so this larger factor, about 2.595, keeps its dip near
    /// 0.1, as deep as the one InBack gets from BackOvershoot.
    /// </summary>
    const float BackInOut = BackOvershoot * 1.525f;
    const float ElasticStep = 2f * MathF.PI / 3f;
    const float ElasticInOutStep = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0)) return 0; // also NaN
        // The two guards pin ends that some formulas miss: InExpo just above 0 gives 2^-10, about
        // 0.001. They also keep the Circ square roots from negative arguments.
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.Linear: return t;

            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;

            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            // The first half climbs to 0.5 and the second mirrors it: 0.25 gives 0.125, 0.75 gives
            // 1 - 0.25 / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - Pow(-2 * t + 2, 2) / 2;

            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - Pow(-2 * t + 2, 3) / 2;

            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1 - Pow(1 - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8 * Pow(t, 4) : 1 - Pow(-2 * t + 2, 4) / 2;

            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1 - Pow(1 - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16 * Pow(t, 5) : 1 - Pow(-2 * t + 2, 5) / 2;

            case Ease.InExpo: return MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;

            case Ease.InCirc: return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1 - (t - 1) * (t - 1));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2
                    : (MathF.Sqrt(1 - Pow(-2 * t + 2, 2)) + 1) / 2;

            case Ease.InBack: return (BackOvershoot + 1) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                float u = t - 1;
                return 1 + (BackOvershoot + 1) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow(2 * t, 2) * ((BackInOut + 1) * 2 * t - BackInOut) / 2
                    : (Pow(2 * t - 2, 2) * ((BackInOut + 1) * (2 * t - 2) + BackInOut) + 2) / 2;

            case Ease.InElastic:
                // The 10.75 brings the sine to -1 as t reaches 1, so the curve meets 1 without a
                // jump.
                return -MathF.Pow(2, 10 * t - 10) * MathF.Sin((10 * t - 10.75f) * ElasticStep);
            case Ease.OutElastic:
                return MathF.Pow(2, -10 * t) * MathF.Sin((10 * t - 0.75f) * ElasticStep) + 1;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * ElasticInOutStep)) / 2
                    : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * ElasticInOutStep) / 2 + 1;

            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;

            // A number cast to Ease that names no member runs as Linear instead of throwing.
            default: return t;
        }
    }

    static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches exactly 1 at t = 1 / d, about 0.364.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        // Shifting t centres the arc on its low point, 0.75 here; at both edges n * t * t adds
        // 0.25, so neighbouring arcs join at 1.
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    static float Pow(float x, int n)
    {
        // Starting from x means n must be at least 1; an n of 0 would return x, not 1.
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }
}
