using RageRunner.Bench.Headless;

namespace RageRunner.Game.Tests;

public sealed class GameFixtureTests
{
    // The fixture notes what the scene's screen and panel hooks build by calling them itself: a change to what the
    // game's own hooks add must show here, not as a quiet difference between the fixture and the game.
    [Fact]
    public void The_fixture_holds_the_same_objects_as_the_game_scene_the_game_builds()
    {
        Dictionary<string, int> game;
        using (var started = new HeadlessGame(configure: o => o.LoadFirstScene = false))
        {
            started.World.LoadScene(GameBootstrap.GameSceneIndex);
            game = WorldCensus.Names(started.World);
        }
        using var f = new GameFixture(tutorialMask: true, loadingOverlay: true);
        var fixture = WorldCensus.Names(f.World);
        Assert.True(game.Count > 100, $"{game.Count} objects in the game scene");
        Assert.Equal("", WorldCensus.Diff(game, fixture, max: 40));
    }
}
