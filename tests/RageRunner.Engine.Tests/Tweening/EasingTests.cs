/*
 * Checks Easing.Evaluate against known values of single curves and against the rules that all
 * curves share. The theory compares chosen points with closed-form results, while the second test
 * walks through the whole Ease enum, so a newly added member is covered without a change here.
 */
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Tweening;

public class EasingTests
{
    // Expected values worked out from the textbook closed forms.
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]      // 1 − cos(π/4)
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]     // sin(π/4)
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]  // (1 − cos(π/4)) / 2
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]      // 2.70158·0.125 − 1.70158·0.25
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]     // 7.5625·(0.5 − 1.5/2.75)² + 0.75
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]       // 7.5625·0.04
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]     // 7.5625·(0.9 − 2.25/2.75)² + 0.9375
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]         // 2^(−5)
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]      // √(1 − 0.25)
    public void Midpoints_match_closed_forms(Ease ease, float t, float expected)
    {
        float actual = Easing.Evaluate(ease, t);
        // The margin of 2e-5 leaves room for float rounding and for small approximation errors,
        // yet is far below the gap between neighbouring curves, such as 0.125 for InCubic and
        // 0.0625 for InQuart at 0.5.
        Assert.InRange(actual, expected - 2e-5f, expected + 2e-5f);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            // The ends must be exact, with no tolerance. A plain 2^(10(t − 1)) for InExpo would
            // give about 0.001 at 0, so such a curve needs its end treated apart.
            Assert.True(Easing.Evaluate(e, 0f) == 0f, $"{e} at 0");
            Assert.True(Easing.Evaluate(e, 1f) == 1f, $"{e} at 1");
            // and is continuous at the ends (no jump just inside)
            Assert.True(MathF.Abs(Easing.Evaluate(e, 1e-6f)) < 0.01f, $"{e} near 0");
            // The bound is loose because some curves are steep at an end: OutCirc at 1e-6 is
            // already about 0.0014.
            Assert.True(MathF.Abs(Easing.Evaluate(e, 1f - 1e-6f) - 1f) < 0.01f, $"{e} near 1");
        }
    }
}
