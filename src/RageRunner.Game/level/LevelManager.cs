using System.Collections;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Picks the level of the player's progress, builds its environment and level, and puts the runner on its path.</summary>
public sealed class LevelManager : Behaviour
{
    public const int levelNum = 21;

    public float Leven1Length;
    public int TestLevel;
    public LevelControll? CurLevel;
    public GameObject? curEnvironment;
    public bool isLoadOver;
    private bool isFist;
    private Routine? _loading;

    /// <summary>The level id 1..21 for the stored progress.</summary>
    /// <remarks>A stored level below 1 (damaged data) plays level 1 rather than a level that does not exist.</remarks>
    public static int GetLevelid() => (Math.Max(LocalStorage.Ins.PassNum, 1) - 1) % levelNum + 1;

    public bool isLoadMapOver() => isLoadOver;

    protected override void Start()
    {
        if (TestLevel >= 1 && TestLevel <= levelNum) LocalStorage.Ins.PassNum = TestLevel;
    }

    /// <summary>Starts building the current level: environment now, the level template through the asset loader.</summary>
    public void GeneMap()
    {
        int id = GetLevelid();
        var envs = LevelResMgs.init?.envObj;
        var env = envs != null && id < envs.Count ? envs[id] : null;
        if (env != null) curEnvironment = World.Instantiate(env);
        else Log.Error("加载环境预制体错误，请检查");
        LocalStorage.Ins.FirstGame += 1;
        isLoadOver = false;
        // A restart while a level is still loading must not leave two levels behind.
        StopCoroutine(_loading);
        _loading = StartCoroutine(_Load(isFist, id));
        isFist = true;
    }

    private IEnumerator _Load(bool loadedBefore, int id)
    {
        var safa = SafaArea.Instance;
        safa?.loadGame?.SetActive(true);
        var request = World.Assets.LoadAssetAsync("Level" + id);
        // The first load continues the bar where the loading scene left it.
        float b = loadedBefore ? 0f : 0.6f;
        while (!request.IsDone)
        {
            if (safa != null) safa.LoginFill = b + request.PercentComplete * (1f - b);
            yield return null;
        }
        if (safa != null) safa.LoginFill = 1f;
        if (request.Result == null)
        {
            Log.Error($"Level{id} could not be loaded.");
            yield break;
        }
        var level = World.Instantiate(request.Result);
        level.Transform.Position = Vector3.Zero;
        level.Transform.LocalScale = Vector3.One;
        var ctrl = level.GetComponentInChildren<LevelControll>();
        var player = GameManager.manager?.PlayerControll;
        if (player != null)
        {
            var follower = player.GetComponent<SplineFollower>();
            if (follower != null && ctrl?.splineComputer != null)
            {
                follower.Spline = ctrl.splineComputer;
                ctrl.splineComputer.RebuildImmediate();
                follower.SetPercent(0);
            }
            player.Transform.Rotation = Quaternion.Identity;
            if (player.anim != null)
            {
                player.anim.Transform.Rotation = Mathf.Euler(0f, 180f, 0f);
                player.anim.StopEffect();
            }
        }
        if (ctrl != null) Leven1Length = ctrl.levelLength;
        CurLevel = ctrl;
        isLoadOver = true;
        safa?.loadGame?.SetActive(false);
    }
}
