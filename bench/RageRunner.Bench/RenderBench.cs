using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RageRunner.Desktop;
using RageRunner.Engine;
using static RageRunner.Bench.BenchStats;

namespace RageRunner.Bench;

/// <summary>
/// The host's frame cost on a scene of 1,500 primitives and 60 UI widgets, side by side in one run with a bare
/// Raylib loop that draws the same meshes with the same shader, matrices and colours. Also the host's steady-state
/// allocations per frame. Run under a display: xvfb-run -a dotnet run -c Release --project bench/RageRunner.Bench -- render [FOLDER]
/// </summary>
internal static class RenderBench
{
    private const int Primitives = 1500, Widgets = 60, Warmup = 120, Block = 100, Blocks = 6;

    /// <summary>Runs the side-by-side measurement; an optional folder argument receives both pictures.</summary>
    public static int Run(string[] args)
    {
        Log.InfoEnabled = false;
        var options = new HostOptions { Width = 540, Height = 960, FixedDt = 1f / 60f, DataDir = Path.Combine(Path.GetTempPath(), "rr-bench") };
        using var host = new DesktopHost(options);
        host.Open();
        Raylib.SetTargetFPS(0);
        var game = new BenchScene(Primitives, Widgets);
        game.Start(host.World, host.Services);
        host.Fonts.EnsureBuilt();

        using var bare = new BareLoop(host, game.Labels);
        for (int i = 0; i < Warmup; i++) { host.Frame(); bare.Frame(); }

        var hostFrame = new List<double>();
        var hostRender = new List<double>();
        var bareFrame = new List<double>();
        long minAlloc = long.MaxValue;
        var sw = new Stopwatch();
        for (int b = 0; b < Blocks; b++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < Block; i++) host.Frame();
            hostFrame.Add(sw.Elapsed.TotalMilliseconds / Block);
            minAlloc = Math.Min(minAlloc, GC.GetAllocatedBytesForCurrentThread() - a0);

            sw.Restart();
            for (int i = 0; i < Block; i++) host.Render();
            hostRender.Add(sw.Elapsed.TotalMilliseconds / Block);

            sw.Restart();
            for (int i = 0; i < Block; i++) bare.Frame();
            bareFrame.Add(sw.Elapsed.TotalMilliseconds / Block);
        }

        if (args.Length > 0)
        {
            bare.Save(Path.Combine(args[0], "bench-bare.png"));
            host.Target.SavePng(Path.Combine(args[0], "bench-host.png"));
        }
        double hf = Median(hostFrame), hr = Median(hostRender), bf = Median(bareFrame);
        Console.WriteLine($"scene: {Primitives} primitives + demo course ({host.World.Renderers.Count} renderers drawn by both), {Widgets} UI widgets, {host.Target.Width}x{host.Target.Height} px");
        Console.WriteLine($"host drawn {host.Scene.DrawnCount}, culled {host.Scene.CulledCount}; bare loop draws {bare.MeshCount} meshes (no culling)");
        Console.WriteLine($"bare Raylib loop     {bf,8:0.000} ms/frame");
        Console.WriteLine($"host render only     {hr,8:0.000} ms/frame   ratio {hr / bf:0.00}");
        Console.WriteLine($"host full frame      {hf,8:0.000} ms/frame   ratio {hf / bf:0.00}  (input, world tick, audio, render)");
        Console.WriteLine($"host allocations     {minAlloc / (double)Block:0.0} bytes/frame (lowest of {Blocks} windows of {Block} frames)");
        return 0;
    }
}
