using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Movement;

/// <summary>
/// A small game scene around the real runner: progress store, platform bridge and audio as the game makes them, run
/// controller and a level manager whose level counts as loaded, with the runner on a straight path along +Z (a point every 10 units).
/// </summary>
internal sealed class RunnerFixture : IDisposable
{
    public static readonly string[] SoundNames = { "biansheng", "TurnIntoHulk", "ManFalling", "HulkFalling" };

    public WorldDriver D { get; }
    public World W => D.World;
    public GameManager Gm { get; }
    public LevelManager Lm { get; }
    public SdkManager Sdk { get; }
    public GameObject Root { get; }
    public CharacterController Cc { get; }
    public PlayerController Pc { get; }
    public PlayerAnimControl Anim { get; }
    public Animator Animator { get; }
    public SplineFollower F { get; }
    public SplineComputer Path { get; }

    public RunnerFixture(bool loaded = true, int pathPoints = 21)
    {
        D = new WorldDriver();
        PersistentObjects.CreateStorage(W, new PreferenceStore(new MemoryPreferenceBackend()));
        Sdk = PersistentObjects.CreateBridge(W);
        var clips = new AudioClip[SoundNames.Length];
        for (int i = 0; i < clips.Length; i++) clips[i] = new AudioClip(SoundNames[i], new float[441], 44100);
        PersistentObjects.CreateAudio(W, clips);

        Lm = D.Create("LevelManager").AddComponent<LevelManager>();
        Lm.isLoadOver = loaded;
        Lm.Leven1Length = 100f;

        Root = RunnerBuilder.Build(W);
        Cc = Root.GetComponent<CharacterController>()!;
        Pc = Root.GetComponent<PlayerController>()!;
        F = Root.GetComponent<SplineFollower>()!;
        Anim = Pc.anim!;
        Animator = Anim.GetComponent<Animator>()!;

        // the component's own start offsets (the scene centres the runner): a test then sees whether a steering
        // step happened, since only a steering step drops the vertical offset
        Cc.horizontalOffset = 1f;
        Cc.verticalOffset = 0.5f;

        Gm = D.Create("GameManager").AddComponent<GameManager>();
        Gm.PlayerControll = Pc;
        Gm.PlayerCharacter = Cc;

        Path = Line("Main", pathPoints, Vector3.Zero, Vector3.UnitZ);
        F.Spline = Path;
        F.SetPercent(0);
        D.Frames(1);
        // assigned after the first frame so the run controller's start does not begin a real level load
        Gm.levelManager = Lm;
    }

    /// <summary>A straight path of <paramref name="points"/> points 10 units apart from <paramref name="start"/> along <paramref name="dir"/>.</summary>
    public SplineComputer Line(string name, int points, Vector3 start, Vector3 dir)
    {
        var p = new Vector3[points];
        for (int i = 0; i < points; i++) p[i] = start + dir * (10f * i);
        var sc = D.Create(name).AddComponent<SplineComputer>();
        sc.SetPoints(SplinePoints.FromPositions(p));
        sc.RebuildImmediate();
        return sc;
    }

    /// <summary>A junction on <paramref name="links"/> (path, point index), arrival path first.</summary>
    public Node Junction(string name, params (SplineComputer Path, int Point)[] links)
    {
        var node = D.Create(name).AddComponent<Node>();
        foreach (var (path, point) in links) node.AddConnection(path, point);
        return node;
    }

    public HeadlessAudioBackend AudioBackend => (HeadlessAudioBackend)W.Audio.Backend;

    /// <summary>Body-level and run-state helpers.</summary>
    public void SetRage(int rage) => Gm.playerData.Rage = rage;

    public void Dispose() => D.Dispose();
}
