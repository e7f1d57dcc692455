using System.Numerics;
using Raylib_cs;
using RageRunner.Bench.Headless;
using RageRunner.Desktop;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Bench.Level;

/// <summary>
/// The game as the desktop executable starts it (the host's own <see cref="GameAdapter"/>, a fresh data folder),
/// in a real window. Menus and loads are stepped straight on the world; runs go through the host's whole frame with
/// the pointer coming from <see cref="SteeringScript"/>.
/// </summary>
internal sealed class HostedGame : IDisposable
{
    public const float Step = 1f / 60f;
    private const int ScriptFrames = 30;

    private readonly GameAdapter _game = new();
    private readonly string _dataDir;
    // Steps the host's world for menus and loads; the host owns the world, so the driver is never disposed.
    private readonly WorldDriver _driver;
    private readonly SteeringScript _steering = new(1);
    private long _scriptEnd;
    // the level the last leave went on to (a player's one load between runs), or -1
    private int _leftTo = -1;

    public DesktopHost Host { get; }
    /// <summary>The game's data folder (progress, analytics, log), deleted on dispose.</summary>
    public string DataDir => _dataDir;
    public World World => Host.World;
    public GameManager Manager => GameManager.manager ?? throw new InvalidOperationException("no run controller");

    /// <param name="levels">A folder of level files to play instead of the shipped ones.</param>
    public HostedGame(int width, int height, string? levels = null)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "rr-bench-level-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        Host = new DesktopHost(new HostOptions { Width = width, Height = height, FixedDt = Step, DataDir = _dataDir, LevelFolder = levels });
        Host.Open();
        _driver = new WorldDriver(Step, throwOnError: World.ThrowOnError, world: World);
        // Both loops run unthrottled: no frame limiter, no wait for the vertical blank.
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        // What DesktopHost.Run does before its first frame.
        _game.Start(World, Host.Services);
        new TextHarvest(Host.Fonts).Attach(World);
        Host.Fonts.EnsureBuilt();
    }

    /// <summary>Back to the main screen on level <paramref name="id"/> (the restart destroys the old level).</summary>
    public void Load(int id)
    {
        if (!PlayerActions.UntilMenuReady(_driver, 1200)) throw new InvalidOperationException("the main screen never came up");
        var levels = Manager.levelManager ?? throw new InvalidOperationException("no level manager");
        bool loaded = _leftTo == id && LevelManager.GetLevelid() == id && levels.isLoadOver && levels.CurLevel != null;
        _leftTo = -1;
        if (loaded) return;
        PlayerActions.RestartOn(LocalStorage.Ins, id);
        if (!_driver.Until(() => levels.isLoadOver, 600)) throw new InvalidOperationException($"level {id} did not load: {levels.LoadError}");
        if (!PlayerActions.UntilMenuReady(_driver, 600)) throw new InvalidOperationException($"level {id}: no main screen");
    }

    /// <summary>Tutorial steps tapped away, invincible on, the start drag; the run is going afterwards.</summary>
    public void StartRun(int seed)
    {
        PlayerActions.PassTutorialSteps(_driver);
        Manager.Invincible = true;
        PlayerActions.StartByDrag(_driver);
        if (!Manager.StartGame) throw new InvalidOperationException("the start drag did not start the run");
        _steering.Restart(seed);
        _scriptEnd = 0;
    }

    /// <summary>
    /// Makes sure the host has a steering script reaching at least <paramref name="frames"/> frames ahead (call
    /// between timed stretches; the parse is not part of a frame).
    /// </summary>
    public void ScriptAhead(int frames)
    {
        long now = Host.FrameCount;
        if (_scriptEnd >= now + frames) return;
        int n = Math.Max(frames, ScriptFrames);
        var boss = BossLevel.Instance;
        Host.Script = boss != null && boss.isStart ? _steering.Tap(now, n) : _steering.Steer(now, n, Step);
        _scriptEnd = now + n;
    }

    /// <summary>Whole host frames (input from the script, world step, audio, drawing), script topped up as it goes.</summary>
    public void HostFrames(int frames)
    {
        for (int i = 0; i < frames && !Manager.GameOver; i++)
        {
            HeadlessGame.KeepGuideAway();
            ScriptAhead(1);
            Host.Frame();
        }
    }

    /// <summary>One world step of a run without drawing, steered straight on the input (the survey).</summary>
    public void SteeredTick(ScriptedSteering steering, int frame)
    {
        steering.StepRun(World.Input, Step, frame);
        World.Tick(Step);
    }

    /// <summary>
    /// Leaves a finished run through the finish screen as a player would, back towards the main screen. With
    /// <paramref name="next"/> the progress is set to that level first, so the leave's own restart builds it and a
    /// following <see cref="Load"/> of it has nothing left to do (one level built between runs, as for a player).
    /// </summary>
    public void LeaveRun(int next = -1)
    {
        if (next >= 1)
        {
            LocalStorage.Ins.PassNum = next;
            _leftTo = next;
        }
        Host.Script = null;
        World.Input.SetPointer(new Vector2(540f, 1300f), false);
        Manager.Invincible = false;
        PlayerActions.LeaveFinishScreen(_driver);
    }

    public void Dispose()
    {
        try { _game.Shutdown(World); }
        catch (Exception e) { Log.Error($"Shutdown failed: {e}"); }
        Host.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
