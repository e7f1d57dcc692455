/*
 * Profiles the boot of one headless game. A CostProbe is installed as the current CallProbe, the
 * game is built and ticked until its menu is ready or 600 frames have passed, and the 25 costliest
 * entries are printed.
 */
using System.Diagnostics;
using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Bench;

/// <summary>Where start-up time goes: milliseconds inside each callback and frame stage (not counting what they call) until the main screen is ready.</summary>
internal static class StartProfile
{
    public static int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        var probe = CostProbe.Time();
        probe.On = true;
        // Must be set before the game is constructed, or the bootstrap's calls would go
        // unrecorded.
        CallProbe.Current = probe;
        var watch = Stopwatch.StartNew();
        using var game = new HeadlessGame(synthesise: true);
        double boot = watch.Elapsed.TotalMilliseconds;
        var frames = new List<double>();
        while (!game.MenuReady && frames.Count < 600)
        {
            long t0 = Stopwatch.GetTimestamp();
            game.World.Tick(HeadlessGame.Step);
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        CallProbe.Current = null;
        double felt = boot;
        // A frame lasts at least one 60 Hz interval for the player: after a 300 ms boot, frames of
        // 5 and 40 ms add 16.7 and 40, about 357 ms in all.
        foreach (var ms in frames) felt += Math.Max(ms, 1000.0 / 60.0);
        Console.WriteLine($"bootstrap {boot:0.0} ms; frames {frames.Count}; slowest {frames.Max():0.0} ms (frame {frames.IndexOf(frames.Max()) + 1}); felt at 60 Hz {felt:0} ms");
        foreach (var (k, v) in probe.Costs.OrderByDescending(kv => kv.Value.Cost).Take(25))
            Console.WriteLine($"  {v.Cost * 1000.0 / Stopwatch.Frequency,8:0.0} ms  {CostProbe.Name(k.Key)} {k.What}");
        return 0;
    }
}
