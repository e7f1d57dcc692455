/*
 * Checks what a laser gate does to a runner or a loose body, depending on rage and flags. A beam
 * carries a trigger and a solid box, and the tests tell their effects apart by counting how often
 * the stumble animation is set. The outcome is read from GameOver together with isFail, since a
 * beam can end the run as a loss or as a win. The gates use the same four posts, which leave three
 * gaps.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

public class LaserTests
{
    private const float GateAt = 40f;
    private const string Reason = "激光陷阱专门针对大块头";

    /// <summary>
    /// Rage 50 stumbles and runs on, 60 ends the run. GameFinish turns that end into a win,
    /// IsNoDead leaves just the stumble, Invincible removes the stumble as well, and the lodestone
    /// gives no protection.
    /// </summary>
    [Theory]
    //          rage  flag          fails  wins   stumbles
    [InlineData(40,   null,         false, false, false)]
    [InlineData(50,   null,         false, false, true)]
    [InlineData(60,   null,         true,  false, true)]
    [InlineData(100,  null,         true,  false, true)]
    [InlineData(60,   "GameFinish", false, true,  true)]
    [InlineData(60,   "IsNoDead",   false, false, true)]
    [InlineData(60,   "Invincible", false, false, false)]
    [InlineData(60,   "lodestone",  true,  false, true)]
    public void ABeamTripsABodyAboveHalf(int rage, string? flag, bool fails, bool wins, bool stumbles)
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(rage);
        if (flag != null) GlassBridgeTests.Set(fx.Gm, flag);
        // posts off the runner's lane so a slim runner is not steered by the entry trigger into a gap it would pass anyway
        var gate = fx.Place(ObstacleData.Laser(-2.8f, -0.93f, 0.93f, 2.8f), GateAt);
        Assert.True(gate.Transform.Find("LaserParent")!.ChildCount >= 3);
        fx.RunTo(GateAt + 2f);

        Assert.Equal(fails, fx.Gm.GameOver && fx.Gm.isFail);
        Assert.Equal(fails ? Reason : null, fx.FailReason());
        Assert.Equal(wins, fx.Gm.GameOver && !fx.Gm.isFail);
        Assert.Equal(stumbles, fx.BoolSets("stumble") > 0);
        // The sound belongs to the end of the run: the stumble at rage 50 is expected to be
        // silent.
        Assert.Equal(fails || wins ? 1 : 0, fx.Played("Lazer"));
        if (fails) Assert.False(fx.F.Follow);
        // A runner whose run goes on must really have passed the gate, or the case would prove
        // nothing about the beam.
        if (!fails && !wins) Assert.True(fx.Runner.Transform.Position.Z >= GateAt + 2f);
        Assert.Equal(rage, fx.Gm.playerData.Rage);
    }

    [Theory]
    [InlineData(40, 0)]
    [InlineData(50, 1)]
    [InlineData(60, 1)]
    public void ASolidHitByADynamicBodyOnlyStumbles(int rage, int stumbles)
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(rage);
        fx.Gm.GameFinish = false;
        var gate = fx.Place(ObstacleData.Laser(-2.8f, -0.93f, 0.93f, 2.8f), GateAt);
        var beam = gate.GetComponentInChildren<Laser>()!;
        // a body driven by physics (not by a path) meets the solid box as well as the trigger
        var body = fx.D.Create("Body");
        body.Tag = "Player";
        body.Transform.Position = beam.Transform.Position + new Vector3(0f, 0f, -1.5f);
        var rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        body.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        // From 1.5 units away at 6 units a second the body meets the beam within 0.25 s, well
        // inside the half second that is run.
        rb.Velocity = new Vector3(0f, 0f, 6f);
        fx.D.Seconds(0.5f);

        int triggerPath = rage > 50 ? 1 : 0;
        // At rage 60 the solid hit and the trigger each set the stumble, giving 2; at 50 the solid
        // hit alone gives 1; at 40 there is none.
        Assert.Equal(stumbles + triggerPath, fx.BoolSets("stumble"));
        Assert.Equal(triggerPath == 1, fx.Gm.GameOver);
    }

    [Fact]
    public void APassedFinishMakesTheBeamAWinOnlyOnce()
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(60);
        fx.Gm.GameFinish = true;
        int passBefore = fx.Storage.PassNum;
        fx.Place(ObstacleData.Laser(-2.8f, -0.93f, 0.93f, 2.8f), GateAt);
        // straddling a post, the runner meets two beams in the same step
        fx.F.MotionOffset = new Vector2(0.93f, fx.F.MotionOffset.Y);
        fx.RunTo(GateAt + 2f);
        // Both beams make the runner stumble, yet the pass number below rises by one, so the
        // second contact must not count another win.
        Assert.Equal(2, fx.BoolSets("stumble"));

        Assert.True(fx.Gm.GameOver);
        Assert.False(fx.Gm.isFail);
        Assert.Equal(passBefore + 1, fx.Storage.PassNum);
    }

    [Fact]
    public void EveryGapCarriesOneBeamWithATriggerAndASolidBox()
    {
        using var fx = new ObstacleFixture();
        var gate = fx.Place(ObstacleData.Laser(-2.8f, -0.93f, 0.93f, 2.8f), GateAt);
        var holder = gate.Transform.Find("LaserParent")!;
        // Four posts and the Beams child make five. Beams comes last, at index 4, and the three
        // gaps between the posts give the three lasers counted below.
        Assert.Equal(5, holder.ChildCount);
        Assert.Equal("Beams", holder.GetChild(4).GameObject.Name);
        var lasers = new List<Laser>();
        gate.GetComponentsInChildren(lasers);
        Assert.Equal(3, lasers.Count);
        foreach (var l in lasers)
        {
            var boxes = new List<BoxCollider>();
            l.GameObject.GetComponents(boxes);
            Assert.Equal(2, boxes.Count);
            // One box must be a trigger and the other solid, in either order.
            Assert.NotEqual(boxes[0].IsTrigger, boxes[1].IsTrigger);
            var ray = l.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
            Assert.Equal(1f, ray.Material.Emission);
        }
        Assert.Equal(3, holder.GameObject.GetComponent<LaserParent>()!.loser.Length);
    }
}
