/*
 * Builds a shipped level's paths in a bare world and runs a follower along the main one,
 * collecting the junction nodes it reports. Each row pairs a level with the one junction expected
 * on its main path.
 */
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests;

/// <summary>The shipped paths work with the engine's follower the way the runner uses them.</summary>
public class LevelFollowTests
{
    [Theory]
    [InlineData(4, "Nodezjlt")]
    [InlineData(6, "Nodemuqiao")]
    [InlineData(8, "Nodezblt")]
    [InlineData(9, "Nodemtz")]
    [InlineData(11, "Node 1")]
    [InlineData(17, "Nodezjlt")]
    public void A_follower_running_the_main_path_reports_its_junction(int id, string node)
    {
        var level = LevelReader.ReadLevel(id).Level!;
        using var driver = new WorldDriver();
        var world = driver.World;
        var paths = LevelPathBuilder.Build(world, world.Create("Level").Transform, level);
        var follower = world.Create<SplineFollower>("Player");
        var main = paths[level.MainPath];
        follower.Spline = main;
        follower.FollowSpeed = 16f;
        var seen = new List<string>();
        follower.OnNode += list =>
        {
            foreach (var c in list) seen.Add(c.Node.GameObject.Name);
        };
        // Time to cover the whole path at speed 16, plus a second of slack: 320 units take 21
        // seconds.
        driver.Seconds(main.Length / 16f + 1f);
        // Fails on a missed junction and equally on one reported twice.
        Assert.Equal(new[] { node }, seen);
    }
}
