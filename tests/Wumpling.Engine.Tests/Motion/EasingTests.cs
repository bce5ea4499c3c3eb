/*
 * Checks Easing.Evaluate in three ways: the end values and clamping for the whole Ease enum, known
 * points on chosen curves, and the overshoot of InOutBack.
 */
using Wumpling.Engine.Motion;

namespace Wumpling.Engine.Tests.Motion;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a new Ease member is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_exactly_0_ends_at_exactly_1_and_clamps_outside(Ease ease)
    {
        // Compared without a tolerance: an end value that is off by rounding fails.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Close to the ends the curves join their end values without a jump.
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
    }

    /// <summary>
    /// Worked from the usual formulas: InOutCubic at 0.75 is 1 - 4 · 0.25³ = 0.9375, and
    /// InOutExponential at 0.25 is 2^(20 · 0.25 - 10) / 2 = 1/64 = 0.015625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExponential, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExponential, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Curves_have_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// Results outside 0 to 1 are allowed between the ends; it is the input that is clamped.
    /// </summary>
    [Fact]
    public void In_out_back_pulls_back_before_it_starts_and_overshoots_before_it_settles()
    {
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.15f) < 0f);
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.85f) > 1f);
    }
}
