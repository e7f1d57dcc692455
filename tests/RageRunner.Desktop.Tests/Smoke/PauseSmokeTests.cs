namespace RageRunner.Desktop.Tests;

/// <summary>The real host pausing a run when its window goes to the background, and quitting from the game's own menu.</summary>
public class PauseSmokeTests
{
    private static (HostProcess.Result Run, string[] Log) Play(string script, int frames)
    {
        var xvfb = HostProcess.Which("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth); the window test cannot run");
        var dir = Directory.CreateTempSubdirectory("rr-pause-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var file = Path.Combine(dir.FullName, "script.txt");
            File.WriteAllText(file, script);
            var r = HostProcess.Run(xvfb!, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", HostProcess.HostDll(),
                "--frames", frames.ToString(), "--fixed-dt", "0.0166667", "--size", "540x960", "--level", "2", "--script", file, "--data-dir", data],
                TimeSpan.FromSeconds(180));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            return (r, File.ReadAllLines(Path.Combine(data, "log.txt")));
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    // the start drag of a run on the main screen
    private const string StartRun = "200 down 540 1200\n210 glide 700 1200 10\n230 up\n";

    [SkippableTheory]
    [InlineData("focus off", "focus on")]
    [InlineData("minimise on", "minimise off")]
    public void The_window_going_to_the_background_pauses_the_run(string away, string back)
    {
        var (_, log) = Play(StartRun + $"300 {away}\n310 {back}\n", 360);
        int gone = Array.FindIndex(log, l => l.Contains("The window went to the background.", StringComparison.Ordinal));
        Assert.True(gone >= 0, string.Join('\n', log));
        Assert.Contains(log[(gone + 1)..], l => l.Contains("Info: Paused.", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("The window is back in the foreground.", StringComparison.Ordinal));
        // nothing paused before: the scripted window had focus from the start
        Assert.DoesNotContain(log[..gone], l => l.Contains("Info: Paused.", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("Error:", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void Escape_on_the_main_screen_asks_and_quit_ends_the_host_after_saving()
    {
        // the quit question's "退出" button is drawn around y 1024 of the 1920 logical pixels
        var (_, log) = Play("150 key Escape\n151 keyup Escape\n200 down 540 1024\n202 up\n", 400);
        Assert.Contains(log, l => l.Contains("Quit from the game's menu.", StringComparison.Ordinal));
        var frames = Assert.Single(log, l => l.Contains(" frames in ", StringComparison.Ordinal));
        int count = int.Parse(frames[(frames.IndexOf("Info: ", StringComparison.Ordinal) + 6)..].Split(' ')[0]);
        // the loop ended with the click, not at its frame limit
        Assert.InRange(count, 201, 210);
    }
}
