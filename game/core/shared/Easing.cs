/*
 * Turns a stored curve number into a value between start and end. Evaluate computes Spring here
 * and sends other numbers through ToEase to the tween layer. IsDefined lets a caller test a number
 * first, without an exception.
 */
using Kiln;

namespace Velko;

/// <summary>
/// The numbered easing curves as f(start, end, t): start at t = 0, end at t = 1. All but the spring are the
/// tween layer's Penner curves; the spring overshoots and settles, and clamps t to 0..1.
/// </summary>
public static class Easing
{
    /// <summary>
    /// A range test is enough because the enum runs from 0 to 31 without gaps; a curve added at the
    /// end needs this bound moved as well as an arm in ToEase.
    /// </summary>
    public static bool IsDefined(EasingType type) => type is >= EasingType.InQuad and <= EasingType.InOutElastic;

    /// <exception cref="ArgumentOutOfRangeException">For a number that names no curve.</exception>
    public static float Evaluate(EasingType type, float start, float end, float t) =>
        type == EasingType.Spring ? Spring(start, end, t) : Eases.Evaluate(ToEase(type), start, end, t);

    public static float Spring(float start, float end, float t)
    {
        // Beyond 1 the base 1 - v below would be negative, and MathF.Pow with the exponent 2.2
        // would give NaN.
        float v = Math.Clamp(t, 0f, 1f);
        // The sine term vanishes at v = 0 and v = 1, so the ends are exact. At 0.5 it adds about
        // 0.157, and 0.657 * 1.6 gives about 1.05: from 0 to 100 the value is already near 105.
        v = ((MathF.Sin(v * MathF.PI * (0.2f + (2.5f * v * v * v))) * MathF.Pow(1f - v, 2.2f)) + v) * (1f + (1.2f * (1f - v)));
        return start + ((end - start) * v);
    }

    /// <summary>
    /// Spring has no arm and would throw here, so Evaluate must branch it off first.
    /// </summary>
    private static Ease ToEase(EasingType type) => type switch
    {
        EasingType.InQuad => Ease.InQuad,
        EasingType.OutQuad => Ease.OutQuad,
        EasingType.InOutQuad => Ease.InOutQuad,
        EasingType.InCubic => Ease.InCubic,
        EasingType.OutCubic => Ease.OutCubic,
        EasingType.InOutCubic => Ease.InOutCubic,
        EasingType.InQuart => Ease.InQuart,
        EasingType.OutQuart => Ease.OutQuart,
        EasingType.InOutQuart => Ease.InOutQuart,
        EasingType.InQuint => Ease.InQuint,
        EasingType.OutQuint => Ease.OutQuint,
        EasingType.InOutQuint => Ease.InOutQuint,
        EasingType.InSine => Ease.InSine,
        EasingType.OutSine => Ease.OutSine,
        EasingType.InOutSine => Ease.InOutSine,
        EasingType.InExpo => Ease.InExpo,
        EasingType.OutExpo => Ease.OutExpo,
        EasingType.InOutExpo => Ease.InOutExpo,
        EasingType.InCirc => Ease.InCirc,
        EasingType.OutCirc => Ease.OutCirc,
        EasingType.InOutCirc => Ease.InOutCirc,
        EasingType.Linear => Ease.Linear,
        EasingType.InBounce => Ease.InBounce,
        EasingType.OutBounce => Ease.OutBounce,
        EasingType.InOutBounce => Ease.InOutBounce,
        EasingType.InBack => Ease.InBack,
        EasingType.OutBack => Ease.OutBack,
        EasingType.InOutBack => Ease.InOutBack,
        EasingType.InElastic => Ease.InElastic,
        EasingType.OutElastic => Ease.OutElastic,
        EasingType.InOutElastic => Ease.InOutElastic,
        _ => throw new ArgumentOutOfRangeException(nameof(type), (int)type, $"Easing type {(int)type} names no curve (0 to 31)"),
    };
}
