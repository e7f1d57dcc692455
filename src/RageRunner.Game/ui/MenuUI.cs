using System.Collections;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The main screen and in-run display. This holds the switch between the two, the health bar fill and the
/// run's health drain; the widgets' texts and the start gesture are completed with the screen work.
/// </summary>
public sealed class MenuUI : Behaviour
{
    public static MenuUI? Instance;

    /// <summary>Health drained per second as a share of the maximum, less a share per health upgrade level.</summary>
    public const float DrainShare = 0.03f, DrainShareStep = 0.0001f;
    /// <summary>Drain on the very first level.</summary>
    public const float FirstLevelDrainFactor = 0.25f;
    /// <summary>The invincibility overlay empties at this rate per second.</summary>
    public const float OverlayDrainRate = 0.5f;

    public GameObject? Touch;
    public GameObject? Menu;
    public GameObject? Bar;
    public GameObject? HpBar;
    public GameObject? Tools;
    public GameObject? barFillerObject;

    public bool isWUdi;
    public Routine? CoroutineTime;

    /// <summary>Health fill of the bar (0..1), set by <see cref="Upbar"/>.</summary>
    public float HealthFill { get; private set; }

    /// <summary>Fill of the invincibility overlay (0..1).</summary>
    public float OverlayFill { get; private set; }

    /// <summary>The level label shown during a run.</summary>
    public string CurrentLevelText { get; private set; } = "";

    private static readonly WaitForSeconds OneSecond = new(1f);

    protected override void Awake()
    {
        Instance = this;
        var self = this;
        World.AddDisposeAction(() => { if (ReferenceEquals(Instance, self)) Instance = null; });
    }

    protected override void Update()
    {
        if (!isWUdi) return;
        if (OverlayFill <= 0f)
        {
            isWUdi = false;
            barFillerObject?.SetActive(false);
        }
        OverlayFill -= OverlayDrainRate * Time.DeltaTime;
    }

    /// <summary>Switches to the in-run display and starts the drain.</summary>
    public void StarGame()
    {
        AudioManager.Instance?.PlayBGAudio("BGM");
        Touch?.SetActive(false);
        Menu?.SetActive(false);
        Bar?.SetActive(true);
        HpBar?.SetActive(true);
        Tools?.SetActive(true);
        if (CoroutineTime == null || !CoroutineTime.IsRunning) CoroutineTime = StartCoroutine(Timea());
        CurrentLevelText = "关卡" + LevelManager.GetLevelid();
    }

    /// <summary>Fills and starts the invincibility overlay and starts the drain (revive and restart).</summary>
    public void Play()
    {
        Log.Info("????");
        OverlayFill = 1f;
        isWUdi = true;
        barFillerObject?.SetActive(true);
        if (CoroutineTime == null || !CoroutineTime.IsRunning) CoroutineTime = StartCoroutine(Timea());
    }

    public void Upbar()
    {
        var gm = GameManager.manager;
        if (gm == null) return;
        HealthFill = gm.playerData.Heart / gm.MaxHp;
    }

    public void Stop()
    {
        if (CoroutineTime != null) StopCoroutine(CoroutineTime);
        CoroutineTime = null;
    }

    private IEnumerator Timea()
    {
        var gm = GameManager.manager;
        if (gm == null) yield break;
        gm.AddHeart(gm.MaxHp, true);
        while (true)
        {
            if (!gm.GameOver && !gm.Invincible)
            {
                float d = gm.MaxHp * (DrainShare - DrainShareStep * LocalStorage.Ins.ExpUpLevel);
                gm.AddHeart(LocalStorage.Ins.PassNum == 1 ? -d * FirstLevelDrainFactor : -d, false);
            }
            yield return OneSecond;
            if (gm.playerData.Heart <= 0f)
            {
                CoroutineTime = null;
                yield break;
            }
        }
    }

    /// <summary>Back to the main screen for a new run.</summary>
    public void OnReset()
    {
        Touch?.SetActive(true);
        Menu?.SetActive(true);
        Bar?.SetActive(false);
        HpBar?.SetActive(false);
        Tools?.SetActive(false);
        var tools = ToolsUI.Init;
        if (tools != null)
        {
            tools.Stop();
            tools.MaqnetNumber = ToolsUI.UsesPerRun;
            tools.AddHPNumber = ToolsUI.UsesPerRun;
            tools.dj = "";
        }
        var gm = GameManager.manager;
        gm?.AddHeart(gm.MaxHp, true);
        Stop();
        if (gm != null) gm.CurrentExp = 0;
    }
}
