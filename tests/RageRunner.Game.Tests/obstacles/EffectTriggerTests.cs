/*
 * Checks that a placed effect trigger stays quiet until the runner enters it, then plays the
 * particle system named in its data. A probe with another tag must leave it idle.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

public class EffectTriggerTests
{
    [Theory]
    [InlineData("Sparks")]
    [InlineData("Confetti")]
    [InlineData("NoSuchEffect")]
    public void TheRunnerEnteringPlaysTheNamedEffect(string effect)
    {
        using var fx = new ObstacleFixture();
        var root = fx.Place(new EffectTriggerData { At = ObstacleData.At, Effect = effect }, 20f);
        var particle = root.GetComponent<PlayParticleSystem>()!.particle!;
        Assert.Equal(effect, particle.GameObject.Name);
        // Idle frames first, to show that the effect does not start by itself.
        fx.D.Frames(5);
        Assert.False(particle.IsPlaying);
        fx.RunTo(21f);
        Assert.True(particle.IsPlaying);
        Assert.True(particle.BurstCount > 0);
    }

    [Fact]
    public void OtherObjectsDoNotPlayIt()
    {
        using var fx = new ObstacleFixture();
        var root = fx.Place(new EffectTriggerData { At = ObstacleData.At, Effect = "Smoke" }, 50f);
        var probe = fx.D.Create("Syringe");
        probe.Tag = "PlayerSyringe";
        // The kinematic body lets the probe raise trigger events, so its tag is what keeps the
        // effect idle.
        probe.AddComponent<Rigidbody>().IsKinematic = true;
        probe.AddComponent<SphereCollider>().Radius = 0.3f;
        probe.Transform.Position = new Vector3(0f, 0f, 50f);
        fx.D.Frames(2);
        Assert.False(root.GetComponent<PlayParticleSystem>()!.particle!.IsPlaying);
    }
}
