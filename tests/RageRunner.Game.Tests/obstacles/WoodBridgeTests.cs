/*
 * Sends runners of different Rage over a wooden bridge at z 20 and checks its two separate
 * decisions. The entry decides whether the boards crack, the deck whether they break and drop the
 * runner. The distances passed to RunTo pick the moment to look: 2 units in is after the entry and
 * before the deck, 5 is on the deck, and 9 is beyond it. Rage and flags therefore have to be set
 * before the first RunTo.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

public class WoodBridgeTests
{
    private const float BridgeAt = 20f;
    /// <summary>
    /// Compared whole with the recorded fail reason, so a change to the bridge's text must be made
    /// here too.
    /// </summary>
    private const string Reason = "超重,木桥被踩断了";

    // The entry trigger sits at the bridge's start, the deck trigger over z 3..7.
    [Theory]
    //          rage  cracks  breaks
    [InlineData(40,   false,  false)]
    [InlineData(50,   false,  false)]
    [InlineData(60,   false,  true)]
    [InlineData(80,   true,   true)]
    public void TheEntryCracksAboveSixTenthsAndTheDeckBreaksAboveHalf(int rage, bool cracks, bool breaks)
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(rage);
        var bridge = fx.Place(ObstacleData.Wood(), BridgeAt).GetComponent<WoodBridge>()!;
        // Copies the positions before the run, since cracking shifts the boards themselves.
        var before = new float[bridge.woodenboards.Length];
        for (int i = 0; i < before.Length; i++) before[i] = bridge.woodenboards[i].Position.X;
        fx.RunTo(BridgeAt + 2f);

        // The creak plays once in each row, whether or not the boards crack.
        Assert.Equal(1, fx.Played("WoodCrack"));
        Assert.Equal(cracks, bridge.bridge2!.ActiveSelf);
        Assert.Equal(!cracks, bridge.bridge1!.ActiveSelf);
        // Cracking shifts neighbours apart: boards 0, 2, 4 by −0.1 and boards 1, 3, 5 by +0.1.
        // Without a crack they must not have moved.
        for (int i = 0; i < before.Length; i++)
            Assert.Equal(before[i] + (cracks ? (i % 2 == 1 ? 0.1f : -0.1f) : 0f), bridge.woodenboards[i].Position.X, 4);

        // Both limits are strict: 50 does not break the deck and 60 does not crack the entry. Rage
        // 60 therefore breaks a bridge that never cracked.
        fx.RunTo(BridgeAt + 5f);
        Assert.Equal(breaks, fx.Gm.GameOver);
        Assert.Equal(breaks ? Reason : null, fx.FailReason());
        Assert.Equal(breaks ? 1 : 0, fx.Played("WoodBreak"));
        Assert.Equal(breaks, fx.Triggers("falling") > 0);
        Assert.Equal(breaks, fx.Anim.IsSinking);
        foreach (var board in bridge.woodenboards)
        {
            var rb = board.GetComponent<Rigidbody>()!;
            // Boards are held in place by being kinematic. Gravity is on in both cases, so
            // clearing that one flag is what lets them fall.
            Assert.Equal(breaks, !rb.IsKinematic);
            Assert.True(rb.UseGravity);
        }
        // a bridge broken without cracking first shows its loose boards as they fall
        if (breaks) Assert.True(bridge.bridge2.ActiveSelf && !bridge.bridge1.ActiveSelf);
    }

    /// <summary>
    /// Rage 80 would crack and break the bridge. Invincible stops both, while the other two flags
    /// stop only the break.
    /// </summary>
    [Theory]
    //          flag          rage  cracks  creaks
    [InlineData("Invincible", 80,   false,  1)]
    [InlineData("IsNoDead",   80,   true,   1)]
    [InlineData("lodestone",  80,   true,   1)]
    public void FlagsKeepTheRunGoing(string flag, int rage, bool cracks, int creaks)
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(rage);
        GlassBridgeTests.Set(fx.Gm, flag);
        var bridge = fx.Place(ObstacleData.Wood(), BridgeAt).GetComponent<WoodBridge>()!;
        fx.RunTo(BridgeAt + 9f);

        Assert.Equal(creaks, fx.Played("WoodCrack"));
        Assert.Equal(cracks, bridge.bridge2!.ActiveSelf);
        Assert.False(fx.Gm.GameOver);
        Assert.Equal(0, fx.Played("WoodBreak"));
        // The magnet leaves Rage at 80 here, unlike at the walls, where it raises it to 100.
        Assert.Equal(rage, fx.Gm.playerData.Rage);
        foreach (var board in bridge.woodenboards) Assert.True(board.GetComponent<Rigidbody>()!.IsKinematic);
    }

    /// <summary>
    /// With fallDie off the falling animation is still triggered, but the runner does not sink and
    /// the run is not ended.
    /// </summary>
    [Fact]
    public void WithoutFallDieTheBoardsDropButTheRunGoesOn()
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(80);
        fx.Place(ObstacleData.Wood(fallDie: false), BridgeAt);
        fx.RunTo(BridgeAt + 9f);
        Assert.True(fx.Triggers("falling") > 0);
        Assert.False(fx.Gm.GameOver);
        Assert.False(fx.Anim.IsSinking);
    }

    [Fact]
    public void BrokenBoardsFallOntoTheFloorBelowAndRestWithinTheirTime()
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(80);
        var bridge = fx.Place(ObstacleData.Wood(), BridgeAt).GetComponent<WoodBridge>()!;
        fx.RunTo(BridgeAt + 5f);
        Assert.True(fx.Gm.GameOver);
        fx.D.Seconds(0.5f);
        Assert.True(bridge.woodenboards[5].Position.Y < -0.3f, "the boards did not fall");
        fx.D.Seconds(6f);
        foreach (var board in bridge.woodenboards)
        {
            Assert.True(board.GetComponent<Debris>()!.Settled);
            Assert.True(board.GameObject.ActiveInHierarchy);
            float y = board.Position.Y;
            Assert.True(y < -1f && y > -ObstacleLook.CatchFloorDepth - 0.3f, $"board at {y}");
            var p = board.Position;
            // Steps the world further and compares exactly: a settled board may not creep at all.
            fx.D.Frames(30);
            Assert.Equal(p, board.Position);
        }
    }
    [Fact]
    public void AMissingBoardIsLoggedAndTheBridgeStillBreaksUnderABigBody()
    {
        using var log = new LogCapture();
        using var fx = new ObstacleFixture();
        fx.SetRage(80);
        var bridge = fx.Place(ObstacleData.Wood(), BridgeAt).GetComponent<WoodBridge>()!;
        var boards = bridge.woodenboards;
        float x2 = boards[2].Position.X;
        // Emptied after placing, so the bridge meets the gap during the run. Boards 2 and 3 come
        // after it and must still be shifted and freed, which shows that the loop goes on past a
        // null entry.
        boards[1] = null!;
        fx.RunTo(BridgeAt + 5f);

        Assert.Equal(x2 - 0.1f, boards[2].Position.X, 4);
        Assert.True(fx.Gm.GameOver);
        Assert.Equal(Reason, fx.FailReason());
        Assert.False(boards[3].GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Contains(log.Errors, e => e.Contains("missing", StringComparison.OrdinalIgnoreCase));
    }
}
