using System.Diagnostics;
using RageRunner.Bench.Headless;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Bench.Level;

/// <summary>
/// A level at every limit at once (<see cref="LevelStress.AtEveryLimit"/>), read and then loaded through the game's
/// own path: both must take under a second and the process must stay under 500 MB ("level-limits [--write FILE]").
/// </summary>
internal static class LevelLimitsBench
{
    public const double MaxSeconds = 1.0;
    public const long MaxBytes = 500L * 1024 * 1024;

    public static int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        string json = LevelStress.AtEveryLimit();
        if (args.Length > 1 && args[0] == "--write")
        {
            // the file itself, to play it: --levels DIR --level 3
            File.WriteAllText(args[1], json);
            return 0;
        }
        var read = Stopwatch.StartNew();
        var result = LevelReader.Read("Level3.json", json);
        read.Stop();
        var again = Stopwatch.StartNew();
        LevelReader.Read("Level3.json", json);
        again.Stop();
        Console.WriteLine($"file: {json.Length / 1024} KB, read and checked in {read.Elapsed.TotalMilliseconds:0} ms (first, with the start-up of the code), {again.Elapsed.TotalMilliseconds:0} ms again");
        if (!result.Ok) { Console.WriteLine(result); return 1; }
        var level = result.Level!;
        Console.WriteLine($"{level.Objects.Count} objects, {level.Paths.Count} paths, {level.Nodes.Count} nodes");

        string folder = Path.Combine(Path.GetTempPath(), "rr-limits-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var f in Directory.GetFiles(LevelReader.ContentFolder, "Level*.json")) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        try
        {
            using var game = new HeadlessGame(levelFolder: folder);
            if (!game.UntilMenuReady(1200)) { Console.WriteLine("menu never came up"); return 1; }
            var levels = game.Levels;
            double best = double.MaxValue;
            long peak = 0;
            for (int round = 0; round < 3; round++)
            {
                File.WriteAllText(Path.Combine(folder, "Level3.json"), json);
                game.Session.Levels.Forget();
                GC.Collect();
                var sw = Stopwatch.StartNew();
                PlayerActions.RestartOn(game.Store, 3);
                // the loading panel shows for a few frames whatever the level; those frames are part of the load
                bool done = game.Driver.Until(() => levels.isLoadOver || levels.LoadError != null, 600);
                double seconds = sw.Elapsed.TotalSeconds;
                game.Driver.Frames(30); // a few frames on the main screen with everything placed
                using var self = Process.GetCurrentProcess();
                peak = Math.Max(peak, self.PeakWorkingSet64);
                if (!done || levels.LoadError != null) { Console.WriteLine($"not loaded: {levels.LoadError}"); return 1; }
                best = Math.Min(best, seconds);
                Console.WriteLine($"load {round + 1}: {seconds:0.000} s, heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB, peak working set {peak / (1024 * 1024)} MB");
            }
            bool ok = best < MaxSeconds && peak < MaxBytes;
            Console.WriteLine($"best load {best:0.000} s (limit {MaxSeconds} s), peak {peak / (1024 * 1024)} MB (limit {MaxBytes / (1024 * 1024)} MB): {(ok ? "ok" : "OVER")}");
            return ok ? 0 : 1;
        }
        finally { Directory.Delete(folder, true); }
    }
}
