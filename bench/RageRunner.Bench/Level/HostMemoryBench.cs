using System.Diagnostics;
using System.Globalization;
using RageRunner.Bench.Headless;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Bench.Level;

/// <summary>
/// The real desktop host (window, renderer, fonts, sound) loading the shipped levels one after another, each shown
/// on the main screen for a moment and then run to its end (steered, invincible, drawn every half second): working set and managed heap after each pass over
/// the 21 levels and after load 50. Target: the working set after load 50 within 5 % of that after the first pass.
/// Run under a display: xvfb-run -a dotnet run -c Release --project bench/RageRunner.Bench -- memory [loads=50]
/// </summary>
internal static class HostMemoryBench
{
    private const int Width = 540, Height = 960, ShownFrames = 20, DrawEvery = 30, RunCap = 60 * 180;
    private const double Target = 5.0;

    public static int Run(string[] args)
    {
        int loads = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > LevelManager.levelNum ? n : 50;
        Log.InfoEnabled = false;
        using var game = new HostedGame(Width, Height);
        var rows = new List<(int Load, long WorkingSet, long Managed, int Clips, int Glyphs)>();
        for (int i = 1; i <= loads; i++)
        {
            int id = 1 + (i - 1) % LevelManager.levelNum;
            game.Load(id);
            for (int f = 0; f < ShownFrames; f++) game.Host.Frame();
            // the whole run, to its finish screen and back, drawn every half second (what only later parts of a
            // course, the boss or the finish bring is met too)
            game.StartRun(id);
            var steering = new ScriptedSteering(id);
            for (int frame = 0; !game.Manager.GameOver && frame < RunCap; frame++)
            {
                game.SteeredTick(steering, frame);
                if (frame % DrawEvery != 0) continue;
                game.Host.Audio.Update();
                game.Host.Render();
            }
            game.LeaveRun();
            if (i == 1 || i % LevelManager.levelNum == 0 || i == loads)
            {
                var (ws, managed) = Measure();
                rows.Add((i, ws, managed, game.Host.Audio.ClipCount, game.Host.Fonts.GlyphCount));
            }
        }

        Console.WriteLine($"## The desktop host's memory over {loads} level loads (levels 1..21 in turn, each shown {ShownFrames} frames, then run to its end drawn every {DrawEvery} frames)");
        Console.WriteLine();
        Console.WriteLine("| after load | working set | vs first pass | managed heap | vs first pass | sound clips | glyphs |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|");
        var first = rows[1];
        foreach (var r in rows)
            Console.WriteLine($"| {r.Load} | {Mb(r.WorkingSet)} | {Pct(r.WorkingSet, first.WorkingSet)} | {Mb(r.Managed)} | {Pct(r.Managed, first.Managed)} | {r.Clips} | {r.Glyphs} |");
        var last = rows[^1];
        double growth = (last.WorkingSet - first.WorkingSet) * 100.0 / first.WorkingSet;
        bool ok = growth <= Target;
        Console.WriteLine();
        Console.WriteLine($"Target: working set after load {last.Load} within {Target:0} % of that after load {first.Load}: {growth:+0.0;-0.0} % {(ok ? "ok" : "MISSED")}");
        return ok ? 0 : 1;
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MB";

    private static string Pct(long now, long first) => ((now - first) * 100.0 / first).ToString("+0.0;-0.0", CultureInfo.InvariantCulture) + " %";

    private static (long WorkingSet, long Managed) Measure() => GameBench.Measure();
}
