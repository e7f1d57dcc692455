/*
 * Floods the headless game with random pointer input and then audits its money. Storm feeds one
 * frame of input and ticks the world; Books takes a snapshot of the balance and ledger, and
 * AssertBooks checks everything since that snapshot. The snapshot must come after any direct write
 * to the store, because such a write has no ledger entry to explain it. The random seeds are
 * fixed, so the same input sequence is drawn again on a rerun.
 */
using System.Numerics;
using RageRunner.Bench.Headless;

namespace RageRunner.Game.Tests.ui;

/// <summary>
/// Thousands of presses, releases and drags a second anywhere on the screen: nothing throws, and the balance moves
/// only by the changes the game reports, each of them a rule's amount, each win paid once.
/// </summary>
public class InputStormTests
{
    private const int CallsPerFrame = 40; // 2,400 pointer changes a second at 60 frames a second
    private const string BaseAward = "过关基础奖励", BossAward = "过关Boss奖励", WinBonus = "过关额外奖励", FailBonus = "失败翻倍奖励";

    /// <summary>
    /// All the pointer changes of a call land before a single tick, so the game must cope with many
    /// presses and releases inside one frame. Each change is a press or a release with equal
    /// chance, at a point spread evenly over the rectangle.
    /// </summary>
    private static void Storm(HeadlessGame game, Random random, Vector2 min, Vector2 max)
    {
        var input = game.World.Input;
        for (int i = 0; i < CallsPerFrame; i++)
        {
            var at = new Vector2(min.X + (float)random.NextDouble() * (max.X - min.X), min.Y + (float)random.NextDouble() * (max.Y - min.Y));
            input.SetPointer(at, random.Next(2) == 0);
        }
        game.World.Tick(HeadlessGame.Step);
    }

    /// <summary>
    /// Entries is a position in the ledger as well as a count: the audit starts reading there, so
    /// earlier entries are left out.
    /// </summary>
    private readonly record struct Books(int Balance, int Entries, int Wins, int Fails)
    {
        public static Books Of(HeadlessGame game) => new(game.Store.Diamond, game.Ledger.Entries.Count, game.Ledger.Wins, game.Ledger.Fails);
    }

    private static void AssertBooks(HeadlessGame game, Books from)
    {
        var store = game.Store;
        Assert.True(store.Diamond >= 0, $"balance {store.Diamond}");
        // A change of balance without an entry, or an entry without its change, breaks this
        // equality. From 5000, entries of +72 and -30 must leave exactly 5042.
        Assert.Equal(game.Ledger.SumFrom(from.Entries), store.Diamond - from.Balance);
        int awards = 0, bonuses = 0;
        int wins = game.Ledger.Wins - from.Wins, fails = game.Ledger.Fails - from.Fails;
        for (int i = from.Entries; i < game.Ledger.Entries.Count; i++)
        {
            var e = game.Ledger.Entries[i];
            if (e.Reason == BaseAward || e.Reason == BossAward) awards++;
            if (e.Reason == WinBonus || e.Reason == FailBonus) bonuses++;
            if (e.Reason == RageRunner.Game.MenuUI.AdDiamondReason) Assert.Equal(RageRunner.Game.MenuUI.AdDiamonds, e.Amount);
        }
        // A win earns one award, either the base or the boss one, so the two reasons are counted
        // together. Finish-screen bonuses only have an upper limit, since a win can be left
        // without taking one.
        Assert.Equal(wins, awards);
        Assert.True(bonuses <= wins + fails, $"{bonuses} finish-screen bonuses for {wins} wins and {fails} fails");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_storm_on_the_main_screen_and_whatever_it_opens(int seed)
    {
        using var game = new HeadlessGame();
        Assert.True(game.UntilMenuReady());
        game.Store.PassNum = 3; // past the tutorial
        game.Manager.ReStart();
        RageRunner.Game.MenuUI.Instance!.OnReset();
        Assert.True(game.UntilMenuReady());
        // Gives the storm diamonds to spend, and is set before the snapshot so that it does not
        // count as an unexplained gain.
        game.Store.Diamond = 5000;
        var start = Books.Of(game);
        var random = new Random(seed);
        for (int f = 0; f < 60 * 40; f++)
        {
            Storm(game, random, Vector2.Zero, new Vector2(1080f, 1920f));
            // Auditing every 30 frames places a mismatch near the moment it arose, where a single
            // check at the end would not.
            if (f % 30 == 0) AssertBooks(game, start);
        }
        AssertBooks(game, start);
        Assert.Equal(0, game.World.ErrorCount);
        Assert.True(game.Ledger.Entries.Count > 0, "the storm paid and spent nothing: it never reached a button");
    }

    [Fact]
    public void A_storm_during_runs_steers_wildly_and_pays_each_win_once()
    {
        using var game = new HeadlessGame();
        Assert.True(game.UntilMenuReady());
        game.PassTutorialSteps();
        var start = Books.Of(game);
        var random = new Random(7);
        int runs = 0;
        for (int f = 0; f < 60 * 120; f++)
        {
            // A finished run that leads back to the menu is followed at once by a new one, so the
            // storm covers several runs and the ways between them.
            if (game.MenuReady) { game.PassTutorialSteps(); game.StartByDrag(); runs++; }
            // the lower two thirds: the course and the finish screen's buttons
            Storm(game, random, new Vector2(0f, 600f), new Vector2(1080f, 1920f));
            HeadlessGame.KeepGuideAway();
        }
        AssertBooks(game, start);
        Assert.Equal(0, game.World.ErrorCount);
        Assert.True(runs >= 2 && game.Ledger.Wins + game.Ledger.Fails >= 2, $"{runs} runs, {game.Ledger.Wins} wins, {game.Ledger.Fails} fails");
    }

    [Fact]
    public void A_storm_in_the_boss_fight_hits_at_most_once_per_tap_interval_and_wins_once()
    {
        using var game = new HeadlessGame();
        Assert.True(game.UntilMenuReady());
        game.Store.PassNum = 5;
        game.Manager.ReStart();
        RageRunner.Game.MenuUI.Instance!.OnReset();
        Assert.True(game.UntilMenuReady());
        // Keeps the approach from ending early, since this test is about the fight that follows
        // it.
        game.Manager.Invincible = true;
        game.PassTutorialSteps();
        game.StartByDrag();
        Assert.True(game.Manager.StartGame);
        var steering = new ScriptedSteering(5);
        Assert.True(game.Driver.Until(() =>
        {
            steering.Step(game.World.Input, HeadlessGame.Step);
            HeadlessGame.KeepGuideAway();
            return BossLevel.Instance != null && BossLevel.Instance.isStart;
        }, 60 * 120), $"the fight never started (run over: {game.Manager.GameOver})");
        // Lets go of the scripted press so that the storm alone controls the pointer during the
        // fight.
        steering.Release(game.World.Input);
        var fight = BossLevel.Instance!;
        int start = game.Store.Diamond, pass = game.Store.PassNum, awardsBefore = game.Ledger.Entries.Count;
        var random = new Random(3);
        int hits = 0, frames = 0, hp = fight.bossCurrentHP;
        while (!game.Manager.GameOver && frames < 60 * 30)
        {
            Storm(game, random, new Vector2(0f, 0f), new Vector2(1080f, 1920f));
            frames++;
            // Hits are seen as changes in the boss's health between frames. If the tap interval
            // were 0.2 seconds, a fight of 600 frames at 60 a second would allow at most 10 / 0.2
            // + 1 = 51.
            if (fight.bossCurrentHP != hp) { hits++; hp = fight.bossCurrentHP; }
        }
        Assert.True(game.Manager.GameOver, "the fight did not end");
        Assert.False(game.Manager.isFail);
        // A hit needs more than the tap interval since the last one (the first counts from the fight's start).
        int most = (int)(frames * HeadlessGame.Step / BossLevel.TapInterval) + 1;
        Assert.InRange(hits, 1, most);
        Assert.Equal(pass + 1, game.Store.PassNum);
        // Further frames after the win give a second payment or level step time to show; the level
        // must still have moved by one only.
        game.Driver.Frames(120);
        Assert.Equal(pass + 1, game.Store.PassNum);
        int awards = 0;
        for (int i = awardsBefore; i < game.Ledger.Entries.Count; i++)
            if (game.Ledger.Entries[i].Reason == BossAward) awards++;
        Assert.Equal(1, awards);
        Assert.Equal(game.Ledger.SumFrom(awardsBefore), game.Store.Diamond - start);
    }
}
