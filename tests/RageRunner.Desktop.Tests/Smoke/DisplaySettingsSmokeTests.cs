using System.Text;
using RageRunner.Game;

namespace RageRunner.Desktop.Tests;

/// <summary>The host with a settings file in its data folder: a damaged one, F3, the window's place kept and refused.</summary>
public class DisplaySettingsSmokeTests
{
    [SkippableFact]
    public void A_damaged_file_is_set_aside_F3_shows_the_overlay_and_the_window_place_is_kept_only_where_it_fits()
    {
        var xvfb = HostProcess.Which("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth); the window test cannot run");
        var dir = Directory.CreateTempSubdirectory("rr-display-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            string file = Path.Combine(data, DesktopSettingsFile.FileName);
            byte[] damaged = Encoding.UTF8.GetBytes("{\"showFps\": tru");
            File.WriteAllBytes(file, damaged);
            var script = Path.Combine(dir.FullName, "f3.txt");
            File.WriteAllText(script, "20 key F3\n22 keyup F3\n");
            var shot = Path.Combine(dir.FullName, "fps.png");
            var r = HostProcess.Run(xvfb!, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", HostProcess.HostDll(),
                "--frames", "200", "--fixed-dt", "0.0166667", "--size", "540x960", "--script", script, "--screenshot", shot, "--data-dir", data],
                TimeSpan.FromSeconds(180));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            var lines = File.ReadAllLines(Path.Combine(data, "log.txt"));
            Assert.Equal(damaged, File.ReadAllBytes(file + ".corrupt-1"));
            Assert.Single(lines, l => l.Contains("settings.json", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("Error:", StringComparison.Ordinal));
            var saved = DesktopSettingsFile.Load(file);
            Assert.True(saved.ShowFps, "F3 was not kept");
            Assert.Equal(540, saved.Window?.Width);
            Assert.Equal(960, saved.Window?.Height);

            // the overlay's green digits sit in the bottom left corner
            var img = PngImage.Load(shot);
            int green = 0;
            for (int y = (int)(img.Height * 0.9); y < img.Height; y++)
                for (int x = 0; x < img.Width / 3; x++)
                {
                    var (R, G, B, _) = img[x, y];
                    if (G > 200 && R > 80 && R < 170 && B > 90 && B < 190) green++;
                }
            Assert.True(green > 60, $"only {green} overlay pixels: no frame-rate overlay drawn");

            // a place on a screen that is no longer there is not used; the window opens as it would
            File.WriteAllText(file, "{\"showFps\": true, \"window\": {\"x\": 5000, \"y\": 40, \"width\": 500, \"height\": 900}}");
            var shot2 = Path.Combine(dir.FullName, "off.png");
            r = HostProcess.Run(xvfb!, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", HostProcess.HostDll(),
                "--frames", "200", "--fixed-dt", "0.0166667", "--screenshot", shot2, "--data-dir", data],
                TimeSpan.FromSeconds(180));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
            lines = File.ReadAllLines(Path.Combine(data, "log.txt"));
            Assert.Contains(lines, l => l.Contains("off every screen", StringComparison.Ordinal));
            // the overlay is drawn glyph by glyph: once warm (a second start, past the first-start tutorial) a frame with it allocates nothing
            long steady = SteadyBytes(lines);
            Assert.True(steady == 0, $"steady frames allocated {steady} bytes with the overlay on");
            Assert.NotEqual((500, 900), (PngImage.Load(shot2).Width, PngImage.Load(shot2).Height));

            // one that fits is where the next start opens
            File.WriteAllText(file, "{\"window\": {\"x\": 60, \"y\": 40, \"width\": 450, \"height\": 800}}");
            r = HostProcess.Run(xvfb!, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", HostProcess.HostDll(),
                "--frames", "5", "--fixed-dt", "0.0166667", "--screenshot", shot2, "--data-dir", data],
                TimeSpan.FromSeconds(180));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
            Assert.Equal((450, 800), (PngImage.Load(shot2).Width, PngImage.Load(shot2).Height));
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    // the last "Steady frames allocated N bytes" line of a log (each start appends)
    private static long SteadyBytes(string[] lines)
    {
        const string Mark = "Steady frames allocated ";
        var line = lines.Last(l => l.Contains(Mark, StringComparison.Ordinal));
        var rest = line[(line.IndexOf(Mark, StringComparison.Ordinal) + Mark.Length)..];
        return long.Parse(rest[..rest.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture);
    }
}
