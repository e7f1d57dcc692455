using RageRunner.Bench.Headless;
using RageRunner.Engine;
using RageRunner.Game.Tests.Autopilot;

namespace RageRunner.Game.Tests.Replays;

/// <summary>Records autopilot runs of the shipped levels and plays replays back in fresh headless games.</summary>
internal static class ReplayRuns
{
    /// <summary>
    /// The replay tests that run whole games share a collection: one at a time, so together they hold one or two
    /// games' memory while the rest of the suite runs beside them.
    /// </summary>
    public const string Collection = "Replay runs";

    /// <summary>Steps after the run's end the recording goes on (the end beat and the panel opening).</summary>
    public const int AfterEndSteps = 90;

    /// <summary>One autopilot run of a shipped level, recorded from its level build to shortly after its end.</summary>
    public static (ReplayFile Replay, AutopilotRun Run) Record(int levelId, Action<BootedGame>? afterRun = null)
    {
        using var game = new BootedGame(levelId, o =>
        {
            o.LevelFolder = LevelReader.ContentFolder;
            o.RecordReplays = true;
        });
        Assert.True(game.UntilLevelLoaded(), game.LevelManager.LoadError ?? "not loaded");
        var run = new Autopilot.Autopilot(game).Play(steer: true);
        afterRun?.Invoke(game);
        game.Driver.Frames(AfterEndSteps);
        var recorder = ReplayRecorder.Of(game.World)!;
        recorder.Finish();
        return (recorder.LastFinished ?? throw new InvalidOperationException("no run was recorded"), run);
    }

    /// <summary>Release, press, release on a widget's centre through the input, once its panel takes presses.</summary>
    public static void Tap(WorldDriver driver, Component widget)
    {
        Assert.True(widget.GameObject.ActiveInHierarchy, widget.Name + " is not on screen");
        Assert.True(driver.Until(() => !PressGuard.Guards(widget.GameObject), 120), widget.Name + " never took presses");
        var at = PlayerActions.Centre(widget);
        driver.PointerUp(at);
        driver.PointerDown(at);
        driver.PointerUp(at);
    }

    /// <summary>Plays a replay in a fresh headless game until it is over; the playback says how it went.</summary>
    /// <param name="host">The desktop's rewarded break card stands in for adverts, as it did in the recording.</param>
    public static PlaybackState Play(ReplayFile replay, out ReplayPlayback playback, string? dataFolder = null, bool host = false)
    {
        using var game = new HeadlessGame(levelFolder: LevelReader.ContentFolder, dataFolder: dataFolder, configure: o => o.Replay = replay,
            beforeStart: host ? w => PlatformServices.HostActivity = new DesktopHostActivity(w) : null);
        playback = (ReplayPlayback)game.World.Services.Get<ReplayLink>()!;
        var p = playback;
        game.Driver.Until(() => p.Over, replay.End.Steps + 3000);
        return p.State;
    }
}
