/*
 * Computes easing curves and reads enum names. Evaluate brings the time into 0..1, then picks a
 * formula by EaseType, with small helpers for the power, bounce, spring and punch shapes. Several
 * cases return their end values outright, because the formula would only come near them in float
 * arithmetic. The one computed field, PunchScale, is set once when the type is initialised.
 */
namespace Wolfwatch.Engine.Tweening;

/// <summary>
/// The easing curves: each maps the fraction of a tween's time (0..1) to the fraction of its way. Every curve
/// runs from exactly 0 to exactly 1 except <see cref="EaseType.Punch"/>, which starts and ends at 0.
/// Back, elastic and spring curves leave 0..1 on the way; that is their point.
/// </summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    private const float BackInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Multiplies a term in 10 * t, so one full wave takes 3 units of it, or 0.3 of the tween.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    /// <summary>
    /// Multiplies a term in 20 * t, so one full wave takes 4.5 units, or 0.225 of the tween.
    /// </summary>
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;
    private const float PunchSwings = 6f; // half-waves of the punch shake
    /// <summary>
    /// Brings the highest upward swing of the raw punch to about 1.
    /// </summary>
    private static readonly float PunchScale = 1f / PeakOfRawPunch();

    public static float Evaluate(EaseType ease, float t)
    {
        // Math.Clamp passes NaN through, so it is turned into the start of the tween first.
        if (float.IsNaN(t)) t = 0f;
        // Besides holding the ends, this keeps the square roots of the circular curves from
        // getting a negative argument.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case EaseType.EaseInQuad: return t * t;
            case EaseType.EaseOutQuad: return 1f - (1f - t) * (1f - t);
            case EaseType.EaseInOutQuad: return InOutPower(t, 2);
            case EaseType.EaseInCubic: return t * t * t;
            case EaseType.EaseOutCubic: return 1f - Pow(1f - t, 3);
            case EaseType.EaseInOutCubic: return InOutPower(t, 3);
            case EaseType.EaseInQuart: return Pow(t, 4);
            case EaseType.EaseOutQuart: return 1f - Pow(1f - t, 4);
            case EaseType.EaseInOutQuart: return InOutPower(t, 4);
            case EaseType.EaseInQuint: return Pow(t, 5);
            case EaseType.EaseOutQuint: return 1f - Pow(1f - t, 5);
            case EaseType.EaseInOutQuint: return InOutPower(t, 5);
            // In float, the cosine of half pi is not quite 0, so the end is returned outright.
            case EaseType.EaseInSine: return t >= 1f ? 1f : 1f - MathF.Cos(t * MathF.PI / 2f);
            case EaseType.EaseOutSine: return t >= 1f ? 1f : MathF.Sin(t * MathF.PI / 2f);
            case EaseType.EaseInOutSine: return t >= 1f ? 1f : -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            // At t = 0 the formula gives 2^-10, about 0.001, and the tween would start with a
            // small jump.
            case EaseType.EaseInExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case EaseType.EaseOutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case EaseType.EaseInOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case EaseType.EaseInCirc: return 1f - MathF.Sqrt(1f - t * t);
            case EaseType.EaseOutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case EaseType.EaseInOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f;
            case EaseType.Linear: return t;
            case EaseType.Spring: return Spring(t);
            // The same bounce run backwards and upside down.
            case EaseType.EaseInBounce: return 1f - BounceOut(1f - t);
            case EaseType.EaseOutBounce: return BounceOut(t);
            case EaseType.EaseInOutBounce:
                return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f;
            case EaseType.EaseInBack: return t >= 1f ? 1f : (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case EaseType.EaseOutBack:
            {
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case EaseType.EaseInOutBack:
                if (t >= 1f) return 1f;
                // Both halves give 0.5 at t = 0.5, so the curve has no jump there.
                return t < 0.5f
                    ? (2f * t) * (2f * t) * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
                    : ((2f * t - 2f) * (2f * t - 2f) * ((BackInOut + 1f) * (t * 2f - 2f) + BackInOut) + 2f) / 2f;
            case EaseType.EaseInElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                // At t = 1 the sine's argument is (10 - 10.75) * 2π/3 = -π/2, so the wave arrives
                // at its peak, 1.
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod);
            case EaseType.EaseOutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f;
            case EaseType.EaseInOutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                // At t = 0.5 the argument is (10 - 11.125) * 2π/4.5 = -π/2, so both halves give
                // 0.5.
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f;
            case EaseType.Punch: return t <= 0f || t >= 1f ? 0f : RawPunch(t) * PunchScale;
            // A value outside the enum moves linearly instead of throwing.
            default: return t;
        }
    }

    /// <summary>
    /// Reads a curve or loop name as the game's settings spell them ("easeInOutQuad", "linear", "pingPong");
    /// case does not matter, numbers are not accepted.
    /// </summary>
    public static bool TryParse<TEnum>(string? name, out TEnum value) where TEnum : struct, Enum
    {
        value = default;
        if (string.IsNullOrWhiteSpace(name)) return false;
        name = name.Trim();
        // Enum.TryParse would also take "3" or "-1"; a first letter rules those out.
        if (!char.IsLetter(name[0])) return false;
        // Enum.TryParse joins comma-separated names into one value; IsDefined refuses it unless
        // that value is itself a member. When this returns false, value may still be set.
        return Enum.TryParse(name, ignoreCase: true, out value) && Enum.IsDefined(value);
    }

    /// <summary>
    /// Plain multiplication keeps 0 and 1 exact, so the power curves hit their ends without special
    /// cases.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// The factor 2^(n-1) makes the first half end at 0.5: for n = 3, 4 * 0.125. The second half is
    /// its mirror image.
    /// </summary>
    private static float InOutPower(float t, int n) =>
        t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(-2f * t + 2f, n) / 2f;

    /// <summary>
    /// Four parabolas that meet at height 1. Each later one is shifted to its own lowest point: the
    /// second bottoms out at 0.75 when t = 1.5 / 2.75, about 0.545.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        if (t >= 1f) return 1f;
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>A damped swing about the end: quick rise, overshoot, settling on exactly 1.</summary>
    private static float Spring(float t)
    {
        if (t >= 1f) return 1f;
        // The distance left to 1 is a cosine that shrinks with time. It is 1 at t = 0, and first
        // reaches 0 at t = 1/6, where the overshoot begins.
        return 1f - (1f - t) * MathF.Exp(-6f * t) * MathF.Cos(3f * MathF.PI * t);
    }

    /// <summary>
    /// Swings alternate in sign, the first one positive, while the squared factor fades them to 0
    /// at t = 1.
    /// </summary>
    private static float RawPunch(float t) => (1f - t) * (1f - t) * MathF.Sin(PunchSwings * MathF.PI * t);

    /// <summary>
    /// Samples 1999 inner points and keeps the largest positive value, not the largest size. The
    /// true peak may lie between two samples, so a scaled punch can pass 1 by a trace.
    /// </summary>
    private static float PeakOfRawPunch()
    {
        float peak = 0f;
        for (int i = 1; i < 2000; i++) peak = MathF.Max(peak, RawPunch(i / 2000f));
        return peak;
    }
}
