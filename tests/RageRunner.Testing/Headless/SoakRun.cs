using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Bench.Headless;

/// <summary>
/// Consecutive runs of a headless game across the levels with seeded steering, revives, finish-screen choices and
/// restarts. After every run it checks the stored progress against the wins and every diamond change against the
/// rules; after every level load it counts what the world holds against the first load of that level.
/// </summary>
public sealed class SoakRun
{
    private const string BaseAward = "过关基础奖励", BossAward = "过关Boss奖励";
    private const float MaxRunSeconds = 240f;
    private const int SettleFrames = 150;
    /// <summary>Pooled objects allowed in all (the floating numbers: a pool of each kind).</summary>
    public const int MaxPooled = 64;

    private readonly HeadlessGame _game;
    private readonly Random _random;
    private readonly ScriptedSteering _steering;
    private readonly Dictionary<int, WorldCensus> _baseline = new();
    private readonly Dictionary<int, Dictionary<string, int>> _baselineNames = new();

    public List<string> Problems { get; } = new();
    public int Runs { get; private set; }
    public int Wins { get; private set; }
    public int Fails { get; private set; }
    public int Revives { get; private set; }
    public int Restarts { get; private set; }
    public int BossFights { get; private set; }
    public int CensusChecks { get; private set; }
    public long SimulatedFrames { get; private set; }

    public SoakRun(HeadlessGame game, int seed)
    {
        _game = game;
        _random = new Random(seed);
        _steering = new ScriptedSteering(seed * 7919 + 1);
    }

    private World World => _game.World;

    /// <summary>Plays <paramref name="runs"/> runs; stops at the first exception (recorded in <see cref="Problems"/>).</summary>
    public void Play(int runs)
    {
        try
        {
            if (!_game.UntilMenuReady(1200)) { Problems.Add("the main screen never became ready"); return; }
            CheckCensus();
            for (int i = 0; i < runs; i++)
            {
                if (_random.Next(3) == 0) RestartOnRandomLevel();
                if (!PlayOneRun()) return;
                Runs++;
                if (World.ErrorCount != 0) { Problems.Add($"{World.ErrorCount} errors caught in the world"); return; }
            }
        }
        catch (Exception e)
        {
            Problems.Add($"run {Runs + 1} (level {SafeLevel()}): {e}");
        }
    }

    private int SafeLevel() => LocalStorage.instance != null ? LevelManager.GetLevelid() : 0;

    private void RestartOnRandomLevel()
    {
        int id = 1 + _random.Next(LevelManager.levelNum);
        PlayerActions.RestartOn(_game.Store, id + LevelManager.levelNum * _random.Next(3));
        Restarts++;
        if (!_game.UntilMenuReady(600)) { Problems.Add($"level {id} did not load after a restart"); return; }
        CheckCensus();
    }

    private bool PlayOneRun()
    {
        var store = _game.Store;
        int level = LevelManager.GetLevelid();
        int passBefore = store.PassNum;
        int balanceBefore = store.Diamond;
        int ledgerFrom = _game.Ledger.Entries.Count;
        bool won = false;
        int revivesThisRun = 0;

        _game.PassTutorialSteps();
        _game.StartByDrag();
        if (!_game.Manager.StartGame)
        {
            var hit = World.UI.Raycast(new System.Numerics.Vector2(540f, 1100f));
            Problems.Add($"level {level}: the start drag did not start the run (under the pointer: {hit.Graphic?.GameObject.Name} under {hit.Graphic?.Transform.Parent?.Name}; guide {BeginnerGuidance.Init?.Mask?.ActiveSelf}; loaded {_game.Levels.isLoadOver}, load error {_game.Levels.LoadError}, frame {World.Time.FrameCount})");
            return false;
        }

        var finish = SafaArea.Instance?.LevelFinishUI ?? throw new InvalidOperationException("no finish screen");
        while (true)
        {
            if (!PlayUntilRunEnds(level)) return false;
            if (!_game.Manager.isFail) { won = true; Wins++; break; }
            Fails++;
            if (!_game.Driver.Until(() => finish.Fail != null && finish.Fail.ActiveSelf, 120))
            {
                Problems.Add($"level {level}: the fail panel did not open");
                return false;
            }
            if (revivesThisRun < 2 && _random.Next(3) == 0 && finish.RewBtn != null)
            {
                int failsBefore = _game.Ledger.Fails;
                _game.Tap(finish.RewBtn);
                revivesThisRun++;
                if (_game.Ledger.Fails != failsBefore) Problems.Add($"level {level}: {_game.Ledger.Fails - failsBefore} fails during the revive tap; at {_game.Manager.PlayerControll!.Transform.Position}");
                Revives++;
                // A revive close to the end can land on it: the loop then sees the win.
                continue;
            }
            break;
        }

        // The run's own payments: exactly one award on a win, the rule's amount.
        if (won)
        {
            int d = GameManager.GetDiamond(store.DiamondLevel);
            bool boss = level % GameManager.BossLevelEvery == 0;
            int expected = boss ? (int)(GameManager.GetAwardRate(store.Bosslevelaward) * d * _game.Manager.BossHpRate) : d;
            if (boss) BossFights++;
            int awards = 0;
            for (int i = ledgerFrom; i < _game.Ledger.Entries.Count; i++)
            {
                var e = _game.Ledger.Entries[i];
                if (e.Reason != BaseAward && e.Reason != BossAward) continue;
                awards++;
                if (e.Amount != expected) Problems.Add($"level {level}: award {e.Amount}, the rule gives {expected}");
            }
            if (awards != 1) Problems.Add($"level {level}: {awards} awards for one win");
            if (store.PassNum != passBefore + 1) Problems.Add($"level {level}: progress {store.PassNum} after a win from {passBefore}");
        }
        else if (store.PassNum != passBefore)
        {
            Problems.Add($"level {level}: progress moved from {passBefore} to {store.PassNum} on a failed run");
        }

        if (!ChooseOnFinishScreen(level, won, finish)) return false;

        long reported = _game.Ledger.SumFrom(ledgerFrom);
        if (store.Diamond - balanceBefore != reported)
            Problems.Add($"level {level}: the balance moved by {store.Diamond - balanceBefore}, the reported changes add to {reported}");

        if (!_game.UntilMenuReady(600)) { Problems.Add($"level {SafeLevel()}: the main screen did not come back"); return false; }
        CheckCensus();
        return true;
    }

    // Steps the run with the scripted finger until it ends; taps through the tutorial and hammers the boss.
    private bool PlayUntilRunEnds(int level)
    {
        int maxFrames = (int)(MaxRunSeconds / HeadlessGame.Step);
        var input = World.Input;
        for (int f = 0; f < maxFrames; f++)
        {
            if (_game.Manager.GameOver) { _steering.Release(input); return true; }
            HeadlessGame.KeepGuideAway();
            var fight = BossLevel.Instance;
            if (fight != null && fight.isStart)
                input.SetPointer(ScriptedSteering.BossTapAt, _random.Next(2) == 0); // pressed at random, unlike the metered runs
            else
                _steering.Step(input, HeadlessGame.Step);
            World.Tick(HeadlessGame.Step);
            SimulatedFrames++;
        }
        Problems.Add($"level {level}: the run did not end in {MaxRunSeconds} s");
        return false;
    }

    private bool ChooseOnFinishScreen(int level, bool won, LevelFinishUI finish)
    {
        var store = _game.Store;
        if (won)
        {
            // The first win of level 1 shows two pages before the complete panel.
            PlayerActions.PassFirstWinPages(_game.Driver);
            if (!_game.Driver.Until(() => finish.Complete != null && finish.Complete.ActiveSelf, 180))
            {
                Problems.Add($"level {level}: the complete panel did not open");
                return false;
            }
            _game.Driver.Frames(_random.Next(1, 90));
            int before = store.Diamond;
            if (_random.Next(2) == 0 && finish.AdDiamBtn != null)
            {
                int bonus = 0;
                _game.Tap(finish.AdDiamBtn, () => bonus = finish.Final1);
                Expect(level, "the video bonus", store.Diamond - before, bonus);
            }
            else if (finish.CompleteNoBtn != null)
            {
                _game.Tap(finish.CompleteNoBtn);
                Expect(level, "no bonus", store.Diamond - before, 0);
            }
        }
        else
        {
            _game.Driver.Frames(_random.Next(1, 90));
            int before = store.Diamond;
            if (_random.Next(2) == 0 && finish.FailedTwiceButton != null)
            {
                int bonus = 0;
                _game.Tap(finish.FailedTwiceButton, () => bonus = finish.Final2);
                Expect(level, "the fail video bonus", store.Diamond - before, bonus);
            }
            else if (finish.FailNoBtn != null)
            {
                int pay = GameManager.GetDiamond(store.DiamondLevel) + finish.AddDiaT;
                _game.Tap(finish.FailNoBtn);
                Expect(level, "the fail pay", store.Diamond - before, pay);
            }
        }
        return true;
    }

    private void Expect(int level, string what, int got, int expected)
    {
        if (got != expected) Problems.Add($"level {level}: {what} paid {got}, expected {expected}");
    }

    /// <summary>Allowance for tweens and routines of a screen caught mid-animation.</summary>
    public const int Transient = 2;

    /// <summary>
    /// Objects, colliders, renderers and followers must match exactly; tweens and routines may be a little above
    /// the first load (a number still floating), so a leak of one per reload shows within a few. Updated behaviours
    /// follow the screens shown (the first win uncovers two buttons), so they are reported, not compared.
    /// </summary>
    public static bool Leaks(WorldCensus first, WorldCensus now) =>
        now.Objects != first.Objects || now.Colliders != first.Colliders || now.Renderers != first.Renderers
        || now.Followers != first.Followers || now.Tweens > first.Tweens + Transient || now.Routines > first.Routines + Transient;

    // Everything the world holds once a level has settled must match the first load of the same level.
    private void CheckCensus()
    {
        _game.Driver.Frames(SettleFrames);
        int id = LevelManager.GetLevelid();
        // Nothing from the level left behind may end a run that has not started.
        var finish = SafaArea.Instance?.LevelFinishUI;
        if (_game.Manager.GameOver || (finish?.Fail?.ActiveSelf ?? false) || (finish?.Complete?.ActiveSelf ?? false))
            Problems.Add($"level {id}: a run ended on the main screen (fail reason: {finish?.FailTipsText})");
        var now = WorldCensus.Take(World);
        CensusChecks++;
        if (!_baseline.TryGetValue(id, out var first)) { _baseline[id] = now; _baselineNames[id] = WorldCensus.Names(World); return; }
        if (now.Pooled > MaxPooled) Problems.Add($"level {id}: the pools hold {now.Pooled} objects");
        if (Leaks(first, now)) Problems.Add($"level {id}: after a reload the world holds {now}; the first load held {first}; {WorldCensus.Diff(_baselineNames[id], WorldCensus.Names(World))}");
    }
}
