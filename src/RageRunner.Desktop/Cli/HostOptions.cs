namespace RageRunner.Desktop;

/// <summary>What the command line asked for. The flags are for testing and capture; a player passes none.</summary>
public sealed record HostOptions
{
    /// <summary>Quit after this many rendered frames; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Save the last rendered frame here as PNG on exit; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Draw the runner and save it as a square PNG icon here, then quit; null for a normal start.</summary>
    public string? IconPath { get; init; }

    /// <summary>When set, every rendered frame advances the world by exactly this many seconds (capture runs).</summary>
    public float? FixedDt { get; init; }

    /// <summary>Folder for preferences and logs.</summary>
    public string DataDir { get; init; } = "";

    /// <summary>Show the built-in demonstration scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Which demonstration: "" for the scene, "sprites" for the icon gallery.</summary>
    public string DemoName { get; init; } = "";

    /// <summary>Window size in screen pixels; 0 picks a portrait size that fits the monitor.</summary>
    public int Width { get; init; }
    public int Height { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>An input script to play instead of the mouse (see <see cref="InputScript"/>); null for live input.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Start on this level (1-based) instead of the saved one; 0 keeps the saved progress.</summary>
    public int Level { get; init; }

    /// <summary>Play this recorded run (a replay file) and exit; null for a normal start.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Read the level files from this folder instead of the installed ones (development courses); null for the installed.</summary>
    public string? LevelFolder { get; init; }

    /// <summary>The language for this session (--lang), over the settings file and the locale; null lets those decide.</summary>
    public RageRunner.Game.Language? Language { get; init; }
}
