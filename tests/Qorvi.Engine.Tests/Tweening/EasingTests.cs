/*
 * Checks Easing.Evaluate, a pure function from an ease and a normalised time to a progress value,
 * without any host or running tween. One theory compares sample points with precomputed numbers,
 * another runs over the values of the Ease enum to pin both ends of the curve, and a fact passes
 * explicit overshoot, amplitude and period arguments.
 */
using Qorvi.Engine;

namespace Qorvi.Engine.Tests.Tweening;

public class EasingTests
{
    // Values worked out by hand from Penner's equations (Back overshoot 1.70158, elastic period 0.3,
    // in-out elastic period 0.45).
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.75f, 0.9330127f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Curves_follow_the_standard_formulas(Ease ease, float t, float expected)
    {
        // The tolerance of 1e-5 leaves room for float rounding in the sine, power and root terms,
        // while the expected values carry about seven digits.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);
    }

    /// <summary>
    /// Built from the enum itself, so a newly added Ease value is picked up by the end-point theory
    /// without touching this test.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // A tween relies on these ends to begin on its start value and finish on its end value,
        // even for curves that leave the 0 to 1 range in between.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
    }

    [Fact]
    public void Curve_parameters_change_the_shape()
    {
        // A stronger overshoot dips further; a longer elastic period wobbles differently.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.5f, 3f, 1f, 0f) < Easing.Evaluate(Ease.InBack, 0.5f));
        // A period of 0.5 gives a phase shift of a quarter period, 0.125, so the sine argument is
        // 1.5 pi and the result is 1 - 0.03125 = 0.96875. The default period of 0.3 gives 1.015625
        // at the same time, so an ignored argument would fail here.
        Assert.Equal(1f + 0.03125f * MathF.Sin((0.5f - 0.125f) * 2f * MathF.PI / 0.5f), Easing.Evaluate(Ease.OutElastic, 0.5f, 1.70158f, 1f, 0.5f), 5);
    }
}
