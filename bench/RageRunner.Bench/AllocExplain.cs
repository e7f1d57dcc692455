/*
 * Plays levels without a window and reports which frames allocate and what else happened in them.
 * Each tick is bracketed by two readings of the thread's allocation counter and two censuses of
 * the world; the differences give the frame's bytes and its group. Meanwhile a CostProbe,
 * installed as the current call probe, charges bytes to callbacks, and an AllocSampler counts
 * sampled types. Both record only during the tick itself, and the tables are printed after the
 * last level.
 */
using RageRunner.Bench.Headless;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Bench;

/// <summary>
/// Which frames of a run allocate, grouped by what else happened in them (a diamond change, a new tween, a new
/// routine, objects made or removed, a sound, a new contact), to point at the allocating code.
/// </summary>
internal static class AllocExplain
{
    public static int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        using var game = new HeadlessGame();
        if (!game.UntilMenuReady(1200)) return 1;
        var audio = (HeadlessAudioBackend)game.World.Audio.Backend;
        // a player's machine keeps no list of the sounds played
        audio.Recording = false;
        var groups = new SortedDictionary<string, (int Frames, long Bytes)>();
        using var sampler = new AllocSampler();
        var probe = CostProbe.Bytes();
        var made = new Dictionary<string, int>();
        probe.Made = made;
        CallProbe.Current = probe;
        // With this flag each allocating frame is printed together with its callbacks. It is taken
        // out of the arguments below because all that remain are parsed as level numbers.
        bool perFrame = args.Contains("--frames");
        if (perFrame) probe.Recent = new List<(object, string, long)>();
        args = args.Where(a => a != "--frames").ToArray();
        int[] levels = args.Length > 0 ? Array.ConvertAll(args, int.Parse) : new[] { 2, 3, 8, 13, 16 };
        foreach (int id in levels)
        {
            PlayerActions.RestartOn(game.Store, id);
            game.UntilMenuReady(600);
            game.PassTutorialSteps();
            game.Manager.Invincible = true;
            game.StartByDrag();
            var steering = new ScriptedSteering(id);
            var world = game.World;
            // A run that does not reach game over is cut off after 7200 ticks, two minutes at 60
            // per second.
            for (int f = 0; f < 60 * 120 && !game.Manager.GameOver; f++)
            {
                // Steering, the census and the counts come before the first byte reading, so what
                // they allocate is not charged to the frame.
                steering.StepRun(world.Input, HeadlessGame.Step, f);
                // The instance is taken before the tick but its isStart is read after it, so a
                // fight that begins in this tick already counts.
                var fight = BossLevel.Instance;
                var before = WorldCensus.Take(world);
                int ledger = game.Ledger.Entries.Count, sounds = audio.PlayCalls, contacts = world.Physics.ContactCount;
                probe.Recent?.Clear();
                // Both readings leave out the probe's overhead so far, so only the game's bytes
                // remain. If the counter goes from 5000 to 5900 while the overhead goes from 200
                // to 500, the frame used 5400 - 4800 = 600 bytes.
                long b0 = GC.GetAllocatedBytesForCurrentThread() - probe.Overhead;
                // The first 30 frames of a run are played but not recorded, which keeps the costs
                // of starting out of the tables.
                sampler.On = f >= 30;
                probe.On = f >= 30;
                world.Tick(HeadlessGame.Step);
                sampler.On = false;
                probe.On = false;
                long used = GC.GetAllocatedBytesForCurrentThread() - probe.Overhead - b0;
                if (f < 30 || used == 0) continue;
                var after = WorldCensus.Take(world);
                var why = new List<string>();
                if (game.Ledger.Entries.Count != ledger) why.Add("diamonds");
                // Tweens and routines count only when their number grew over the tick; one that
                // starts as another ends leaves no trace here. Objects, below, count on a change
                // either way.
                if (after.Tweens > before.Tweens) why.Add("tween");
                if (after.Routines > before.Routines) why.Add("routine");
                if (after.Objects != before.Objects || after.Pooled != before.Pooled) why.Add("objects");
                if (audio.PlayCalls != sounds) why.Add("sound");
                if (world.Physics.ContactCount > contacts) why.Add("contact");
                if (fight != null && fight.isStart) why.Add("boss fight");
                if (after.Objects - before.Objects > 50) Console.WriteLine($"level {id}, frame {f}: {after.Objects - before.Objects} objects made ({used} bytes)");
                // The reasons join in the fixed order of the checks above, so the same mix gives
                // the same key, such as "diamonds+sound".
                string key = why.Count == 0 ? "(nothing else)" : string.Join("+", why);
                if (probe.Recent != null)
                    Console.WriteLine($"level {id}, frame {f}: {used} B [{key}] " +
                        string.Join("; ", probe.Recent.Select(r => $"{CostProbe.Name(r.Key)} {r.What} {r.Cost}")));
                var g = groups.TryGetValue(key, out var x) ? x : default;
                groups[key] = (g.Frames + 1, g.Bytes + used);
            }
            // The input and the invincibility are reset before the finish screen is left, so
            // neither carries over into the next level's restart.
            steering.Release(world.Input);
            game.Manager.Invincible = false;
            PlayerActions.LeaveFinishScreen(game.Driver);
        }
        Console.WriteLine($"allocating frames of runs on levels {string.Join(", ", levels)}, by what else happened in them:");
        Console.WriteLine("| happened | frames | bytes | bytes/frame |");
        Console.WriteLine("|---|---:|---:|---:|");
        foreach (var (k, v) in groups) Console.WriteLine($"| {k} | {v.Frames} | {v.Bytes} | {v.Bytes / Math.Max(1, v.Frames)} |");
        Console.WriteLine();
        Console.WriteLine("bytes allocated inside callbacks (not counting the callbacks they call), most first:");
        Console.WriteLine("| code | callback | calls allocating | bytes |");
        Console.WriteLine("|---|---|---:|---:|");
        // Only the 40 costliest callbacks are listed, so the byte column need not add up to the
        // total.
        foreach (var (k, v) in probe.Costs.OrderByDescending(kv => kv.Value.Cost).Take(40))
            Console.WriteLine($"| {CostProbe.Name(k.Key)} | {k.What} | {v.Calls} | {v.Cost} |");
        // The probe is held in a static, so it is detached here, before the game is disposed at
        // the end of the method.
        CallProbe.Current = null;
        Console.WriteLine();
        Console.WriteLine("tweens, routines and objects made during the measured frames, by the game code that made them:");
        foreach (var (k, v) in made.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {v} x {k}");
        Console.WriteLine();
        Console.WriteLine("allocation samples (about one per 100 KB) by type:");
        // The listener may still be adding to the table from another thread, so it is read under
        // the same lock that guards the writes.
        lock (sampler.Types)
            foreach (var (k, v) in sampler.Types) Console.WriteLine($"  {v} x {k}");
        return 0;
    }
}
