/*
 * Checks how the stored pass counter maps onto the repeating cycle of 21 levels.
 */
namespace RageRunner.Game.Tests;

public class LevelIdTests
{
    /// <summary>
    /// Past 21 the count wraps to 1, not 0: 26 gives 5, while 42 and 210 give 21.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(21, 21)]
    [InlineData(22, 1)]
    [InlineData(26, 5)]
    [InlineData(43, 1)]
    [InlineData(42, 21)]
    [InlineData(210, 21)]
    public void Stored_progress_picks_the_level_in_the_cycle(int passNum, int levelId)
    {
        using var game = new BootedGame(passNum);
        Assert.Equal(levelId, LevelManager.GetLevelid());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-20, 1)]
    public void A_damaged_counter_still_names_a_level(int passNum, int levelId)
    {
        Assert.Equal(levelId, LevelManager.LevelIdFor(passNum));
    }
}
