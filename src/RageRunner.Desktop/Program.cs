using RageRunner.Engine;

namespace RageRunner.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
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

        FileLogSink? fileLog = null;
        try
        {
            Directory.CreateDirectory(options.DataDir);
            // Raylib saves F12 screenshots into the working folder; keep them in the data folder with the rest.
            if (options.ScreenshotPath != null) options = options with { ScreenshotPath = Path.GetFullPath(options.ScreenshotPath) };
            Directory.SetCurrentDirectory(options.DataDir);
            fileLog = new FileLogSink(Path.Combine(options.DataDir, "log.txt"), LogLevel.Info, Stamp);
            Log.AddSink(fileLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"RageRunner: cannot use the data folder {options.DataDir}: {e.Message}");
        }

        using var host = new DesktopHost(options) { Script = script };
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; host.RequestQuit(); };
        try
        {
            host.Open();
            host.Run(GameEntry.Create(options));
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

    // The host is the one place allowed to read the wall clock: it stamps log lines.
    private static string Stamp() => DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
}
