using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Records the runner's pose at every step of a run and, at the run's end, keeps the run as its level's ghost when it
/// beats the stored one (<see cref="ReplayRank"/>), written to the data folder off the frame. During a run the best
/// run of the level so far plays beside the runner as a <see cref="GhostFigure"/>, step for step with the run's own
/// steps (a step is a frame of the run going: not paused, not over), hidden when the setting is off or there is none,
/// fading out at its end. It only reads the runner: nothing in the run depends on it.
/// </summary>
public sealed class GhostRun : Behaviour
{
    /// <summary>Steps the ghost takes to fade out after its last pose.</summary>
    public const int FadeSteps = 30;

    /// <summary>A stored track made on a course whose length differs by more than this share is of another course.</summary>
    public const float CourseTolerance = 0.01f;

    public static GhostRun? Instance => CurrentWorld.Get<GhostRun>();

    /// <summary>
    /// The replay section that holds the ghost a run was raced by (empty when it had none): a playback shows that one,
    /// as the level's stored ghost may since have become the replayed run itself, or a later one.
    /// </summary>
    public static readonly uint RacedSection = ReplayFile.Tag("GHST");

    private static readonly Dictionary<string, int> StateIndex = MakeStateIndex();

    private readonly GhostRecorder _recorder = new();
    private GameManager? _gm;
    private CharacterController? _runner;
    private Transform? _feet;
    private Animator? _animator;
    private string? _lastStateName;
    private int _lastState = GhostPose.NoState;

    private int _readLevel = -1;
    // what each level's file held when read (null: no file), or the run kept since: nothing else writes the folder,
    // so a level met again in this game is not read again (a read makes a copy of the track on a worker)
    private readonly Dictionary<int, GhostTrack?> _known = new();
    private Task<(GhostTrack? Track, string? Problem)>? _reading;
    private GhostTrack? _best;
    private bool _wasStarted, _wasLive;
    private int _level;
    private float _course;
    private Task _writing = Task.CompletedTask;
    private ReplayRecorder? _recording;
    private Action<ReplayFile>? _noteRaced;
    // in a playback: the ghost the recorded run was raced by, shown instead of the stored one
    private bool _playback;
    private GhostTrack? _raced;
    // a run that beat the best, held in the recorder until the run is left: its copy and write allocate, and the
    // frames that end a run and show its finish card must not
    private bool _pending;
    private bool _pendingWon;
    private float _pendingDistance;

    /// <summary>Folder the tracks are kept in; null keeps them in memory for the session.</summary>
    public string? Folder
    {
        get => _folder;
        set
        {
            if (value != _folder) _known.Clear();
            _folder = value;
        }
    }

    private string? _folder;

    /// <summary>False for a visit (<c>--level</c>) or a replay: the ghost shows, but no run is kept.</summary>
    public bool KeepRuns { get; set; } = true;

    public GhostFigure? Figure { get; set; }

    /// <summary>The best run of the level known now (read from its file, or a run of this session that beat it).</summary>
    public GhostTrack? Best
    {
        get
        {
            KeepPending();
            return _best;
        }
    }

    /// <summary>The run the ghost plays in the current run; null when it has none.</summary>
    public GhostTrack? Shown { get; private set; }

    /// <summary>Steps of the current run so far.</summary>
    public int Step { get; private set; }

    /// <summary>True while the stored track of the waiting level is still being read.</summary>
    public bool Reading => _reading != null;

    /// <summary>The latest write of a track (completed when there is none).</summary>
    public Task Writing
    {
        get
        {
            KeepPending();
            return _writing;
        }
    }

    /// <summary>The scene hook: the ghost and its recorder beside the runner of the game scene.</summary>
    public static Action<World, GameSceneRefs> Install(string? folder, bool keepRuns) => (world, refs) =>
    {
        var go = world.Create("GhostRun");
        var run = go.AddComponent<GhostRun>();
        run.Folder = folder;
        run.KeepRuns = keepRuns;
        run.Bind(refs.GameManager, refs.Player);
        run.Figure = GhostFigure.Build(world);
        run.FollowReplay(world.Services.Get<ReplayLink>());
    };

    private void FollowReplay(ReplayLink? link)
    {
        if (link is ReplayRecorder recorder)
        {
            _recording = recorder;
            recorder.Finished += _noteRaced = NoteRaced;
        }
        else if (link is ReplayPlayback playback)
        {
            _playback = true;
            var bytes = playback.Replay.Section(RacedSection);
            // no section: the run was recorded with no ghost beside it
            if (bytes == null || bytes.Length == 0) return;
            if (GhostTrack.TryRead(bytes, out var track, out string problem)) _raced = track;
            else Log.Warning($"The ghost the replayed run was raced by cannot be read ({problem}); the playback shows none.");
        }
    }

    // the run being left goes into its replay with the ghost it was raced by
    private void NoteRaced(ReplayFile file) => file.Sections.Add((RacedSection, Shown?.Write() ?? Array.Empty<byte>()));

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy()
    {
        // the game is closing (or the scene goes): a best run still held is written now, on this thread, as the
        // process may end before a worker would run
        KeepPending(now: true);
        if (_recording != null && _noteRaced != null) _recording.Finished -= _noteRaced;
        World.Services.Remove(this);
    }

    /// <summary>The run controller and the runner it watches.</summary>
    public void Bind(GameManager gm, PlayerController player)
    {
        ArgumentNullException.ThrowIfNull(player);
        _gm = gm;
        _runner = player.GetComponent<CharacterController>();
        var model = player.anim;
        _feet = model?.Transform.Find("N_armature") ?? model?.Transform;
        _animator = model?.GetComponent<Animator>();
    }

    private static Dictionary<string, int> MakeStateIndex()
    {
        var d = new Dictionary<string, int>(RunnerAnimator.Clips.Length);
        for (int i = 0; i < RunnerAnimator.Clips.Length; i++) d.TryAdd(RunnerAnimator.Clips[i].State, i);
        return d;
    }

    // After every other update: the runner has moved, turned and grown for this step.
    protected override void LateUpdate()
    {
        var gm = _gm;
        if (gm == null || !gm.Exists) return;
        bool started = gm.StartGame;
        bool live = started && !gm.GameOver;
        TakeRead();
        if (!started) KeepPending();
        if (!started) FollowLevel(gm);
        if (started && !_wasStarted) BeginRun(gm);
        if (live)
        {
            Sample(gm);
            Step++;
        }
        else if (_wasLive && gm.GameOver) EndRun(!gm.isFail);
        ShowGhost(live);
        _wasStarted = started;
        _wasLive = live;
    }

    // Between runs the best run of the waiting level is read, off the frame.
    private void FollowLevel(GameManager gm)
    {
        if (gm.levelManager == null || !gm.levelManager.isLoadOver) return;
        int id = LevelManager.GetLevelid();
        if (id == _readLevel) return;
        _readLevel = id;
        _reading = null;
        if (_known.TryGetValue(id, out _best)) return;
        string? folder = Folder;
        if (folder == null) return;
        _reading = Read(GhostFiles.PathFor(folder, id), id);
    }

    // apart from the callers: a lambda's captures would be allocated on every call of the method that holds them
    private static Task<(GhostTrack? Track, string? Problem)> Read(string path, int level) => Task.Run(() =>
    {
        var track = GhostFiles.Load(path, level, out string? problem);
        return (track, problem);
    });

    private static Task<bool> Write(Task before, string path, GhostTrack track) =>
        before.ContinueWith(_ => GhostFiles.TrySave(path, track), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    // a read that finished hands its track over on the main loop, where its one log line is written
    private void TakeRead()
    {
        var reading = _reading;
        if (reading == null || !reading.IsCompleted) return;
        _reading = null;
        if (!reading.IsCompletedSuccessfully)
        {
            Log.Warning($"The best run of level {_readLevel} could not be read ({reading.Exception?.GetBaseException().Message}); it has no ghost.");
            return;
        }
        var (track, problem) = FinishedTask.ResultOf(reading);
        if (problem != null) Log.Warning(problem + " The level has no ghost until a run is kept.");
        // a file that could not be read is tried again next time
        else _known[_readLevel] = track;
        _best = track;
        // the run may have started while the file was read: its ghost joins at the run's current step
        if (_wasStarted && Shown == null && !_playback) Shown = Fitting(_best);
    }

    private void BeginRun(GameManager gm)
    {
        KeepPending();
        Step = 0;
        _recorder.Clear();
        _level = LevelManager.GetLevelid();
        if (_level != _readLevel) FollowLevel(gm);
        _course = gm.levelManager?.Leven1Length ?? 0f;
        Shown = Fitting(_playback ? _raced : _best);
    }

    // a track of another course (a level file changed since) would run through walls: none is better
    private GhostTrack? Fitting(GhostTrack? track, bool say = true)
    {
        if (track == null || track.Level != _level) return null;
        if (MathF.Abs(track.CourseLength - _course) > CourseTolerance * MathF.Max(1f, _course))
        {
            if (say) Log.Warning($"The ghost of level {_level} was run on a course {track.CourseLength:0.#} units long, this one is {_course:0.#}: it is not shown.");
            return null;
        }
        return track;
    }

    private void Sample(GameManager gm)
    {
        if (_feet == null) return;
        int state = GhostPose.NoState;
        var current = _animator?.CurrentState;
        if (current != null)
        {
            if (!ReferenceEquals(current.Name, _lastStateName))
            {
                _lastStateName = current.Name;
                _lastState = StateIndex.TryGetValue(current.Name, out int i) ? i : GhostPose.NoState;
            }
            state = _lastState;
        }
        _recorder.Add(_feet.Position, _feet.Rotation, gm.playerData.Rage, state);
    }

    private void EndRun(bool won)
    {
        if (_recorder.Count == 0) return;
        if (_readLevel == _level && _reading != null)
        {
            Log.Info($"The best run of level {_level} was still being read when the run ended; this run is not compared with it.");
            return;
        }
        float distance = _runner?.totalDistance ?? 0f;
        var rank = new RunRank(won, _recorder.Steps, distance);
        var best = Fitting(_best, say: false);
        if (!ReplayRank.IsBetter(rank, best?.Rank)) return;
        _pending = true;
        _pendingWon = won;
        _pendingDistance = distance;
    }

    private void KeepPending(bool now = false)
    {
        if (!_pending) return;
        _pending = false;
        var track = _recorder.ToTrack(_level, _pendingWon, _pendingDistance, _course);
        if (track == null) return;
        // this session's next run of the level races this one, whatever the disk does
        _best = track;
        _readLevel = _level;
        string? folder = Folder;
        if (!KeepRuns || folder == null) return;
        // what the file holds from now on
        _known[_level] = track;
        if (now) GhostFiles.TrySave(GhostFiles.PathFor(folder, _level), track);
        else _writing = Write(_writing, GhostFiles.PathFor(folder, _level), track);
    }

    private void ShowGhost(bool live)
    {
        var figure = Figure;
        if (figure == null) return;
        var track = Shown;
        bool on = DesktopSettings.Current?.Ghost ?? true;
        if (!live || track == null || !on || !figure.Exists)
        {
            figure.Show(false);
            return;
        }
        int at = Step - 1;
        int past = at - (track.Count - 1);
        if (past >= FadeSteps)
        {
            figure.Show(false);
            return;
        }
        // after its last pose the ghost stands there and fades
        figure.Place(track[Math.Min(at, track.Count - 1)], Math.Min(at, track.Count - 1));
        figure.SetAlpha(past <= 0 ? GhostFigure.Alpha : GhostFigure.Alpha * (1f - past / (float)FadeSteps));
        figure.Show(true);
    }
}
