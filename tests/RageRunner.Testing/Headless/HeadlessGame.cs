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
    /// <param name="beforeStart">Called with the new world before the game starts (the platform services a test wires).</param>
    /// <param name="configure">Last word on the start options.</param>
    public HeadlessGame(IPreferenceBackend? preferences = null, string? dataFolder = null, string? levelFolder = null,
        IReadOnlyList<AudioClip>? clips = null, bool writeLog = false, bool synthesise = false,
        Action<World>? beforeStart = null, Action<GameBootstrapOptions>? configure = null)
    {
        _ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "rr-headless-" + Guid.NewGuid().ToString("N"));
        Driver = new WorldDriver(Step, throwOnError: true);
        var ledger = Ledger;
        PlatformServices.AnalyticsFactory = () => ledger;
        beforeStart?.Invoke(World);
        var options = new GameBootstrapOptions
        {
            DataFolder = DataFolder,
            Preferences = preferences ?? new MemoryPreferenceBackend(),
            LevelFolder = levelFolder,
            Clips = synthesise ? null : clips ?? Clips, // null: the game makes its own, as a player's start does
            WriteLogFile = writeLog,
            LogStamp = () => "headless",
        };
        configure?.Invoke(options);
        Session = GameBootstrap.Start(World, options);
    }

    public LocalStorage Store => Session.Storage;
    public GameManager Manager => GameManager.manager ?? throw new InvalidOperationException("no run controller");
    public LevelManager Levels => Manager.levelManager ?? throw new InvalidOperationException("no level manager");

    /// <summary>The main screen would take the start gesture now: game scene up, level loaded, no run going.</summary>
    public bool MenuReady => PlayerActions.MenuReady(World);

    public bool UntilMenuReady(int maxFrames = 600) => PlayerActions.UntilMenuReady(Driver, maxFrames);

    /// <summary>The start gesture: a short sideways drag across the middle of the main screen.</summary>
    public void StartByDrag() => PlayerActions.StartByDrag(Driver);

    /// <summary>The first level's tutorial holds the main screen behind its mask until each step is tapped away.</summary>
    public void PassTutorialSteps() => PlayerActions.PassTutorialSteps(Driver);

    /// <summary>During a run the tutorial's mask may come up over the course; the player taps it away.</summary>
    public static void KeepGuideAway()
    {
        var guide = BeginnerGuidance.Init;
        if (guide != null && guide.Mask != null && guide.Mask.ActiveSelf) guide.Set();
    }

    /// <summary>Press and release on a widget's centre; <paramref name="beforeRelease"/> runs on the frame before the click lands.</summary>
    public void Tap(Component c, Action? beforeRelease = null) => PlayerActions.Tap(Driver, c, beforeRelease);

    public void Dispose()
    {
        Session.Dispose();
        Driver.Dispose();
        if (_ownsFolder)
        {
            try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
