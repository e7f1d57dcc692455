using System.Numerics;
using RageRunner.Engine;
using RageRunner.Bench.Headless;

namespace RageRunner.Game.Tests.Obstacles;

/// <summary>
/// The real runner (as the game builds it) with the real run controller, and the progress store, platform bridge and
/// audio player with every clip as the game makes them, on a straight path along +Z, 200 units long. Obstacles are
/// built by the game's own builders at a distance along the path and the runner is driven into them, so every
/// contact is a real physics contact. The run is not started (no opening sprint), so the run flags are exactly what a test sets.
/// </summary>
internal abstract class RunnerCourseFixture : IDisposable
{
    public const float PathLength = 200f;

    public WorldDriver D { get; }
    public World W => D.World;
    public GameManager Gm { get; }
    public LocalStorage Storage { get; }
    public SdkManager Sdk { get; }
    public GameObject Runner { get; }
    public CharacterController Cc { get; }
    public PlayerAnimControl Anim { get; }
    public Animator Animator { get; }
    public SplineFollower F { get; }
    public GameObject Level { get; }

    public HeadlessAudioBackend AudioOut => (HeadlessAudioBackend)W.Audio.Backend;
    public MemoryAnalyticsClient Analytics => (MemoryAnalyticsClient)Sdk.Analytics;

    /// <param name="passNum">Stored level reached, or null to leave the fresh store untouched.</param>
    protected RunnerCourseFixture(int? passNum)
    {
        D = new WorldDriver();
        Storage = PersistentObjects.CreateStorage(W, new PreferenceStore(new MemoryPreferenceBackend()));
        if (passNum is int pass) Storage.PassNum = pass;
        Sdk = PersistentObjects.CreateBridge(W);
        PersistentObjects.CreateAudio(W, HeadlessGame.Clips);

        var lm = D.Create("LevelManager").AddComponent<LevelManager>();
        lm.isLoadOver = true;
        lm.Leven1Length = PathLength;

        Runner = RunnerBuilder.Build(W);
        Cc = Runner.GetComponent<CharacterController>()!;
        var pc = Runner.GetComponent<PlayerController>()!;
        F = Runner.GetComponent<SplineFollower>()!;
        Anim = pc.anim!;
        Animator = Anim.GetComponent<Animator>()!;

        Gm = D.Create("GameManager").AddComponent<GameManager>();
        Gm.PlayerControll = pc;
        Gm.PlayerCharacter = Cc;

        var points = new Vector3[21];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(0f, 0f, PathLength / 20f * i);
        var path = D.Create("Main").AddComponent<SplineComputer>();
        path.SetPoints(SplinePoints.FromPositions(points));
        path.RebuildImmediate();
        F.Spline = path;
        F.SetPercent(0);
        Level = D.Create("Level");
        D.Frames(1);
        // assigned after the first frame so the run controller's start does not begin a real level load
        Gm.levelManager = lm;
        Lane(0f);
        Animator.RecordHistory = true;
        AudioOut.Clear();
    }

    /// <summary>Moves the runner sideways to <paramref name="x"/> (0 is the middle of the course).</summary>
    public void Lane(float x)
    {
        F.MotionOffset = new Vector2(x, F.MotionOffset.Y);
        D.Frames(1);
    }

    /// <summary>Builds <paramref name="data"/> with the game's builders and places it <paramref name="z"/> units along the path.</summary>
    public abstract GameObject Place(LevelObject data, float z);

    /// <summary>
    /// Sound as the game sets it up for a run: every clip registered (and uploaded) first, and the headless device
    /// keeping no log of calls, so its log does not grow under a long measured stretch.
    /// </summary>
    public void QuietAudio()
    {
        foreach (var c in HeadlessGame.Clips) W.Audio.RegisterClip(c);
        AudioOut.Recording = false;
    }

    public void SetRage(int rage) => Gm.playerData.Rage = rage;
    public int Rage => Gm.playerData.Rage;
    public float Heart => Gm.playerData.Heart;

    /// <summary>Runs the runner forward at <paramref name="speed"/> until it is <paramref name="z"/> along the path or has stopped.</summary>
    public void RunTo(float z, float speed = 10f)
    {
        F.FollowSpeed = speed;
        F.Follow = true;
        D.Until(() => Runner.Transform.Position.Z >= z || !F.Follow, 20_000);
        F.Follow = false;
    }

    /// <summary>Runs on at the runner's own follow speed for a number of seconds.</summary>
    public void RunFor(float seconds)
    {
        F.Follow = true;
        D.Seconds(seconds);
    }

    /// <summary>Puts the runner at <paramref name="z"/> along the path (no motion through what lies between).</summary>
    public void JumpTo(float z)
    {
        F.SetPercent(z / (double)PathLength);
        D.Frames(1);
    }

    /// <summary>
    /// Runs on at <paramref name="speed"/> (the animator keeping no history): <paramref name="warmFrames"/> frames,
    /// then <paramref name="frames"/> more whose allocated bytes are returned.
    /// </summary>
    public long DriveMeasured(int warmFrames, int frames, float speed = 10f)
    {
        Animator.RecordHistory = false;
        F.FollowSpeed = speed;
        F.Follow = true;
        D.Frames(warmFrames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        D.Frames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>How often the runner's animator was told to set boolean <paramref name="name"/> true.</summary>
    public int BoolSets(string name)
    {
        int n = 0;
        foreach (var c in Animator.History)
            if (c.Kind == AnimatorCommandKind.SetBool && c.Name == name && c.Value != 0f) n++;
        return n;
    }

    /// <summary>How often trigger <paramref name="name"/> was set on the runner's animator.</summary>
    public int Triggers(string name)
    {
        int n = 0;
        foreach (var c in Animator.History)
            if (c.Kind == AnimatorCommandKind.SetTrigger && c.Name == name) n++;
        return n;
    }

    /// <summary>The reasons of failed runs, as reported to analytics, in order.</summary>
    public List<string> FailReasons()
    {
        var list = new List<string>();
        foreach (var e in Analytics.Events)
            if (e.Name == "stageFail" && e.Properties.TryGet("failureReason", out var r)) list.Add(r.ToString()!);
        return list;
    }

    /// <summary>The reason of the latest failed run (as reported to analytics), or null when no run failed.</summary>
    public string? FailReason()
    {
        var all = FailReasons();
        return all.Count == 0 ? null : all[^1];
    }

    public int Played(string clip) => AudioOut.PlayCount(clip);

    public void Dispose()
    {
        D.Dispose();
    }
}
