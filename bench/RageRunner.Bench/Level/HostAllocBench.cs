using System.Diagnostics;
using System.Globalization;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Bench.Level;

/// <summary>
/// Allocation and garbage collections of the real desktop host playing shipped levels, with the log file the
/// executable keeps (information lines included) and analytics recorded. Each run: the level loaded (the previous
/// run's "no thanks" goes on to it, so one level is built between runs, as for a player), the main screen drawn, the start drag, then whole host frames (script input from the seeded finger, world step, audio,
/// drawing) until the run ends, then the finish card drawn in host frames, then "no thanks" back to the main screen
/// and the next level. Loads, menus and the finish card's buttons are stepped on the world (the finger cannot be
/// scripted there); the run's frames and the finish card's are host frames.
/// Steady frames are every host frame of the run after the start drag up to, not including, the frame that ends it;
/// that end frame and the finish card's frames are counted apart (to show where a cost is) and held to the same
/// target, so nothing of a run is left out. Targets: 0 allocating steady frames, 0 allocating end and card frames.
/// The last column shows what every thread allocated in each phase of the cycle (the frames count this thread only),
/// which is what fills the collector's first generation over a session.
/// With --minutes M the runs repeat over the levels for M minutes of game time (at the fixed 1/60 s step: what a
/// player sees in M minutes at 60 Hz) and the whole session, loads included, must cause 0 garbage collections.
/// Run under a display: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/RageRunner.Bench -- host
/// </summary>
internal static class HostAllocBench
{
    private const int Width = 540, Height = 960, MaxRunFrames = 60 * 180, CardFrames = 120, MenuFrames = 3;

    private sealed class RunRow
    {
        public int Level, Frames, Steady, AllocFrames, CardAllocFrames;
        public long Bytes, EndBytes, CardBytes;
        public int Gen0, Gen1, Gen2;
        public string End = "";
        // every thread's allocations by phase of the cycle: load, main screen, start, run with its card, leaving
        public long LoadAll, MenuAll, StartAll, RunAll, LeaveAll;
    }

    public static int Run(string[] args)
    {
        var levels = new List<int>();
        double minutes = 0;
        bool perFrame = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--minutes" && i + 1 < args.Length) minutes = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--frames") perFrame = true;
            else if (int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id >= 1 && id <= LevelManager.levelNum) levels.Add(id);
            else { Console.WriteLine($"host: unknown argument '{args[i]}' (level ids, --minutes M, --frames)"); return 2; }
        }
        if (levels.Count == 0) levels.AddRange(new[] { 2, 3, 8, 13, 16 });

        using var game = new HostedGame(Width, Height);
        // as the executable does: information lines go to the log file
        var logFile = new FileLogSink(Path.Combine(game.DataDir, "log.txt"), LogLevel.Info,
            (Span<char> into) => DateTime.Now.TryFormat(into, out int n, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) ? n : 0);
        Log.AddSink(logFile);
        try
        {
            CostProbe? probe = null;
            if (perFrame)
            {
                probe = CostProbe.Bytes();
                probe.Recent = new List<(object, string, long)>();
                CallProbe.Current = probe;
            }
            // One pass first: what a process allocates the first time it meets a level is not what a session is made of.
            // The first level is run twice, so the ghost of a best run has been drawn once too (its first showing
            // files its parts with the renderer, once a process).
            Console.WriteLine($"warming: one run of each of levels {string.Join(", ", levels)}, the first one twice");
            PlayRun(game, levels[0], levels[0], null);
            for (int i = 0; i < levels.Count; i++) PlayRun(game, levels[i], levels[(i + 1) % levels.Count], null);

            var rows = new List<RunRow>();
            var session = Stopwatch.StartNew();
            var counts = Collections();
            double start = game.World.Time.UnscaledTime;
            long startBytes = GC.GetTotalAllocatedBytes(true);
            int next = 0;
            do
            {
                rows.Add(PlayRun(game, levels[next % levels.Count], levels[(next + 1) % levels.Count], probe));
                next++;
            } while (next < levels.Count || game.World.Time.UnscaledTime - start < minutes * 60);
            double played = game.World.Time.UnscaledTime - start;
            var sessionCounts = Collections();
            long sessionBytes = GC.GetTotalAllocatedBytes(true) - startBytes;
            CallProbe.Current = null;
            return Report(rows, minutes, played, session.Elapsed, sessionBytes,
                (sessionCounts.Gen0 - counts.Gen0, sessionCounts.Gen1 - counts.Gen1, sessionCounts.Gen2 - counts.Gen2));
        }
        finally
        {
            Log.RemoveSink(logFile);
            logFile.Dispose();
        }
    }

    private static (int Gen0, int Gen1, int Gen2) Collections() => (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    // one host frame and the bytes it allocated on this thread, with the probe listening only meanwhile
    private static long MeasuredFrame(RageRunner.Desktop.DesktopHost host, CostProbe? probe)
    {
        probe?.Recent?.Clear();
        if (probe != null) probe.On = true;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        host.Frame();
        long used = GC.GetAllocatedBytesForCurrentThread() - b0;
        if (probe != null) probe.On = false;
        return used;
    }

    // the leave goes on to level `next`, so the next run's load is the one a player's leave makes
    private static RunRow PlayRun(HostedGame game, int id, int next, CostProbe? probe)
    {
        var host = game.Host;
        var row = new RunRow { Level = id };
        long p0 = GC.GetTotalAllocatedBytes(true);
        game.Load(id);
        long p1 = GC.GetTotalAllocatedBytes(true);
        // the main screen as the player sees it before the start drag
        for (int i = 0; i < MenuFrames; i++) host.Render();
        long p2 = GC.GetTotalAllocatedBytes(true);
        game.StartRun(id);
        long p3 = GC.GetTotalAllocatedBytes(true);
        var before = Collections();
        while (!game.Manager.GameOver && row.Frames < MaxRunFrames)
        {
            Headless.HeadlessGame.KeepGuideAway();
            game.ScriptAhead(1);
            long used = MeasuredFrame(host, probe);
            row.Frames++;
            if (game.Manager.GameOver)
            {
                row.EndBytes = used;
                if (used > 0) Explain(probe, $"level {id}, end frame {row.Frames}", used);
                break;
            }
            row.Steady++;
            row.Bytes += used;
            if (used == 0) continue;
            row.AllocFrames++;
            Explain(probe, $"level {id}, run frame {row.Frames}", used);
        }
        row.End = !game.Manager.GameOver ? "time cap" : game.Manager.isFail ? "failed" : "won";
        // the finish card opens and settles, drawn by the host, the finger lifted
        game.Host.Script = null;
        game.World.Input.SetPointer(new System.Numerics.Vector2(540f, 1300f), false);
        for (int i = 0; i < CardFrames; i++)
        {
            long used = MeasuredFrame(host, probe);
            row.CardBytes += used;
            if (used == 0) continue;
            row.CardAllocFrames++;
            Explain(probe, $"level {id}, finish card frame {i + 1}", used);
        }
        var after = Collections();
        (row.Gen0, row.Gen1, row.Gen2) = (after.Gen0 - before.Gen0, after.Gen1 - before.Gen1, after.Gen2 - before.Gen2);
        long p4 = GC.GetTotalAllocatedBytes(true);
        game.LeaveRun(next);
        long p5 = GC.GetTotalAllocatedBytes(true);
        (row.LoadAll, row.MenuAll, row.StartAll, row.RunAll, row.LeaveAll) = (p1 - p0, p2 - p1, p3 - p2, p4 - p3, p5 - p4);
        return row;
    }

    // --frames: what allocated in a frame, by the world's callbacks (the rest is the host's own input, audio and drawing)
    private static void Explain(CostProbe? probe, string frame, long used)
    {
        if (probe?.Recent == null) return;
        long inside = probe.Recent.Sum(r => r.Cost);
        Console.WriteLine($"{frame}: {used} B; outside the world's callbacks {used - inside} B; " +
            string.Join("; ", probe.Recent.Select(r => $"{CostProbe.Name(r.Key)} {r.What} {r.Cost}")));
    }

    private static string Kb(long bytes) => (bytes / 1024.0).ToString("0", CultureInfo.InvariantCulture);

    private static int Report(List<RunRow> rows, double minutes, double played, TimeSpan wall, long sessionBytes, (int Gen0, int Gen1, int Gen2) gc)
    {
        Console.WriteLine();
        Console.WriteLine($"## The desktop host, {Width}x{Height} px: runs after one warming pass (steered, invincible)");
        Console.WriteLine();
        Console.WriteLine("| run | level | end | host frames | steady | allocating steady | steady bytes | end frame bytes | finish card: allocating frames, bytes | GC gen0/1/2 (run + card) | all threads KB: load, menu, start, run + card, leave |");
        Console.WriteLine("|---:|---:|---|---:|---:|---:|---:|---:|---|---|---|");
        int steady = 0, alloc = 0, ends = 0, cards = 0;
        long bytes = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            steady += r.Steady; alloc += r.AllocFrames; bytes += r.Bytes;
            if (r.EndBytes > 0) ends++;
            cards += r.CardAllocFrames;
            if (i < 12 || i == rows.Count - 1 || r.AllocFrames > 0 || r.Gen0 > 0)
                Console.WriteLine($"| {i + 1} | {r.Level} | {r.End} | {r.Frames} | {r.Steady} | {r.AllocFrames} | {r.Bytes} | {r.EndBytes} | {r.CardAllocFrames}, {r.CardBytes} | {r.Gen0}/{r.Gen1}/{r.Gen2} | {Kb(r.LoadAll)}, {Kb(r.MenuAll)}, {Kb(r.StartAll)}, {Kb(r.RunAll)}, {Kb(r.LeaveAll)} |");
            else if (i == 12) Console.WriteLine("| … | | | | | | | | | | |");
        }
        Console.WriteLine();
        Console.WriteLine($"steady frames: {steady} in {rows.Count} runs, {alloc} allocating, {bytes} bytes   target 0 allocating {(alloc == 0 ? "ok" : "MISSED")}");
        bool edgesOk = ends == 0 && cards == 0;
        Console.WriteLine($"the frames around them: {ends} allocating end frames, {cards} allocating finish card frames   target 0 {(edgesOk ? "ok" : "MISSED")}");
        bool sessionOk = true;
        if (minutes > 0)
        {
            sessionOk = gc.Gen0 + gc.Gen1 + gc.Gen2 == 0;
            Console.WriteLine($"session: {played / 60:0.0} min of game time ({rows.Count} runs with their loads, menus and finish cards; {wall.TotalMinutes:0.0} min wall), " +
                $"{sessionBytes / 1024.0 / 1024.0:0.0} MB allocated, collections gen0/1/2 {gc.Gen0}/{gc.Gen1}/{gc.Gen2}   target 0 {(sessionOk ? "ok" : "MISSED")}");
        }
        return alloc == 0 && edgesOk && sessionOk ? 0 : 1;
    }
}
