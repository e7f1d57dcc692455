/*
 * Turns the argument array into one HostOptions, or into an error text, in a single pass from left
 * to right. TryParse splits off an inline "=value", picks the flag in a switch and fetches its
 * value through Value or NonEmpty, which advance the shared loop index. Results collect in locals,
 * and the options are built only after the whole line has passed and the replay conflicts are
 * checked. The first failure ends the pass, while a repeated flag overwrites its earlier value.
 */
using System.Globalization;
using RageRunner.Game;

namespace RageRunner.Desktop;

/// <summary>Parses the command line. A bad flag yields an error text instead of options (the host exits with 2).</summary>
public static class HostOptionsParser
{
    /// <summary>
    /// The level range in this text is typed by hand, while the check in TryParse uses LevelCount,
    /// so a change to the number of levels has to be made here too.
    /// </summary>
    public const string Usage =
        "Usage: RageRunner [--frames N] [--screenshot PATH] [--fixed-dt SECONDS] [--data-dir DIR] [--size WxH] [--script FILE] [--level N] [--levels DIR] [--replay FILE] [--lang zh|en] [--demo] [--icon PATH] [--help]\n" +
        "  --frames N          quit after N frames\n" +
        "  --screenshot PATH   save the last frame as PNG\n" +
        "  --fixed-dt S        advance the game S seconds per frame (0 < S <= 1)\n" +
        "  --data-dir DIR      folder for preferences and logs (default $XDG_DATA_HOME/rage-runner, else ~/.local/share/rage-runner)\n" +
        "  --size WxH          window size in pixels\n" +
        "  --script FILE       play an input script (pointer, keys, screenshots by frame) instead of the mouse\n" +
        "  --level N           play level N (1..21) on a copy of the progress: nothing the run wins or spends is kept\n" +
        "  --levels DIR        read the level files from DIR (development courses)\n" +
        "  --replay FILE       play a recorded run (a file from the data folder's replays) to its end, then quit; nothing is saved\n" +
        "  --lang zh|en        show the game in Chinese or English this session (the settings file is not changed)\n" +
        "  --demo[=sprites]    show the renderer demonstration scene (or the icon gallery)\n" +
        "  --icon PATH         draw the runner as a 256 px PNG icon at PATH and quit (packaging)\n" +
        "  --help              show this text";

    /// <summary>Levels the game ships; --level takes one of them.</summary>
    public const int LevelCount = LevelManager.levelNum;

    /// <summary>The demonstrations --demo=NAME can show (the bare flag shows the scene).</summary>
    private static readonly string[] DemoNames = ["sprites"];

    /// <summary>Returns true with options, or false with a one-line error.</summary>
    /// <param name="env">Reads an environment variable (tests pass their own).</param>
    public static bool TryParse(string[] args, Func<string, string?> env, out HostOptions options, out string error)
    {
        // Zero and null stand for "not given". The checks below refuse 0 for frames, size and
        // level, so a typed value can't be mistaken for an absent one.
        int frames = 0, width = 0, height = 0, level = 0;
        string? shot = null, icon = null, dataDir = null, script = null, levels = null, replay = null;
        float? fixedDt = null;
        Language? language = null;
        bool help = false, demo = false;
        string demoName = "";
        // Both out values are set before any early return. After a failure the caller holds
        // default options, whose DataDir is empty, and should use only the error.
        options = new HostOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            // Splits at the first '=' only, so "--script=a=b" yields the value "a=b". The test eq
            // > 2 asks for a name between the dashes and the sign: "--demo=sprites" has eq = 6 and
            // splits, while "--=x" has eq = 2, stays whole and ends up as an unknown option.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = a[(eq + 1)..]; a = a[..eq]; }
            switch (a)
            {
                case "--help": case "-h":
                    // Help only sets a flag and parsing goes on, so a bad flag elsewhere on the
                    // line still gives an error.
                    if (inline != null) { error = $"{a} takes no value, got '{inline}'"; return false; }
                    help = true;
                    break;
                case "--demo":
                    // The name must be attached with '='. In "--demo sprites" the second word is
                    // read as an option of its own and refused, and "--demo=" fails because an
                    // empty name is not in the list.
                    if (inline != null && Array.IndexOf(DemoNames, inline) < 0)
                    { error = $"--demo takes no value or ={string.Join(", =", DemoNames)}, got '{inline}'"; return false; }
                    demo = true;
                    demoName = inline ?? "";
                    break;
                case "--frames":
                    if (!Value(args, ref i, inline, a, out var f, out error)) return false;
                    // NumberStyles.None admits digits only, so "+5", " 5" and "1,000" fail, as
                    // does a number too large for an int.
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames <= 0)
                    { error = $"--frames needs a whole number above 0, got '{f}'"; return false; }
                    break;
                case "--screenshot":
                    if (!NonEmpty(args, ref i, inline, a, "a file path", out shot, out error)) return false;
                    break;
                case "--icon":
                    if (!NonEmpty(args, ref i, inline, a, "a file path", out icon, out error)) return false;
                    break;
                case "--fixed-dt":
                    if (!Value(args, ref i, inline, a, out var d, out error)) return false;
                    // Written as !(dt > 0f) because NaN parses as a float and fails every
                    // comparison; a test for dt <= 0f would let it through.
                    if (!float.TryParse(d, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0f) || dt > 1f)
                    { error = $"--fixed-dt needs seconds in (0, 1], got '{d}'"; return false; }
                    fixedDt = dt;
                    break;
                case "--data-dir":
                    if (!NonEmpty(args, ref i, inline, a, "a folder", out dataDir, out error)) return false;
                    break;
                case "--size":
                    if (!Value(args, ref i, inline, a, out var sz, out error)) return false;
                    if (!TryParseSize(sz, out width, out height)) { error = $"--size needs WIDTHxHEIGHT (each 100..8192), got '{sz}'"; return false; }
                    break;
                case "--script":
                    if (!NonEmpty(args, ref i, inline, a, "a file path", out script, out error)) return false;
                    break;
                case "--levels":
                    if (!NonEmpty(args, ref i, inline, a, "a folder", out var lf, out error)) return false;
                    // Made absolute at once, against the current directory, so a later change of
                    // directory can't redirect it.
                    levels = Path.GetFullPath(lf);
                    break;
                case "--replay":
                    if (!NonEmpty(args, ref i, inline, a, "a file path", out replay, out error)) return false;
                    replay = Path.GetFullPath(replay);
                    break;
                case "--level":
                    if (!Value(args, ref i, inline, a, out var lv, out error)) return false;
                    if (!int.TryParse(lv, NumberStyles.None, CultureInfo.InvariantCulture, out level) || level < 1 || level > LevelCount)
                    { error = $"--level needs a level number from 1 to {LevelCount}, got '{lv}'"; return false; }
                    break;
                case "--lang":
                    if (!Value(args, ref i, inline, a, out var lang, out error)) return false;
                    if (!LanguageCodes.TryParse(lang, out var l)) { error = $"--lang needs zh or en, got '{lang}'"; return false; }
                    language = l;
                    break;
                default:
                    // Quotes args[i] rather than a, which may have lost its "=value", so the user
                    // sees the text as typed.
                    error = $"unknown option '{args[i]}' (try --help)";
                    return false;
            }
        }
        // Checked after the loop so that the order of the flags doesn't matter. A level other than
        // 0 proves that --level was given, since 0 is refused above.
        if (replay != null && (script != null || level != 0 || demo || icon != null))
        {
            error = "--replay plays a recorded run's own input and level; it does not go with --script, --level, --demo or --icon";
            return false;
        }
        // The environment is read only when --data-dir is absent, because ?? skips DefaultDataDir
        // otherwise.
        options = new HostOptions
        {
            ReplayPath = replay,
            Frames = frames, ScreenshotPath = shot, IconPath = icon, FixedDt = fixedDt, Demo = demo, DemoName = demoName, ShowHelp = help,
            Width = width, Height = height, ScriptPath = script, Level = level, LevelFolder = levels, Language = language,
            DataDir = Path.GetFullPath(dataDir ?? DefaultDataDir(env)),
        };
        return true;
    }

    /// <summary>$XDG_DATA_HOME/rage-runner, else ~/.local/share/rage-runner (a relative XDG value is ignored, as the convention says).</summary>
    public static string DefaultDataDir(Func<string, string?> env)
    {
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "rage-runner");
        var home = env("HOME");
        // With HOME unset or empty, the platform's own idea of the user's folder takes its place.
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "rage-runner");
    }

    /// <summary>
    /// Takes the inline value if there is one, else the next argument, and then moves i onto it so
    /// the loop doesn't read it again as a flag. The next argument is taken whatever it looks like:
    /// "--script --demo" makes "--demo" the path. An inline value may be empty, which NonEmpty
    /// refuses and the number parsers reject themselves.
    /// </summary>
    private static bool Value(string[] args, ref int i, string? inline, string name, out string value, out string error)
    {
        error = "";
        if (inline != null) { value = inline; return true; }
        if (i + 1 >= args.Length) { value = ""; error = $"{name} needs a value"; return false; }
        value = args[++i];
        return true;
    }

    // a path or a folder: present and not empty
    private static bool NonEmpty(string[] args, ref int i, string? inline, string name, string what, out string value, out string error)
    {
        if (!Value(args, ref i, inline, name, out value, out error)) return false;
        if (value.Length > 0) return true;
        error = $"{name} needs {what}";
        return false;
    }

    /// <summary>
    /// Reads "1280x720" as the digits before and after the first x, in either case. A missing width
    /// fails on x &gt; 0, and "100x200x300" fails because "200x300" is not a number. Both limits
    /// are inclusive. On failure w or h may already be set, so use them only when the result is
    /// true.
    /// </summary>
    private static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        int x = s.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 100 and <= 8192 && h is >= 100 and <= 8192;
    }
}
