/*
 * Runs the pickup magnet against a real runner and checks whether a pickup is drawn in and
 * collected. Pickup places a one-diamond trigger sphere, the test may switch on fx.Gm.lodestone,
 * and simulated time does the rest. Collection shows as a destroyed item and a higher
 * LocalStorage.Ins.Diamond, so tests compare with the count read beforehand.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Movement;

public class MagnetTests
{
    private static ConllectionItem Pickup(RunnerFixture fx, Vector3 at)
    {
        var go = fx.D.Create("Fist");
        go.Transform.Position = at;
        var c = go.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 0.4f;
        var item = go.AddComponent<ConllectionItem>();
        item.type = ConllectionType.Dia;
        item.num = 1;
        return item;
    }

    [Fact]
    public void WithTheMagnetOnPickupsInReachHomeInAndAreCollected()
    {
        using var fx = new RunnerFixture();
        int before = LocalStorage.Ins.Diamond;
        var near = Pickup(fx, new Vector3(4f, 1f, 3f));
        var far = Pickup(fx, new Vector3(4f, 1f, 30f));
        fx.Gm.lodestone = true;
        fx.D.Seconds(0.5f);
        Assert.True(near.IsDestroyed);
        Assert.Equal(before + 1, LocalStorage.Ins.Diamond);
        // Exact equality proves that the distant pickup was not nudged at all.
        Assert.Equal(new Vector3(4f, 1f, 30f), far.Transform.Position);
    }

    /// <summary>
    /// Move(13f) carries the runner about 13 units in the second, so a pickup starting 5 behind
    /// must cover nearly 18; a pull no faster than the runner would not close that gap.
    /// </summary>
    [Theory]
    [InlineData(3f, -2f)]   // beside and behind: it has to chase the runner
    [InlineData(-4f, 1f)]
    [InlineData(0.5f, -5f)]
    public void APickupPulledTowardsARunningRunnerCatchesIt(float x, float z)
    {
        using var fx = new RunnerFixture();
        int before = LocalStorage.Ins.Diamond;
        var item = Pickup(fx, fx.Root.Transform.Position + new Vector3(x, 1f, z));
        fx.Gm.lodestone = true;
        fx.Cc.Move(13f);
        fx.D.Seconds(1f);
        Assert.True(item.IsDestroyed, $"the pickup trails at {item.Transform.Position}, the runner is at {fx.Root.Transform.Position}");
        Assert.Equal(before + 1, LocalStorage.Ins.Diamond);
    }

    [Fact]
    public void WithoutTheMagnetNothingMoves()
    {
        using var fx = new RunnerFixture();
        var near = Pickup(fx, new Vector3(4f, 1f, 3f));
        fx.D.Seconds(0.5f);
        Assert.Equal(new Vector3(4f, 1f, 3f), near.Transform.Position);
    }
}
