/*
 * Pins three level-based reward formulas to literal values, so a change to a rate, a band edge or
 * the rounding fails a row.
 */
using RageRunner.Game;

namespace RageRunner.Game.Tests.Core;

public class RewardFormulaTests
{
    public static IEnumerable<object[]> IncomeTable()
    {
        // Fractions are dropped: level 5 gives 1.5 × 25 = 37.5, so 37. Level 11 gives 62, which
        // fits 2.1 × 30 landing just under 63 in floating point, so reordering the arithmetic can
        // shift a result.
        int[] firstTwentyOne = { 22, 24, 26, 28, 37, 40, 42, 45, 47, 60, 62, 66, 69, 72, 87, 91, 94, 98, 101, 120, 124 };
        for (int i = 0; i < firstTwentyOne.Length; i++) yield return new object[] { i + 1, firstTwentyOne[i] };
        // (0.1 L + 1) × base at the band edges: 60 → 7 × 50, 80 → 9 × 55.
        yield return new object[] { 60, 350 };
        yield return new object[] { 80, 495 };
    }

    [Theory]
    [MemberData(nameof(IncomeTable))]
    public void Diamond_income_by_level(int level, int diamonds) => Assert.Equal(diamonds, GameManager.GetDiamond(level));

    [Theory]
    [InlineData(1, 1.0f)]
    [InlineData(10, 1.9f)]
    [InlineData(11, 2.0f)]
    [InlineData(30, 5.8f)]
    [InlineData(31, 6.0f)]
    [InlineData(32, 6.3f)]
    public void Boss_award_rate(int level, float rate) => Assert.Equal(rate, GameManager.GetAwardRate(level), 4);

    /// <summary>
    /// The rate is not monotonic: it falls from 1.4 to 1.1 between levels 10 and 11.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(10, 1.4f)]
    [InlineData(11, 1.1f)]
    [InlineData(20, 2.9f)]
    public void Experience_rate(int level, float rate) => Assert.Equal(rate, GameManager.GetExpRate(level), 4);
}
