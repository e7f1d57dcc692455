/*
 * Runs the built host as a separate process through HostProcess and judges it from outside, by
 * exit code, output streams, log file and screenshot. The tests that open a window go through
 * xvfb-run and are skipped where it is missing; the flag and play.sh tests start without it.
 * Window tests work in their own temporary folder, which also holds the host's data folder, and
 * delete it at the end. Screenshots are read with PngImage and checked by counting pixels against
 * thresholds, so small rendering differences do not fail them.
 */
namespace RageRunner.Desktop.Tests;

/// <summary>Starts the real window under a virtual display, renders frames and checks the saved picture.</summary>
public class WindowSmokeTests
{
    [SkippableFact]
    public void Renders_the_scene_and_text_into_a_screenshot()
    {
        var xvfb = HostProcess.Which("xvfb-run");
        // Skip.If throws when the tool is missing, and SkippableFact reports that as skipped, not
        // failed. Past this line xvfb is not null, which the later xvfb! relies on.
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth); the window test cannot run");
        var dll = HostProcess.HostDll();
        Assert.True(File.Exists(dll), $"host not built at {dll}");
        var dir = Directory.CreateTempSubdirectory("rr-smoke-");
        try
        {
            // The shots folder is deliberately not created here: the host has to make it before it
            // can write the picture.
            var shot = Path.Combine(dir.FullName, "shots", "smoke.png");
            var data = Path.Combine(dir.FullName, "data");
            // Arguments before "dotnet" belong to xvfb-run: -a picks a free display number and -s
            // sets up the virtual screen, which is larger than the 540x960 window asked for. The
            // rest go to the host. A run past the timeout is killed and ends the test with a
            // TimeoutException.
            var r = HostProcess.Run(xvfb!, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", dll,
                "--demo", "--frames", "300", "--fixed-dt", "0.0166667", "--size", "540x960", "--screenshot", shot, "--data-dir", data],
                TimeSpan.FromSeconds(180));
            // Checked first, with both output streams in the message, because the log and picture
            // assertions below would say little about why a host failed.
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            Assert.True(File.Exists(shot), "no screenshot was written (into a folder that did not exist before)");
            var log = Path.Combine(data, "log.txt");
            Assert.True(File.Exists(log), "the log goes into the data folder");
            // Fonts were found and packed whole; nothing failed while running.
            var lines = File.ReadAllLines(log);
            Assert.DoesNotContain(lines, l => l.Contains("Error:", StringComparison.Ordinal));
            // The font condition is part of the predicate, so a log line naming CJK fails the test
            // only on machines that have this font file; elsewhere such a line is accepted.
            Assert.DoesNotContain(lines, l => l.Contains("CJK", StringComparison.Ordinal) && File.Exists("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"));
            // Once warm, a frame (input, world step, scene, canvases, texts) allocates nothing.
            Assert.Contains(lines, l => l.Contains("Steady frames allocated 0 bytes over the last 150 frames.", StringComparison.Ordinal));

            var img = PngImage.Load(shot);
            // The size is checked before the pixels because the regions below are fractions of it,
            // and the marker test needs the 540x960 layout to mean what its thresholds say.
            Assert.Equal(540, img.Width);
            Assert.Equal(960, img.Height);

            var colours = new HashSet<int>();
            // redX and blueX sum the x positions of matching pixels; divided by the counts they
            // give each marker's mean x.
            long white3d = 0, panelWhite = 0, panelText = 0, redX = 0, red = 0, blueX = 0, blue = 0;
            int h = img.Height, w = img.Width;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var (R, G, B, _) = img[x, y];
                    // Keeps the top 5 bits of each channel, packed into 15 bits, so near-equal
                    // shades count as one colour. For example 248 to 255 all become 31.
                    colours.Add((R >> 3) << 10 | (G >> 3) << 5 | (B >> 3));
                    bool white = R > 248 && G > 248 && B > 248;
                    // The 3D label "拖动开始" floats over the course, where nothing else is white.
                    if (white && y > h * 0.3 && y < h * 0.5 && x > w * 0.2 && x < w * 0.8) white3d++;
                    // The panel region is the bottom 28 percent: rows 692 to 959 at this height.
                    if (y > h * 0.72)
                    {
                        if (white) panelWhite++;
                        if (R < 70 && G < 70 && B < 90) panelText++;
                    }
                    // The handedness markers stand just above the panel; their hues are used by nothing else there.
                    if (y < h * 0.55 || y > h * 0.68) continue;
                    // The test is relative to the strongest channel, so shading does not matter:
                    // at R 200, G and B must both stay below 50. Blue allows more green, up to 45
                    // percent of B.
                    if (R > 100 && G < 0.25f * R && B < 0.25f * R) { red++; redX += x; }
                    if (B > 100 && R < 0.25f * B && G < 0.45f * B) { blue++; blueX += x; }
                }
            Assert.True(colours.Count > 400, $"only {colours.Count} distinct colours: the frame looks blank");
            // Sky at the top: blue above green above red.
            var (sr, sg, sb, _) = img[w / 2, h / 4];
            Assert.True(sb > sg && sg > sr, $"sky pixel is {sr},{sg},{sb}");
            Assert.True(white3d > 150, $"only {white3d} white pixels where the 3D label is: no 3D text drawn");
            // At 540x960 this asks for more than 25920 white pixels, about 18 percent of the panel
            // region.
            Assert.True(panelWhite > w * h * 0.05, $"only {panelWhite} white pixels at the bottom: no UI panel drawn");
            Assert.True(panelText > 300, $"only {panelText} dark text pixels on the panel: no UI text drawn");
            // Handedness: the red marker stands at +X, the blue one at −X, so red shows right of blue.
            Assert.True(red > 400 && blue > 400, $"markers not found (red {red}, blue {blue})");
            // Must follow the count check above, which rules out a division by zero. Comparing
            // mean positions with the middle column would catch a mirrored picture, which the
            // colour counts alone would pass.
            Assert.True(redX / red > w / 2 && blueX / blue < w / 2,
                $"red centre x {redX / red}, blue centre x {blueX / blue}: +X is not on the right");
        }
        finally
        {
            // A file still in use raises an IOException here; it is swallowed so that cleanup
            // cannot replace the test's own result.
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void Runs_the_game_to_its_main_screen()
    {
        var xvfb = HostProcess.Which("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth); the window test cannot run");
        var dir = Directory.CreateTempSubdirectory("rr-game-");
        try
        {
            var shot = Path.Combine(dir.FullName, "game.png");
            var data = Path.Combine(dir.FullName, "data");
            // No --demo here, so the host goes through its normal start; nor is there a script, so
            // the test sends no input during the 300 frames.
            var r = HostProcess.Run(xvfb!, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", HostProcess.HostDll(),
                "--frames", "300", "--fixed-dt", "0.0166667", "--size", "540x960", "--screenshot", shot, "--data-dir", data],
                TimeSpan.FromSeconds(180));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            var lines = File.ReadAllLines(Path.Combine(data, "log.txt"));
            Assert.DoesNotContain(lines, l => l.Contains("Error:", StringComparison.Ordinal));
            // The terminal stays quiet; the log has it all, the platform named for what it is.
            Assert.Equal("", r.StdOut);
            Assert.Contains(lines, l => l.Contains("Login: none requested", StringComparison.Ordinal));
            // The frame line counts what the renderer did: of the course's objects it looked only at those near the
            // view, and drew those of them in sight.
            var frame = Assert.Single(lines, l => l.Contains(" frames in ", StringComparison.Ordinal));
            var counts = System.Text.RegularExpressions.Regex.Match(frame, @"(\d+) objects drawn, (\d+) looked at of (\d+) in the world");
            Assert.True(counts.Success, frame);
            int drawn = int.Parse(counts.Groups[1].Value), looked = int.Parse(counts.Groups[2].Value), all = int.Parse(counts.Groups[3].Value);
            // The strict looked < all demands that at least one object was left out before the
            // visibility check. drawn > 0 keeps an empty scene from passing.
            Assert.True(drawn > 0 && drawn <= looked && looked < all, frame);
            var platform = Assert.Single(lines, l => l.Contains("当前运行平台：", StringComparison.Ordinal));
            Assert.Contains("desktop", platform, StringComparison.Ordinal);
            Assert.DoesNotContain("Android", platform, StringComparison.Ordinal);
            // Progress was saved into the data folder at exit.
            Assert.NotEmpty(Directory.GetFiles(data, "prefs*"));
            var img = PngImage.Load(shot);
            var colours = new HashSet<int>();
            long white = 0;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var (R, G, B, _) = img[x, y];
                    // The same 15-bit colour key as in the scene test, with a lower threshold
                    // because this screen is dimmed.
                    colours.Add((R >> 3) << 10 | (G >> 3) << 5 | (B >> 3));
                    if (R > 248 && G > 248 && B > 248) white++;
                }
            // a blank or flat frame has a few dozen; the first tutorial step, dimmed, has about 270
            Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours: the game frame looks blank");
            Assert.True(white > 500, $"only {white} white pixels: no interface drawn over the game");
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void A_size_larger_than_the_screen_is_clamped_to_it()
    {
        var xvfb = HostProcess.Which("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth); the window test cannot run");
        var dir = Directory.CreateTempSubdirectory("rr-size-");
        try
        {
            var shot = Path.Combine(dir.FullName, "big.png");
            // Both dimensions exceed the 1280x1024 virtual screen. Ten frames are enough, since
            // only the picture's size is checked.
            var r = HostProcess.Run(xvfb!, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", HostProcess.HostDll(),
                "--demo", "--frames", "10", "--fixed-dt", "0.0166667", "--size", "2000x3000", "--screenshot", shot, "--data-dir", Path.Combine(dir.FullName, "data")],
                TimeSpan.FromSeconds(120));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
            // The frame fills the window, so its size is the window's.
            var img = PngImage.Load(shot);
            Assert.True(img.Width <= 1280 && img.Height <= 1024, $"the window is {img.Width}x{img.Height} on a 1280x1024 screen");
            // The lower bound stops a needlessly tiny window from passing; it leaves up to 123
            // pixels of the screen's height unused.
            Assert.True(img.Height > 900, $"the window is {img.Width}x{img.Height}: shrunk more than the screen needs");
            // The host must also mention the size it was asked for on stderr, so the change is not
            // silent.
            Assert.Contains("2000x3000", r.StdErr, StringComparison.Ordinal);
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void Without_a_cjk_font_it_runs_and_says_once_what_to_install()
    {
        var xvfb = HostProcess.Which("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth); the window test cannot run");
        var dir = Directory.CreateTempSubdirectory("rr-nocjk-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            // The environment entry makes the run behave as if no such font were found, whatever
            // the machine has installed. It sets no locale variable, so HostProcess still applies
            // its Chinese default.
            var r = HostProcess.Run(xvfb!, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", HostProcess.HostDll(),
                "--demo", "--frames", "30", "--fixed-dt", "0.0166667", "--data-dir", data],
                TimeSpan.FromSeconds(120), new Dictionary<string, string> { ["RAGERUNNER_FONT_CJK"] = "none" });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
            var lines = File.ReadAllLines(Path.Combine(data, "log.txt"));
            // Single fails on no match as well as on two, so the hint must appear exactly once
            // even though 30 frames are drawn.
            Assert.Single(lines, l => l.Contains("fonts-droid-fallback", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("Error:", StringComparison.Ordinal));
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Each row is one command line: an unknown flag, values that are refused, and paths that do
    /// not exist. The params array lets a row hold one or two arguments.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--level", "22")]
    [InlineData("--demo=whatever")]
    [InlineData("--levels", "/nonexistent/rage-runner-levels")]
    [InlineData("--script", "/nonexistent/rage-runner-script.txt")]
    public void Bad_flags_exit_with_code_2_and_one_line(params string[] args)
    {
        var dll = HostProcess.HostDll();
        Assert.True(File.Exists(dll), $"host not built at {dll}");
        var r = HostProcess.Run("dotnet", [dll, .. args], TimeSpan.FromSeconds(60));
        Assert.Equal(2, r.ExitCode);
        // Dropping empty entries discards the piece after the final newline, so one message line
        // counts as one.
        Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", r.StdOut);
    }

    [Fact]
    public void Play_script_prints_only_the_game_and_builds_only_after_a_change()
    {
        var root = HostProcess.RepoRoot();
        var play = Path.Combine(root, "play.sh");
        // the first start may build (a fresh clone, or sources newer than the last build); the second must not
        var first = HostProcess.Run(play, ["--help"], TimeSpan.FromSeconds(300));
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.StdErr}");
        // The path names Release outright, whatever configuration these tests were built in.
        var stamp = Path.Combine(root, "src", "RageRunner.Desktop", "bin", "Release", "net10.0", ".play-built");
        Assert.True(File.Exists(stamp), "play.sh keeps no record of its last build");
        // Read between the two starts: an unchanged time afterwards shows that the second one did
        // not renew the record.
        var built = File.GetLastWriteTimeUtc(stamp);
        var second = HostProcess.Run(play, ["--help"], TimeSpan.FromSeconds(60));
        Assert.Equal(0, second.ExitCode);
        // Whole-text equality, with line endings normalised, means that a single extra line from
        // the script on stdout fails the test.
        Assert.Equal(HostOptionsParser.Usage + "\n", second.StdOut.Replace("\r\n", "\n"));
        Assert.DoesNotContain("Building", second.StdErr, StringComparison.Ordinal);
        Assert.Equal(built, File.GetLastWriteTimeUtc(stamp));
        // The first start is held to the same output even when it had to build, so build messages
        // must stay off stdout.
        Assert.Equal(HostOptionsParser.Usage + "\n", first.StdOut.Replace("\r\n", "\n"));
    }
}
