/*
 * Measures start-up, level loads, whole runs and memory growth of the game without a window,
 * prints each as a table and returns 0 only if every target is met. The parts share one
 * HeadlessGame and their order matters: start-up must come first to be cold, and each level is
 * played once before the pass that is judged. Load restarts on a level and ticks until it is
 * ready, PlayLevel adds a metered run to that, and Measure reads the memory. Each missed target
 * clears the same flag, which decides the exit code.
 */
using System.Diagnostics;
using RageRunner.Bench.Headless;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Bench;

/// <summary>
/// The game as a player's machine feels it, headless: start-up to the first frame the main screen takes the start
/// gesture, every level's load, a whole run of every level at a fixed 1/60 s step (frames per second, bytes
/// allocated per frame), and the working set over 50 consecutive level loads.
/// </summary>
internal static class GameBench
{
    private const double FrameSeconds = 1.0 / 60.0;

    public static int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        bool ok = true;

        // 1. Start-up, cold: the first thing this process does.
        var startWatch = Stopwatch.StartNew();
        // Built inside the timed stretch, with the sound clips made as part of it, so the boot
        // time includes them.
        var game = new HeadlessGame(synthesise: true);
        double bootMs = startWatch.Elapsed.TotalMilliseconds;
        int startFrames = 0, slowFrames = 0, musicFrame = -1;
        double felt = bootMs, slowest = 0;
        // Start-up that is not ready after 6000 frames ends the loop too; MenuReady is then still
        // false and the target counts as missed.
        while (!game.MenuReady && startFrames < 6000)
        {
            long t0 = Stopwatch.GetTimestamp();
            game.World.Tick(HeadlessGame.Step);
            startFrames++;
            // The pattern fails while there is no audio manager, so this keeps the first frame on
            // which one exists and its clip is no longer pending.
            if (musicFrame < 0 && AudioManager.Instance is { ClipPending: false }) musicFrame = startFrames;
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (ms > FrameSeconds * 1000) slowFrames++;
            slowest = Math.Max(slowest, ms);
            // A display at 60 Hz shows no frame for less than 1/60 s, so a tick of 4 ms counts as
            // 16.7 ms while one of 25 ms counts in full.
            felt += Math.Max(ms, FrameSeconds * 1000);
        }
        // Elapsed time since before the bootstrap call, so it holds the boot and the ticks as they
        // ran, without the padding that felt has.
        double startCpu = startWatch.Elapsed.TotalMilliseconds;
        bool startOk = game.MenuReady && felt < 1500;
        ok &= startOk;
        Console.WriteLine("## Start-up (GameBootstrap to the first frame the main screen takes the start drag)");
        Console.WriteLine();
        Console.WriteLine("| measure | value | target |");
        Console.WriteLine("|---|---:|---|");
        Console.WriteLine($"| bootstrap call, effect clips included (progress, templates, scenes) | {bootMs:0.0} ms | |");
        Console.WriteLine($"| background track (made on a worker) in, at frame | {(musicFrame < 0 ? "not yet" : musicFrame.ToString())} | |");
        Console.WriteLine($"| frames until interactive (the loading scene's pacing: {startFrames * FrameSeconds * 1000:0} ms at 60 Hz) | {startFrames} | |");
        Console.WriteLine($"| frames over 1/60 s, slowest | {slowFrames}, {slowest:0.0} ms | |");
        Console.WriteLine($"| CPU time, frames unthrottled | {startCpu:0.0} ms | |");
        Console.WriteLine($"| felt at 60 Hz (each frame at least 1/60 s) | {felt:0.0} ms | < 1500 ms {(startOk ? "ok" : "MISSED")} |");
        Console.WriteLine();

        // The headless sound output keeps a list of what played; a player's machine has none.
        ((HeadlessAudioBackend)game.World.Audio.Backend).Recording = false;
        // 2. Every level once as a new process meets it: what allocates only the first time (static set-ups, the first
        // run of a code path, tables grown once) shows here, apart from the steady runs measured after it.
        var firstRuns = new (int Frames, long Bytes)[LevelManager.levelNum + 1];
        // Level numbers start at 1 and index the array directly, which is why it has one slot more
        // than there are levels.
        for (int id = 1; id <= LevelManager.levelNum; id++)
        {
            // The cost of the load is dropped here; only the run's allocations are kept for the
            // comparison column.
            PlayLevel(game, id, new ScriptedSteering(id), out var cold);
            firstRuns[id] = (cold.AllocatingFrames, cold.RunBytes);
        }

        Console.WriteLine("## Levels (restart + load; then one whole run, scripted steering, invincible so the course is run to its end)");
        Console.WriteLine();
        Console.WriteLine("| level | load CPU ms | load frames | load felt ms | run frames | frames/s | frames allocating | bytes in the run | end frame bytes | GCs in the run | first run in the process: frames allocating, bytes | end |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|");
        for (int id = 1; id <= LevelManager.levelNum; id++)
        {
            var load = PlayLevel(game, id, new ScriptedSteering(id), out var r);
            // Each target that a level misses adds a word, and any word fails the whole bench. As
            // a load frame counts for at least 16.7 ms, the 100 ms limit leaves room for five
            // frames (83.3 ms) but not for six.
            string missed = (r.FramesPerSecond < 2000 ? " fps" : "") + (load.Felt >= 100 ? " load" : "") + (r.AllocatingFrames > 0 ? " alloc" : "");
            ok &= missed.Length == 0;
            Console.WriteLine($"| {id} | {load.Cpu:0.0} | {load.Frames} | {load.Felt:0.0} | {r.Frames} | {r.FramesPerSecond:0} | {r.AllocatingFrames} | {r.RunBytes} | {r.EndBytes} | {r.Collections} | {firstRuns[id].Frames}, {firstRuns[id].Bytes} | {r.End}{(missed.Length == 0 ? "" : " missed:" + missed)} |");
        }
        Console.WriteLine();
        Console.WriteLine($"Targets: ≥ 2000 frames/s, no frame allocating during a run (the first {MeteredRun.WarmFrames} frames after the start and the frame the run ends in left out),");
        Console.WriteLine("measured on each level's second run in the process; the first runs (level 1 with the tutorial) are shown beside them.");
        Console.WriteLine($"The asset loader spreads a level load over {GameBootstrap.LevelLoadFrames} frames so its bar moves; \"felt\" counts each frame as at least 1/60 s. Target: felt < 100 ms.");
        Console.WriteLine();

        // 4. Memory over 50 consecutive loads.
        long first = 0, managedFirst = 0;
        for (int i = 1; i <= 50; i++)
        {
            // The levels are taken in turn, starting over after the last one. With 21 levels, load
            // 22 is level 1 again and load 50 is level 8.
            Load(game, 1 + (i - 1) % LevelManager.levelNum);
            // The baseline is read after the first load, so both readings are taken with a level
            // in memory.
            if (i == 1) (first, managedFirst) = Measure();
        }
        var (last, managedLast) = Measure();
        // Change in percent of the first reading: 200 MB growing to 212 MB gives +6.0 and misses.
        // The check below takes the absolute value, so shrinking by more than 5 % misses as well.
        double growth = (last - first) * 100.0 / first;
        bool memOk = Math.Abs(growth) <= 5.0;
        ok &= memOk;
        Console.WriteLine("## Memory over 50 consecutive level loads (levels 1..21 in turn)");
        Console.WriteLine();
        Console.WriteLine("| measure | after load 1 | after load 50 | change | target |");
        Console.WriteLine("|---|---:|---:|---:|---|");
        Console.WriteLine($"| working set | {first / 1048576.0:0.0} MB | {last / 1048576.0:0.0} MB | {growth:+0.0;-0.0}% | within 5 % {(memOk ? "ok" : "MISSED")} |");
        Console.WriteLine($"| managed heap | {managedFirst / 1048576.0:0.0} MB | {managedLast / 1048576.0:0.0} MB | {(managedLast - managedFirst) * 100.0 / managedFirst:+0.0;-0.0}% | |");
        game.Dispose();
        Console.WriteLine();
        Console.WriteLine(ok ? "all targets met" : "some targets missed");
        // The exit code lets a calling script tell a missed target from a full pass.
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Cpu and Felt are in milliseconds and both include the restart call; Felt also raises each
    /// tick to at least 1/60 s.
    /// </summary>
    private readonly record struct LoadCost(double Cpu, int Frames, double Felt);

    /// <summary>Working set and managed heap after a full, compacting collection.</summary>
    internal static (long WorkingSet, long Managed) Measure()
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second collection reclaims what they let go. Without this, garbage left by earlier
        // levels could pass for growth.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        // False asks for the heap size as it stands, without forcing another collection.
        return (p.WorkingSet64, GC.GetTotalMemory(false));
    }

    // Back to the main screen on a level: the restart destroys the old level, GeneMap builds the new one.
    private static LoadCost Load(HeadlessGame game, int id)
    {
        var levels = game.Levels;
        long t0 = Stopwatch.GetTimestamp();
        PlayerActions.RestartOn(game.Store, id);
        // The restart call enters at its real duration, because it happens outside a tick; only
        // the ticks below are padded to a full frame.
        double felt = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        int frames = 0;
        // The level is built over several ticks, so the world has to be ticked until the flag is
        // set. After 600 ticks the loop gives up, and the check below throws with the level's load
        // error, which ends the bench.
        while (!levels.isLoadOver && frames < 600)
        {
            long f0 = Stopwatch.GetTimestamp();
            game.World.Tick(HeadlessGame.Step);
            frames++;
            felt += Math.Max(Stopwatch.GetElapsedTime(f0).TotalMilliseconds, FrameSeconds * 1000);
        }
        double cpu = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (!levels.isLoadOver) throw new InvalidOperationException($"level {id} did not load: {levels.LoadError}");
        return new LoadCost(cpu, frames, felt);
    }

    private static LoadCost PlayLevel(HeadlessGame game, int id, ScriptedSteering steering, out RunCost run)
    {
        var load = Load(game, id);
        // The run starts only once Load has returned, so its frames and bytes contain nothing of
        // the loading.
        run = MeteredRun.Play(game, steering);
        return load;
    }
}
