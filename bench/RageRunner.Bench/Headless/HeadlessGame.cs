using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Bench.Headless;

/// <summary>
/// The whole game started headless through <see cref="GameBootstrap"/>, with the shipped level files (unless told
/// otherwise), stepped at a fixed 1/60 s, exceptions rethrown. Diamond changes are kept in <see cref="Ledger"/>.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float Step = 1f / 60f;
    private static readonly Lazy<List<AudioClip>> SharedClips = new(SoundSynth.CreateAll);

    public WorldDriver Driver { get; }
    public World World => Driver.World;
    public GameSession Session { get; }
    public MoneyLedger Ledger { get; } = new();
    public string DataFolder { get; }
    private readonly bool _ownsFolder;

    /// <summary>Sound clips made once per process (read-only data).</summary>
    public static List<AudioClip> Clips => SharedClips.Value;

    /// <param name="preferences">Where progress is kept; memory when null.</param>
    /// <param name="synthesise">The game makes its clips itself (the background track on a worker), as at a player's start.</param>
    /// <param name="dataFolder">Log and data folder; a new temporary folder (deleted at dispose) when null.</param>
    public HeadlessGame(IPreferenceBackend? preferences = null, string? dataFolder = null, string? levelFolder = null,
        IReadOnlyList<AudioClip>? clips = null, bool writeLog = false, bool synthesise = false)
    {
        PlatformServices.Reset();
        EventUtil.Clear();
        var ledger = Ledger;
        PlatformServices.AnalyticsFactory = () => ledger;
        _ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "rr-headless-" + Guid.NewGuid().ToString("N"));
        Driver = new WorldDriver(Step, throwOnError: true);
        Session = GameBootstrap.Start(World, new GameBootstrapOptions
        {
            DataFolder = DataFolder,
            Preferences = preferences ?? new MemoryPreferenceBackend(),
            LevelFolder = levelFolder,
            Clips = synthesise ? null : clips ?? Clips, // null: the game makes its own, as a player's start does
            WriteLogFile = writeLog,
            LogStamp = () => "headless",
        });
    }

    public LocalStorage Store => Session.Storage;
    public GameManager Manager => GameManager.manager ?? throw new InvalidOperationException("no run controller");
    public LevelManager Levels => Manager.levelManager ?? throw new InvalidOperationException("no level manager");

    /// <summary>The main screen would take the start gesture now: game scene up, level loaded, no run going.</summary>
    public bool MenuReady
    {
        get
        {
            var gm = GameManager.manager;
            return World.ActiveSceneIndex == GameBootstrap.GameSceneIndex && gm != null && gm.isLoadMapOver() && !gm.StartGame
                && !gm.GameOver && MenuUI.Instance != null;
        }
    }

    public bool UntilMenuReady(int maxFrames = 600) => Driver.Until(() => MenuReady, maxFrames);

    /// <summary>The start gesture: a short sideways drag across the middle of the main screen.</summary>
    public void StartByDrag()
    {
        var from = new Vector2(540f, 1100f);
        Driver.Drag(from, from + new Vector2(60f, 0f), 6);
    }

    /// <summary>The first level's tutorial holds the main screen behind its mask until each step is tapped away.</summary>
    public void PassTutorialSteps() => PassTutorialSteps(World, () => World.Tick(Step));

    /// <summary>The same for any way of stepping the world (the desktop host steps it through its own frames).</summary>
    public static void PassTutorialSteps(World world, Action tick)
    {
        for (int i = 0; i < 120; i++)
        {
            var guide = BeginnerGuidance.Init;
            if (guide == null || guide.Mask == null || !guide.Mask.ActiveSelf) return;
            var hit = world.UI.Raycast(new Vector2(540f, 1100f));
            if (hit.Graphic == null || hit.Graphic.GetComponentInParent<BeginnerGuidance>() == null) return;
            guide.Set();
            tick();
        }
    }

    /// <summary>During a run the tutorial's mask may come up over the course; the player taps it away.</summary>
    public static void KeepGuideAway()
    {
        var guide = BeginnerGuidance.Init;
        if (guide != null && guide.Mask != null && guide.Mask.ActiveSelf) guide.Set();
    }

    /// <summary>The button of the first-win page on screen (they come before the complete panel), or null.</summary>
    public static Button? FirstWinPageButton()
    {
        var safa = SafaArea.Instance;
        if (safa == null) return null;
        var page = safa.Panel2 is { ActiveSelf: true } ? safa.Panel2 : safa.Panel3 is { ActiveSelf: true } ? safa.Panel3 : null;
        return page?.Transform.Find("Button")?.GetComponent<Button>();
    }

    public static Vector2 Centre(Component c)
    {
        var rect = c.GetComponent<RectTransform>() ?? throw new InvalidOperationException(c.Name + " has no RectTransform");
        var r = rect.GetScreenRect();
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>Press and release on a widget's centre; <paramref name="beforeRelease"/> runs on the frame before the click lands.</summary>
    public void Tap(Component c, Action? beforeRelease = null)
    {
        var at = Centre(c);
        // A frame with the finger up first, so an edge still queued from before is delivered ahead of this press.
        Driver.PointerUp(at);
        Driver.PointerDown(at);
        beforeRelease?.Invoke();
        Driver.PointerUp(at);
    }

    public void Dispose()
    {
        Session.Dispose();
        Driver.Dispose();
        PlatformServices.Reset();
        EventUtil.Clear();
        if (_ownsFolder)
        {
            try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
