using System.Collections;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The main screen between runs (balance, role level, upgrade panel, skin, settings and +200 buttons; a sideways
/// drag starts the run) and the in-run display (level number, health bar with its low-health warning and
/// invincibility overlay, props bar, scores). It also runs the run's steady health drain.
/// </summary>
public sealed class MenuUI : Behaviour, IDragHandler, IPointerDownHandler, ILanguageAware
{
    public static MenuUI? Instance => CurrentWorld.Get<MenuUI>();

    /// <summary>Health drained per second as a share of the maximum, less a share per health upgrade level.</summary>
    public const float DrainShare = 0.03f, DrainShareStep = 0.0001f;
    /// <summary>Drain factor while the stored level counter is 1.</summary>
    public const float FirstLevelDrainFactor = 0.25f;
    /// <summary>The invincibility overlay empties at this rate per second.</summary>
    public const float OverlayDrainRate = 0.5f;
    /// <summary>A drag must move more than this many px sideways in one event to start the run.</summary>
    public const float StartDragPixels = 2f;
    /// <summary>The low-health warning shows at this share of the maximum or less.</summary>
    public const float LowHealthShare = 0.3f;
    public const int AdDiamonds = 200;
    public const string AdDiamondLabel = "广告获得200钻石", AdDiamondReason = "广告200钻石";

    /// <summary>Main-screen element hidden during a run.</summary>
    public GameObject? Touch;
    /// <summary>Main-screen menu group hidden during a run.</summary>
    public GameObject? Menu;
    /// <summary>In-run top bar.</summary>
    public GameObject? Bar;
    /// <summary>The upgrade panel.</summary>
    public StartBuff? Buff;
    public Button? AddDiamBtn;
    public Image? RoleLevelFiller;
    public Text? RoleLevelDiam;
    /// <summary>Invincibility overlay on the health bar (child "image2" of <see cref="HpBar"/>).</summary>
    public Image? barFiller;
    public Text? CurrentLevel;
    public Text? curDiam;
    public Text? curLevelIndicator;
    public Text? targetLevelIndicator;
    public GameObject? HpBar;
    /// <summary>The props bar (carries <see cref="ToolsUI"/>).</summary>
    public GameObject? Tools;
    /// <summary>Low-health warning.</summary>
    public GameObject? HpTo30;
    public Text? Max;
    public Text? current;
    public Button? skinBtn;
    public bool isWUdi;
    /// <summary>The running health drain, or null.</summary>
    public Routine? CoroutineTime;
    /// <summary>Health fill (child "Bar" of <see cref="HpBar"/>).</summary>
    public Image? Barimage;

    private static readonly WaitForSeconds OneSecond = new(1f);
    private float _overlay;
    private float _health = 1f;
    private bool _bound;
    private Action? _addDiamonds;
    private Action<bool, int>? _diamondAnswer;
    private Action<bool>? _diamondVideo;
    private int _pendingDiamonds;

    private GameObject? _overlayObject;

    /// <summary>The overlay's object (builders may wire an object rather than its image).</summary>
    public GameObject? barFillerObject
    {
        get => barFiller != null ? barFiller.GameObject : _overlayObject;
        set
        {
            _overlayObject = value;
            barFiller = value?.GetComponent<Image>();
        }
    }

    /// <summary>Health fill (0..1) last set by <see cref="Upbar"/>.</summary>
    public float HealthFill => Barimage != null ? Barimage.FillAmount : _health;

    /// <summary>Fill of the invincibility overlay (0..1).</summary>
    public float OverlayFill => _overlay;

    /// <summary>The level label shown during a run.</summary>
    public string CurrentLevelText => CurrentLevel?.Value ?? "";

    protected override void Awake()
    {
        World.Services.Set(this);
        FindBars();
    }

    /// <summary>Finds the health fill "Bar" and the overlay "image2" under <see cref="HpBar"/> (again after a builder set it).</summary>
    public void FindBars()
    {
        if (HpBar == null) return;
        var bar = HpBar.Transform.Find("Bar")?.GetComponent<Image>();
        if (bar != null) Barimage = bar;
        var overlay = HpBar.Transform.Find("image2")?.GetComponent<Image>();
        if (overlay != null) barFiller = overlay;
    }

    protected override void Start()
    {
        // the score lines change during runs: their room is made here (a prefix and up to 11 digits)
        Max?.Reserve(16);
        current?.Reserve(16);
        curDiam?.Reserve(12);
        FindBars();
        ShowBalance();
        RefreshSkinLocks();
        if (_bound) return;
        _bound = true;
        // The builders set the widgets after the component was added, so both buttons are bound here.
        skinBtn?.OnClick.AddListener(OpenSkins);
        AddDiamBtn?.OnClick.AddListener(_addDiamonds ??= AskForDiamonds);
    }

    private static void OpenSkins() => ChangeSkin.Instance?.ShowskinList();

    private void ShowBalance()
    {
        var store = LocalStorage.instance;
        if (curDiam != null && store != null) curDiam.SetNumber(null, store.Diamond);
    }

    /// <summary>Shows the balance again after a change made elsewhere.</summary>
    public void RefreshBalance() => ShowBalance();

    private void RefreshSkinLocks()
    {
        var skins = ChangeSkin.Instance;
        if (skins != null) skins.UpdateSkinLevel();
        else RoleLevel();
    }

    // ---- advert for diamonds ----

    private void AskForDiamonds()
    {
        var dialog = SafaArea.Instance?.Panel;
        if (dialog == null) return;
        dialog.GetEvt(_diamondAnswer ??= OnDiamondAnswer);
    }

    private void OnDiamondAnswer(bool ok, int amount)
    {
        if (!ok) return;
        var sdk = SdkManager.Ins;
        if (sdk == null) return;
        _pendingDiamonds = amount;
        sdk.showVideo(_diamondVideo ??= OnDiamondVideo, AdDiamondLabel);
    }

    private void OnDiamondVideo(bool paid)
    {
        if (!paid) return;
        var store = LocalStorage.instance;
        if (store == null) return;
        int amount = _pendingDiamonds;
        store.AddDiamond(amount);
        SdkManager.Ins?.OnEventSend(EventType.moneyChange, new[] { "增加", amount.ToString(), AdDiamondReason });
        ShowBalance();
    }

    // ---- start gesture ----

    /// <summary>Lets the first sideways movement count, without the engine's drag threshold.</summary>
    public void OnPointerDown(PointerEventData eventData) => eventData.UseDragThreshold = false;

    /// <summary>Start gesture: more than 2 px sideways in one drag event, once the level has loaded and before the run.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (MathF.Abs(eventData.Delta.X) > StartDragPixels) TryStartRun();
    }

    /// <summary>Point where a key start looks for the touch layer: where a thumb would start the drag.</summary>
    public static readonly Vector2 KeyStartPoint = new(540f, 1200f);

    // Space, Enter, the pad's A, or steering by A/D or the stick, start the run as a sideways drag does, but only
    // where a drag would: with the touch layer on top (no panel over it) and no focused button taking the tap.
    private void StartFromKeys()
    {
        if (!Input.TapPressed && !Input.SteerStartsRun) return;
        var gm = GameManager.manager;
        if (gm == null || !gm.isLoadMapOver() || gm.StartGame || Touch == null || !Touch.ActiveInHierarchy) return;
        var hit = World.UI.Raycast(KeyStartPoint).GameObject;
        var touch = Touch.Transform;
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t == touch) { TryStartRun(); return; }
    }

    /// <summary>Starts the run once the level has loaded, if it has not started yet.</summary>
    private void TryStartRun()
    {
        var gm = GameManager.manager;
        if (gm == null || !gm.isLoadMapOver() || gm.StartGame) return;
        gm.StartGame = true;
        Buff?.ConmonUI?.SetActive(false);
        gm.BossLevelTime = 5f;
        gm.BossLevelATK = 10;
    }

    // ---- run display ----

    /// <summary>The run has started: in-run display, drain on.</summary>
    public void StarGame()
    {
        AudioManager.Instance?.PlayBGAudio("BGM");
        Touch?.SetActive(false);
        Menu?.SetActive(false);
        Bar?.SetActive(true);
        HpBar?.SetActive(true);
        Tools?.SetActive(true);
        StartDrain();
        GameText.SetNumber(CurrentLevel, TextId.MenuLevel, LevelManager.GetLevelid());
    }

    /// <summary>Revive and restart: the invincibility overlay fills and drains over 2 s; the drain runs.</summary>
    public void Play()
    {
        Log.Info("Revived: invincible while the overlay drains.");
        SetOverlay(1f);
        isWUdi = true;
        barFillerObject?.SetActive(true);
        StartDrain();
    }

    /// <summary>Health fill = health / maximum.</summary>
    public void Upbar()
    {
        var gm = GameManager.manager;
        if (gm == null) return;
        _health = gm.playerData.Heart / gm.MaxHp;
        if (Barimage != null) Barimage.FillAmount = _health;
    }

    /// <summary>Stops the health drain.</summary>
    public void Stop()
    {
        if (CoroutineTime != null) StopCoroutine(CoroutineTime);
        CoroutineTime = null;
    }

    /// <summary>Back to the main screen for a new run.</summary>
    public void OnReset()
    {
        ShowBalance();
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
        Buff?.ConmonUI?.SetActive(true);
        if (curLevelIndicator != null) curLevelIndicator.Value = "1";
        if (targetLevelIndicator != null) targetLevelIndicator.Value = "2";
        if (gm != null) gm.CurrentExp = 0;
        RefreshSkinLocks();
    }

    /// <summary>Hides the in-run display and stops the drain (nothing in the game calls it).</summary>
    public void OnFinish()
    {
        Bar?.SetActive(false);
        HpBar?.SetActive(false);
        Tools?.SetActive(false);
        Stop();
    }

    public void OpenSetting() => SafaArea.Instance?.OpenSetting();

    // the score lines follow by themselves in the next frame; these are set only at their events
    public void OnLanguageChanged()
    {
        if (CurrentLevel != null && CurrentLevel.Chars.Length > 0) GameText.SetNumber(CurrentLevel, TextId.MenuLevel, LevelManager.GetLevelid());
        if (LocalStorage.instance != null) RoleLevel();
        GameText.SetNumber(Max, TextId.MenuBestScore, LocalStorage.instance?.integral ?? 0);
        GameText.SetNumber(current, TextId.MenuScore, GameManager.manager?.CurrentExp ?? 0);
    }

    /// <summary>Computes the role level from the stored total experience, shows it with its progress and returns it.</summary>
    public int RoleLevel()
    {
        var store = LocalStorage.instance;
        int e = store?.OverallExp ?? 0;
        int level = RoleLevelFor(e, out float fill);
        GameText.SetNumber(RoleLevelDiam, TextId.MenuRoleLevel, level);
        if (RoleLevelFiller != null) RoleLevelFiller.FillAmount = fill;
        return level;
    }

    /// <summary>Role level for a total experience: 100 per level up to 10 (which is skipped), then 200, 300 and 400.</summary>
    public static int RoleLevelFor(int e, out float fill)
    {
        int level, into, span;
        if (e < 900) { level = e / 100 + 1; into = e % 100; span = 100; }
        else if (e < 2900) { level = (e - 900) / 200 + 11; into = (e - 900) % 200; span = 200; }
        else if (e < 5900) { level = (e - 2900) / 300 + 21; into = (e - 2900) % 300; span = 300; }
        else { level = (e - 5900) / 400 + 31; into = (e - 5900) % 400; span = 400; }
        fill = into / (float)span;
        return level;
    }

    private void StartDrain()
    {
        if (CoroutineTime == null || !CoroutineTime.IsRunning) CoroutineTime = StartCoroutine(Timea());
    }

    private void SetOverlay(float v)
    {
        _overlay = v;
        if (barFiller != null) barFiller.FillAmount = v;
    }

    /// <summary>The health drain: refill, then lose a share of the maximum every second until health is gone.</summary>
    private IEnumerator Timea()
    {
        var gm = GameManager.manager;
        if (gm == null) { CoroutineTime = null; yield break; }
        gm.AddHeart(gm.MaxHp, true);
        while (true)
        {
            var store = LocalStorage.instance;
            if (!gm.GameOver && !gm.Invincible && store != null)
            {
                float d = gm.MaxHp * (DrainShare - DrainShareStep * store.ExpUpLevel);
                gm.AddHeart(store.PassNum == 1 ? -d * FirstLevelDrainFactor : -d, false);
            }
            yield return OneSecond;
            if (gm.playerData.Heart <= 0f)
            {
                CoroutineTime = null;
                yield break;
            }
        }
    }

    protected override void Update()
    {
        // the arrows and the d-pad steer a run and move the focus ring everywhere else (a finish card included)
        var gmNow = GameManager.manager;
        World.UI.Navigation = gmNow == null || !gmNow.StartGame || gmNow.GameOver;
        StartFromKeys();
        // 1. the invincibility overlay drains
        if (isWUdi)
        {
            if (_overlay <= 0f)
            {
                isWUdi = false;
                barFillerObject?.SetActive(false);
            }
            SetOverlay(MathF.Max(0f, _overlay - OverlayDrainRate * Time.DeltaTime));
        }

        // 2. the worn skin and the low-health warning during a run; the run flag outlives a finish, so a failed or
        // won run (its panel up, the health at 0) shows no warning
        var gm = GameManager.manager;
        if (gm != null && gm.StartGame)
        {
            var skins = ChangeSkin.Instance;
            if (skins != null) skins.ChangeSkinM(skins.moduleIndexArr[0]);
            bool low = !gm.GameOver && gm.playerData.Heart / gm.MaxHp <= LowHealthShare;
            if (HpTo30 != null && HpTo30.ActiveSelf != low) HpTo30.SetActive(low);
        }
        else if (HpTo30 != null && HpTo30.ActiveSelf) HpTo30.SetActive(false);

        // 3. score lines and the balance (texts rebuilt only when a number changes); the balance is read back from
        // the store, so a payment made in whatever order around the return to this screen still shows
        int best = LocalStorage.instance?.integral ?? 0;
        int score = gm?.CurrentExp ?? 0;
        GameText.SetNumber(Max, TextId.MenuBestScore, best);
        GameText.SetNumber(current, TextId.MenuScore, score);
        ShowBalance();
    }
}
