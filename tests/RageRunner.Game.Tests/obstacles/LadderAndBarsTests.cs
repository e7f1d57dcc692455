/*
 * Drives a runner into iron bars and ladders at chosen rage values and checks what breaks and
 * whether the run ends. The tests with a world build an ObstacleFixture, set rage and flags, place
 * the obstacle at z 20, run past it and then read the scene. The bars cases compare the whole and
 * the snapped model, the fall and the fail reason, while the ladder cases check that pieces come
 * loose without ending the run. The scatter direction is also sampled directly, with no world at
 * all.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

public class LadderAndBarsTests
{
    private const string BarsReason = "太强壮了,把铁栅栏捏断了";

    private static IronBarsData Bars(bool fallDie = true) => new() { At = ObstacleData.At, FallDie = fallDie };

    /// <summary>
    /// The limit is strict: at 50 the whole model stays up, at 51 it gives way to the snapped one,
    /// and the fall and the failure come with it.
    /// </summary>
    [Theory]
    //          rage  breaks
    [InlineData(50,   false)]
    [InlineData(51,   true)]
    [InlineData(100,  true)]
    public void BarsSnapAboveHalf(int rage, bool breaks)
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(rage);
        var bars = fx.Place(Bars(), 20f).GetComponent<ClimbBarControl>()!;
        fx.RunTo(22f);

        Assert.Equal(!breaks, bars.ClimbBarModel[0].ActiveSelf);
        Assert.Equal(breaks, bars.ClimbBarModel[1].ActiveSelf);
        Assert.Equal(breaks, fx.Gm.GameOver);
        Assert.Equal(breaks ? BarsReason : null, fx.FailReason());
        Assert.Equal(breaks, fx.Anim.IsSinking);
        Assert.Equal(breaks, fx.Triggers("falling") > 0);
    }

    /// <summary>
    /// Rage 80 is enough to snap the bars. With fallDie off they still swap and the runner falls,
    /// but the run goes on; with any of the three flags the bars stay whole although fallDie is on.
    /// </summary>
    [Theory]
    //          flag          fallDie  swapped  falls  fails
    [InlineData(null,         false,   true,    true,  false)]
    [InlineData("IsNoDead",   true,    false,   false, false)]
    [InlineData("Invincible", true,    false,   false, false)]
    [InlineData("lodestone",  true,    false,   false, false)]
    public void FallDieAndTheFlagsOnBars(string? flag, bool fallDie, bool swapped, bool falls, bool fails)
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(80);
        if (flag != null) GlassBridgeTests.Set(fx.Gm, flag);
        var bars = fx.Place(Bars(fallDie), 20f).GetComponent<ClimbBarControl>()!;
        fx.RunTo(22f);

        Assert.Equal(swapped, bars.ClimbBarModel[1].ActiveSelf);
        Assert.Equal(falls, fx.Triggers("falling") > 0);
        Assert.Equal(fails, fx.Gm.GameOver);
        // The lodestone leaves rage at 80 here, whereas on a landing it fills it to 100.
        Assert.Equal(80, fx.Gm.playerData.Rage);
    }

    [Fact]
    public void SnappedBarEndsFallAndRest()
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(80);
        var bars = fx.Place(Bars(), 20f).GetComponent<ClimbBarControl>()!;
        fx.RunTo(22f);
        fx.D.Seconds(6f);
        // Without this check an empty piece list would let the loop below pass having tested
        // nothing.
        Assert.NotEmpty(bars.loosePieces);
        foreach (var piece in bars.loosePieces)
        {
            Assert.True(piece.GetComponent<Debris>()!.Settled);
            Assert.True(piece.Transform.Position.Y is > -0.5f and < 1f, $"bar end at {piece.Transform.Position.Y}");
        }
    }

    [Theory]
    [InlineData(60, false)]
    [InlineData(70, true)]
    public void ALadderScattersAboveSixTenthsAndNeverEndsTheRun(int rage, bool scatters)
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(rage);
        // IsNoDead keeps a run alive at the bars, so it is cleared here; otherwise it could hide a
        // failure caused by the ladder.
        fx.Gm.IsNoDead = false;
        var ladder = fx.Place(new LadderData { At = ObstacleData.At, Length = 6f, Pieces = 6 }, 20f).GetComponent<LadderV2>()!;
        fx.RunTo(21f);

        Assert.Equal(scatters, ladder.Ladder_Particle!.IsPlaying);
        Assert.Equal(scatters ? 1 : 0, fx.Played("WoodBreak"));
        foreach (var rb in ladder.ladders) Assert.Equal(scatters, !rb.IsKinematic);
        Assert.False(fx.Gm.GameOver);
        Assert.Equal(fx.Gm.MaxHp, fx.Gm.playerData.Heart);
        fx.RunTo(30f);
        Assert.False(fx.Gm.GameOver);
    }

    [Fact]
    public void EachLadderPieceGetsAnImpulseOfLengthOne()
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(70);
        var ladder = fx.Place(new LadderData { At = ObstacleData.At }, 20f).GetComponent<LadderV2>()!;
        // a collector above the pieces touches only the ladder's trigger, so nothing else pushes them
        var probe = fx.D.Create("Probe");
        probe.Tag = "Player";
        probe.AddComponent<RageRunner.Engine.Rigidbody>().IsKinematic = true;
        probe.AddComponent<RageRunner.Engine.SphereCollider>().Radius = 0.2f;
        probe.Transform.Position = new Vector3(0f, 2.5f, 20.5f);
        // Stopping as soon as the pieces are released reads their speed before gravity can change
        // it noticeably. Velocity changes by impulse over mass, so a speed of 1 matches an impulse
        // of length 1 at mass 1.
        Assert.True(fx.D.Until(() => !ladder.ladders[0].IsKinematic, 10));
        foreach (var rb in ladder.ladders) Assert.Equal(1f, rb.Velocity.Length(), 3);
        Assert.NotEqual(ladder.ladders[0].Velocity, ladder.ladders[1].Velocity);
    }

    /// <summary>
    /// The same three flags that keep the bars whole do not keep a ladder from scattering at rage
    /// 80.
    /// </summary>
    [Fact]
    public void ALadderIgnoresTheFlags()
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(80);
        fx.Gm.Invincible = true;
        fx.Gm.lodestone = true;
        fx.Gm.IsNoDead = true;
        var ladder = fx.Place(new LadderData { At = ObstacleData.At }, 20f).GetComponent<LadderV2>()!;
        fx.RunTo(21f);
        Assert.False(ladder.ladders[0].IsKinematic);
        Assert.Equal(80, fx.Gm.playerData.Rage);
    }

    [Fact]
    public void ScatterDirectionsAreUnitVectorsSpreadOverTheSphere()
    {
        var rng = new GameRandom(7);
        var sum = Vector3.Zero;
        int up = 0;
        for (int i = 0; i < 2000; i++)
        {
            var v = LadderV2.RandomDirection(rng);
            Assert.Equal(1f, v.Length(), 4);
            sum += v;
            if (v.Y > 0f) up++;
        }
        // For 2000 even directions the mean has a length of roughly 1/sqrt(2000), about 0.02, so
        // 0.08 leaves room for chance. About 1000 should point up with a deviation near 22, which
        // puts 900 to 1100 more than four deviations away.
        Assert.True((sum / 2000f).Length() < 0.08f, $"mean {sum / 2000f}");
        Assert.InRange(up, 900, 1100);
    }
}
