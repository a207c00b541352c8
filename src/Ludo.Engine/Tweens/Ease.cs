/*
 * Maps tween progress to a blend factor: Evaluate picks a formula by Ease value, and the punch
 * shape is read from a key-frame curve instead. Everything is stateless, so calls may come in any
 * order.
 */
using Ludo.Engine.Maths;

namespace Ludo.Engine.Tweens;

public enum Ease { Linear, OutExpo, OutElastic, OutCubic, InOutBack, InOutElastic, Spring, Punch }

/// <summary>
/// Easing functions on a 0..1 progress. Each returns the share of the way from start to end;
/// elastic, back and spring overshoot, and punch swings out and back to 0.
/// </summary>
public static class Easing
{
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The punch shape: out to 1 quickly, then damped swings back to rest.</summary>
    public static readonly AnimationCurve PunchCurve = new(
        new Keyframe(0f, 0f), new Keyframe(0.112586f, 0.9976035f), new Keyframe(0.3120486f, -0.1720615f),
        new Keyframe(0.4316337f, 0.07030682f), new Keyframe(0.5524869f, -0.03141804f), new Keyframe(0.6549395f, 0.003909959f),
        new Keyframe(0.770987f, -0.009817753f), new Keyframe(0.8838775f, 0.001939224f), new Keyframe(1f, 0f));

    /// <summary>
    /// OutExpo needs its explicit end because 1 - 2^-10 is about 0.999, which would stop just short
    /// of the target.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        Ease.OutElastic => OutElastic(t),
        Ease.OutCubic => 1f - (1f - t) * (1f - t) * (1f - t),
        Ease.InOutBack => InOutBack(t),
        Ease.InOutElastic => InOutElastic(t),
        Ease.Spring => Spring(t),
        Ease.Punch => PunchCurve.Evaluate(t),
        _ => t,
    };

    private static float OutElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float period = 0.3f;
        // The quarter-period shift makes the sine -1 at t = 0, so the curve starts at 1 - 1 = 0.
        // At t = 1 a small swing of about 0.0005 remains, which the early return removes.
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - period / 4f) * TwoPi / period) + 1f;
    }

    private static float InOutElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float period = 0.45f;
        const float shift = period / 4f;
        // Progress becomes -1..1, with swings growing up to the middle and fading after it; both
        // halves give 0.5 at u = 0.
        var u = t * 2f - 1f;
        return u < 0f
            ? -0.5f * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * TwoPi / period)
            : 0.5f * MathF.Pow(2f, -10f * u) * MathF.Sin((u - shift) * TwoPi / period) + 1f;
    }

    private static float InOutBack(float t)
    {
        // Sets how far the curve overshoots: at t = 0.25 the result is about -0.1, and the second
        // half mirrors that above 1.
        const float s = 1.70158f * 1.525f;
        var u = t * 2f;
        if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
        u -= 2f;
        return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
    }

    private static float Spring(float t)
    {
        // Beyond 1 the base 1 - t would be negative, and its power of 2.2 would be NaN.
        t = Mathf.Clamp01(t);
        return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
    }
}
