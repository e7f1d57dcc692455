using System.Diagnostics;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.EngineBench;

/// <summary>
/// Frame cost of a busy headless world: 2,000 behaviours, 500 tweens, a path follower, 1,000 colliders.
/// Run: dotnet run -c Release --project bench/RageRunner.EngineBench
/// </summary>
internal static class Program
{
    private const int Behaviours = 2000, Tweens = 500, Colliders = 1000;
    private const float Dt = 1f / 60f;

    private static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 3000;
        Log.ConsoleEnabled = false;
        using var world = BenchWorld.Build(Behaviours, Tweens, Colliders);
        for (int i = 0; i < 600; i++) world.Tick(Dt); // warm-up: JIT, pools, first contacts

        // bytes: the lowest of a few windows, so a stray runtime allocation does not count as ours
        long bestBytes = long.MaxValue;
        for (int w = 0; w < 5; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) world.Tick(Dt);
            bestBytes = Math.Min(bestBytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            world.Tick(Dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        double mean = times.Average();
        Console.WriteLine("| world | frames | mean ms/frame | median | p99 | bytes/frame |");
        Console.WriteLine("|---|---|---|---|---|---|");
        Console.WriteLine($"| {Behaviours} behaviours, {world.Tweens.ActiveCount} tweens, 1 follower, {Colliders} colliders | {frames} | {mean:F3} | {times[frames / 2]:F3} | {times[(int)(frames * 0.99)]:F3} | {bestBytes / 200.0:F1} |");
        return 0;
    }
}
