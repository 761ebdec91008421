namespace Engine;

/// <summary>The ease curves: progress t in [0, 1] to eased progress, 0 at t = 0 and exactly 1 at t = 1.</summary>
public static class EaseFunctions
{
    /// <summary>Back overshoot that pulls about 10% past the ends.</summary>
    public const float DefaultOvershoot = 1.70158f;

    public const float DefaultElasticAmplitude = 1f;

    /// <summary>Elastic period, as a fraction of the loop.</summary>
    public const float DefaultElasticPeriod = 0.3f;

    /// <summary>The curve with its default parameters.</summary>
    public static float Evaluate(Ease ease, float t) =>
        Evaluate(ease, t, DefaultOvershootOrAmplitude(ease), DefaultPeriod(ease));

    /// <summary>
    /// The curve at <paramref name="t"/> (clamped to [0, 1]). <paramref name="overshootOrAmplitude"/> is the
    /// overshoot of the Back curves, the amplitude of the Elastic curves (below 1 counts as 1) and the number of
    /// flashes of the Flash curves; <paramref name="period"/> is the Elastic period (0 or less: the default) and
    /// the flash depth change of the Flash curves. Other curves ignore both.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        if (float.IsNaN(t)) throw new ArgumentException("ease progress is NaN", nameof(t));
        if (!float.IsFinite(overshootOrAmplitude))
            throw new ArgumentOutOfRangeException(nameof(overshootOrAmplitude), overshootOrAmplitude, "must be a finite number");
        if (!float.IsFinite(period)) throw new ArgumentOutOfRangeException(nameof(period), period, "must be a finite number");
        if (IsFlash(ease) && overshootOrAmplitude < 0f)
            throw new ArgumentOutOfRangeException(nameof(overshootOrAmplitude), overshootOrAmplitude, "the number of flashes must be 0 or more");
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float halfPi = MathF.PI / 2f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * halfPi);
            case Ease.OutSine: return MathF.Sin(t * halfPi);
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
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f;
            case Ease.InBack: return InBack(t, overshootOrAmplitude);
            case Ease.OutBack: return 1f - InBack(1f - t, overshootOrAmplitude);
            case Ease.InOutBack:
            {
                // The in-out form needs a larger constant to overshoot as far as the one-sided forms.
                float s = overshootOrAmplitude * 1.525f;
                return t < 0.5f ? InBack(2f * t, s) / 2f : (2f - InBack(2f - 2f * t, s)) / 2f;
            }
            case Ease.InElastic: return 1f - OutElastic(1f - t, overshootOrAmplitude, period);
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period);
            case Ease.InOutElastic:
                return t < 0.5f
                    ? (1f - OutElastic(1f - 2f * t, overshootOrAmplitude, period)) / 2f
                    : (1f + OutElastic(2f * t - 1f, overshootOrAmplitude, period)) / 2f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.Flash: return Flash(t, t, overshootOrAmplitude, period);
            case Ease.InFlash: return Flash(t, t * t, overshootOrAmplitude, period);
            case Ease.OutFlash: return Flash(t, 1f - (1f - t) * (1f - t), overshootOrAmplitude, period);
            case Ease.InOutFlash: return Flash(t, InOutPower(t, 2), overshootOrAmplitude, period);
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        }
    }

    internal static float DefaultOvershootOrAmplitude(Ease ease) => ease switch
    {
        Ease.InBack or Ease.OutBack or Ease.InOutBack => DefaultOvershoot,
        Ease.InElastic or Ease.OutElastic or Ease.InOutElastic => DefaultElasticAmplitude,
        _ => 0f,
    };

    internal static float DefaultPeriod(Ease ease) =>
        ease is Ease.InElastic or Ease.OutElastic or Ease.InOutElastic ? DefaultElasticPeriod : 0f;

    static bool IsFlash(Ease ease) => ease is Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash;

    static float Power(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    static float InOutPower(float t, int n) =>
        t < 0.5f ? Power(2f, n - 1) * Power(t, n) : 1f - Power(-2f * t + 2f, n) / 2f;

    static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float p = period > 0f ? period : DefaultElasticPeriod;
        float a = amplitude;
        float shift;
        if (a < 1f)
        {
            a = 1f;
            shift = p / 4f;
        }
        else
        {
            shift = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        }
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * (2f * MathF.PI) / p) + 1f;
    }

    static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// Our own flash curve: <paramref name="flashes"/> (rounded) times the value dips from the base curve down
    /// towards 0 and comes back, landing on 1 at the end, like a light blinking while it moves. With no flashes
    /// it is the base curve. <paramref name="depthChange"/> 0 dips all the way to 0 each time; a positive value
    /// makes later dips shallower (1: the last one almost vanishes), a negative value makes earlier ones shallower.
    /// </summary>
    static float Flash(float t, float baseCurve, float flashes, float depthChange)
    {
        int n = (int)MathF.Round(flashes);
        if (n == 0) return baseCurve;
        float depth = depthChange >= 0f
            ? Math.Clamp(1f - depthChange * t, 0f, 1f)
            : Math.Clamp(1f + depthChange * (1f - t), 0f, 1f);
        float wave = MathF.Sin(MathF.PI * n * t);
        return baseCurve * (1f - depth * wave * wave);
    }
}
