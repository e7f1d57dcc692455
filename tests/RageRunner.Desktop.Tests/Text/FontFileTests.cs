/*
 * Checks FontFile.TryRead from three sides: damaged copies of an installed font, paths that are no
 * regular file, and the fonts FontLocator finds on this machine. SoundFont picks the font to
 * damage and WithNoiseIn spoils one table of a copy, so no broken fonts need to be stored. The
 * last test starts the game itself in a child process with such a font forced on it and reads the
 * log it leaves. Tests that need a font, a Unix system or xvfb-run skip where it is absent, and
 * each works in its own temporary directory.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using RageRunner.Desktop;

namespace RageRunner.Desktop.Tests;

/// <summary>Damaged font files are refused before Raylib sees them; sound ones still pass.</summary>
public class FontFileTests
{
    /// <summary>
    /// Takes the first Latin candidate that exists and ends in lower-case ".ttf"; null makes the
    /// callers skip. The ending matters because WithNoiseIn expects a single font's table directory
    /// at the start of the file, which a collection does not have there.
    /// </summary>
    private static string? SoundFont()
    {
        foreach (var p in FontLocator.LatinCandidates)
            if (File.Exists(p) && p.EndsWith(".ttf", StringComparison.Ordinal)) return p;
        return null;
    }

    /// <summary>A copy of a real font with one of its tables overwritten by seeded noise (the directory left intact).</summary>
    private static byte[] WithNoiseIn(byte[] font, string tag, int seed)
    {
        var d = (byte[])font.Clone();
        // The table count is the big-endian 16-bit number at byte 4 of the header.
        int count = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(4));
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // Records of 16 bytes follow the 12-byte header: tag, checksum, offset, length. The
            // third one (i = 2) starts at 44, so its offset is read at 52 and its length at 56.
            int rec = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(d, rec, 4) != tag) continue;
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 8));
            int len = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 12));
            // A fixed seed gives the same damage on every run. The length stays as it was, so only
            // the table's contents can give the damage away.
            rng.NextBytes(d.AsSpan(off, len));
            return d;
        }
        // A font without the table must stop the test here; returned unchanged, it would be a
        // sound font in a test that expects a refusal.
        throw new InvalidOperationException($"no '{tag}' table");
    }

    /// <summary>
    /// The first six are table tags and reach WithNoiseIn through the default arm of the switch;
    /// the others each have an arm of their own. A new table tag needs only an entry here.
    /// </summary>
    public static TheoryData<string> Damage => new() { "glyf", "loca", "cmap", "hhea", "head", "maxp", "truncated", "noise", "empty", "tiny", "ttc" };

    [SkippableTheory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_file_is_refused_with_a_reason(string damage)
    {
        var source = SoundFont();
        Skip.If(source == null, "no DejaVu font installed to damage");
        var font = File.ReadAllBytes(source!);
        // "tiny" ends inside the directory of any font with twelve or more tables: 12 + 11 × 16 =
        // 188, so 200 bytes hold eleven whole records. "ttc" keeps the length and changes only the
        // first four bytes to a collection's signature.
        byte[] bad = damage switch
        {
            "truncated" => font[..(font.Length / 3)],
            "noise" => Noise(font.Length),
            "empty" => [],
            "tiny" => font[..200],
            "ttc" => [.. "ttcf"u8, .. font[4..]],
            _ => WithNoiseIn(font, damage, 7),
        };
        var dir = Directory.CreateTempSubdirectory("rr-font-");
        try
        {
            var path = Path.Combine(dir.FullName, "bad.ttf");
            File.WriteAllBytes(path, bad);
            Assert.False(FontFile.TryRead(path, out _, out _, out var problem));
            Assert.False(string.IsNullOrWhiteSpace(problem));
            // The reason has to fit on one line of a log.
            Assert.DoesNotContain('\n', problem);
        }
        finally { dir.Delete(true); }

        // The first four bytes are set to 0, 1, 0, 0, the TrueType version number, so the noise
        // cannot be refused by its signature alone.
        static byte[] Noise(int n) { var b = new byte[n]; new Random(3).NextBytes(b); b[0] = 0; b[1] = 1; b[2] = 0; b[3] = 0; return b; }
    }

    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("folder")]
    [InlineData("dangling")]
    public void A_font_path_that_is_no_regular_file_is_refused_at_once(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "FIFOs and /dev/zero are Unix things");
        var dir = Directory.CreateTempSubdirectory("rr-font-");
        try
        {
            var path = Path.Combine(dir.FullName, "font.ttf");
            switch (kind)
            {
                // Waits for mkfifo to end, so the FIFO exists before the check looks at the path.
                case "fifo": Process.Start("mkfifo", [path])!.WaitForExit(); break;
                case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                case "folder": Directory.CreateDirectory(path); break;
                case "dangling": File.CreateSymbolicLink(path, Path.Combine(dir.FullName, "gone.ttf")); break;
            }
            // a FIFO with no writer blocks whoever opens it: the check must not
            var check = Task.Run(() => (FontFile.TryRead(path, out _, out _, out var problem), problem));
            // Run on another thread and waited for with a limit, a blocked open becomes a failed
            // assertion after ten seconds and does not stall the whole test run.
            Assert.True(check.Wait(TimeSpan.FromSeconds(10)), "the check hung");
            Assert.False(check.Result.Item1);
            Assert.False(string.IsNullOrWhiteSpace(check.Result.problem));
        }
        finally { dir.Delete(true); }
    }

    [SkippableFact]
    public void Every_installed_font_the_game_may_pick_still_passes()
    {
        // The two lists may name the same file; Distinct reads it once.
        var all = FontLocator.LatinFiles().Concat(FontLocator.CjkFiles()).Distinct().ToList();
        Skip.If(all.Count == 0, "no fonts installed");
        foreach (var path in all)
        {
            Assert.True(FontFile.TryRead(path, out var bytes, out var map, out var problem), $"{path}: {problem}");
            Assert.Equal(new FileInfo(path).Length, bytes.Length);
            // Either character will do, since the list mixes Latin fonts with CJK ones.
            Assert.True(map.Has('A') || map.Has('中'), $"{path} maps neither 'A' nor '中'");
        }
    }

    [SkippableTheory]
    [InlineData("glyf")]
    [InlineData("loca")]
    [InlineData("fifo")]
    [InlineData("zero")]
    public void The_game_starts_past_a_damaged_font_it_was_told_to_use(string kind)
    {
        var xvfb = HostProcess.Which("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth); the window test cannot run");
        var source = SoundFont();
        Skip.If(source == null, "no DejaVu font installed to damage");
        var dir = Directory.CreateTempSubdirectory("rr-badfont-");
        try
        {
            var bad = Path.Combine(dir.FullName, "Broken Sans.ttf");
            if (kind == "fifo") Process.Start("mkfifo", [bad])!.WaitForExit();
            else if (kind == "zero") File.CreateSymbolicLink(bad, "/dev/zero");
            else File.WriteAllBytes(bad, WithNoiseIn(File.ReadAllBytes(source!), kind, 7));
            var data = Path.Combine(dir.FullName, "data");
            // Twenty frames at a fixed step let the game start, draw and exit by itself. The
            // environment variable makes the bad file the font it is told to use, and the time
            // limit ends a start that hangs on the FIFO or the endless device.
            var r = HostProcess.Run(xvfb!, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", HostProcess.HostDll(),
                "--demo", "--frames", "20", "--fixed-dt", "0.0166667", "--size", "540x960", "--data-dir", data],
                TimeSpan.FromSeconds(120), new Dictionary<string, string> { ["RAGERUNNER_FONT_LATIN"] = bad });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
            var lines = File.ReadAllLines(Path.Combine(data, "log.txt"));
            // one line names the file, and the next font took its place
            Assert.Single(lines, l => l.Contains(bad, StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("No font file found", StringComparison.Ordinal));
        }
        finally
        {
            // A directory that cannot be removed must not hide the result of the assertions above.
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
