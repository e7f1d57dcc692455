using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Records every run of this world: at each level build (the origin) it notes the progress, the session flags,
/// the settings that steer, the input's state and a fresh seed for the world's randomness, then keeps the input
/// changes and a state hash every <see cref="ReplayFile.HashEvery"/> steps; when the run is left it hands the
/// finished replay to the store on a worker, so no frame waits for the disk. Runs that never started are dropped.
/// </summary>
// the memory stream and its writer hold nothing but managed arrays: there is nothing to dispose
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "a memory stream owns no unmanaged resource")]
public sealed class ReplayRecorder : ReplayLink
{
    private readonly InputTrack _track = new();
    private readonly ReplayStore? _store;
    private readonly int _testLevel;
    private readonly List<StateHash> _hashes = new(4096);
    private readonly Dictionary<int, uint> _levelCrcs = new();
    // the input's state at each origin is written here, kept from level to level
    private readonly MemoryStream _state = new();
    private readonly BinaryWriter _stateWriter;
    private ReplayFile? _open;
    private bool _runStarted;
    private Task _writing = Task.CompletedTask;

    /// <param name="store">Where finished runs go; null keeps them in <see cref="LastFinished"/> only.</param>
    /// <param name="testLevel">The level forced at the scene's start (--level), 0 for none.</param>
    public ReplayRecorder(World world, LevelSource levels, ReplayStore? store, int testLevel = 0) : base(world, levels)
    {
        _store = store;
        _testLevel = testLevel;
        _stateWriter = new BinaryWriter(_state, System.Text.Encoding.UTF8, leaveOpen: true);
        world.Input.Track = _track;
        _track.StepBegun = OnStep;
        // looked up once (the button asks every frame): a kept run of another build cannot be watched
        _runKept = store?.LastRun() is { } last && ReplayFile.TryLoad(last, out _, out _);
    }

    private readonly bool _runKept;

    /// <summary>The recorder of the current world, if it records.</summary>
    public static ReplayRecorder? Of(World world) => world?.Services.Get<ReplayLink>() as ReplayRecorder;

    /// <summary>Where finished runs are kept, if anywhere.</summary>
    public ReplayStore? Store => _store;

    /// <summary>The last run handed over (written or not).</summary>
    public ReplayFile? LastFinished { get; private set; }

    /// <summary>
    /// Called on the main loop with each finished run, before it is written: a feature that rides along (a ghost's
    /// pose track) adds its tagged section to <see cref="ReplayFile.Sections"/> here.
    /// </summary>
    public event Action<ReplayFile>? Finished;

    /// <summary>Write on a worker (the game); false writes at once (tests that read the folder right after).</summary>
    public bool WriteInBackground { get; set; } = true;

    /// <summary>
    /// The host's way to play a run back (the main screen's "回放"); null where no host can (then the button stays hidden).
    /// </summary>
    public Action<ReplayFile>? PlayRequested { get; set; }

    /// <summary>A finished run can be played: one was recorded this session or is kept in the folder, and a host plays runs.</summary>
    public bool CanPlayLast => PlayRequested != null && (LastFinished != null || _runKept);

    /// <summary>
    /// Plays the newest run back through <see cref="PlayRequested"/>: this session's last one, else the newest kept
    /// file. False (logged) when there is none or it cannot be played.
    /// </summary>
    public bool PlayLast()
    {
        if (PlayRequested == null) return false;
        var replay = LastFinished;
        if (replay == null)
        {
            string? path = _store?.LastRun();
            if (path == null) return false;
            if (!ReplayFile.TryLoad(path, out replay, out string problem))
            {
                Log.Warning($"The last run's replay {path} cannot be played: {problem}.");
                return false;
            }
        }
        if (!ReplayPlayback.CanPlay(replay!, Levels, out string why))
        {
            Log.Warning($"The last run's replay cannot be played: {why}.");
            return false;
        }
        PlayRequested(replay!);
        return true;
    }

    /// <summary>A recording is open.</summary>
    public bool Recording => _open != null;

    private void OnStep(int step)
    {
        if (step > 0 && step % ReplayFile.HashEvery == 0 && _open != null) _hashes.Add(ReplayState.Hash(World));
    }

    public override void LevelStarting(int levelId)
    {
        // a level built again without the restart (a second call) leaves the open run first
        if (_open != null) Close();
        var file = new ReplayFile
        {
            LevelId = levelId,
            TestLevel = _testLevel,
            StepSeconds = World.Time.UnscaledDeltaTime > 0f ? World.Time.UnscaledDeltaTime : 1f / 60f,
        };
        if (!_levelCrcs.TryGetValue(levelId, out uint crc)) _levelCrcs[levelId] = crc = LevelFileCrc(levelId);
        file.LevelCrc = crc;
        var store = World.Services.Get<LocalStorage>();
        store?.Store.CopyEntriesTo(file.Progress);
        var gm = World.Services.Get<GameManager>();
        file.TutorialShown = gm?.isopen2 ?? false;
        file.FirstWinShown = gm?.isopen ?? false;
        file.Language = World.Services.Get<GameText>()?.Language;
        var settings = World.Services.Get<DesktopSettings>();
        if (settings != null)
        {
            file.SteerSensitivity = settings.SteeringSensitivity;
            file.ReduceShake = settings.ReduceShakeAndFlashes;
        }
        _state.SetLength(0);
        World.Input.WriteState(_stateWriter);
        _stateWriter.Flush();
        file.InputState = _state.ToArray();
        // each run draws from its own seed, taken from the session's own stream
        file.Seed = World.Random.Range(1, int.MaxValue);
        World.Random.Reseed(file.Seed);
        _hashes.Clear();
        _runStarted = false;
        _open = file;
        _track.StartRecording();
    }

    public override void RunStarted() => _runStarted = true;

    public override void RunEnding()
    {
        if (_open != null) Close();
    }

    /// <summary>Ends the open run where it stands (the game is closing) and waits for the writes.</summary>
    public void Finish()
    {
        bool background = WriteInBackground;
        WriteInBackground = false;
        if (_open != null) Close();
        WriteInBackground = background;
        // the last worker's write, if any, lands before the process ends (it is a few KB)
        if (!_writing.IsCompleted) SpinWait.SpinUntil(() => _writing.IsCompleted, TimeSpan.FromSeconds(5));
    }

    private void Close()
    {
        var file = _open!;
        _open = null;
        file.End = Summary(_track.Step);
        _track.Stop();
        if (!_runStarted) return;
        file.Events = _track.Events.ToArray();
        file.Hashes.AddRange(_hashes);
        LastFinished = file;
        Finished?.Invoke(file);
        if (_store == null) return;
        var store = _store;
        if (!WriteInBackground)
        {
            store.Save(file);
            return;
        }
        var before = _writing;
        // one write after the other, off the main loop
        _writing = before.ContinueWith(_ => store.Save(file), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
