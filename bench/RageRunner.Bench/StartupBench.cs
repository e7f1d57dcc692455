/*
 * Compares start-up and first-run speed of the plain and ReadyToRun builds, using child processes
 * so that no JIT work carries over between samples. Run publishes the ReadyToRun builds into a
 * temp folder, samples host starts on a private X display, then samples each level once per build
 * and prints Markdown tables. StartOnce and LevelOnce get their figures by parsing the child's
 * standard output, so the ready mark and the "fps" line are contracts: change the text and its
 * parser together. A child that fails to deliver its line raises an exception, which ends the
 * whole bench.
 */
using System.Diagnostics;
using System.Globalization;
using RageRunner.Bench.Headless;
using RageRunner.Desktop;
using RageRunner.Game;

namespace RageRunner.Bench;

/// <summary>
/// Start-up as a player meets it, plain build beside the ahead-of-time (ReadyToRun) one, each in fresh processes:
/// the real host on a private Xvfb, from process start to the first frame whose input reaches a main screen that
/// starts a run on a drag (the host prints a mark there when asked); and each shipped level's first run in a new
/// process (the headless game, scripted steering, invincible) in simulated frames per second.
/// Targets: median start under 1.0 s, every level's first run at 2,000 frames per second or more.
///   dotnet run -c Release --project bench/RageRunner.Bench -- startup [runs=7]
/// </summary>
internal static class StartupBench
{
    /// <summary>
    /// The start target is strict and the speed target inclusive: a median of exactly 1000 ms
    /// misses, exactly 2000 frames per second passes.
    /// </summary>
    private const double StartTargetMs = 1000, FpsTarget = 2000;
    private const string LevelCommand = "startup-level";

    public static int Run(string[] args)
    {
        // NumberStyles.None accepts digits only, so "-3", "+5" or " 5" falls back to 7, as does
        // "0" through the n > 0 test.
        int runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 7;
        string root = RepoRoot();
        string work = Path.Combine(Path.GetTempPath(), "rr-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(work);
        try
        {
            // The plain host is not built here but taken from the solution's Release output, and
            // checked before the slow publishing begins.
            string plainHost = Path.Combine(root, "src", "RageRunner.Desktop", "bin", "Release", "net10.0", "RageRunner.dll");
            if (!File.Exists(plainHost)) { Console.Error.WriteLine($"startup: no host build at {plainHost}: build the solution in Release first"); return 2; }
            string plainBench = Path.Combine(AppContext.BaseDirectory, "RageRunner.Bench.dll");
            Console.WriteLine("Publishing the ReadyToRun host and bench ...");
            string aotHost = Publish(root, "src/RageRunner.Desktop/RageRunner.Desktop.csproj", Path.Combine(work, "host"), "RageRunner.dll");
            string aotBench = Publish(root, "bench/RageRunner.Bench/RageRunner.Bench.csproj", Path.Combine(work, "bench"), "RageRunner.Bench.dll");

            // Declared inside the try, so the display is shut down before the finally block
            // deletes the work folder.
            using var display = VirtualDisplay.Start();
            var plainStarts = new List<StartSample>();
            var aotStarts = new List<StartSample>();
            for (int r = 0; r < runs; r++)
            {
                // alternate which goes first, so a burst of load on the machine hits both alike
                bool aotFirst = r % 2 == 1;
                if (aotFirst) aotStarts.Add(StartOnce(aotHost, display.Name, work));
                plainStarts.Add(StartOnce(plainHost, display.Name, work));
                if (!aotFirst) aotStarts.Add(StartOnce(aotHost, display.Name, work));
            }

            Console.WriteLine();
            Console.WriteLine($"## Start-up: process start to the first frame that takes the start drag ({runs} fresh processes each, interleaved)");
            Console.WriteLine();
            Console.WriteLine("| build | median | best | worst | ready at frame | methods jitted before it | jit time before it |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
            Row("plain (jit)", plainStarts);
            Row("ReadyToRun", aotStarts);
            double aotMedian = Median(aotStarts.ConvertAll(s => s.Ms));
            bool startOk = aotMedian < StartTargetMs;
            Console.WriteLine();
            // A ratio above 1 means ReadyToRun starts faster: medians of 1200 and 800 ms print
            // 1.50.
            Console.WriteLine($"Target: ReadyToRun median under {StartTargetMs:0} ms: {aotMedian:0} ms {(startOk ? "ok" : "MISSED")}; plain / ReadyToRun {Median(plainStarts.ConvertAll(s => s.Ms)) / aotMedian:0.00}×");

            Console.WriteLine();
            Console.WriteLine("## First run of each level in a new process (headless, scripted steering, invincible, 1/60 s steps)");
            Console.WriteLine();
            Console.WriteLine("| level | run frames | plain frames/s | ReadyToRun frames/s | ratio | target |");
            Console.WriteLine("|---:|---:|---:|---:|---:|---|");
            bool levelsOk = true;
            double worst = double.MaxValue;
            // Level ids start at 1 and include levelNum. Only the ReadyToRun speed decides pass or
            // fail; the plain one serves the ratio.
            for (int id = 1; id <= LevelManager.levelNum; id++)
            {
                var plain = LevelOnce(plainBench, id);
                var aot = LevelOnce(aotBench, id);
                bool ok = aot.Fps >= FpsTarget;
                levelsOk &= ok;
                worst = Math.Min(worst, aot.Fps);
                Console.WriteLine($"| {id} | {aot.Frames} | {plain.Fps:0} | {aot.Fps:0} | {aot.Fps / plain.Fps:0.00} | ≥ {FpsTarget:0} {(ok ? "ok" : "MISSED")} |");
            }
            Console.WriteLine();
            Console.WriteLine($"Target: every level's first run (ReadyToRun) at {FpsTarget:0} frames/s or more: slowest {worst:0} {(levelsOk ? "ok" : "MISSED")}");
            Console.WriteLine();
            bool all = startOk && levelsOk;
            Console.WriteLine(all ? "all targets met" : "some targets missed");
            return all ? 0 : 1;
        }
        finally
        {
            // Cleanup is best effort: a file still in use must not replace the bench's result or
            // hide an earlier exception.
            try { Directory.Delete(work, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The child side: one level's first run in this fresh process; prints "fps FRAMES FPS".</summary>
    public static int LevelChild(string[] args)
    {
        // Throws on a missing or non-numeric level.
        int id = int.Parse(args[0], CultureInfo.InvariantCulture);
        RageRunner.Engine.Log.ConsoleEnabled = false;
        using var game = new HeadlessGame();
        // A failed wait here or below throws before any "fps" line is printed, which is how
        // LevelOnce recognises a failure.
        if (!game.UntilMenuReady(1200)) throw new InvalidOperationException("no main screen");
        // If the game has already come up on the wanted level, it is played as loaded; otherwise
        // the game is restarted on it and ticked until loading is over.
        if (id != LevelManager.GetLevelid())
        {
            PlayerActions.RestartOn(game.Store, id);
            if (!game.Driver.Until(() => game.Levels.isLoadOver, 600)) throw new InvalidOperationException($"level {id} did not load: {game.Levels.LoadError}");
        }
        var run = MeteredRun.Play(game, new ScriptedSteering(id));
        // Three words with a decimal point whatever the machine's culture, such as "fps 3600
        // 2450.5", because LevelOnce checks the word count and parses invariantly.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps {run.Frames} {run.FramesPerSecond:0.0}"));
        return 0;
    }

    /// <summary>
    /// Ms is wall time measured by this process; the other three values are reported by the host in
    /// its ready mark.
    /// </summary>
    private readonly record struct StartSample(double Ms, int Frame, int Methods, double JitMs);

    private static void Row(string name, List<StartSample> s)
    {
        // Each column is summarised on its own, so the figures in one row need not come from the
        // same start.
        var ms = s.ConvertAll(x => x.Ms);
        Console.WriteLine($"| {name} | {Median(ms):0} ms | {ms.Min():0} ms | {ms.Max():0} ms | {Median(s.ConvertAll(x => (double)x.Frame)):0} | {Median(s.ConvertAll(x => (double)x.Methods)):0} | {Median(s.ConvertAll(x => x.JitMs)):0} ms |");
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's list in run order. An even count averages the middle two,
    /// so 800, 900, 1000, 1300 gives 950; an empty list gives NaN.
    /// </summary>
    private static double Median(List<double> v)
    {
        var a = v.ToArray();
        Array.Sort(a);
        return a.Length == 0 ? double.NaN : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    private static StartSample StartOnce(string hostDll, string display, string work)
    {
        // A new empty data folder per start, so no sample finds progress or settings left by the
        // one before.
        string data = Path.Combine(work, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { hostDll, "--data-dir", data, "--frames", "900" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // With this variable gone, the host cannot pick the desktop's Wayland session over the
        // private X display.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment[GameAdapter.ReadyMarkVariable] = "1";
        // Started before the process is, so loading the .NET runtime counts as part of the start.
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        // The empty handler keeps standard error drained; a full pipe would block the host before
        // it reaches its mark.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        // Stops at the mark, or with null when the host closes its output without printing one.
        while ((line = p.StandardOutput.ReadLine()) != null && !line.StartsWith(GameAdapter.ReadyMark, StringComparison.Ordinal)) { }
        double ms = watch.Elapsed.TotalMilliseconds;
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        // Tested only after the wait and the folder's removal, so the exit code is available and a
        // failed start leaves no data behind.
        if (line == null) throw new InvalidOperationException($"{hostDll} exited with {p.ExitCode} before its main screen took the start drag");
        // "rage-runner: ready frame N at M ms; jit K methods, J ms"
        var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Words count from 0: in "rage-runner: ready frame 42 at 800 ms; jit 350 methods, 120 ms",
        // w[3] is 42, w[8] is 350 and w[10] is 120. The host's own time in w[5] is ignored in
        // favour of the one measured here.
        return new StartSample(ms, int.Parse(w[3], CultureInfo.InvariantCulture), int.Parse(w[8], CultureInfo.InvariantCulture),
            double.Parse(w[10], CultureInfo.InvariantCulture));
    }

    private static (int Frames, double Fps) LevelOnce(string benchDll, int id)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { benchDll, LevelCommand, id.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        // Read in the background while standard output is read to its end; reading the two in turn
        // could deadlock once the child fills the other pipe.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Other output is allowed around the result: the first line with exactly three words
        // starting with "fps" wins.
        foreach (var l in output.Split('\n'))
        {
            var w = l.Trim().Split(' ');
            if (w.Length == 3 && w[0] == "fps")
                return (int.Parse(w[1], CultureInfo.InvariantCulture), double.Parse(w[2], CultureInfo.InvariantCulture));
        }
        throw new InvalidOperationException($"level {id} in {benchDll}: exit {p.ExitCode}\n{output}\n{err.Result}");
    }

    // Framework-dependent, as play.sh runs it; the packaged release is the same code compiled self-contained.
    private static string Publish(string root, string project, string output, string dll)
    {
        // The project paths are relative to the repository, so the working directory must be its
        // root.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "false",
                     "-p:PublishReadyToRun=true", "-o", output, "-nologo", "-v", "quiet", "-clp:ErrorsOnly" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        var err = p.StandardError.ReadToEndAsync();
        string o = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string path = Path.Combine(output, dll);
        // Both tests matter: the exit code catches a failed build, the file test a publish that
        // put the dll elsewhere.
        if (p.ExitCode != 0 || !File.Exists(path)) throw new InvalidOperationException($"publishing {project} failed:\n{o}\n{err.Result}");
        return path;
    }

    private static string RepoRoot()
    {
        // Climbs from the bench's output folder towards the file system root; Parent is null
        // there, which ends the loop.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RageRunner.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository (RageRunner.sln) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>A private Xvfb for the bench's hosts, so its own start-up is not counted.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _server;
        public string Name { get; }

        private VirtualDisplay(Process server, string name) { _server = server; Name = name; }

        public static VirtualDisplay Start()
        {
            for (int n = 140; n < 200; n++)
            {
                // A lock file or a socket marks the number as taken, so another server's display
                // is never borrowed.
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                var p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start (apt-get install xvfb)");
                // Both pipes are drained for the server's whole life, so its messages cannot fill
                // them and stall it.
                p.ErrorDataReceived += (_, _) => { };
                p.OutputDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                // Polls for the socket up to 100 times at 50 ms, about 5 seconds, and gives up at
                // once if the server exits; the next number is then tried.
                for (int i = 0; i < 100 && !p.HasExited; i++)
                {
                    if (File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay(p, $":{n}");
                    Thread.Sleep(50);
                }
                if (!p.HasExited) p.Kill();
                p.Dispose();
            }
            throw new InvalidOperationException("no free display number for Xvfb");
        }

        public void Dispose()
        {
            // Kill only requests the end; the wait makes sure the server is gone before its handle
            // is released.
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit();
            _server.Dispose();
        }
    }
}
