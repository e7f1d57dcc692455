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

    public static string? FindCjk() => Override(CjkVariable, out var p) ? p : FirstExisting(CjkCandidates) ?? FromFontConfig(":lang=zh");

    public static string? FindLatin() => Override(LatinVariable, out var p) ? p
        : FirstExisting(LatinCandidates) ?? FromFontConfig(":lang=en:style=Bold") ?? FromFontConfig(":lang=en");

    private static bool Override(string variable, out string? path)
    {
        path = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(path)) return false;
        if (path.Equals("none", StringComparison.OrdinalIgnoreCase)) path = null;
        return true;
    }

    public static bool IsLoadable(string path)
    {
        var ext = Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }

    private static string? FirstExisting(string[] paths)
    {
        foreach (var p in paths) if (File.Exists(p)) return p;
        return null;
    }

    /// <summary>Asks fc-list for font files matching a pattern; the first .ttf/.otf wins. Null when fc-list is absent.</summary>
    private static string? FromFontConfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-list", [pattern, "file"]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            foreach (var raw in output.Split('\n'))
            {
                var line = raw.Trim().TrimEnd(':').Trim();
                if (line.Length > 0 && IsLoadable(line) && File.Exists(line)) return line;
            }
        }
        catch (System.ComponentModel.Win32Exception) { }
        catch (InvalidOperationException) { }
        return null;
    }
}
