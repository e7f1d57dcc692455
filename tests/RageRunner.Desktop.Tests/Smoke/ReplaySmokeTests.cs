using System.Security.Cryptography;
using System.Text.RegularExpressions;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Desktop.Tests;

/// <summary>
/// A run recorded by one real host process plays back in another (--replay) and ends the same; a replay that
/// cannot be played is refused with code 4 and one line, and a playback that parts from its recording ends with 5.
/// Neither a playback nor a refusal writes to the data folder.
/// </summary>
public class ReplaySmokeTests
{
    private static readonly Regex Saved = new(@"Replay of level (\d+) saved to (.+?) \((\d+) bytes, (.+)\)\.$", RegexOptions.CultureInvariant);

    private static readonly Regex FramesReport = new(@"Info: (\d+) frames in ", RegexOptions.CultureInvariant);
    private static readonly Regex SteadyReport = new(@"Steady frames allocated \d+ bytes over the last (\d+) frames\.", RegexOptions.CultureInvariant);

    // start a run, steer across, let the window go to the background and back (a pause), continue, steer back
    private const string Script =
        "200 down 540 1200\n210 glide 700 1200 10\n230 up\n" +
        "300 down 540 1500\n310 glide 800 1500 20\n340 up\n" +
        "400 focus off\n410 focus on\n430 key Escape\n431 keyup Escape\n" +
        "700 down 540 1500\n710 glide 300 1500 30\n760 up\n";

    private static SortedDictionary<string, string> Snapshot(string dir)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(dir)) return files;
        foreach (var f in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
            files[Path.GetRelativePath(dir, f)] = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)));
        return files;
    }

    private static HostProcess.Result Host(string xvfb, params string[] args) =>
        HostProcess.Run(xvfb, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", HostProcess.HostDll(), "--size", "540x960", .. args], TimeSpan.FromSeconds(240));

    [SkippableFact]
    public void A_run_recorded_in_one_process_plays_back_the_same_in_another_and_a_tampered_one_diverges()
    {
        var xvfb = HostProcess.Which("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth); the window test cannot run");
        var dir = Directory.CreateTempSubdirectory("rr-replay-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var script = Path.Combine(dir.FullName, "script.txt");
            File.WriteAllText(script, Script);
            var rec = Host(xvfb!, "--frames", "1100", "--fixed-dt", "0.0166667", "--level", "3", "--script", script, "--data-dir", data);
            Assert.True(rec.ExitCode == 0, $"exit {rec.ExitCode}\n{rec.StdOut}\n{rec.StdErr}");
            var log = File.ReadAllLines(Path.Combine(data, "log.txt"));
            Assert.Contains(log, l => l.Contains("Info: Paused.", StringComparison.Ordinal));
            var saved = log.Select(l => Saved.Match(l)).Where(m => m.Success).ToList();
            var m = Assert.Single(saved);
            Assert.Equal("3", m.Groups[1].Value);
            string file = m.Groups[2].Value, end = m.Groups[4].Value;
            Assert.True(File.Exists(file), file);
            Assert.InRange(long.Parse(m.Groups[3].Value), 100, 8192);

            var before = Snapshot(data);
            // played at the recorded step whatever --fixed-dt says, one step a frame
            var play = Host(xvfb!, "--frames", "3000", "--fixed-dt", "0.05", "--replay", file, "--data-dir", data);
            Assert.True(play.ExitCode == 0, $"exit {play.ExitCode}\n{play.StdOut}\n{play.StdErr}");
            Assert.Contains($"Replay ended as recorded: {end}", play.StdOut, StringComparison.Ordinal);
            Assert.Equal(before, Snapshot(data));

            // the same run with its last steering gesture taken out: the runner ends elsewhere
            Assert.True(ReplayFile.TryLoad(file, out var replay, out var problem), problem);
            int cut = replay!.Events.Last(e => e.Kind == InputEventKind.Pointer && e.Flag).Step;
            replay.Events = replay.Events.Where(e => e.Step < cut).ToArray();
            var tampered = Path.Combine(dir.FullName, "tampered.rrp");
            File.WriteAllBytes(tampered, replay.Encode());
            var bad = Host(xvfb!, "--frames", "3000", "--fixed-dt", "0.0166667", "--replay", tampered, "--data-dir", data);
            Assert.True(bad.ExitCode == 5, $"exit {bad.ExitCode}\n{bad.StdOut}\n{bad.StdErr}");
            var diverged = Regex.Match(bad.StdOut, @"Replay diverged at step (\d+): (.+)");
            Assert.True(diverged.Success, bad.StdOut);
            Assert.InRange(int.Parse(diverged.Groups[1].Value), cut, replay.End.Steps);
            Assert.Equal(before, Snapshot(data));

            // the main screen's 回放 plays the same run inside the game and comes back; the game's stdout stays its own
            var button = Path.Combine(dir.FullName, "button.txt");
            File.WriteAllText(button, "150 down 974 700\n154 up\n");
            int logBefore = File.ReadAllLines(Path.Combine(data, "log.txt")).Length;
            var inGame = Host(xvfb!, "--frames", "1500", "--fixed-dt", "0.0166667", "--level", "3", "--script", button, "--data-dir", data);
            Assert.True(inGame.ExitCode == 0, $"exit {inGame.ExitCode}\n{inGame.StdOut}\n{inGame.StdErr}");
            Assert.Equal("", inGame.StdOut);
            log = File.ReadAllLines(Path.Combine(data, "log.txt"));
            Assert.Contains(log, l => l.Contains("Playing the last run back", StringComparison.Ordinal));
            Assert.Contains(log, l => l.Contains($"Replay ended as recorded: {end}", StringComparison.Ordinal));
            // the playback and the main screen it returns to are two sessions of one process: each reports its own
            // frames, so together they are no more than the 1500 asked for (the loading screen's come before them)
            var reports = log.Skip(logBefore).Select(l => FramesReport.Match(l)).Where(r => r.Success).ToList();
            var steady = log.Skip(logBefore).Select(l => SteadyReport.Match(l)).Where(r => r.Success).ToList();
            Assert.Equal(2, reports.Count);
            Assert.Equal(reports.Count, steady.Count);
            Assert.InRange(reports.Sum(r => int.Parse(r.Groups[1].Value)), 750, 1500);
            for (int i = 0; i < reports.Count; i++)
                Assert.InRange(int.Parse(steady[i].Groups[1].Value), 1, int.Parse(reports[i].Groups[1].Value));
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    // made in the test: a theory's arguments are kept (serialised) for the whole run
    private static byte[] BadReplay(string what)
    {
        var good = new ReplayFile { LevelId = 2 }.Encode();
        return what switch
        {
            "empty" => Array.Empty<byte>(),
            "truncated" => good[..(good.Length - 7)],
            "bit flip" => Flip(good, good.Length / 2),
            "another build" => new ReplayFile { LevelId = 2, Build = "0.0.1+elsewhere" }.Encode(),
            "a level that no longer exists" => new ReplayFile { LevelId = 99 }.Encode(),
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        c[at] ^= 1;
        return c;
    }

    // refused before any window opens: no display needed
    [Theory]
    [InlineData("empty", "empty")]
    [InlineData("truncated", "checksum")]
    [InlineData("bit flip", "checksum")]
    [InlineData("another build", "another build")]
    [InlineData("a level that no longer exists", "level 99")]
    public void A_replay_that_cannot_be_played_is_refused_with_code_4_and_changes_nothing(string what, string reason)
    {
        var bytes = BadReplay(what);
        var dir = Directory.CreateTempSubdirectory("rr-badreplay-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{}");
            var file = Path.Combine(dir.FullName, "run.rrp");
            File.WriteAllBytes(file, bytes);
            var before = Snapshot(dir.FullName);
            var r = HostProcess.Run("dotnet", [HostProcess.HostDll(), "--replay", file, "--data-dir", data], TimeSpan.FromSeconds(60));
            Assert.True(r.ExitCode == 4, $"{what}: exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("cannot be played", line, StringComparison.Ordinal);
            Assert.Contains(reason, line, StringComparison.Ordinal);
            Assert.Equal(before, Snapshot(dir.FullName));
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
