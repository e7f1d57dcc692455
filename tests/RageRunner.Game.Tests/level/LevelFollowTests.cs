using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests;

/// <summary>The shipped paths work with the engine's follower the way the runner uses them.</summary>
public class LevelFollowTests
{
    [Fact]
    public void A_follower_on_the_main_path_of_level_four_reports_its_fork()
    {
        var level = LevelReader.ReadLevel(4).Level!;
        using var driver = new WorldDriver();
        var world = driver.World;
        var paths = LevelPathBuilder.Build(world, world.Create("Level").Transform, level);
        var follower = world.Create<SplineFollower>("Player");
        follower.Spline = paths[level.MainPath];
        follower.FollowSpeed = 16f;
        var seen = new List<string>();
        follower.OnNode += list =>
        {
            foreach (var c in list) seen.Add(c.Node.GameObject.Name);
        };
        driver.Seconds(200f / 16f + 1f);
        Assert.Equal(new[] { "Nodezjlt" }, seen);
    }
}
