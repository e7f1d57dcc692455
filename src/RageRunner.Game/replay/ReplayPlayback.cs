using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>How a playback stands.</summary>
public enum PlaybackState { Waiting, Playing, Matched, Diverged }

/// <summary>
/// Plays a recorded run in a fresh game: the world takes no input but the record's. At the level build (the
/// origin) it restores what the recording noted there (seed, session flags, the input's state) and plays the
/// input changes step by step; every <see cref="ReplayFile.HashEvery"/> steps it compares the world's state hash
/// with the recorded one and stops at the first that differs; at the recorded end it compares the end. The
/// game must run on a copy of the recorded progress (<see cref="GameBootstrapOptions.Replay"/> does that).
/// </summary>
public sealed class ReplayPlayback : ReplayLink
{
    private readonly InputTrack _track = new();
    private bool _origin;

    public ReplayPlayback(World world, LevelSource levels, ReplayFile replay) : base(world, levels)
    {
        ArgumentNullException.ThrowIfNull(replay);
        Replay = replay;
        _track.Load(replay.Events);
        world.Input.Track = _track;
        _track.StepBegun = OnStep;
    }

    public ReplayFile Replay { get; }
    public PlaybackState State { get; private set; }

    /// <summary>The first step whose hash (or the end) differed; -1 while none did.</summary>
    public int DivergedAt { get; private set; } = -1;

    /// <summary>What differed, in a sentence; empty while nothing did.</summary>
    public string Problem { get; private set; } = "";

    /// <summary>The end this playback reached (set when it is over).</summary>
    public ReplayEnd Reached { get; private set; }

    /// <summary>Steps played since the origin.</summary>
    public int Step => _track.Running ? _track.Step : 0;

    /// <summary>Matched or diverged: the host can stop.</summary>
    public bool Over => State is PlaybackState.Matched or PlaybackState.Diverged;

    /// <summary>Called once when the playback is over.</summary>
    public event Action<ReplayPlayback>? Ended;

    /// <summary>
    /// Whether a replay can be played here: its level must still exist and be the same file. False with the reason.
    /// </summary>
    public static bool CanPlay(ReplayFile replay, LevelSource levels, out string problem)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(levels);
        if (replay.LevelId < 1 || replay.LevelId > LevelManager.levelNum)
        {
            problem = $"it is a run of level {replay.LevelId}, which this game does not have";
            return false;
        }
        string path = Path.Combine(levels.Folder, LevelReader.FileNameFor(replay.LevelId));
        var read = DataFile.ReadBytes(path);
        if (read.State != DataFile.ReadState.Good)
        {
            problem = $"it is a run of level {replay.LevelId}, whose file {path} no longer exists or cannot be read";
            return false;
        }
        if (replay.LevelCrc != 0 && ReplayCrc.Of(read.Bytes) != replay.LevelCrc)
        {
            problem = $"level {replay.LevelId} has changed since the run was recorded ({path})";
            return false;
        }
        problem = "";
        return true;
    }

    public override void LevelStarting(int levelId)
    {
        if (_origin)
        {
            // the recorded run ended at the restart that builds the next level: a build before that is not the run's
            if (State == PlaybackState.Playing) Diverge(_track.Step, $"a level was built again at step {_track.Step}, which the recorded run never did");
            return;
        }
        _origin = true;
        if (levelId != Replay.LevelId)
        {
            Diverge(0, $"the game built level {levelId}, the run was of level {Replay.LevelId}");
            return;
        }
        var gm = World.Services.Get<GameManager>();
        if (gm != null)
        {
            gm.isopen2 = Replay.TutorialShown;
            gm.isopen = Replay.FirstWinShown;
        }
        var settings = World.Services.Get<DesktopSettings>();
        if (settings != null)
        {
            settings.SteeringSensitivity = Replay.SteerSensitivity;
            settings.ReduceShakeAndFlashes = Replay.ReduceShake;
        }
        World.Input.SteerSensitivity = Replay.SteerSensitivity;
        try
        {
            using var r = new BinaryReader(new MemoryStream(Replay.InputState, writable: false));
            World.Input.ReadState(r);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            Diverge(0, $"the recorded input state cannot be restored ({e.Message})");
            return;
        }
        World.Random.Reseed(Replay.Seed);
        State = PlaybackState.Playing;
        _track.StartPlayback();
    }

    private void OnStep(int step)
    {
        if (State != PlaybackState.Playing) return;
        if (step > 0 && step % ReplayFile.HashEvery == 0)
        {
            int i = step / ReplayFile.HashEvery - 1;
            if (i < Replay.Hashes.Count)
            {
                var now = ReplayState.Hash(World);
                if (now != Replay.Hashes[i])
                {
                    Diverge(step, $"the world's state differs from the recording before step {step} (second {step / ReplayFile.HashEvery}): {now.Differences(Replay.Hashes[i])}");
                    return;
                }
            }
        }
        // the recording was left here without a restart (the game closed): the state after the last step is its end
        if (step >= Replay.End.Steps) Conclude(step);
    }

    public override void RunEnding()
    {
        if (State == PlaybackState.Playing) Conclude(_track.Step);
    }

    private void Conclude(int steps)
    {
        var reached = Summary(steps);
        Reached = reached;
        var want = Replay.End;
        if (reached == want)
        {
            State = PlaybackState.Matched;
            _track.Stop();
            Log.Info($"Replay matched: {reached}");
            Ended?.Invoke(this);
            return;
        }
        Diverge(Math.Min(steps, want.Steps), $"the run ended differently: recorded {want}, played {reached}");
    }

    private void Diverge(int step, string problem)
    {
        DivergedAt = step;
        Problem = problem;
        State = PlaybackState.Diverged;
        _track.Stop();
        Log.Warning($"Replay diverged at step {step}: {problem}");
        Ended?.Invoke(this);
    }
}
