/*
 * Runs a runner of chosen rage over a four-panel glass bridge placed at z 20 and checks when panes
 * crack, when the bridge gives way and what a fall does. The panes sit in two parallel lists,
 * fullGlasses and crackedGlasses, and a crack hides an entry of the first and shows its partner in
 * the second. A fall shows the cracked panes, drops them and, unless fallDie is off, ends the run.
 * Rage and flags are set before the run, since contact with a panel reads them.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

public class GlassBridgeTests
{
    private const float BridgeAt = 20f;
    /// <summary>
    /// The reason reported for a fall, which tells the runner he is too heavy. It is compared word
    /// for word, so it must change together with the bridge's text.
    /// </summary>
    private const string Reason = "你太重了,承受不起啊";

    // The runner runs onto the first two panels (bridge z 0..6).
    [Theory]
    //          rage  cracked  falls
    [InlineData(40,   false,   false)]
    [InlineData(50,   false,   false)]
    [InlineData(60,   true,    false)]
    [InlineData(80,   true,    false)]
    [InlineData(100,  true,    true)]
    public void PanelsCrackAboveHalfAndTheBridgeGivesWayAboveFourFifths(int rage, bool cracked, bool falls)
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(rage);
        var root = fx.Place(ObstacleData.Glass(), BridgeAt);
        var bridge = root.GetComponent<GlassBridge>()!;
        // Reaches 5 units into the bridge, which touches two panels and leaves the last alone.
        fx.RunTo(BridgeAt + 5f);

        Assert.Equal(cracked, bridge.crackedGlasses[0].GameObject.ActiveSelf);
        Assert.Equal(!cracked, bridge.fullGlasses[0].GameObject.ActiveSelf);
        // the last panel was never touched: only a fall shows it cracked
        Assert.Equal(falls, bridge.crackedGlasses[3].GameObject.ActiveSelf);
        Assert.Equal(falls, fx.Gm.GameOver);
        Assert.Equal(falls ? Reason : null, fx.FailReason());
        Assert.Equal(falls, fx.Anim.IsSinking);
        Assert.Equal(falls ? 1 : 0, fx.Played("GlassBreak"));
        Assert.Equal(falls, fx.Triggers("falling") > 0);
        // Two panels are touched, giving two crack sounds, but a fall on the first one ends the
        // cracking at one.
        Assert.Equal(cracked ? (falls ? 1 : 2) : 0, fx.Played("GlassCrack"));
    }

    [Fact]
    public void AFallDropsEveryPaneTenUnitsOverTwoSeconds()
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(100);
        var bridge = fx.Place(ObstacleData.Glass(), BridgeAt).GetComponent<GlassBridge>()!;
        // Serves as the starting height for the other panes as well, so they must all begin level.
        float start = bridge.crackedGlasses[2].LocalPosition.Y;
        fx.RunTo(BridgeAt + 1f);
        Assert.True(fx.Gm.GameOver);

        fx.D.Seconds(1f);
        float mid = bridge.crackedGlasses[2].LocalPosition.Y;
        // The drop began before RunTo returned, so slightly more than half its time has passed:
        // the pane is over 5 units down but short of the full 10.
        Assert.True(mid < start - 5f && mid > start - 10f, $"half-way the pane is at {mid}");
        // Brings the total past 2 s, so the panes must have stopped at FallDrop.
        fx.D.Seconds(1.1f);
        foreach (var pane in bridge.crackedGlasses)
        {
            Assert.True(pane.GameObject.ActiveSelf);
            Assert.Equal(start - GlassBridge.FallDrop, pane.LocalPosition.Y, 3);
        }
        foreach (var pane in bridge.fullGlasses) Assert.False(pane.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With fallDie off the bridge still breaks and the falling animation is triggered, but the
    /// runner neither sinks nor stops.
    /// </summary>
    [Fact]
    public void WithoutFallDieTheRunnerFallsButTheRunGoesOn()
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(100);
        var bridge = fx.Place(ObstacleData.Glass(fallDie: false), BridgeAt).GetComponent<GlassBridge>()!;
        fx.RunTo(BridgeAt + 4f);

        Assert.True(fx.Triggers("falling") >= 1);
        Assert.False(fx.Gm.GameOver);
        Assert.Null(fx.FailReason());
        Assert.False(fx.Anim.IsSinking);
        Assert.True(bridge.crackedGlasses[3].GameObject.ActiveSelf);
        Assert.True(fx.Runner.Transform.Position.Z >= BridgeAt + 4f, "the runner stopped");
    }

    /// <summary>
    /// IsNoDead only prevents the fall, so the panel still cracks. The other two flags stop the
    /// contact itself, and here the magnet leaves rage as it was.
    /// </summary>
    [Theory]
    //          flag          rage  cracked  rageAfter
    [InlineData("IsNoDead",   100,  true,    100)]
    [InlineData("Invincible", 100,  false,   100)]
    [InlineData("lodestone",  100,  false,   100)]
    [InlineData("lodestone",  60,   false,   60)]
    public void FlagsStopTheFallOrTheWholeContact(string flag, int rage, bool cracked, int rageAfter)
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(rage);
        Set(fx.Gm, flag);
        var bridge = fx.Place(ObstacleData.Glass(), BridgeAt).GetComponent<GlassBridge>()!;
        fx.RunTo(BridgeAt + 5f);

        Assert.Equal(cracked, bridge.crackedGlasses[0].GameObject.ActiveSelf);
        Assert.False(bridge.crackedGlasses[3].GameObject.ActiveSelf);
        Assert.False(fx.Gm.GameOver);
        Assert.Equal(0, fx.Triggers("falling"));
        Assert.Equal(rageAfter, fx.Gm.playerData.Rage);
    }

    [Fact]
    public void PanelsStayArmedSoASecondPassCracksAgain()
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(60);
        fx.Place(ObstacleData.Glass(), BridgeAt);
        // Two units in touches only the first panel, so each pass adds a single crack sound.
        fx.RunTo(BridgeAt + 2f);
        fx.JumpTo(BridgeAt - 3f);
        fx.RunTo(BridgeAt + 2f);
        Assert.Equal(2, fx.Played("GlassCrack"));
        Assert.False(fx.Gm.GameOver);
    }

    [Fact]
    public void PanelIdsAreSiblingIndicesAndTheirTriggersCoverTheCourse()
    {
        using var fx = new ObstacleFixture();
        var root = fx.Place(ObstacleData.Glass(), BridgeAt);
        fx.D.Frames(1);
        // The frame takes child 0, which is why panel ids run from 1 to 4 while the pane lists
        // count from 0.
        Assert.Equal("Frame", root.Transform.GetChild(0).GameObject.Name);
        for (int i = 1; i <= 4; i++)
        {
            var panel = root.Transform.GetChild(i).GameObject.GetComponent<Glass>()!;
            Assert.Equal(i, panel.id);
            Assert.Equal(Glass.TriggerWidth, panel.boxCollider!.Size.X);
            // Size is in the panel's own units, while Bounds is in world units and must span the
            // whole course, or a runner at the edge could pass without a contact.
            Assert.Equal(LevelLimits.CourseWidth, panel.boxCollider.Bounds.Max.X - panel.boxCollider.Bounds.Min.X, 3);
        }
    }

    [Fact]
    public void ShardsTumbleAndComeToRestOnTheFloorBelow()
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(100);
        var bridge = fx.Place(ObstacleData.Glass(), BridgeAt).GetComponent<GlassBridge>()!;
        fx.RunTo(BridgeAt + 1f);
        // Without this an empty list would let the loop below pass unchecked.
        Assert.NotEmpty(bridge.shards);
        fx.D.Seconds(6f);
        foreach (var s in bridge.shards)
        {
            Assert.True(s.GameObject.ActiveSelf);
            Assert.True(s.GetComponent<Debris>()!.Settled);
            float y = s.Transform.Position.Y;
            Assert.True(y < 0f && y > -ObstacleLook.CatchFloorDepth - 0.1f, $"shard at {y}");
            // Shards sit three steps below the level object, so they are removed with it.
            Assert.Same(fx.Level.Transform, s.Transform.Parent!.Parent!.Parent);
        }
    }

    /// <summary>
    /// Turns a flag name into its property, since InlineData can carry only constants. An unknown
    /// name throws, so a misspelt case cannot pass with no flag set.
    /// </summary>
    internal static void Set(GameManager gm, string flag)
    {
        switch (flag)
        {
            case "IsNoDead": gm.IsNoDead = true; break;
            case "Invincible": gm.Invincible = true; break;
            case "lodestone": gm.lodestone = true; break;
            case "GameFinish": gm.GameFinish = true; break;
            default: throw new ArgumentException(flag);
        }
    }
    /// <summary>
    /// Pane 0 is the one stepped on, and pane 2 is out of reach of this run, so it matters only in
    /// the fall.
    /// </summary>
    [Theory]
    //          list       missing  rage
    [InlineData("full",    0,       100)]
    [InlineData("cracked", 0,       100)]
    [InlineData("cracked", 2,       100)]
    [InlineData("full",    0,       60)]
    public void AMissingPaneIsLoggedAndTheCrossingStillEndsAsItShould(string list, int missing, int rage)
    {
        using var log = new LogCapture();
        using var fx = new ObstacleFixture();
        fx.SetRage(rage);
        var bridge = fx.Place(ObstacleData.Glass(), BridgeAt).GetComponent<GlassBridge>()!;
        (list == "full" ? bridge.fullGlasses : bridge.crackedGlasses)[missing] = null!;
        fx.RunTo(BridgeAt + 5f);

        // Repeats the bridge's own limit of four fifths, so the two must change together.
        bool falls = rage > 80;
        Assert.Equal(falls, fx.Gm.GameOver);
        Assert.Equal(falls ? Reason : null, fx.FailReason());
        Assert.Contains(log.Errors, e => e.Contains("missing", StringComparison.OrdinalIgnoreCase));
        // the panes that are there still crack (and drop when it falls)
        Assert.True(bridge.crackedGlasses[1].GameObject.ActiveSelf);
        if (falls) Assert.True(bridge.crackedGlasses[3].GameObject.ActiveSelf);
    }
}
