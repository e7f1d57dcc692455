using System.Collections;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The props bar of a run: the magnet (magnet mode for 10 s with a countdown on the button) and the heal (full
/// health), each for a rewarded video and at most 6 times per run. It keeps the text of the props used.
/// </summary>
public sealed class ToolsUI : Behaviour
{
    public static ToolsUI? Init => CurrentWorld.Get<ToolsUI>();

    /// <summary>Uses of each prop per run.</summary>
    public const int UsesPerRun = 6;
    /// <summary>Seconds of magnet mode.</summary>
    public const int MagnetSeconds = 10;
    public const string MagnetLabel = "广告使用磁铁道具", HealLabel = "广告使用回血道具";
    public const string MagnetUsed = "使用一次磁铁", HealUsed = "使用一次回血";

    /// <summary>Magnet prop; children "time" (the countdown) and "Image" (the countdown ring).</summary>
    public Button? Maqnet;
    public Button? AddHP;
    /// <summary>Not used.</summary>
    public Text? MagnetText, AddHptText;
    /// <summary>The running magnet countdown, or null.</summary>
    public Routine? Coroutine;
    /// <summary>The magnet is available (no countdown running).</summary>
    public bool ison = true;
    public int MaqnetNumber = UsesPerRun;
    public int AddHPNumber = UsesPerRun;
    /// <summary>Props used this run, in order.</summary>
    public string dj = "";
    /// <summary>Countdown number and ring animations.</summary>
    public Tween? Tween, Tween2;
    /// <summary>Not used.</summary>
    public Tween? Tween3;

    private static readonly WaitForSeconds MagnetWait = new(MagnetSeconds);

    private Text? _time;
    private Image? _ring;
    private bool _bound;
    private int _shown = -1;
    private Action? _magnet, _heal;
    private Action<bool>? _magnetPaid, _healPaid;
    private Func<int>? _countFrom;
    private Action<int>? _showCount;

    /// <summary>The magnet's countdown text.</summary>
    public Text? TimeText => _time;
    /// <summary>The magnet's countdown ring.</summary>
    public Image? Ring => _ring;

    protected override void Awake()
    {
        World.Services.Set(this);
        FindParts();
    }

    private void FindParts()
    {
        if (Maqnet == null) return;
        _time ??= Maqnet.Transform.Find("time")?.GetComponent<Text>();
        _time?.Reserve(12); // the countdown first shows in a run
        _ring ??= Maqnet.Transform.Find("Image")?.GetComponent<Image>();
    }

    protected override void Start()
    {
        FindParts();
        if (_bound) return;
        _bound = true;
        Maqnet?.OnClick.AddListener(_magnet ??= OnMagnet);
        AddHP?.OnClick.AddListener(_heal ??= OnHeal);
    }

    private void OnMagnet()
    {
        var gm = GameManager.manager;
        if (!ison || MaqnetNumber <= 0 || gm == null || gm.Invincible) return;
        SdkManager.Ins?.showVideo(_magnetPaid ??= MagnetPaid, MagnetLabel);
    }

    private void OnHeal()
    {
        var gm = GameManager.manager;
        if (gm == null || gm.GameOver || AddHPNumber <= 0) return;
        SdkManager.Ins?.showVideo(_healPaid ??= HealPaid, HealLabel);
    }

    private void MagnetPaid(bool paid)
    {
        if (paid) guideProp1();
    }

    private void HealPaid(bool paid)
    {
        if (paid) guideProp2();
    }

    /// <summary>The magnet's payout: starts the countdown and uses one magnet (the tutorial calls it without a video).</summary>
    public void guideProp1()
    {
        // a second start while one runs replaces it rather than running two countdowns
        if (Coroutine != null && Coroutine.IsRunning) Stop();
        Coroutine = StartCoroutine(MagnetCountdown());
        MaqnetNumber--;
        dj += MagnetUsed;
    }

    /// <summary>The heal's payout: full health and one heal used (the tutorial calls it without a video).</summary>
    public void guideProp2()
    {
        var gm = GameManager.manager;
        gm?.AddHeart(gm.MaxHp, true);
        AddHPNumber--;
        dj += HealUsed;
    }

    private IEnumerator MagnetCountdown()
    {
        var gm = GameManager.manager;
        SetTime(-1);
        ison = false;
        if (gm != null) gm.lodestone = true;

        Tween = World.Tweens.To(_countFrom ??= CountFrom, _showCount ??= SetTime, 0, MagnetSeconds).SetEase(Ease.Linear).SetTarget(this);
        if (_ring != null)
        {
            _ring.FillAmount = 1f;
            Tween2 = _ring.TweenFill(0f, MagnetSeconds).SetEase(Ease.Linear);
        }
        yield return MagnetWait;

        // the number tween's last step may come after this wait in the same frame: it is ended here so the text stays clear
        EndMagnet(gm);
    }

    private static int CountFrom() => MagnetSeconds;

    // -1 clears the text; the string is only replaced when the second changes
    private void SetTime(int s)
    {
        if (_time == null || s == _shown) return;
        _shown = s;
        if (s < 0) _time.Value = "";
        else _time.SetNumber(null, s);
    }

    /// <summary>Ends a running magnet at once: available again, countdown cleared, ring empty, magnet mode off.</summary>
    public void Stop()
    {
        if (Coroutine != null) StopCoroutine(Coroutine);
        EndMagnet(GameManager.manager);
    }

    // The magnet's end, run out or stopped: its tweens ended before the text is cleared, magnet mode off on gm.
    private void EndMagnet(GameManager? gm)
    {
        Coroutine = null;
        ison = true;
        Tween?.Kill();
        Tween2?.Kill();
        Tween = null;
        Tween2 = null;
        if (_ring != null) _ring.FillAmount = 0f;
        SetTime(-1);
        if (gm != null) gm.lodestone = false;
    }

    protected override void Update()
    {
        // Buttons that would do nothing look disabled and do not press.
        var gm = GameManager.manager;
        if (Maqnet != null) Maqnet.Interactable = ison && MaqnetNumber > 0 && gm != null && !gm.Invincible;
        if (AddHP != null) AddHP.Interactable = AddHPNumber > 0 && gm != null && !gm.GameOver;
    }
}
