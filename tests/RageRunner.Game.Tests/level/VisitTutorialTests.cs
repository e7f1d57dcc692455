namespace RageRunner.Game.Tests;

/// <summary>
/// A <c>--level</c> visit starts the upgrade tutorial for a player who has not yet got past the first level, and never
/// for one whose progress is beyond it (they have had the tutorial, whatever they bought since).
/// </summary>
public class VisitTutorialTests
{
    [Theory]
    [InlineData(1, 1, 1, 1, true)]  // a first-time player's visit of level 1: the tutorial, as at a first start
    [InlineData(1, 1, 1, 0, true)]  // a first-time player's own first level
    [InlineData(6, 1, 1, 1, false)] // past the first level, neither upgrade bought (the tutorial's video was closed unpaid)
    [InlineData(6, 3, 2, 1, false)]
    [InlineData(2, 1, 1, 1, false)]
    public void A_visit_of_level_1_shows_the_tutorial_only_to_a_player_who_has_not_passed_it(
        int storedPass, int health, int income, int testLevel, bool tutorial)
    {
        using var game = new BootedGame(storedPass, o => o.TestLevel = testLevel);
        game.Store.ExpUpLevel = health;
        game.Store.DiamondLevel = income;
        Assert.True(game.UntilLevelLoaded());
        game.Driver.Frames(3);
        Assert.Equal(1, LevelManager.GetLevelid());
        var guide = BeginnerGuidance.Init!;
        Assert.Equal(tutorial, guide.isPlayGuide);
        Assert.Equal(tutorial, guide.Mask!.ActiveSelf);
    }
}
