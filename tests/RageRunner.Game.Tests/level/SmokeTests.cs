/*
 * Boots level 4, starts the run without steering it and expects a win that stores 5 as the pass
 * number.
 */
namespace RageRunner.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void Boots_loads_and_wins_level_4()
    {
        using var game = new BootedGame(4);
        Assert.True(game.UntilLevelLoaded());
        game.Manager.StartGame = true;
        Assert.True(game.Driver.Until(() => game.Manager.GameOver, 600));
        Assert.Equal(5, game.Store.PassNum);
    }
}
