using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Core;

/// <summary>Two booted games in one process: each world reaches only its own managers, screens, bus and progress.</summary>
public class SideBySideWorldsTests
{
    private static bool MenuReady(HeadlessGame g)
    {
        using (g.World.Enter()) return g.MenuReady;
    }

    /// <summary>What the game's static names give while <paramref name="g"/>'s world is current.</summary>
    private static object?[] Services(HeadlessGame g)
    {
        using (g.World.Enter())
            return new object?[]
            {
                GameManager.manager, LocalStorage.Ins, SdkManager.Ins, AudioManager.Instance, MenuUI.Instance,
                SafaArea.Instance, CharacterController.Init, ToolsUI.Init, NumberPrompt.Init, AnimToggle.Init,
                LevelResMgs.init, ChangeSkin.Instance, UIManager.Instacne, ResourcesManager.Instacne, EventUtil.sender,
            };
    }

    [Fact]
    public void Two_games_stepped_alternately_on_one_thread_keep_their_own_services_and_runs()
    {
        using var a = new HeadlessGame();
        using var b = new HeadlessGame();
        for (int i = 0; i < 900 && !(MenuReady(a) && MenuReady(b)); i++)
        {
            a.Driver.Frames(1);
            b.Driver.Frames(1);
        }
        Assert.True(MenuReady(a) && MenuReady(b), "the two games did not both reach the main screen");
        // a tick makes its world current only while it runs
        Assert.Same(b.World, World.Current);

        var sa = Services(a);
        var sb = Services(b);
        for (int i = 0; i < sa.Length; i++)
        {
            Assert.NotNull(sa[i]);
            Assert.NotNull(sb[i]);
            Assert.NotSame(sa[i], sb[i]);
            if (sa[i] is Component ca) Assert.Same(a.World, ca.World);
            if (sb[i] is Component cb) Assert.Same(b.World, cb.World);
        }

        // the bus of one world does not carry the other's messages
        int heardInA = 0;
        using (a.World.Enter()) EventUtil.AddListener("probe", _ => heardInA++);
        using (b.World.Enter()) EventUtil.SendMessage("probe");
        Assert.Equal(0, heardInA);
        using (a.World.Enter()) EventUtil.SendMessage("probe");
        Assert.Equal(1, heardInA);

        // progress: each store keeps its own balance
        using (a.World.Enter()) LocalStorage.Ins.Diamond = 1234;
        using (b.World.Enter()) LocalStorage.Ins.Diamond = 77;

        // a run in the first game only, past the tutorial, while the second sits on its main screen
        int theirEntries = b.Ledger.Entries.Count;
        using (a.World.Enter())
        {
            PlayerActions.RestartOn(a.Store, 3);
            Assert.True(a.UntilMenuReady());
            a.PassTutorialSteps();
            a.StartByDrag();
            Assert.True(a.Manager.StartGame, "the first game's run did not start");
        }
        for (int i = 0; i < 180; i++)
        {
            a.Driver.Frames(1);
            b.Driver.Frames(1);
        }
        using (a.World.Enter()) Assert.True(a.Manager.StartGame || a.Manager.GameOver, "the first game's run ended by itself");
        using (b.World.Enter())
        {
            Assert.False(b.Manager.StartGame);
            Assert.True(b.MenuReady);
            Assert.Equal(77, LocalStorage.Ins.Diamond);
        }
        Assert.Equal(theirEntries, b.Ledger.Entries.Count);
        Assert.Equal(0, a.World.ErrorCount);
        Assert.Equal(0, b.World.ErrorCount);

        // one world going leaves the other's services whole
        b.Dispose();
        Assert.Equal(0, b.World.Services.Count);
        var after = Services(a);
        // the run controller, progress, bridge and audio live for the whole game; the rest is the first game's own
        Assert.Equal(sa[..4], after[..4]);
        foreach (var s in after)
        {
            Assert.NotNull(s);
            if (s is Component c) Assert.Same(a.World, c.World);
        }
        a.Driver.Frames(60);
        Assert.Equal(0, a.World.ErrorCount);
    }

    [Fact]
    public void A_game_in_another_thread_plays_its_runs_beside_this_one()
    {
        using var a = new HeadlessGame();
        object?[]? theirs = null;
        SoakRun? theirSoak = null;
        int theirLedgerWins = -1, theirErrors = -1;
        Exception? failure = null;
        var other = new Thread(() =>
        {
            try
            {
                using var b = new HeadlessGame();
                theirSoak = new SoakRun(b, 12);
                theirSoak.Play(4);
                theirs = Services(b);
                theirLedgerWins = b.Ledger.Wins;
                theirErrors = b.World.ErrorCount;
            }
            catch (Exception e) { failure = e; }
        });
        other.Start();
        var soak = new SoakRun(a, 11);
        soak.Play(4);
        Assert.True(other.Join(TimeSpan.FromMinutes(2)), "the other thread's game did not finish");
        Assert.Null(failure);

        Assert.True(soak.Problems.Count == 0, string.Join("\n", soak.Problems));
        Assert.True(theirSoak!.Problems.Count == 0, string.Join("\n", theirSoak.Problems));
        // every win paid once, in its own game's books
        Assert.Equal(soak.Wins, a.Ledger.Wins);
        Assert.Equal(theirSoak.Wins, theirLedgerWins);
        Assert.Equal(0, a.World.ErrorCount);
        Assert.Equal(0, theirErrors);
        var mine = Services(a);
        for (int i = 0; i < mine.Length; i++)
        {
            Assert.NotNull(mine[i]);
            Assert.NotSame(mine[i], theirs![i]);
            if (mine[i] is Component c) Assert.Same(a.World, c.World);
        }
        // the other thread's world never became this one's
        Assert.Same(a.World, World.Current);
    }
}
