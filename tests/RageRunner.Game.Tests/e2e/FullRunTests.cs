using RageRunner.Engine;

namespace RageRunner.Game.Tests.E2e;

/// <summary>
/// A whole level played through the game's own input: the start drag, steering onto the pickups, a wrong-route
/// failure, a revive for a rewarded video, the win and the plain way back to the main screen with the next level.
/// </summary>
public sealed class FullRunTests
{
    // Level 2: a fist, a heart and a diamond pickup off the centre line, a wrong-route zone past the middle
    // (so the fail share is capped at one half) and the end far enough on that the revive jump lands before it.
    private const float End = 120f, KillAt = 70f;

    private static void Course(FixtureLevels l) => l.Write(2, E2eLevels.Course(2, End,
        E2eLevels.Pickup("Rage", 20, 25f, 1.8f),
        E2eLevels.Pickup("Heart", 20, 40f, -1.8f),
        E2eLevels.Pickup("Dia", 5, 55f, 1.8f),
        E2eLevels.Kill(KillAt)));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_collect_fail_revive_win_and_back_to_the_next_level(bool host)
    {
        using var g = new E2eGame(host, passNum: 2, levels: Course);
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        var store = g.Store;
        var gm = g.Manager;
        var finish = g.Finish;
        store.Diamond = 100;
        int exp0 = store.OverallExp, integral0 = store.integral;
        float maxHp = gm.MaxHp; // 150 at health level 1

        // the start drag on the main screen
        Assert.True(g.Menu.Touch!.ActiveSelf);
        g.StartDrag();
        Assert.True(gm.StartGame);
        Assert.False(g.Menu.Touch.ActiveSelf);
        Assert.True(g.Menu.Bar!.ActiveSelf);

        // steer onto each pickup in turn
        var ahead = g.PickupsAhead();
        Assert.Equal(3, ahead.Count);
        var fist = ahead[0];
        var heart = ahead[1];
        var diamond = ahead[2];
        Assert.Equal(ConllectionType.Rage, fist.type);
        Assert.True(g.SteerOnto(fist), "the fist was not collected");
        Assert.Equal(20, gm.playerData.Rage);
        Assert.Equal(2, gm.CurrentExp);

        float before = gm.playerData.Heart;
        Assert.True(g.SteerOnto(heart), "the heart was not collected");
        Assert.Equal(0, gm.playerData.Rage);
        Assert.Equal(4, gm.CurrentExp);
        // healed 3 % of 150 (4.5, rounded up to 5), less at most a second's drain of 4.5 (rounded up to 5)
        Assert.InRange(gm.playerData.Heart, before + 5f - 5f, MathF.Min(before + 5f, maxHp));

        Assert.True(g.SteerOnto(diamond), "the diamond was not collected");
        Assert.Equal(105, store.Diamond);
        Assert.Equal("105", g.Menu.curDiam!.Value);
        Assert.Equal(4, gm.CurrentExp);

        // the wrong-route zone fails the run past the middle: the fail reward is the income plus half of it
        Assert.True(g.Until(() => gm.GameOver, 600));
        Assert.True(gm.isFail);
        Assert.True(g.Until(() => finish.Fail!.ActiveSelf, 60));
        Assert.Equal(KILL.FailReason, finish.FailTips!.Value);
        Assert.Equal(11, finish.AddDiaT);
        Assert.Equal("X33", finish.FailText!.Value);
        Assert.Equal(105, store.Diamond);
        Assert.Equal(2, store.PassNum);
        float failedAt = g.Runner.Z;
        Assert.InRange(failedAt, KillAt - 3f, KillAt + 3f);

        // revive for a rewarded video
        g.Frames(2);
        g.Tap(finish.RewBtn!);
        if (host)
        {
            var card = g.Host!.ActiveBreak;
            Assert.NotNull(card);
            Assert.Equal(0f, g.World.Time.TimeScale);
            Assert.False(g.World.Input.Enabled);
            g.Seconds(RewardedBreak.BreakSeconds - 0.2f);
            Assert.True(gm.GameOver);
            Assert.True(finish.Fail!.ActiveSelf);
            Assert.True(g.Until(() => g.Host.ActiveBreak == null, 30));
            Assert.True(card!.Paid);
        }
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.True(g.World.Input.Enabled);
        Assert.False(gm.GameOver);
        Assert.True(finish.ifRevive);
        Assert.False(finish.Fail!.ActiveSelf);
        Assert.Equal(gm.MaxHp, gm.playerData.Heart);
        Assert.Equal(105, store.Diamond);
        g.Frames(30);
        Assert.True(g.Runner.Z > failedAt + CharacterController.ReviveJump, "the run did not go on past the revive jump");

        // the win at the LevelEnd pays the income, the experience and the score, and advances the level
        Assert.True(g.Until(() => gm.GameOver, 600));
        Assert.False(gm.isFail);
        Assert.True(g.Until(() => finish.Complete!.ActiveSelf, 60));
        Assert.Equal(127, store.Diamond);                 // + GetDiamond(1) = 22
        Assert.Equal(exp0 + 11, store.OverallExp);        // + trunc(0.5 × 22)
        Assert.Equal(integral0 + 4, store.integral);      // + the run's score
        Assert.Equal(3, store.PassNum);
        Assert.Equal(22, finish.AddDiaT);

        // the plain way back: no bonus, the main screen with level 3 loaded
        g.Frames(2);
        Assert.True(finish.CompleteNoBtn!.GameObject.ActiveInHierarchy);
        g.Tap(finish.CompleteNoBtn);
        Assert.False(finish.Complete!.ActiveSelf);
        Assert.True(g.Until(() => gm.isLoadMapOver() && g.Menu.Touch.ActiveSelf, 600));
        Assert.True(g.Menu.Menu!.ActiveSelf);
        Assert.False(gm.StartGame);
        Assert.False(finish.ifRevive);
        Assert.Equal(3, LevelManager.GetLevelid());
        Assert.Equal(FixtureLevels.EndAt, g.Game.LevelManager.CurLevel!.levelLength);
        Assert.Equal(127, store.Diamond);
        Assert.Equal("127", g.Menu.curDiam!.Value);
        g.Frames(60);
        Assert.Equal(127, store.Diamond);
        Assert.Equal(3, store.PassNum);

        Assert.Equal(new[]
        {
            "money 增加 5 奖励关卡捡到钻石",
            "fail 2 " + KILL.FailReason + " []",
            "win 2 revived=True []",
            "rate 2 100%",
            "money 增加 22 过关基础奖励",
        }, g.Ledger());
    }
}
