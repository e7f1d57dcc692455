using System.Collections;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The first-play tutorial: a guided sequence through the upgrade panel, the run start, steering, growing, the
/// health cost of obstacles and hearts, and the hints that hint triggers pop up in front of obstacles while the
/// tutorial is on. One overlay serves both: <see cref="Mask"/> with the frame <see cref="MaskP"/> moved onto the widget
/// explained, whose four dark "Image" children surround the hole. While the overlay waits for a tap in a run, the
/// game is frozen (time scale 0) and steering is off.
/// </summary>
public sealed class BeginnerGuidance : Behaviour, ILanguageAware
{
    /// <summary>Overlay animation states: the swipe hint and the tap hint.</summary>
    public const string SwipeState = "def", TapState = "MaskedANI_1";
    /// <summary>Names of the four touch-blocking images under <see cref="MaskP"/>.</summary>
    public static readonly string[] MaskImageNames = { "Image", "Image (1)", "Image (2)", "Image (3)" };

    public static BeginnerGuidance? Init => CurrentWorld.Get<BeginnerGuidance>();
    public RectTransform? MaskP;
    public Text? TipText;
    public GameObject? Mask;
    public Animator? Animator;
    public Button? Button;
    public RectTransform? SlideStart;
    public RectTransform? IncreasedHP;
    public RectTransform? DiamondIncome;
    /// <summary>The sprint and wings cards, hidden by the run controller on the first level place.</summary>
    public GameObject? Sprint;
    public GameObject? Air;
    public RectTransform? prop1Pos;
    public RectTransform? prop2Pos;
    public RectTransform? FistPosition;
    public RectTransform? CharacterPosition;
    public RectTransform? Hpbar;
    public int m_guideIndex;
    public GuideType newGuideType = GuideType.start;
    public bool isPlayGuide;
    public bool Calla = true;

    private Routine? _sequence;
    private static readonly WaitForSeconds OneAndHalfSeconds = new(1.5f);
    private static readonly WaitForSeconds OneSecond = new(1f);
    // made with the screen so the run's steps and hints cost nothing when they come up
    private readonly WaitWhile _untilTapped;
    private readonly RunStep _step;
    private readonly string[] _report = new string[3];

    public BeginnerGuidance()
    {
        _untilTapped = new WaitWhile(() => Calla);
        _step = new RunStep(this);
    }

    /// <summary>The guided sequence while it runs.</summary>
    public Routine? Sequence => _sequence;

    protected override void Awake()
    {
        World.Services.Set(this);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    private static readonly string[] GiftEvent = ["增加", "20", "新手教程赠送20钻石用于升级技能"];

    /// <summary>Gift (20 diamonds on an empty balance) and start of the guided sequence; the run controller's first-level start.</summary>
    public void Play()
    {
        var store = LocalStorage.Ins;
        if (store.Diamond == 0)
        {
            store.AddDiamond(20);
            SdkManager.Ins?.OnEventSend(EventType.moneyChange, GiftEvent);
            // the main screen drew its balance before the gift; the tip below points at it
            MenuUI.Instance?.RefreshBalance();
        }
        isPlayGuide = true;
        if (_sequence != null && _sequence.IsRunning) StopCoroutine(_sequence);
        _sequence = StartCoroutine(Guide());
    }

    private IEnumerator Guide()
    {
        var store = LocalStorage.Ins;
        Log.Info("引导: the upgrade tutorial starts.");
        Mask?.SetActive(true);
        yield return null;

        // Health upgrade: the player's own purchase ends the step too.
        SetPos(IncreasedHP, TextId.GuideHealth);
        if (Button != null) Button.Enabled = true;
        Calla = true;
        while (Calla && store.ExpUpLevel < 2) yield return null;
        if (store.ExpUpLevel <= 1) MenuUI.Instance?.Buff?.ExpUp();
        Report("1", "引导点击血量提升");
        m_guideIndex = 1;
        Log.Info("引导1: the health upgrade step is done.");

        // Diamond income.
        SetPos(DiamondIncome, TextId.GuideIncome);
        Calla = true;
        while (Calla && store.DiamondLevel < 2) yield return null;
        if (store.DiamondLevel <= 1) MenuUI.Instance?.Buff?.Diamond();
        Report("2", "引导点击钻石收益提升");
        m_guideIndex = 2;
        SetPos(SlideStart, TextId.GuideStart);
        yield return null;

        // Start of the run: the player's drag (a tap on the overlay first lets drags through the dark parts).
        while (GameManager.manager == null || !GameManager.manager.StartGame) yield return null;
        Report("3", "引导开始游戏");
        m_guideIndex = 3;
        SetMaskBlocking(true);
        Mask?.SetActive(false);
        yield return OneAndHalfSeconds;

        // Steering: reported once the player has swiped, and the hand sweeps while it waits.
        yield return _step.Of(FistPosition, TextId.GuideSwipe, "4", "引导滑动移动角色", reportOnTap: true, swipe: true);
        yield return null;

        // Growing.
        while (GameManager.manager == null || GameManager.manager.playerData.Rage < 60) yield return null;
        yield return _step.Of(CharacterPosition, TextId.GuideFists, "5", "引导基础教程之拾取拳头变大");
        yield return OneAndHalfSeconds;

        // Obstacles hurt.
        yield return _step.Of(Hpbar, TextId.GuideObstacles, "6", ObstacleLabel);
        yield return OneSecond;

        // Hearts.
        yield return _step.Of(FistPosition, TextId.GuideHearts, "7", "引导拾取爱心可以恢复生命");
        yield return null;
        _sequence = null;
    }

    private void SetHoleTakesTap(bool on)
    {
        var hole = MaskP?.GetComponent<Image>();
        if (hole != null) hole.RaycastTarget = on;
    }

    /// <summary>The overlay tap: ends the current wait; on the run-start step lets drags through; ends a hint.</summary>
    public void Set()
    {
        Calla = false;
        if (m_guideIndex == 2) SetMaskBlocking(false);
        if (newGuideType > GuideType.start && newGuideType < GuideType.end)
        {
            Resume();
            // newGuideType is never cleared, so every later tap gives the prop again.
            if (newGuideType == GuideType.prop1) ToolsUI.Init?.guideProp1();
            else if (newGuideType == GuideType.prop2) ToolsUI.Init?.guideProp2();
        }
    }

    /// <summary>Shows the hint of <paramref name="type"/> (1..11) and freezes the game until the overlay is tapped; only while the tutorial is on.</summary>
    public void checkNewGuide(GuideType type)
    {
        if (type <= GuideType.start || type > GuideType.dumuqiao || !isPlayGuide) return;
        switch (type)
        {
            case GuideType.boliqiao: Hint(FistPosition, TextId.GuideGlass, "8", "玻璃通道"); break;
            case GuideType.jingcha: Hint(FistPosition, TextId.GuidePolice, "10", "警察"); break;
            case GuideType.muqiao: Hint(FistPosition, TextId.GuideWoodBridge, "11", "通过木桥"); break;
            case GuideType.jingche: Hint(FistPosition, TextId.GuideVehicles, "12", "车辆"); break;
            case GuideType.yanjiang: Hint(FistPosition, TextId.GuideLava, "14", ObstacleLabel); break;
            case GuideType.caiqiche: Hint(FistPosition, TextId.GuideJump, "15", ObstacleLabel); break;
            case GuideType.tiegang: Hint(FistPosition, TextId.GuideBars, "16", ObstacleLabel); break;
            case GuideType.prop1: Hint(prop1Pos, TextId.GuideMagnet, "9", ObstacleLabel); break;
            case GuideType.prop2: Hint(prop2Pos, TextId.GuideHeal, "13", ObstacleLabel); break;
            case GuideType.jiguang: Hint(FistPosition, TextId.GuideLaser, "18", ObstacleLabel); break;
            case GuideType.dumuqiao: Hint(FistPosition, TextId.GuideWoodBridge, "17", ObstacleLabel); break;
        }
        newGuideType = type;
    }

    private const string ObstacleLabel = "引导变大可以通过障碍，但是会掉血";

    private void Hint(RectTransform? frame, string tips, string step, string label)
    {
        Pause(frame, tips);
        Report(step, label);
    }

    // What every step of the run and every hint does: the game stops, the overlay frames the thing explained, and
    // a tap in the frame answers too, since the frame points at the course, not at a widget (a player following
    // the hand would otherwise be left frozen).
    private void Pause(RectTransform? frame, string tips)
    {
        World.Time.TimeScale = 0f;
        Mask?.SetActive(true);
        SetCanMove(false);
        SetHoleTakesTap(true);
        SetPos(frame, tips);
    }

    // The tap's answer: the overlay goes and the game goes on.
    private void Resume()
    {
        SetHoleTakesTap(false);
        World.Time.TimeScale = 1f;
        SetCanMove(true);
        Mask?.SetActive(false);
    }

    /// <summary>Frames <paramref name="rect"/> (its screen position and size delta) and shows the text of the id <paramref name="tips"/>; returns 0.</summary>
    public float SetPos(RectTransform? rect, string tips)
    {
        if (MaskP != null && rect != null && rect.Exists)
        {
            // frames that track another widget catch up with this frame's layout first
            rect.GetComponent<GuideFrame>()?.Follow();
            rect.GetComponent<FollowWorldPoint>()?.Follow();
            MaskP.ScreenPosition = rect.ScreenPosition;
            MaskP.SizeDelta = rect.SizeDelta;
        }
        _tipId = tips;
        if (TipText != null) TipText.Value = GameText.In(World, tips);
        return 0f;
    }

    // the id of the tip on show, so a change of language shows it anew
    private string? _tipId;

    public void OnLanguageChanged()
    {
        if (TipText != null && _tipId != null) TipText.Value = GameText.In(World, _tipId);
    }

    private void Report(string step, string label)
    {
        bool revived = SafaArea.Instance?.LevelFinishUI?.ifRevive ?? false;
        // the event is read at once, so one array serves every step
        _report[0] = step;
        _report[1] = label;
        _report[2] = revived ? "True" : "False";
        SdkManager.Ins?.OnEventSend(EventType.guide, _report);
    }

    private void SetMaskBlocking(bool block)
    {
        if (MaskP == null) return;
        for (int i = 0; i < MaskImageNames.Length; i++)
        {
            var image = MaskP.Transform.Find(MaskImageNames[i])?.GameObject.GetComponent<Image>();
            if (image != null) image.RaycastTarget = block;
        }
    }

    private static void SetCanMove(bool on)
    {
        var cc = CharacterController.Init;
        if (cc != null) cc.CanMove = on;
    }

    /// <summary>
    /// One step of the run's sequence as a nested routine: <see cref="Pause"/>, the step's report, the wait for the
    /// tap, <see cref="Resume"/>. The steps come one at a time, so one instance serves them all.
    /// </summary>
    private sealed class RunStep : IEnumerator
    {
        private readonly BeginnerGuidance _guide;
        private RectTransform? _frame;
        private string _tips = "", _step = "", _label = "";
        private bool _reportOnTap, _swipe;
        private int _stage;

        public RunStep(BeginnerGuidance guide) => _guide = guide;

        public object? Current { get; private set; }

        /// <summary>Sets up the next step; returns this to yield. Reported as it shows unless <paramref name="reportOnTap"/>; <paramref name="swipe"/> sweeps the hand until the tap.</summary>
        public RunStep Of(RectTransform? frame, string tips, string step, string label, bool reportOnTap = false, bool swipe = false)
        {
            _frame = frame;
            _tips = tips;
            _step = step;
            _label = label;
            _reportOnTap = reportOnTap;
            _swipe = swipe;
            _stage = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var g = _guide;
            switch (_stage++)
            {
                case 0:
                    g.Pause(_frame, _tips);
                    if (!_reportOnTap) g.Report(_step, _label);
                    if (_swipe) g.Animator?.Play(SwipeState);
                    g.Calla = true;
                    Current = g._untilTapped;
                    return true;
                case 1:
                    g.Resume();
                    if (_reportOnTap) g.Report(_step, _label);
                    if (_swipe) g.Animator?.Play(TapState);
                    Current = null;
                    return false;
                default:
                    return false;
            }
        }

        void IEnumerator.Reset() => _stage = 0;
    }
}
