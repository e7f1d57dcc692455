using System.Runtime.InteropServices;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Desktop;

internal static class Program
{
    /// <summary>Exit code of a copy refused because another one is using the data folder.</summary>
    public const int FolderInUseExitCode = 3;
    /// <summary>Exit code of a --replay file that cannot be played (damaged, another build's, its level gone).</summary>
    public const int ReplayRefusedExitCode = 4;
    /// <summary>Exit code of a replay whose playback did not go as the recording (the step is on stdout).</summary>
    public const int ReplayDivergedExitCode = 5;
    /// <summary>Side of the --icon picture in pixels.</summary>
    public const int IconSize = 256;

    private static int Main(string[] args)
    {
        // The terminal gets warnings and errors; everything else goes to the log file.
        Log.ConsoleEnabled = false;
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        if (!HostOptionsParser.TryParse(args, Environment.GetEnvironmentVariable, out var options, out var error))
        {
            Console.Error.WriteLine($"RageRunner: {error}");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptionsParser.Usage);
            return 0;
        }

        if (options.LevelFolder != null && !Directory.Exists(options.LevelFolder))
        {
            Console.Error.WriteLine($"RageRunner: --levels needs an existing folder, got '{options.LevelFolder}'");
            return 2;
        }

        InputScript? script = null;
        if (options.ScriptPath != null)
        {
            string text;
            try { text = File.ReadAllText(options.ScriptPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"RageRunner: cannot read the script {options.ScriptPath}: {e.Message}");
                return 2;
            }
            if (!InputScript.TryParse(text, out script, out var scriptError))
            {
                Console.Error.WriteLine($"RageRunner: {options.ScriptPath}: {scriptError}");
                return 2;
            }
        }

        ReplayFile? replay = null;
        if (options.ReplayPath != null)
        {
            if (!ReplayFile.TryLoad(options.ReplayPath, out replay, out var why)
                || !ReplayPlayback.CanPlay(replay!, new LevelSource(options.LevelFolder), out why))
            {
                Console.Error.WriteLine($"RageRunner: the replay {options.ReplayPath} cannot be played: {why}.");
                return ReplayRefusedExitCode;
            }
        }

        // A signal to stop (a logout, a service manager, kill) ends the game as closing its window does: saved, code 0.
        var quit = new QuitSignal();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, quit.OnSignal);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, quit.OnSignal);
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; quit.Request(); };

        DataFolderLock? folderLock = null;
        // a replay plays on a copy of its own progress and writes nothing: it takes no lock and keeps no log file
        if (replay == null) try
        {
            Directory.CreateDirectory(options.DataDir);
            var outcome = DataFolderLock.TryAcquire(options.DataDir, out folderLock, out var lockProblem);
            if (outcome == DataFolderLock.Outcome.HeldByAnotherCopy) return RefuseSecondCopy(options, quit);
            if (outcome == DataFolderLock.Outcome.Unusable)
                Console.Error.WriteLine($"RageRunner: cannot lock the data folder {options.DataDir}: {lockProblem}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // reported below, where the log would open
        }
        using var heldLock = folderLock;

        FileLogSink? fileLog = null;
        if (replay != null) Log.Info("Playing a replay: nothing is written to the data folder.");
        else try
        {
            Directory.CreateDirectory(options.DataDir);
            // Raylib saves F12 screenshots into the working folder; keep them in the data folder with the rest.
            if (options.ScreenshotPath != null) options = options with { ScreenshotPath = Path.GetFullPath(options.ScreenshotPath) };
            if (options.IconPath != null) options = options with { IconPath = Path.GetFullPath(options.IconPath) };
            // font files named relative to where the game was started, not to the data folder
            foreach (var name in new[] { FontLocator.LatinVariable, FontLocator.CjkVariable })
            {
                var font = Environment.GetEnvironmentVariable(name);
                if (!string.IsNullOrEmpty(font) && !font.Equals("none", StringComparison.OrdinalIgnoreCase))
                    Environment.SetEnvironmentVariable(name, Path.GetFullPath(font));
            }
            Directory.SetCurrentDirectory(options.DataDir);
            fileLog = new FileLogSink(Path.Combine(options.DataDir, "log.txt"), LogLevel.Info, Stamp);
            Log.AddSink(fileLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"RageRunner: cannot use the data folder {options.DataDir}: {e.Message}");
        }

        // the icon is a few fixed frames of its own scene, kept as the middle square of the picture
        if (options.IconPath != null) options = options with { Frames = 3, FixedDt = 1f / 60f, Width = 540, Height = 960, ScreenshotPath = null };
        using var host = new DesktopHost(options) { Script = script };
        quit.Target = host;
        try
        {
            // made first: the game starts its window-free work on workers while the window opens
            IHostedGame hosted = options.IconPath != null ? new IconScene()
                : replay != null ? new GameAdapter(replay, thenGame: false) : GameEntry.Create(options);
            host.Open();
            host.Run(hosted);
            if (options.IconPath != null && !host.Target.SaveSquarePng(options.IconPath, IconSize))
            {
                Log.Error($"Could not save the icon to {options.IconPath}");
                return 1;
            }
            if (quit.Signalled) Log.Info("Stopped by a signal; closed like the window.");
            if (hosted is GameAdapter { Playback.State: PlaybackState.Diverged }) return ReplayDivergedExitCode;
            return 0;
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped: {e}");
            return 1;
        }
        finally
        {
            if (fileLog != null) { Log.RemoveSink(fileLog); fileLog.Dispose(); }
        }
    }

    private static int RefuseSecondCopy(HostOptions options, QuitSignal quit)
    {
        Console.Error.WriteLine($"RageRunner: another copy of the game is already using the data folder {options.DataDir}; close it first, or start with another --data-dir.");
        try
        {
            NoticeWindow.Show(DesktopHost.Title, [
                    "游戏已经在运行",
                    "Rage Runner is already running on this data folder:",
                    options.DataDir,
                    "Close the other window first. This one closes by itself.",
                ], options.Frames, options.ScreenshotPath, () => quit.Signalled);
        }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException)
        {
            // no display or no Raylib: the line above has said it
        }
        return FolderInUseExitCode;
    }

    /// <summary>Carries a stop request from a signal handler to the host's loop.</summary>
    private sealed class QuitSignal
    {
        private volatile bool _signalled;
        private DesktopHost? _target;

        public DesktopHost? Target
        {
            get => _target;
            set
            {
                _target = value;
                if (_signalled) value?.RequestQuit();
            }
        }
        public bool Signalled => _signalled;

        public void OnSignal(PosixSignalContext context)
        {
            // a second signal ends the process the usual way, in case the first one's orderly exit is stuck
            if (_signalled) return;
            // the runtime would end the process at once; the loop ends after this frame instead
            context.Cancel = true;
            Request();
        }

        public void Request()
        {
            _signalled = true;
            Target?.RequestQuit();
        }
    }

    // The host is the one place allowed to read the wall clock: it stamps log lines, in place, so a line
    // logged during a run allocates nothing.
    private static int Stamp(Span<char> into) =>
        DateTime.Now.TryFormat(into, out int n, "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) ? n : 0;
}
