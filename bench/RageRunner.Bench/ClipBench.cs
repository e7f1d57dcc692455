using System.Diagnostics;
using RageRunner.Game;

namespace RageRunner.Bench;

/// <summary>Time to synthesise every game clip at start-up (target: well under 1 s in total).</summary>
internal static class ClipBench
{
    public static int Run()
    {
        SoundSynth.Create("Win"); // warm the JIT
        double best = double.MaxValue;
        int samples = 0;
        for (int round = 0; round < 5; round++)
        {
            var sw = Stopwatch.StartNew();
            var clips = SoundSynth.CreateAll();
            sw.Stop();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            samples = 0;
            foreach (var c in clips) samples += c.Samples.Length;
        }
        Console.WriteLine($"clips: {SoundNames.All.Length}, samples: {samples}, best of 5: {best:0.0} ms");
        return 0;
    }
}
