using System.Globalization;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The upgrade panel of the main screen: seven permanent tracks sharing one cost curve, each capped at
/// <see cref="MaxLevel"/>. A press pays the next level in diamonds, or, when the balance is short, offers a
/// rewarded video that grants the level for free. The common page is hidden by the run start and shown on reset;
/// the boss page is reached by its tab.
/// </summary>
public sealed class StartBuff : Behaviour
{
    /// <summary>A track at this level is finished and ignores presses.</summary>
    public const int MaxLevel = 120;

    public GameObject? ConmonUI;
    public GameObject? BossUI;
    public Button? ExpBtn;
    public Button? DiamondBtn;
    public Button? SprintBtn;
    public Button? AddATKBtn;
    public Button? AddTimeBtn;
    public Button? AddAwardBtn;
    public Button? air;
    public GameObject? DiamondImage;
    public GameObject? ExpBtnImage;
    public GameObject? SprintImage;
    public GameObject? airImage;
    // Set at creation and never read.
    public int expLevel = 1, diamondLevel = 1, sprintLevel = 1;

    private Action? _updateDiamond;
    private readonly List<Text> _texts = new();

    /// <summary>Price of the next level from <paramref name="level"/> (rounded up): 10·k·a − 50·k·(k − 1), k the decade of a (12 above 110).</summary>
    public static int Expend(float level)
    {
        if (float.IsNaN(level)) return 0;
        double ceil = Math.Ceiling(level);
        if (ceil <= 0) return 0;
        long a = ceil >= int.MaxValue ? int.MaxValue : (long)ceil;
        long k = a > 110 ? 12 : (a - 1) / 10 + 1;
        long cost = 10 * k * a - 50 * k * (k - 1);
        return cost > int.MaxValue ? int.MaxValue : (int)cost;
    }

    /// <summary>The level a track is at.</summary>
    public static int GetLevel(UpgradeTrack track)
    {
        var s = LocalStorage.Ins;
        return track switch
        {
            UpgradeTrack.ExpUp => s.ExpUpLevel,
            UpgradeTrack.Diamond => s.DiamondLevel,
            UpgradeTrack.Sprint => s.SprintLevel,
            UpgradeTrack.AirUp => s.airlevelaward,
            UpgradeTrack.AddATK => s.Bosslevelatk,
            UpgradeTrack.AddTime => s.BossLeveltime,
            UpgradeTrack.AddAward => s.Bosslevelaward,
            _ => throw new ArgumentOutOfRangeException(nameof(track)),
        };
    }

    private static void SetLevel(UpgradeTrack track, int level)
    {
        var s = LocalStorage.Ins;
        switch (track)
        {
            case UpgradeTrack.ExpUp: s.ExpUpLevel = level; break;
            case UpgradeTrack.Diamond: s.DiamondLevel = level; break;
            case UpgradeTrack.Sprint: s.SprintLevel = level; break;
            case UpgradeTrack.AirUp: s.airlevelaward = level; break;
            case UpgradeTrack.AddATK: s.Bosslevelatk = level; break;
            case UpgradeTrack.AddTime: s.BossLeveltime = level; break;
            case UpgradeTrack.AddAward: s.Bosslevelaward = level; break;
        }
    }

    /// <summary>Reason label of a paid level, sent with the balance change.</summary>
    public static string ReasonLabel(UpgradeTrack track) => track switch
    {
        UpgradeTrack.ExpUp => "钻石升级血量",
        UpgradeTrack.Diamond => "钻石升级钻石收益",
        UpgradeTrack.Sprint => "钻石升级冲刺等级",
        UpgradeTrack.AirUp => "钻石升级翅膀",
        UpgradeTrack.AddATK => "钻石升级攻击力",
        UpgradeTrack.AddTime => "钻石升级boss时间",
        _ => "钻石升级Award",
    };

    /// <summary>Placement label of the rewarded video that grants a level.</summary>
    public static string AdvertLabel(UpgradeTrack track) => track switch
    {
        UpgradeTrack.ExpUp => "广告升级血量",
        UpgradeTrack.Diamond => "广告升级钻石收益",
        UpgradeTrack.Sprint => "广告升级冲刺",
        UpgradeTrack.AirUp => "广告升级翅膀",
        UpgradeTrack.AddATK => "广告升级攻击力",
        UpgradeTrack.AddTime => "广告升级boss事件",
        _ => "广告升级Award",
    };

    /// <summary>The button of a track.</summary>
    public Button? ButtonOf(UpgradeTrack track) => track switch
    {
        UpgradeTrack.ExpUp => ExpBtn,
        UpgradeTrack.Diamond => DiamondBtn,
        UpgradeTrack.Sprint => SprintBtn,
        UpgradeTrack.AirUp => air,
        UpgradeTrack.AddATK => AddATKBtn,
        UpgradeTrack.AddTime => AddTimeBtn,
        _ => AddAwardBtn,
    };

    protected override void Awake()
    {
        _updateDiamond = UpdateDiamond;
        var store = LocalStorage.instance;
        if (store != null) store.DiamondChange = _updateDiamond;
    }

    protected override void OnDestroy()
    {
        // A panel built later may have taken the slot already; only our own callback is cleared.
        var store = LocalStorage.instance;
        if (store != null && store.DiamondChange == _updateDiamond) store.DiamondChange = null;
    }

    protected override void Start()
    {
        ExpBtn?.OnClick.AddListener(ExpUp);
        DiamondBtn?.OnClick.AddListener(Diamond);
        SprintBtn?.OnClick.AddListener(Sprint);
        air?.OnClick.AddListener(AirUp);
        AddATKBtn?.OnClick.AddListener(AddATK);
        AddTimeBtn?.OnClick.AddListener(AddTime);
        AddAwardBtn?.OnClick.AddListener(AddAward);
        for (var t = UpgradeTrack.ExpUp; t <= UpgradeTrack.AddAward; t++) RefreshTexts(t);
        UpdateDiamond();
    }

    protected override void Update() => UpdateDiamond();

    /// <summary>Health track; the tutorial presses it for the player.</summary>
    public void ExpUp() => Buy(UpgradeTrack.ExpUp);

    /// <summary>Diamond income track; the tutorial presses it for the player.</summary>
    public void Diamond() => Buy(UpgradeTrack.Diamond);

    /// <summary>Wings track.</summary>
    public void AirUp() => Buy(UpgradeTrack.AirUp);

    private void Sprint() => Buy(UpgradeTrack.Sprint);
    private void AddATK() => Buy(UpgradeTrack.AddATK);
    private void AddTime() => Buy(UpgradeTrack.AddTime);
    private void AddAward() => Buy(UpgradeTrack.AddAward);

    /// <summary>Does nothing; the texts are refreshed by each purchase.</summary>
    public void UpdateUI() { }

    private void Buy(UpgradeTrack track)
    {
        var store = LocalStorage.Ins;
        int level = GetLevel(track);
        if (level >= MaxLevel) return;
        int cost = Expend(level);
        if (store.Diamond < cost)
        {
            var sdk = SdkManager.Ins;
            if (sdk == null) return;
            sdk.showVideo(paid =>
            {
                if (!paid) return;
                // The host may answer one video twice; the cap holds whatever it sends.
                int now = GetLevel(track);
                if (now >= MaxLevel) return;
                SetLevel(track, now + 1);
                if (Exists) RefreshTexts(track);
            }, AdvertLabel(track));
            return;
        }
        store.Diamond -= cost;
        SdkManager.Ins?.OnEventSend(EventType.moneyChange,
            new[] { "减少", cost.ToString(CultureInfo.InvariantCulture), ReasonLabel(track) });
        SetLevel(track, level + 1);
        RefreshTexts(track);
        MenuUI.Instance?.RefreshBalance();
        if (track == UpgradeTrack.Diamond) Log.Info("钻石收益等级：" + (level + 1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Level and cost texts of a track's button: "lv" and "num" on the income card, else its second and third text.</summary>
    private void RefreshTexts(UpgradeTrack track)
    {
        var button = ButtonOf(track);
        if (button == null || !button.Exists) return;
        Text? lv, num;
        if (track == UpgradeTrack.Diamond)
        {
            lv = button.Transform.Find("lv")?.GameObject.GetComponent<Text>();
            num = button.Transform.Find("num")?.GameObject.GetComponent<Text>();
        }
        else
        {
            _texts.Clear();
            button.GameObject.GetComponentsInChildren(_texts, true);
            lv = _texts.Count > 1 ? _texts[1] : null;
            num = _texts.Count > 2 ? _texts[2] : null;
        }
        int level = GetLevel(track);
        GameText.SetNumber(lv, TextId.UpgradeLevel, level);
        num?.SetNumber(null, Expend(level));
    }

    /// <summary>Shows each of the four common tracks' cannot-afford markers exactly while the balance is below its next cost.</summary>
    public void UpdateDiamond()
    {
        var store = LocalStorage.instance;
        if (store == null) return;
        int diamonds = store.Diamond;
        Mark(ExpBtnImage, diamonds < Expend(store.ExpUpLevel));
        Mark(DiamondImage, diamonds < Expend(store.DiamondLevel));
        Mark(SprintImage, diamonds < Expend(store.SprintLevel));
        Mark(airImage, diamonds < Expend(store.airlevelaward));
    }

    private static void Mark(GameObject? marker, bool show)
    {
        if (marker != null && marker.Exists && marker.ActiveSelf != show) marker.SetActive(show);
    }
}
