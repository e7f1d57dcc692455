namespace RageRunner.Desktop.Tests;

/// <summary>Starts the real window under a virtual display, renders frames and checks the saved picture.</summary>
public class WindowSmokeTests
{
    [SkippableFact]
    public void Renders_the_scene_and_text_into_a_screenshot()
    {
        var xvfb = HostProcess.Which("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth); the window test cannot run");
        var dll = HostProcess.HostDll();
        Assert.True(File.Exists(dll), $"host not built at {dll}");
        var dir = Directory.CreateTempSubdirectory("rr-smoke-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shots", "smoke.png");
            var data = Path.Combine(dir.FullName, "data");
            var r = HostProcess.Run(xvfb!, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", dll,
                "--demo", "--frames", "300", "--fixed-dt", "0.0166667", "--size", "540x960", "--screenshot", shot, "--data-dir", data],
                TimeSpan.FromSeconds(180));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            Assert.True(File.Exists(shot), "no screenshot was written (into a folder that did not exist before)");
            Assert.True(File.Exists(Path.Combine(data, "log.txt")), "the log goes into the data folder");

            var img = PngImage.Load(shot);
            Assert.Equal(540, img.Width);
            Assert.Equal(960, img.Height);

            var colours = new HashSet<int>();
            long white = 0, redX = 0, red = 0, blueX = 0, blue = 0;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var (R, G, B, _) = img[x, y];
                    colours.Add((R >> 3) << 10 | (G >> 3) << 5 | (B >> 3));
                    if (R > 248 && G > 248 && B > 248) white++;
                    if (y < img.Height / 2) continue;
                    if (R > 100 && G < 0.4f * R && B < 0.4f * R) { red++; redX += x; }
                    if (B > 100 && G < 0.55f * B && R < 0.4f * B) { blue++; blueX += x; }
                }
            Assert.True(colours.Count > 400, $"only {colours.Count} distinct colours: the frame looks blank");
            // Sky at the top: blue above green above red.
            var (sr, sg, sb, _) = img[img.Width / 2, 5];
            Assert.True(sb > sg && sg > sr, $"sky pixel is {sr},{sg},{sb}");
            // Text (white with a dark outline) is drawn.
            Assert.True(white > 300, $"only {white} white pixels: no text drawn");
            // Handedness: the red marker stands at +X, the blue one at −X, so red shows right of blue.
            Assert.True(red > 500 && blue > 500, $"markers not found (red {red}, blue {blue})");
            Assert.True(redX / red > img.Width / 2 && blueX / blue < img.Width / 2,
                $"red centre x {redX / red}, blue centre x {blueX / blue}: +X is not on the right");
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    public void Bad_flags_exit_with_code_2_and_one_line(params string[] args)
    {
        var dll = HostProcess.HostDll();
        Assert.True(File.Exists(dll), $"host not built at {dll}");
        var r = HostProcess.Run("dotnet", [dll, .. args], TimeSpan.FromSeconds(60));
        Assert.Equal(2, r.ExitCode);
        Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", r.StdOut);
    }
}
