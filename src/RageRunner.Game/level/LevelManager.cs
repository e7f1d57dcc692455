using System.Collections;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Picks the level of the player's progress, builds its environment, loads the level template through the asset
/// loader, puts the runner at the start of its path and reports when the level is ready.
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>Number of levels; progress past the last one starts the cycle again.</summary>
    public const int levelNum = 21;
    /// <summary>Seconds the scene-entry overlay stays up.</summary>
    public const float TransitionSeconds = 0.5f;
    /// <summary>Environment error text.</summary>
    public const string EnvironmentError = "加载环境预制体错误，请检查";
    /// <summary>Headline shown on the loading panel when a level cannot be loaded.</summary>
    public const string LoadFailedHeadline = "关卡加载失败";

    private const float FirstLoadBarBase = 0.6f;
    private static readonly WaitForSeconds TransitionWait = new(TransitionSeconds);

    /// <summary>Length of the current level, copied from its <see cref="LevelControll.levelLength"/>.</summary>
    public float Leven1Length;
    /// <summary>Scene setting: 1..21 overwrites the stored progress at scene start; 0 does nothing.</summary>
    public int TestLevel;
    public LevelControll? CurLevel;
    public GameObject? curEnvironment;
    /// <summary>Overlay shown for the first half second of the game scene.</summary>
    public GameObject? Default_Transition_to_Game;
    // declared with the level flags, never read
    public static bool isAward { get => WorldStaticValues.Current?.IsAward ?? false; set => WorldStaticValues.ForWrite.IsAward = value; }
    public bool isLoadOver;
    /// <summary>False until the first level load of the process has started.</summary>
    public bool isFist;

    private Routine? _loading;

    /// <summary>Why the last load failed (file, object and field), or null.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Raised with the log text when a level cannot be loaded.</summary>
    public event Action<string>? LoadFailed;

    /// <summary>Raised when a level has been loaded and the runner placed on it.</summary>
    public event Action<LevelControll>? LevelLoaded;

    /// <summary>The level id 1..21 for a progress counter: (passNum − 1) mod 21 + 1.</summary>
    /// <remarks>A counter below 1 (damaged data) plays level 1 rather than a level that does not exist.</remarks>
    public static int LevelIdFor(int passNum) => (Math.Max(passNum, 1) - 1) % levelNum + 1;

    /// <summary>The level id 1..21 of the stored progress.</summary>
    public static int GetLevelid() => LevelIdFor(LocalStorage.Ins.PassNum);

    /// <summary>The asset key of a level template, "Level{id}".</summary>
    public static string LevelKey(int levelId) => PartName.Of("Level", levelId);

    public bool isLoadMapOver() => isLoadOver;

    protected override void Start()
    {
        StartCoroutine(Transition());
        if (TestLevel >= 1 && TestLevel <= levelNum) LocalStorage.Ins.PassNum = TestLevel;
    }

    private IEnumerator Transition()
    {
        Default_Transition_to_Game?.SetActive(true);
        yield return TransitionWait;
        Default_Transition_to_Game?.SetActive(false);
    }

    /// <summary>Generates the current level: environment now, the level template through the asset loader.</summary>
    public void GeneMap()
    {
        // The restart clears the old level first; a second call without it must not leave two levels behind.
        if (CurLevel != null && CurLevel.Exists) World.Destroy(CurLevel.GameObject);
        if (curEnvironment != null && curEnvironment.Exists) World.Destroy(curEnvironment);
        CurLevel = null;
        curEnvironment = null;
        int id = GetLevelid();
        // a run's origin: the replay notes (or restores) what the run starts from before anything of it is made
        ReplayLink.Current?.LevelStarting(id);
        // the last level's solver history (its bodies' order, warm contacts) must not steer this run
        World.Physics.StartAfresh();
        GameManager.manager?.PlayerControll?.anim?.GetComponent<RunnerRig>()?.RestartStride();
        var envs = LevelResMgs.init?.envObj;
        var env = envs != null && id < envs.Count ? envs[id] : null;
        if (env != null)
        {
            try
            {
                curEnvironment = World.Instantiate(env);
            }
            catch (Exception e)
            {
                if (World.ThrowOnError) throw;
                Log.Error($"{EnvironmentError} ({env.Name}: {e.Message})");
            }
        }
        else
        {
            Log.Error(EnvironmentError);
        }
        LocalStorage.Ins.FirstGame += 1;
        // The boss of an earlier level leaves with it; the next boss level places it again.
        GameManager.manager?.Boss?.SetActive(false);
        isLoadOver = false;
        // A restart while a level is still loading must not leave two levels behind.
        if (_loading != null && _loading.IsRunning) StopCoroutine(_loading);
        _loading = StartCoroutine(_Load(isFist, id));
        isFist = true;
    }

    private IEnumerator _Load(bool loadedBefore, int id)
    {
        LoadError = null;
        LoadingPanel.ShowMessage("");
        LoadingPanel.Show(true);
        var request = World.Assets.LoadAssetAsync(LevelKey(id));
        // The first load continues the bar where the loading scene left it.
        float b = loadedBefore ? 0f : FirstLoadBarBase;
        while (!request.IsDone)
        {
            LoadingPanel.SetBar(b + request.PercentComplete * (1f - b));
            yield return null;
        }
        LoadingPanel.SetBar(1f);

        if (request.Result == null)
        {
            Fail($"Level{id}", request.Error ?? $"no level template with key '{LevelKey(id)}'");
            yield break;
        }
        GameObject level;
        try
        {
            level = World.Instantiate(request.Result);
        }
        catch (Exception e)
        {
            if (World.ThrowOnError) throw;
            Fail($"Level{id}", $"building the level failed: {e}");
            yield break;
        }
        var fault = level.GetComponent<LevelLoadFault>();
        var ctrl = level.GetComponent<LevelControll>();
        if (fault != null || ctrl == null || ctrl.splineComputer == null)
        {
            World.Destroy(level);
            if (fault != null) Fail(fault.Summary, fault.Details);
            else Fail($"Level{id}", ctrl == null ? "the level template has no LevelControll on its root" : "the level has no path");
            yield break;
        }
        level.Transform.Position = Vector3.Zero;
        level.Transform.LocalScale = Vector3.One;
        AttachRunner(ctrl);
        // tweens made without recycling during the last run took from the pools: top them up while loading
        World.Tweens.Prewarm(GameBootstrap.TweenPoolSize);
        Leven1Length = ctrl.levelLength;
        CurLevel = ctrl;
        isLoadOver = true;
        LoadingPanel.Show(false);
        LevelLoaded?.Invoke(ctrl);
    }

    // The runner's follower takes the new path at its start; the model faces the camera until the run starts.
    private static void AttachRunner(LevelControll ctrl)
    {
        var gm = GameManager.manager;
        var player = gm?.PlayerControll;
        if (player == null) return;
        var follower = player.GetComponent<SplineFollower>() ?? gm!.PlayerCharacter?.splineFollower;
        var path = ctrl.splineComputer!;
        if (follower != null)
        {
            follower.Spline = path;
            path.RebuildImmediate();
            follower.Direction = SplineDirection.Forward;
            follower.SetPercent(0);
        }
        player.Transform.Rotation = Quaternion.Identity;
        var anim = player.anim;
        if (anim != null)
        {
            anim.Transform.Rotation = Mathf.Euler(0f, 180f, 0f);
            anim.StopEffect();
        }
    }

    // The run stays unable to start (isLoadOver false) and the progress is left as it is.
    private void Fail(string summary, string details)
    {
        LoadError = details;
        Log.Error($"{LoadFailedHeadline}: {details}");
        LoadingPanel.ShowMessage(GameText.T(TextId.LoadingFailed) + "\n" + summary);
        LoadFailed?.Invoke(details);
    }
}
