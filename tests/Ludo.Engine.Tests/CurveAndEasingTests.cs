/*
 * Pins the animation curves and easing functions to known numbers. The values are computed without
 * a running app, so the class does not use the engine fixture.
 */
using Ludo.Engine.Tweens;

namespace Ludo.Engine.Tests;

public class CurveAndEasingTests
{
    /// <summary>
    /// The times 0.2 and -1 lie outside the keys, where the curve holds the value of the nearest
    /// end key.
    /// </summary>
    public static TheoryData<float, float> StepPop => new() { { 0f, 1f }, { 0.05f, 1.3f }, { 0.1f, 1f }, { 0.2f, 1f }, { -1f, 1f } };

    [Theory]
    [MemberData(nameof(StepPop))]
    public void The_step_pop_curve_gives_its_key_values(float time, float expected)
    {
        var curve = AnimationCurve.Flat((0f, 1f), (0.05f, 1.3f), (0.1f, 1f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    /// <summary>
    /// 0.15 is halfway between the keys at 0 and 0.3, and with flat tangents at both the value
    /// there is their mean, 1.1 / 2 = 0.55.
    /// </summary>
    public static TheoryData<float, float> PopUp => new() { { 0f, 0f }, { 0.3f, 1.1f }, { 0.4f, 0.9f }, { 0.5f, 1f }, { 0.15f, 0.55f } };

    [Theory]
    [MemberData(nameof(PopUp))]
    public void The_pop_up_curve_gives_its_key_values_and_halfway_values_between_flat_keys(float time, float expected)
    {
        var curve = AnimationCurve.Flat((0f, 0f), (0.3f, 1.1f), (0.4f, 0.9f), (0.5f, 1f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Flat_tangents_never_overshoot_between_keys()
    {
        var curve = AnimationCurve.Flat((0f, 0f), (0.3f, 1.1f), (0.4f, 0.9f), (0.5f, 1f));
        // The bounds are the values of the two keys around each stretch.
        for (var t = 0f; t <= 0.3f; t += 0.01f) Assert.InRange(curve.Evaluate(t), 0f, 1.1f);
        for (var t = 0.3f; t <= 0.4f; t += 0.01f) Assert.InRange(curve.Evaluate(t), 0.9f, 1.1f);
    }

    /// <summary>
    /// OutCubic at 0.5 is 1 - 0.5^3 = 0.875 and OutExpo is 1 - 2^-5 = 0.96875. InOutBack,
    /// OutElastic and Spring may leave the range 0 to 1 on the way, and Punch ends at 0 where the
    /// others end at 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 1f, 1f)]
    [InlineData(Ease.OutExpo, 0f, 0f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutExpo, 1f, 1f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutCubic, 1f, 1f)]
    [InlineData(Ease.OutElastic, 0f, 0f)]
    [InlineData(Ease.OutElastic, 0.25f, 0.911612f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutElastic, 1f, 1f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.099682f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.099682f)]
    [InlineData(Ease.InOutBack, 1f, 1f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.011969f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.75f, 0.988031f)]
    [InlineData(Ease.InOutElastic, 1f, 1f)]
    [InlineData(Ease.Spring, 0f, 0f)]
    [InlineData(Ease.Spring, 0.5f, 1.051016f)]
    [InlineData(Ease.Spring, 1f, 1f)]
    [InlineData(Ease.Punch, 0f, 0f)]
    [InlineData(Ease.Punch, 0.112586f, 0.9976035f)]
    [InlineData(Ease.Punch, 0.3120486f, -0.1720615f)]
    [InlineData(Ease.Punch, 1f, 0f)]
    public void Each_easing_gives_its_value_at_sample_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }
}
