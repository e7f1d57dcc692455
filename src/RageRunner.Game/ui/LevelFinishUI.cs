using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The screen that ends every run: the complete panel after a win, the fail panel after a failure. A pointer swings
/// over zones ×3, ×2.5, ×2 and ×1.5 and sets the bonus offered for a rewarded video; the fail panel also offers a
/// revive for a video. The run end fills in <see cref="AddDiaT"/> (and the fail reason) before opening a panel.
/// </summary>
public sealed class LevelFinishUI : Behaviour, ILanguageAware
{
    public const float SwingSeconds = 2f;
    public const string BonusLabel = "过关广告翻倍奖励钻石", FailBonusLabel = "失败广告翻倍奖励部分钻石", ReviveLabel = "失败复活广告";
    public const string BonusReason = "过关额外奖励", FailReason = "失败翻倍奖励";

    /// <summary>The dial that swings the pointers.</summary>
    public Transform? RotaeTf;
    public GameObject? Complete;
    public GameObject? Fail;
    /// <summary>Shows the fail reason.</summary>
    public Text? FailTips;
    /// <summary>The fail reason, written by the run end before <see cref="OnFail"/>.</summary>
    public string FailTipsText = "";
    public Button? CompleteNoBtn;
    public Button? FailNoBtn;
    public Button? RewBtn;
    public Button? AdDiamBtn;
    /// <summary>Reward base of the run, written by the run end.</summary>
    public int AddDiaT;
    /// <summary>"X{0}" with the plain fail reward.</summary>
    public Text? FailText;
    /// <summary>The complete panel's bonus <see cref="Final1"/>.</summary>
    public Text? GetDiaText;
    public GameObject? pointer;
    public GameObject? pointer2;
    public int Final1;
    public int Final2;
    public Button? FailedTwiceButton;
    /// <summary>The fail panel's bonus <see cref="Final2"/>.</summary>
    public Text? FailedText;
    /// <summary>The current run has been revived.</summary>
    public bool ifRevive;

    private Tween? _swing;
    private bool _bound;
    private Action<bool>? _adDaim, _adDaim2, _revive;

    /// <summary>The dial's swing animation, once started.</summary>
    public Tween? Swing => _swing;

    protected override void Start()
    {
        GuardPanels();
        MenuUI.Instance?.Stop();
        if (RotaeTf != null)
        {
            // Linear there and back for ever; the raw 360 target turns the dial through the whole difference.
            _swing = RotaeTf.TweenLocalRotate(new Vector3(0f, 0f, 360f), SwingSeconds, RotateMode.FastBeyond360)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
        if (_bound) return;
        _bound = true;
        CompleteNoBtn?.OnClick.AddListener(OnCompleteNo);
        AdDiamBtn?.OnClick.AddListener(OnAdDiam);
        FailNoBtn?.OnClick.AddListener(OnFailNo);
        FailedTwiceButton?.OnClick.AddListener(OnFailedTwice);
        RewBtn?.OnClick.AddListener(OnRevive);
    }

    /// <summary>After a win: the complete panel and its adverts.</summary>
    public void OnComPlete()
    {
        GuardPanels();
        Complete?.SetActive(true);
        ShowAdverts();
    }

    /// <summary>After a failure: the plain reward, the fail panel, the reason and the adverts.</summary>
    public void OnFail()
    {
        // set as a number: the card opening makes no string
        GameText.SetNumber(FailText, TextId.FailReward, Income() + AddDiaT);
        GuardPanels();
        Fail?.SetActive(true);
        ShowFailTips();
        ShowAdverts();
    }

    // the reason travels in Chinese (analytics, the log); the screen shows it in the player's language
    private void ShowFailTips()
    {
        if (FailTips != null) FailTips.Value = GameText.Shown(FailTipsText);
    }

    public void OnLanguageChanged()
    {
        if (Fail != null && Fail.ActiveSelf) ShowFailTips();
    }

    // The run ends under a tapping finger (the boss, the steering): each panel ignores presses for a moment
    // after it is shown, so that finger cannot buy an advert or throw the revive away.
    private void GuardPanels()
    {
        if (Complete != null) PressGuard.On(Complete);
        if (Fail != null) PressGuard.On(Fail);
    }

    /// <summary>True when min &lt; value ≤ max.</summary>
    public static bool IsValueInRange(float value, float min, float max) => value > min && value <= max;

    /// <summary>
    /// The zone multiplier for a pointer at <paramref name="angle"/> degrees about z (0 up, counter-clockwise),
    /// folded so the dial is symmetric about up; 0 for no zone (straight up exactly, or the lower half).
    /// </summary>
    public static float GetMultiple(float angle)
    {
        float a = angle % 360f;
        if (a < 0f) a += 360f;
        if (a > 90f) a = MathF.Abs(360f - a);
        if (IsValueInRange(a, 75f, 90f)) return 1.5f;
        if (IsValueInRange(a, 45f, 75f)) return 2f;
        if (IsValueInRange(a, 15f, 45f)) return 2.5f;
        if (IsValueInRange(a, 0f, 15f)) return 3f;
        return 0f;
    }

    /// <summary>
    /// The pointer's world rotation about z as drawn, in 0..360 degrees, rounded to a thousandth so a pointer
    /// placed on a zone edge is not pushed across it by rounding in the transform chain.
    /// </summary>
    public static float PointerAngle(Transform t)
    {
        var up = Vector3.Transform(Vector3.UnitY, t.Rotation);
        float deg = MathF.Atan2(-up.X, up.Y) * (180f / MathF.PI);
        if (deg < 0f) deg += 360f;
        deg = MathF.Round(deg, 3);
        return deg >= 360f ? deg - 360f : deg;
    }

    /// <summary>The bonus for a multiplier: the income plus the whole part of m × the run's base.</summary>
    public int Bonus(float m) => Income() + (int)(m * AddDiaT);

    private static int Income()
    {
        var store = LocalStorage.instance;
        return GameManager.GetDiamond(store?.DiamondLevel ?? 1);
    }

    // After the tweens have moved the dial, so the bonus shown is the one under the pointer as drawn.
    protected override void LateUpdate()
    {
        // a pointer outside every zone keeps the last bonus
        if (pointer != null)
        {
            float m = GetMultiple(PointerAngle(pointer.Transform));
            if (m > 0f) Final1 = Bonus(m);
        }
        if (pointer2 != null)
        {
            float m = GetMultiple(PointerAngle(pointer2.Transform));
            if (m > 0f) Final2 = Bonus(m);
        }
        // a text keeps its characters when the number is the same
        GetDiaText?.SetNumber(null, Final1);
        FailedText?.SetNumber(null, Final2);
        // each panel's pointer is shown with its panel
        SyncPointer(pointer, Complete);
        SyncPointer(pointer2, Fail);
    }

    private static void SyncPointer(GameObject? p, GameObject? panel)
    {
        if (p == null || panel == null) return;
        bool show = panel.ActiveSelf;
        if (p.ActiveSelf != show) p.SetActive(show);
    }

    private static void ShowAdverts()
    {
        var sdk = SdkManager.Ins;
        if (sdk == null) return;
        sdk.ShowInterstitialAd();
        sdk.ShowInformationFlowAd();
    }

    private static void BackToMenu()
    {
        GameManager.manager?.ReStart();
        MenuUI.Instance?.OnReset();
    }

    private static void AddDiamonds(int amount, string reason)
    {
        SdkManager.Ins?.OnEventSend(EventType.moneyChange, new[] { "增加", amount.ToString(), reason });
        var store = LocalStorage.instance;
        if (store != null) store.AddDiamond(amount);
    }

    // ---- complete panel ----

    private void OnCompleteNo()
    {
        BackToMenu();
        Complete?.SetActive(false);
        var sdk = SdkManager.Ins;
        sdk?.HideInformationFlowAd();
        sdk?.ShowFullScreenVideoAd();
    }

    private void OnAdDiam() => SdkManager.Ins?.showVideo(_adDaim ??= AdDaim, BonusLabel);

    /// <summary>The complete panel's video answer: pays <see cref="Final1"/> as it stands now.</summary>
    public void AdDaim(bool ok)
    {
        if (!ok) return;
        AddDiamonds(Final1, BonusReason);
        BackToMenu();
        Complete?.SetActive(false);
        Fail?.SetActive(false);
    }

    // ---- fail panel ----

    private void OnFailNo()
    {
        // paid before the restart, like the video answers: the next run's origin (its replay) holds the award
        AddDiamonds(Income() + AddDiaT, FailReason);
        BackToMenu();
        Fail?.SetActive(false);
        var sdk = SdkManager.Ins;
        sdk?.HideInformationFlowAd();
        sdk?.ShowFullScreenVideoAd();
    }

    private void OnFailedTwice() => SdkManager.Ins?.showVideo(_adDaim2 ??= AdDaim2, FailBonusLabel);

    /// <summary>The fail panel's video answer: pays <see cref="Final2"/> as it stands now.</summary>
    public void AdDaim2(bool ok)
    {
        if (!ok) return;
        AddDiamonds(Final2, FailReason);
        BackToMenu();
        Complete?.SetActive(false);
        Fail?.SetActive(false);
    }

    private void OnRevive() => SdkManager.Ins?.showVideo(_revive ??= RevieGame, ReviveLabel);

    /// <summary>The revive video's answer: the run goes on from where it failed.</summary>
    public void RevieGame(bool ok)
    {
        if (!ok) return;
        ifRevive = true;
        GameManager.manager?.Revive();
        AudioManager.Instance?.PlayBGAudio("BGM");
        Fail?.SetActive(false);
    }
}
