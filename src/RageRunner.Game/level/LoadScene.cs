using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Start-up settings: the frame rate and a quiet console (errors still reach the game's log file).</summary>
public sealed class LoadScene : Behaviour
{
    /// <summary>Frames per second the host steps the game at.</summary>
    public const int TargetFrameRate = 60;

    /// <summary>The frame rate asked for by the running game.</summary>
    public static int targetFrameRate
    {
        get => WorldStaticValues.Current?.TargetFrameRate ?? TargetFrameRate;
        internal set => WorldStaticValues.ForWrite.TargetFrameRate = value;
    }

    protected override void Start()
    {
        targetFrameRate = TargetFrameRate;
        // The console log is a development aid of the editor only; a shipped game keeps it off.
        Log.ConsoleEnabled = false;
    }
}
