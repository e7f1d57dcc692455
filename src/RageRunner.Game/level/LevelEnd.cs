using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The end of the course: a win, or on every fifth level the way into the boss fight (camera to the side,
/// the boss three units ahead of the runner, then the countdown).
/// </summary>
public sealed class LevelEnd : Behaviour
{
    /// <summary>Every this many levels the end opens a boss fight.</summary>
    public const int BossEvery = 5;
    /// <summary>Seconds of the camera swing before the boss appears.</summary>
    public const float CameraSwingSeconds = 2f;
    /// <summary>Units between the runner and the boss.</summary>
    public const float BossDistance = 3f;
    public static readonly Vector3 BossCameraPosition = new(3f, 3.667784f, -3.8f);
    // Turned 31° (not 45°) to the left: on the portrait screen only about 18° either side of the view is seen,
    // and this centres it between the runner and the boss so both stay in the frame.
    public static readonly Vector3 BossCameraEuler = new(22f, -31f, 0f);

    private static readonly WaitForSeconds SwingWait = new(CameraSwingSeconds);

    /// <summary>True for the level ids whose end opens a boss fight (5, 10, 15, 20).</summary>
    public static bool IsBossLevel(int levelId) => levelId % BossEvery == 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.Name.Contains("Anim", StringComparison.Ordinal)) return;
        int id = LevelManager.GetLevelid();
        if (!IsBossLevel(id))
        {
            GameManager.manager?.SetWin(true);
            return;
        }
        // one body and handle per level; a second entry while the first still runs gets a body of its own
        if (_entering.IsRunning) StartCoroutine(new RoutineSteps(EnterBoss));
        else _entering = StartCoroutine(_enterBoss.Restart(), _entering);
    }

    // made with the level, not when the runner reaches the end
    private readonly RoutineSteps _enterBoss;
    private Routine _entering = new();

    public LevelEnd() => _enterBoss = new RoutineSteps(EnterBoss);

    // Step 0: the HUD goes and the camera swings aside; step 1: the boss stands ahead of the runner and the
    // countdown starts.
    private object? EnterBoss(int step)
    {
        if (step == 0)
        {
            EnterArena();
            return SwingWait;
        }
        PlaceBoss();
        return RoutineSteps.End;
    }

    private static void EnterArena()
    {
        // The top bar goes even without a live HUD; only the drain stop needs the instance.
        var menu = MenuUI.Instance;
        var bar = menu != null ? menu.Bar : SafaArea.Instance?.MenuUI?.Bar;
        bar?.SetActive(false);
        // the props are for the course; in the arena their buttons would cover the boss
        menu?.Tools?.SetActive(false);
        menu?.Stop();

        var gm = GameManager.manager;
        var player = gm?.PlayerControll;
        player?.anim?.PlayAnim(AnimType.reset, 0);
        var cam = player?.targetCamera;
        if (cam != null)
        {
            cam.Transform.TweenLocalMove(BossCameraPosition, CameraSwingSeconds).SetRecyclable();
            cam.Transform.TweenLocalRotate(BossCameraEuler, CameraSwingSeconds).SetRecyclable();
        }
    }

    private static void PlaceBoss()
    {
        var gm = GameManager.manager;
        var player = gm?.PlayerControll;
        var boss = gm?.Boss;
        if (boss != null && player != null)
        {
            var at = player.Transform.Position;
            boss.Transform.Position = at + player.Transform.Forward * BossDistance;
            boss.Transform.LookAt(at);
            // A boss beaten on an earlier level stands up again.
            var animator = boss.GetComponentInChildren<Animator>(true);
            if (animator?.Controller?.GetState(BossModelPose.IdleState) != null) animator.Play(BossModelPose.IdleState);
            boss.SetActive(true);
        }
        var fight = BossLevel.Instance;
        if (fight != null && fight.Exists)
        {
            fight.ShowTip();
        }
        else
        {
            // Without the fight the run could never end: count it as a full win.
            Log.Error("BossLevel is missing from the game scene; the boss level ends as a win.");
            if (gm != null)
            {
                gm.BossHpRate = 1f;
                gm.SetWin(true);
            }
        }
    }
}
