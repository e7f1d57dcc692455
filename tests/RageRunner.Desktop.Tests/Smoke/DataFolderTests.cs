using System.Diagnostics;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Desktop.Tests;

/// <summary>
/// What the host does to the player's data folder, seen from outside: real processes under a virtual display,
/// stopped the ways a desktop stops them.
/// </summary>
public class DataFolderTests
{
    private static string? Xvfb()
    {
        var xvfb = HostProcess.Which("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth); the window test cannot run");
        return xvfb;
    }

    private static void WriteProgress(string data, int passNum, int diamonds)
    {
        var store = new PreferenceStore(new FilePreferenceBackend(data));
        store.SetInt("PassNum", passNum);
        store.SetInt("Diamond", diamonds);
        store.Save();
    }

    private static string ReadOrEmpty(string path) => File.Exists(path) ? File.ReadAllText(path) : "";

    private static int StoredInt(string data, string key) => new PreferenceStore(new FilePreferenceBackend(data)).GetInt(key, -1);

    [SkippableFact]
    public void Level_flag_plays_that_level_on_a_copy_and_keeps_the_stored_progress()
    {
        var xvfb = Xvfb();
        var dir = Directory.CreateTempSubdirectory("rr-level-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            WriteProgress(data, 57, 300);
            var before = File.ReadAllBytes(Path.Combine(data, "prefs.json"));
            // the start drag, then far enough down the course for its progress and pickup events
            var script = Path.Combine(dir.FullName, "run.txt");
            File.WriteAllLines(script, ["220 down 540 1200", "230 glide 700 1200 10", "250 glide 540 1200 10", "270 up"]);
            var r = HostProcess.Run(xvfb!, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", HostProcess.HostDll(),
                "--level", "3", "--frames", "760", "--fixed-dt", "0.0166667", "--size", "540x960", "--data-dir", data,
                "--script", script],
                TimeSpan.FromSeconds(240));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            // Not a byte of the progress changed: not the level, not the start counter, not the diamonds.
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, "prefs.json")));
            // Nor does the visit's run reach the player's analytics: its diamonds were never theirs.
            Assert.False(File.Exists(Path.Combine(data, FileAnalyticsClient.EventsFileName)),
                "the visit wrote analytics: " + ReadOrEmpty(Path.Combine(data, FileAnalyticsClient.EventsFileName)));
            Assert.Equal(57, StoredInt(data, "PassNum"));
            var log = File.ReadAllText(Path.Combine(data, "log.txt"));
            Assert.Contains("level 3 on a copy of the progress", log, StringComparison.Ordinal);
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>A host kept running by a script (it never ends by itself), once its loop has drawn a second of frames.</summary>
    private sealed class LiveHost : IDisposable
    {
        private Process _process;
        private readonly string _pidFile;
        public int Pid { get; }

        public LiveHost(string xvfb, string work, string data, string name)
        {
            var shot = Path.Combine(work, name + ".png");
            var script = Path.Combine(work, name + ".txt");
            File.WriteAllText(script, $"60 shot {shot}\n");
            _pidFile = Path.Combine(work, name + ".pid");
            // exec keeps the shell's pid for the host, so a signal reaches the game itself
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", "echo $$ > \"$0\"; exec dotnet \"$@\"", _pidFile,
                         HostProcess.HostDll(), "--data-dir", data, "--size", "540x960", "--script", script })
                psi.ArgumentList.Add(a);
            // a virtual display that loses the race for its number with another xvfb-run -a never starts: the
            // host did not run, so it is started again
            for (int attempt = 1; ; attempt++)
            {
                var errors = new System.Text.StringBuilder();
                _process = Process.Start(psi)!;
                _process.OutputDataReceived += (_, _) => { };
                _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
                _process.BeginOutputReadLine();
                _process.BeginErrorReadLine();
                var until = DateTime.UtcNow.AddSeconds(120);
                while (!File.Exists(shot) && !_process.HasExited)
                {
                    if (DateTime.UtcNow > until) throw new TimeoutException("the host did not reach its 60th frame");
                    Thread.Sleep(100);
                }
                if (File.Exists(shot)) break;
                _process.WaitForExit();
                string said;
                lock (errors) said = errors.ToString();
                if (attempt < 3 && said.Contains("Xvfb failed to start", StringComparison.Ordinal)) { _process.Dispose(); continue; }
                throw new InvalidOperationException($"the host ended early with {_process.ExitCode}\n{said}");
            }
            Pid = int.Parse(File.ReadAllText(_pidFile).Trim());
        }

        public void Signal(string name) => Process.Start("kill", ["-" + name, Pid.ToString()])!.WaitForExit();

        /// <summary>The exit code xvfb-run passes on from the host.</summary>
        public int WaitForExit(TimeSpan timeout)
        {
            if (!_process.WaitForExit((int)timeout.TotalMilliseconds)) throw new TimeoutException("the host did not stop");
            _process.WaitForExit();
            return _process.ExitCode;
        }

        public void Dispose()
        {
            if (!_process.HasExited) { Signal("KILL"); _process.WaitForExit(10000); }
            _process.Dispose();
        }
    }

    [SkippableFact]
    public void Sigterm_closes_the_game_like_the_window_does()
    {
        var xvfb = Xvfb();
        var dir = Directory.CreateTempSubdirectory("rr-term-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            using var host = new LiveHost(xvfb!, dir.FullName, data, "a");
            host.Signal("TERM");
            Assert.Equal(0, host.WaitForExit(TimeSpan.FromSeconds(30)));
            // The exit work ran: the analytics buffer reached its file.
            var events = Path.Combine(data, "analytics.jsonl");
            Assert.True(File.Exists(events) && File.ReadAllLines(events).Length > 0, "the analytics buffer was not written at exit");
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void A_second_copy_on_the_same_folder_is_refused_until_the_first_one_is_gone()
    {
        var xvfb = Xvfb();
        var dir = Directory.CreateTempSubdirectory("rr-lock-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            WriteProgress(data, 8, 40);
            var shot = Path.Combine(dir.FullName, "refused.png");
            string[] second = ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", HostProcess.HostDll(),
                "--frames", "20", "--fixed-dt", "0.0166667", "--size", "540x960", "--data-dir", data, "--screenshot", shot];
            using (var first = new LiveHost(xvfb!, dir.FullName, data, "first"))
            {
                var log = Path.Combine(data, "log.txt");
                long logLength = new FileInfo(log).Length;
                var r = HostProcess.Run(xvfb!, second, TimeSpan.FromSeconds(120));
                Assert.True(r.ExitCode == 3, $"exit {r.ExitCode}\n{r.StdErr}");
                var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("RageRunner:", StringComparison.Ordinal));
                Assert.Contains(data, line, StringComparison.Ordinal);
                Assert.Equal("", r.StdOut);
                // It said so in its window too.
                Assert.True(File.Exists(shot), "the refused copy showed no window");
                // It touched nothing of the first copy's: its log grew only by the first copy's own lines.
                var grown = File.ReadAllBytes(log)[(int)logLength..];
                Assert.DoesNotContain("RageRunner:", System.Text.Encoding.UTF8.GetString(grown), StringComparison.Ordinal);
                Assert.Equal(8, StoredInt(data, "PassNum"));

                // Killed outright, the first copy leaves its lock file behind; it must not block the next start.
                first.Signal("KILL");
                first.WaitForExit(TimeSpan.FromSeconds(30));
            }
            var lockFiles = Directory.GetFiles(data, "*.lock");
            Assert.NotEmpty(lockFiles);
            var again = HostProcess.Run(xvfb!, second, TimeSpan.FromSeconds(120));
            Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}\n{again.StdErr}");
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
