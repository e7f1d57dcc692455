using System.Diagnostics;

namespace RageRunner.Desktop;

/// <summary>Finds a Latin and a CJK font file (.ttf/.otf only: Raylib cannot read collections).</summary>
public static class FontLocator
{
    public static readonly string[] CjkCandidates =
    [
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/noto/NotoSansSC-Regular.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJKsc-Regular.otf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttf",
        "/usr/share/fonts/google-droid-sans-fonts/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/droid/DroidSansFallbackFull.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "C:\\Windows\\Fonts\\simhei.ttf",
    ];

    public static readonly string[] LatinCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    /// <summary>Environment variables that pick a font file instead ("none" for no font of that kind).</summary>
    public const string CjkVariable = "RAGERUNNER_FONT_CJK", LatinVariable = "RAGERUNNER_FONT_LATIN";

    /// <summary>
    /// Every CJK font file to try, best first: the one the environment names, then the known places, then what
    /// fontconfig knows. Only files that exist; a damaged one is for the reader to skip.
    /// </summary>
    public static IEnumerable<string> CjkFiles() => Candidates(CjkVariable, CjkCandidates, ":lang=zh");

    /// <summary>Every Latin font file to try, best first (as <see cref="CjkFiles"/>), bold faces before the rest.</summary>
    public static IEnumerable<string> LatinFiles() => Candidates(LatinVariable, LatinCandidates, ":lang=en:style=Bold", ":lang=en");

    private static IEnumerable<string> Candidates(string variable, string[] known, params string[] patterns)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var chosen = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(chosen))
        {
            if (chosen.Equals("none", StringComparison.OrdinalIgnoreCase)) yield break;
            seen.Add(chosen);
            // named on purpose: tried even when it does not look right, so the reader says why it is not used
            yield return chosen;
        }
        foreach (var p in known)
            if (File.Exists(p) && seen.Add(p)) yield return p;
        foreach (var pattern in patterns)
            foreach (var p in FromFontConfig(pattern))
                if (seen.Add(p)) yield return p;
    }

    public static bool IsLoadable(string path)
    {
        var ext = Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Asks fc-list for font files matching a pattern (.ttf/.otf only); none when fc-list is absent.</summary>
    private static List<string> FromFontConfig(string pattern)
    {
        var found = new List<string>();
        try
        {
            var psi = new ProcessStartInfo("fc-list", [pattern, "file"]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p == null) return found;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            foreach (var raw in output.Split('\n'))
            {
                var line = raw.Trim().TrimEnd(':').Trim();
                if (line.Length > 0 && IsLoadable(line) && File.Exists(line)) found.Add(line);
            }
        }
        catch (System.ComponentModel.Win32Exception) { }
        catch (InvalidOperationException) { }
        return found;
    }
}
