/*
 * Checks how much rage a landing needs, behind a lava pit and in a landing zone, and which flags
 * replace it. The cases set rage and flag first, place the obstacle at z 20, run past its trigger
 * and compare the outcome with the row. A separate test looks at the lava's bubbles and glow.
 */
namespace RageRunner.Game.Tests.Obstacles;

public class LandingTests
{
    private const string LavaReason = "你失败了，需要更强壮的身体才能跃过岩浆";
    private const string LandingReason = "你着地失败，跌入悬崖";

    // The lava's landing trigger lies just beyond the 8-unit pit.
    [Theory]
    //          rage  flag          fails  rageAfter
    [InlineData(59,   null,         true,  59)]
    [InlineData(60,   null,         false, 60)]
    [InlineData(100,  null,         false, 100)]
    [InlineData(0,    "lodestone",  false, 100)]
    [InlineData(0,    "IsNoDead",   false, 0)]
    [InlineData(0,    "Invincible", false, 0)]
    public void LavaNeedsSixTenthsToClear(int rage, string? flag, bool fails, int rageAfter)
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(rage);
        if (flag != null) GlassBridgeTests.Set(fx.Gm, flag);
        fx.Place(new LavaData { At = ObstacleData.At, Length = 8f }, 20f);
        // Z 31 is 11 units past the lava's origin, enough for the 8-unit pit and the trigger
        // behind it.
        fx.RunTo(31f);

        Assert.Equal(fails, fx.Gm.GameOver);
        Assert.Equal(fails ? LavaReason : null, fx.FailReason());
        Assert.Equal(fails, fx.Anim.IsSinking);
        Assert.Equal(fails, fx.Triggers("falling") > 0);
        // The lodestone row goes from 0 to 100 because that flag fills rage, while IsNoDead and
        // Invincible pass with rage still at 0.
        Assert.Equal(rageAfter, fx.Gm.playerData.Rage);
    }

    /// <summary>
    /// 29 fails and 30 passes, so the limit itself is enough. In a car zone neither rage 100 nor
    /// the lodestone helps; IsNoDead and Invincible do.
    /// </summary>
    [Theory]
    //          rage  iscar  flag          fails
    [InlineData(29,   false, null,         true)]
    [InlineData(30,   false, null,         false)]
    [InlineData(0,    false, "lodestone",  false)]
    [InlineData(100,  true,  null,         true)]
    [InlineData(0,    true,  "lodestone",  true)]
    [InlineData(100,  true,  "IsNoDead",   false)]
    [InlineData(100,  true,  "Invincible", false)]
    public void LandingsNeedThreeTenthsAndACarZoneAlwaysFails(int rage, bool iscar, string? flag, bool fails)
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(rage);
        if (flag != null) GlassBridgeTests.Set(fx.Gm, flag);
        var zone = fx.Place(new LandingZoneData { At = ObstacleData.At, Iscar = iscar }, 20f);
        fx.RunTo(23f);

        Assert.Equal(iscar, zone.Transform.Find("Car") != null);
        Assert.Equal(fails, fx.Gm.GameOver);
        Assert.Equal(fails ? LandingReason : null, fx.FailReason());
        Assert.Equal(fails, fx.Anim.IsSinking);
        // This holds for the car zone too: rage is filled although the run is lost.
        if (flag == "lodestone") Assert.Equal(100, fx.Gm.playerData.Rage);
    }

    [Fact]
    public void TheLavaBubblesFromTheStart()
    {
        using var fx = new ObstacleFixture();
        var lava = fx.Place(new LavaData { At = ObstacleData.At }, 20f);
        fx.D.Seconds(3f);
        var bubbles = lava.Transform.Find("Pool/Bubbles")!.GameObject.GetComponent<RageRunner.Engine.ParticleEffect>()!;
        Assert.True(bubbles.IsPlaying && bubbles.Loop);
        Assert.Equal(1f, lava.Transform.Find("Pool/Surface")!.GameObject.GetComponent<RageRunner.Engine.MeshRenderer>()!.Material.Emission);
    }
}
