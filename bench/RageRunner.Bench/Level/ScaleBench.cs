using System.Globalization;
using System.Diagnostics;
using RageRunner.Bench.Headless;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Bench.Level;

/// <summary>
/// Load, teardown, run speed and memory against the course's length: a shipped course 1, 2, 4 and 8 times as long
/// (<see cref="ScaledCourse"/>), loaded through the game's own restart, run for a while, then torn down by the next
/// restart, best of several repetitions ("scale [reps] [source level]", "scale --write DIR" saves the courses).
/// Teardown is the end-of-frame flush that removes the level and its scenery and the frame after it (where the
/// physics world drops their solver bodies); the physics stage is timed by the
/// engine's call probe in runs apart from the ones the frame rate is taken from.
/// </summary>
internal static class ScaleBench
{
    private const int RunFrames = 600, Window = 50;
    private const double MaxTeardownRatio = 9.0, MaxTeardownMs = 16.0, MinFpsRatio = 0.5;

    private sealed record Row(int Factor, int Objects, int Renderers, int Colliders, double LoadMs, double TeardownMs,
        double TeardownWorstMs, double Fps, double PhysicsUs, double HeapMb, double WorkingSetMb)
    {
        /// <summary>Ticks of each stretch of <see cref="Window"/> frames of the run.</summary>
        public double[] Windows { get; init; } = Array.Empty<double>();
    }

    public static int Run(string[] args)
    {
        if (args.Length > 1 && args[0] == "--write") return Write(args[1], args.Length > 2 ? int.Parse(args[2]) : ScaledCourse.DefaultSource);
        if (args.Length > 0 && args[0] == "--stages") return Stages(args.Length > 1 ? int.Parse(args[1]) : ScaledCourse.DefaultSource);
        int reps = Math.Max(2, args.Length > 0 ? int.Parse(args[0]) : 10);
        int source = args.Length > 1 ? int.Parse(args[1]) : ScaledCourse.DefaultSource;
        // the level teardowns leave for: a short shipped one, so what a teardown costs is the course's alone
        int other = source == 3 ? 2 : 3;
        Log.ConsoleEnabled = false;
        string folder = Path.Combine(Path.GetTempPath(), "rr-scale-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var f in Directory.GetFiles(LevelReader.ContentFolder, "Level*.json")) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        var rows = new List<Row>();
        try
        {
            using var game = new HeadlessGame(levelFolder: folder);
            if (!game.UntilMenuReady(1200)) { Console.WriteLine("menu never came up"); return 1; }
            ((HeadlessAudioBackend)game.World.Audio.Backend).Recording = false;
            var sourceLevel = ScaledCourse.Read(source);
            // one pass of every factor first: the code paths compiled, the pools grown
            foreach (int factor in ScaledCourse.Factors) Measure(game, folder, sourceLevel, factor, other, probe: false);
            // the factors take turns, so a busy spell of the machine falls on all of them alike
            var best = new Row?[ScaledCourse.Factors.Length];
            var windows = new double[ScaledCourse.Factors.Length][];
            for (int r = 0; r < reps; r++)
                for (int i = 0; i < ScaledCourse.Factors.Length; i++)
                {
                    // every third round runs with the probe on the physics stage; its own cost would weigh on the
                    // frame rate, so frames are counted in the others
                    bool probe = r % 3 == 2;
                    var m = Measure(game, folder, sourceLevel, ScaledCourse.Factors[i], other, probe);
                    if (!probe)
                    {
                        // the run is the same every round (same course, same finger): the best of each stretch of it
                        // over the rounds, so a busy spell of the machine in one stretch does not count
                        var w = windows[i] ??= Enumerable.Repeat(double.MaxValue, m.Windows.Length).ToArray();
                        for (int k = 0; k < w.Length && k < m.Windows.Length; k++) w[k] = Math.Min(w[k], m.Windows[k]);
                    }
                    var b = best[i];
                    best[i] = b == null ? m with { PhysicsUs = probe ? m.PhysicsUs : double.MaxValue } : b with
                    {
                        LoadMs = Math.Min(b.LoadMs, m.LoadMs),
                        TeardownMs = Math.Min(b.TeardownMs, m.TeardownMs),
                        TeardownWorstMs = Math.Max(b.TeardownWorstMs, m.TeardownMs),
                        PhysicsUs = probe ? Math.Min(b.PhysicsUs, m.PhysicsUs) : b.PhysicsUs,
                        HeapMb = Math.Min(b.HeapMb, m.HeapMb),
                        WorkingSetMb = Math.Min(b.WorkingSetMb, m.WorkingSetMb),
                    };
                }
            for (int i = 0; i < best.Length; i++)
                rows.Add(best[i]! with { Fps = windows[i].Length * Window / (windows[i].Sum() / Stopwatch.Frequency) });
        }
        finally { Directory.Delete(folder, true); }

        Console.WriteLine($"## Scale: level {source} laid end to end 1 to 8 times ({reps} rounds, the factors in turn, best of each: a run of {RunFrames} frames, scripted steering, invincible; frames/s from the best of each 50-frame stretch over the rounds without the probe, physics from every third round, with it)");
        Console.WriteLine();
        Console.WriteLine("| course | objects | renderers | colliders | load ms | teardown ms (worst) | frames/s | physics µs/frame | heap MB | working set MB |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var r in rows)
            Console.WriteLine($"| {r.Factor}× | {r.Objects} | {r.Renderers} | {r.Colliders} | {r.LoadMs:0.0} | {r.TeardownMs:0.00} ({r.TeardownWorstMs:0.00}) | {r.Fps:0} | {Us(r.PhysicsUs)} | {r.HeapMb:0.0} | {r.WorkingSetMb:0.0} |");
        var one = rows[0];
        var eight = rows[^1];
        double teardownRatio = eight.TeardownMs / one.TeardownMs, fpsRatio = eight.Fps / one.Fps;
        bool teardownOk = teardownRatio <= MaxTeardownRatio && eight.TeardownMs < MaxTeardownMs;
        bool fpsOk = fpsRatio >= MinFpsRatio;
        Console.WriteLine();
        Console.WriteLine($"teardown 8× / 1×: {teardownRatio:0.00} (target ≤ {MaxTeardownRatio}), 8× {eight.TeardownMs:0.00} ms (target < {MaxTeardownMs} ms): {(teardownOk ? "ok" : "MISSED")}");
        Console.WriteLine($"frames/s 8× / 1×: {fpsRatio:0.00} (target ≥ {MinFpsRatio}): {(fpsOk ? "ok" : "MISSED")}");
        string physics = one.PhysicsUs < double.MaxValue && eight.PhysicsUs < double.MaxValue ? (eight.PhysicsUs / one.PhysicsUs).ToString("0.00", CultureInfo.InvariantCulture) : "not measured (fewer than 3 rounds)";
        Console.WriteLine($"physics 8× / 1×: {physics}; load 8× / 1×: {eight.LoadMs / one.LoadMs:0.00}");
        return teardownOk && fpsOk ? 0 : 1;
    }

    private static int Write(string folder, int source)
    {
        Directory.CreateDirectory(folder);
        var level = ScaledCourse.Read(source);
        foreach (int factor in ScaledCourse.Factors)
        {
            string file = Path.Combine(folder, $"Level{source}-x{factor}.json");
            File.WriteAllText(file, LevelReader.Write(ScaledCourse.Build(level, factor)));
            Console.WriteLine(file);
        }
        Console.WriteLine($"each is level {source} (its file name must be {LevelReader.FileNameFor(source)} to play it: --levels DIR --level {source})");
        return 0;
    }

    // Loads the course of one factor, runs it, tears it down by restarting on another level.
    private static Row Measure(HeadlessGame game, string folder, LevelData source, int factor, int other, bool probe, ICallProbe? breakdown = null)
    {
        var world = game.World;
        var levels = game.Levels;
        File.WriteAllText(Path.Combine(folder, LevelReader.FileNameFor(source.Id)), LevelReader.Write(ScaledCourse.Build(source, factor)));
        game.Session.Levels.Forget();
        GC.Collect();

        // the load: the restart builds the scenery at once and the course over the next frames; the flush of the
        // short level left before is taken out
        long t0 = Stopwatch.GetTimestamp();
        PlayerActions.RestartOn(game.Store, source.Id);
        long f0 = Stopwatch.GetTimestamp();
        world.FlushDestroyed();
        long flush = Stopwatch.GetTimestamp() - f0;
        int frames = 0;
        while (!levels.isLoadOver && levels.LoadError == null && frames++ < 600) world.Tick(HeadlessGame.Step);
        double loadMs = (Stopwatch.GetTimestamp() - t0 - flush) * 1000.0 / Stopwatch.Frequency;
        if (!levels.isLoadOver) throw new InvalidOperationException($"the {factor}× course did not load: {levels.LoadError}");
        var level = levels.CurLevel!.GameObject;
        int objects = CountObjects(level) + (levels.curEnvironment is { Exists: true } env ? CountObjects(env) : 0);
        int renderers = world.Renderers.Count, colliders = world.Physics.ColliderCount;

        var (wsBytes, heapBytes) = GameBench.Measure();
        double heap = heapBytes / 1048576.0, ws = wsBytes / 1048576.0;

        if (!game.UntilMenuReady(600)) throw new InvalidOperationException("no main screen");
        game.PassTutorialSteps();
        game.Manager.Invincible = true;
        game.StartByDrag();
        var steering = new ScriptedSteering(source.Id);
        var stage = probe ? new StageTimer("physics") : null;
        CallProbe.Current = breakdown ?? stage;
        long r0 = 0;
        var windowTicks = new double[RunFrames / Window];
        try
        {
            for (int f = 0; f < RunFrames && !game.Manager.GameOver; f++)
            {
                steering.StepRun(world.Input, HeadlessGame.Step, f);
                r0 = Stopwatch.GetTimestamp();
                world.Tick(HeadlessGame.Step);
                windowTicks[f / Window] += Stopwatch.GetTimestamp() - r0;
                frames = f + 1;
            }
        }
        finally { CallProbe.Current = null; }
        steering.Release(world.Input);
        game.Manager.Invincible = false;
        if (frames < RunFrames) throw new InvalidOperationException($"the run on the {factor}× course ended after {frames} frames");
        double fps = frames / (windowTicks.Sum() / Stopwatch.Frequency);

        // the teardown: the restart queues the level and its scenery for removal, the end-of-frame flush removes them
        PlayerActions.RestartOn(game.Store, other);
        long d0 = Stopwatch.GetTimestamp();
        world.FlushDestroyed();
        // the physics world lets go of the solver's bodies of the removed colliders at its next step: that frame
        // counts too (the rest of it is the next level's loading panel, the same for every course)
        world.Tick(HeadlessGame.Step);
        double teardownMs = Stopwatch.GetElapsedTime(d0).TotalMilliseconds;
        if (!level.IsDestroyed) throw new InvalidOperationException("the restart left the course standing");
        game.Driver.Until(() => levels.isLoadOver, 600);
        return new Row(factor, objects, renderers, colliders, loadMs, teardownMs, teardownMs, fps,
            stage == null ? 0 : stage.Seconds * 1e6 / Math.Max(1, stage.Calls), heap, ws) { Windows = windowTicks };
    }

    // Where a frame's time goes on the 1× and the 8× course: each frame stage and each behaviour type's updates.
    private static int Stages(int source)
    {
        Log.ConsoleEnabled = false;
        string folder = Path.Combine(Path.GetTempPath(), "rr-scale-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var f in Directory.GetFiles(LevelReader.ContentFolder, "Level*.json")) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        try
        {
            using var game = new HeadlessGame(levelFolder: folder);
            if (!game.UntilMenuReady(1200)) return 1;
            var sourceLevel = ScaledCourse.Read(source);
            foreach (int factor in new[] { 1, 8, 1, 8 })
            {
                var probe = new Breakdown();
                Measure(game, folder, sourceLevel, factor, source == 3 ? 2 : 3, probe: false, breakdown: probe);
                Console.WriteLine($"## {factor}×: µs per frame");
                foreach (var kv in probe.Totals.OrderByDescending(kv => kv.Value).Take(25))
                    Console.WriteLine($"{kv.Key,-50} {kv.Value * 1e6 / Stopwatch.Frequency / RunFrames,8:0.0}");
            }
        }
        finally { Directory.Delete(folder, true); }
        return 0;
    }

    private sealed class Breakdown : ICallProbe
    {
        public readonly Dictionary<string, long> Totals = new();
        private readonly Stack<(string Key, long Since)> _open = new();
        public void Enter(object? who, string what)
        {
            string key = who == null ? (_open.Count > 0 ? "  " + what : what) : _open.Count > 0 ? "" : what + " " + who.GetType().Name;
            _open.Push((key, Stopwatch.GetTimestamp()));
        }
        public void Exit()
        {
            var (key, since) = _open.Pop();
            if (key.Length == 0) return;
            Totals[key] = Totals.GetValueOrDefault(key) + Stopwatch.GetTimestamp() - since;
        }
    }

    private static int CountObjects(GameObject go)
    {
        int n = 1;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) n += CountObjects(t.GetChild(i).GameObject);
        return n;
    }

    /// <summary>Time spent inside one frame stage the world reports to the call probe (what it calls included).</summary>
    private sealed class StageTimer : ICallProbe
    {
        private readonly string _stage;
        private int _depth, _inside = -1;
        private long _since;
        public long Calls;
        private long _ticks;

        public StageTimer(string stage) => _stage = stage;

        public double Seconds => _ticks / (double)Stopwatch.Frequency;

        public void Enter(object? who, string what)
        {
            _depth++;
            if (_inside < 0 && who == null && what == _stage)
            {
                _inside = _depth;
                _since = Stopwatch.GetTimestamp();
            }
        }

        public void Exit()
        {
            if (_depth == _inside)
            {
                _ticks += Stopwatch.GetTimestamp() - _since;
                Calls++;
                _inside = -1;
            }
            _depth--;
        }
    }

    // the physics stage is measured every third round; fewer rounds leave it unmeasured
    private static string Us(double us) => us < double.MaxValue ? us.ToString("0.0", CultureInfo.InvariantCulture) : "—";
}
