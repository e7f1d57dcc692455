using System.Globalization;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Desktop;

/// <summary>
/// F12: the current frame (the game's picture, without the window's bars) as a PNG in the player's pictures
/// folder, or the data folder when there is none, and a short notice. A shot that cannot be saved is logged and
/// told on screen; it never stops the game.
/// </summary>
public sealed class ScreenshotKey
{
    public const string NoticeId = "screenshot";
    public const float NoticeSeconds = 2f;

    private readonly Func<string> _folder;
    private readonly Func<DateTime> _now;

    /// <param name="folder">Where shots go, asked at each shot (the pictures folder may appear later).</param>
    /// <param name="now">Clock for the file names.</param>
    public ScreenshotKey(Func<string> folder, Func<DateTime> now)
    {
        _folder = folder;
        _now = now;
    }

    /// <summary>
    /// Saves one shot through <paramref name="save"/> (which writes a PNG at the path it is given and says whether
    /// it did) and shows the notice in <paramref name="world"/>. Returns the file written, or null.
    /// </summary>
    public string? Take(World world, Func<string, bool> save)
    {
        string? path = null;
        bool ok;
        try
        {
            var folder = _folder();
            Directory.CreateDirectory(folder);
            path = FreeName(folder, _now());
            ok = save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The screenshot could not be saved ({path ?? "no folder"}): {e.Message}");
            Notify(world, TextId.NoticeScreenshotFailed);
            return null;
        }
        if (!ok)
        {
            Log.Warning($"The screenshot could not be saved to {path}.");
            Notify(world, TextId.NoticeScreenshotFailed);
            return null;
        }
        Log.Info($"Screenshot saved to {path}");
        Notify(world, TextId.NoticeScreenshotSaved);
        return path;
    }

    private static void Notify(World world, string textId)
    {
        try { NoticeBoard.Of(world).ShowText(NoticeId, textId, NoticeSeconds); }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException) { Log.Warning($"No notice for the screenshot: {e.Message}"); }
    }

    /// <summary>"RageRunner-20261225-130501.png", with "-2", "-3"... when several shots fall in one second.</summary>
    public static string FreeName(string folder, DateTime when)
    {
        var stem = "RageRunner-" + when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>
    /// The player's pictures folder: XDG_PICTURES_DIR from the environment or from user-dirs.dirs, else ~/Pictures,
    /// else (on Windows and macOS) the system's pictures folder; the data folder when none of them exists.
    /// </summary>
    public static string PicturesFolder(string dataDir, Func<string, string?> env, string? home, string? systemPictures = null)
    {
        foreach (var candidate in Candidates(env, home, systemPictures))
            if (!string.IsNullOrWhiteSpace(candidate) && Path.IsPathRooted(candidate) && Directory.Exists(candidate)) return candidate;
        return dataDir;
    }

    private static IEnumerable<string?> Candidates(Func<string, string?> env, string? home, string? systemPictures)
    {
        yield return Expand(env("XDG_PICTURES_DIR"), home);
        var config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) && !string.IsNullOrEmpty(home)) config = Path.Combine(home, ".config");
        if (!string.IsNullOrWhiteSpace(config)) yield return FromUserDirs(Path.Combine(config, "user-dirs.dirs"), home);
        if (!string.IsNullOrEmpty(home)) yield return Path.Combine(home, "Pictures");
        yield return systemPictures;
    }

    /// <summary>The XDG_PICTURES_DIR line of a user-dirs.dirs file (shell syntax: XDG_PICTURES_DIR="$HOME/Pictures").</summary>
    public static string? FromUserDirs(string file, string? home)
    {
        string[] lines;
        try
        {
            if (!File.Exists(file)) return null;
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            return Expand(value, home);
        }
        return null;
    }

    private static string? Expand(string? value, string? home)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        // a folder set to the home itself means "none" (xdg-user-dirs' own rule)
        if (value.TrimEnd('/') is "$HOME" or "${HOME}") return null;
        if (value.StartsWith("$HOME", StringComparison.Ordinal))
            return string.IsNullOrEmpty(home) ? null : home + value["$HOME".Length..];
        if (value.StartsWith("${HOME}", StringComparison.Ordinal))
            return string.IsNullOrEmpty(home) ? null : home + value["${HOME}".Length..];
        return value;
    }
}
