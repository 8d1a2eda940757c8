/*
 * Turns normalized time into an eased fraction, and can blend two values by that fraction. One
 * switch maps each curve's enum member to a closed formula, and the from/to overload scales the
 * switch's result. The three bounce cases share one piecewise helper, and in-out curves join an
 * accelerating half to a decelerating half at t = 0.5, where both give 0.5. Everything is static
 * and depends only on the arguments, so calls can come in any order.
 */
namespace Kiln;

/// <summary>The easing curves of the tween layer: linear and Robert Penner's in, out and in-out families.</summary>
public enum Ease
{
    /// <summary>
    /// Members are numbered by position, so Linear is 0 and is what an unset Ease field holds;
    /// inserting or reordering members shifts the numbers of those after them.
    /// </summary>
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>
/// Evaluates an <see cref="Ease"/> at a normalized time. Every curve gives 0 at t = 0 and 1 at t = 1;
/// back and elastic overshoot in between. The constants are the published ones: back overshoot
/// 1.70158 (times 1.525 for in-out), elastic amplitude 1 with period 0.3 (0.45 for in-out).
/// </summary>
public static class Eases
{
    /// <summary>The ease a tween takes when none is set.</summary>
    public const Ease Default = Ease.OutQuad;

    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;
    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Time is not clamped here: the polynomial curves run on past 0 and 1 for a t outside that
    /// range, while the exponential and elastic cases pin some or all of it. An enum value without
    /// a case falls to the default and acts as linear.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            // Equals 1 - (1 - t)², the in curve mirrored; t = 0.5 gives 0.75.
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                {
                    float u = t - 1f;
                    return (u * u * u) + 1f;
                }
            case Ease.InOutCubic:
                {
                    if (t < 0.5f)
                    {
                        return 4f * t * t * t;
                    }
                    // Maps the second half to u from -1 to 0, so the cubic rises into 1; t = 0.75
                    // gives u = -0.5 and a result of 0.9375.
                    float u = (2f * t) - 2f;
                    return (0.5f * u * u * u) + 1f;
                }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart:
                {
                    float u = t - 1f;
                    return 1f - (u * u * u * u);
                }
            case Ease.InOutQuart:
                {
                    if (t < 0.5f)
                    {
                        return 8f * t * t * t * t;
                    }
                    // Here u is not doubled as in the cubic and quintic cases, so the factor is 8
                    // (0.5 times 2 to the fourth) instead of 0.5; t = 0.75 gives 0.96875.
                    float u = t - 1f;
                    return 1f - (8f * u * u * u * u);
                }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint:
                {
                    float u = t - 1f;
                    return (u * u * u * u * u) + 1f;
                }
            case Ease.InOutQuint:
                {
                    if (t < 0.5f)
                    {
                        return 16f * t * t * t * t * t;
                    }
                    float u = (2f * t) - 2f;
                    return (0.5f * u * u * u * u * u) + 1f;
                }
            // The power alone would give 2^-10, about 0.001, at t = 0, so the start is pinned to
            // exactly 0; OutExpo pins its end for the same reason.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f)
                {
                    return 0f;
                }
                if (t >= 1f)
                {
                    return 1f;
                }
                return t < 0.5f
                    ? 0.5f * MathF.Pow(2f, (20f * t) - 10f)
                    : 1f - (0.5f * MathF.Pow(2f, (-20f * t) + 10f));
            // The Max keeps the root's argument from going negative when t passes 1, which would
            // give NaN; the other circular cases guard likewise.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - (t * t)));
            case Ease.OutCirc:
                {
                    float u = t - 1f;
                    return MathF.Sqrt(MathF.Max(0f, 1f - (u * u)));
                }
            case Ease.InOutCirc:
                {
                    if (t < 0.5f)
                    {
                        return 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - (4f * t * t))));
                    }
                    float u = (2f * t) - 2f;
                    return 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - (u * u))) + 1f);
                }
            // Negative until t reaches about 0.63, which is the pull back before the move: t = 0.5
            // gives about -0.088.
            case Ease.InBack: return t * t * (((Back + 1f) * t) - Back);
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return (u * u * (((Back + 1f) * u) + Back)) + 1f;
                }
            case Ease.InOutBack:
                {
                    float u = t * 2f;
                    if (u < 1f)
                    {
                        return 0.5f * (u * u * (((BackInOut + 1f) * u) - BackInOut));
                    }
                    // Shifts u from 1..2 to -1..0 so that the second half mirrors the first; t =
                    // 0.75 gives u = -0.5 and about 1.1, past the end value.
                    u -= 2f;
                    return 0.5f * ((u * u * (((BackInOut + 1f) * u) + BackInOut)) + 2f);
                }
            case Ease.InElastic:
                {
                    // The ends are pinned because the decaying wave has not quite died out at the
                    // far end: at t = 0 the formula gives about -0.0005.
                    if (t <= 0f || t >= 1f)
                    {
                        return t <= 0f ? 0f : 1f;
                    }
                    const float p = 0.3f;
                    float u = t - 1f;
                    // Subtracting p / 4 shifts the sine a quarter period, so at u = 0 it is -1 and
                    // the negated product lands on 1.
                    return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - (p / 4f)) * TwoPi / p));
                }
            case Ease.OutElastic:
                {
                    if (t <= 0f || t >= 1f)
                    {
                        return t <= 0f ? 0f : 1f;
                    }
                    const float p = 0.3f;
                    return (MathF.Pow(2f, -10f * t) * MathF.Sin((t - (p / 4f)) * TwoPi / p)) + 1f;
                }
            case Ease.InOutElastic:
                {
                    if (t <= 0f || t >= 1f)
                    {
                        return t <= 0f ? 0f : 1f;
                    }
                    const float p = 0.45f;
                    // Runs u from -1 to 1, growing the wave before the middle and damping it
                    // after; at u = 0 the sine is -1, so both branches meet at 0.5.
                    float u = (2f * t) - 1f;
                    if (u < 0f)
                    {
                        return -0.5f * MathF.Pow(2f, 10f * u) * MathF.Sin((u - (p / 4f)) * TwoPi / p);
                    }
                    return (0.5f * MathF.Pow(2f, -10f * u) * MathF.Sin((u - (p / 4f)) * TwoPi / p)) + 1f;
                }
            // Flips the out curve in both time and value, so the small bounces come first.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                // Each half squeezes a full bounce into half the time and height; t = 0.25 gives
                // 0.5 * (1 - OutBounce(0.5)), about 0.117.
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - (2f * t))) : (0.5f * OutBounce((2f * t) - 1f)) + 0.5f;
            default: return t;
        }
    }

    /// <summary>Interpolates from <paramref name="from"/> to <paramref name="to"/> along the curve (unclamped).</summary>
    public static float Evaluate(Ease ease, float from, float to, float t) => from + ((to - from) * Evaluate(ease, t));

    /// <summary>
    /// Four parabolas of equal steepness that touch 1 wherever they meet, at 1, 2 and 2.5 over
    /// 2.75. Each later one is centred on its span by the shift of t, and its added constant is the
    /// lowest point of that dip. For t = 0.5 the second applies: the shifted t is about -0.045 and
    /// the result about 0.766.
    /// </summary>
    private static float OutBounce(float t)
    {
        if (t < 1f / 2.75f)
        {
            return 7.5625f * t * t;
        }
        if (t < 2f / 2.75f)
        {
            t -= 1.5f / 2.75f;
            return (7.5625f * t * t) + 0.75f;
        }
        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return (7.5625f * t * t) + 0.9375f;
        }
        t -= 2.625f / 2.75f;
        return (7.5625f * t * t) + 0.984375f;
    }
}
