using System.Globalization;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

// The run's end: fail, win, revive, restart and the reward formulas.
public sealed partial class GameManager
{
    /// <summary>Share of the course a failed run is paid for, at most.</summary>
    public const float MaxFailShare = 0.5f;
    public const int BossLevelEvery = 5;
    /// <summary>
    /// Seconds the end of a run plays before its panel opens: a failure shows its cause (the break, the fall, the
    /// knock-back), a win its confetti and the runner under the finish arch. Unscaled, so a paused clock cannot
    /// keep the panel away.
    /// </summary>
    public const float FailBeatSeconds = 1f, WinBeatSeconds = 0.8f;

    /// <summary>During the fail beat the camera, holding its place, tips down this many degrees over these seconds to keep the fall in view.</summary>
    public const float FailLookPitch = 14f, FailLookSeconds = 0.6f;

    private enum EndPanel { None, Fail, Complete, FirstWinPages }

    private Transform? _lookCamera;
    private Quaternion _lookFrom, _lookTo;
    private float _lookElapsed = -1f;

    private EndPanel _endPanel;
    private float _endPanelLeft;

    /// <summary>True while a run has ended and its panel waits for the end of the beat.</summary>
    public bool EndPanelPending => _endPanel != EndPanel.None;

    private void QueueEndPanel(EndPanel panel, float seconds)
    {
        _endPanel = panel;
        _endPanelLeft = seconds;
    }

    // a revive or a restart during the beat leaves nothing to open, and gives the camera back
    private void CancelEndPanel()
    {
        _endPanel = EndPanel.None;
        _endPanelLeft = 0f;
        _lookElapsed = -1f;
        _lookCamera = null;
    }

    private void StartFailLook()
    {
        var cam = PlayerControll?.targetCamera;
        if (cam == null) return;
        _lookCamera = cam.Transform;
        _lookFrom = _lookCamera.LocalRotation;
        _lookTo = _lookFrom * Mathf.Euler(FailLookPitch, 0f, 0f);
        _lookElapsed = 0f;
    }

    private void StepFailLook(float dt)
    {
        var cam = _lookCamera;
        if (_lookElapsed < 0f || cam == null) return;
        if (!cam.Exists)
        {
            _lookElapsed = -1f;
            return;
        }
        _lookElapsed += dt;
        float t = MathF.Min(_lookElapsed / FailLookSeconds, 1f);
        float eased = 1f - (1f - t) * (1f - t);
        cam.LocalRotation = Quaternion.Slerp(_lookFrom, _lookTo, eased);
        if (t >= 1f) _lookElapsed = -1f;
    }

    protected override void Update()
    {
        StepFailLook(Time.UnscaledDeltaTime);
        if (_endPanel == EndPanel.None) return;
        _endPanelLeft -= Time.UnscaledDeltaTime;
        if (_endPanelLeft > 1e-6f) return;
        var panel = _endPanel;
        CancelEndPanel();
        OpenEndPanel(panel);
    }

    private void OpenEndPanel(EndPanel panel)
    {
        switch (panel)
        {
            case EndPanel.Fail:
                FinishUI?.OnFail();
                break;
            case EndPanel.Complete:
                FinishUI?.OnComPlete();
                break;
            case EndPanel.FirstWinPages:
                ShowFirstWinPages();
                break;
        }
    }

    /// <summary>Diamond income at a diamond-income upgrade level, single precision, truncated.</summary>
    public static int GetDiamond(int level)
    {
        int b = level <= 4 ? 20 : level <= 9 ? 25 : level <= 14 ? 30 : level <= 19 ? 35
            : level <= 39 ? 40 : level <= 59 ? 45 : level <= 79 ? 50 : 55;
        float f = 0.1f * level + 1f;
        float amount = f * b;
        return (int)amount;
    }

    /// <summary>Boss award multiplier at a boss-award upgrade level.</summary>
    public static float GetAwardRate(int e)
    {
        if (e <= 10) return 0.1f * (e - 1) + 1f;
        if (e <= 30) return 0.2f * (e - 11) + 2f;
        return 0.3f * (e - 31) + 6f;
    }

    /// <summary>Experience multiplier at a health upgrade level.</summary>
    public static float GetExpRate(int g)
    {
        if (g <= 10) return 0.1f * (g - 1) + 0.5f;
        return 0.2f * (g - 10) + 0.9f;
    }

    private static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);

    // The end of a run's reports fill these instead of new arrays (the analytics read the texts at once and keep
    // none of them), so the frame a run ends in allocates nothing.
    private readonly string[] _report2 = new string[2], _report3 = new string[3];

    private string[] Report(string a, string b)
    {
        _report2[0] = a;
        _report2[1] = b;
        return _report2;
    }

    private string[] Report(string a, string b, string c)
    {
        _report3[0] = a;
        _report3[1] = b;
        _report3[2] = c;
        return _report3;
    }

    private static LevelFinishUI? FinishUI => SafaArea.Instance?.LevelFinishUI;

    /// <summary>Ends the run as a failure with a reason text; the fail panel opens after <see cref="FailBeatSeconds"/>.</summary>
    public void SetFail(string? type)
    {
        var store = LocalStorage.Ins;
        var tools = ToolsUI.Init;
        SdkManager.Ins?.OnEventSend(EventType.stageFail, Report(Dec(store.PassNum), type ?? "", tools?.dj ?? ""));
        tools?.Stop();
        _playerData.Heart = 0f;
        MenuUI.Instance?.Upbar();

        bool measured = TryMeasureCourse(out var s, out var e, out var p);

        // a second fail of the same run (a hit after the end) tips the camera no further
        bool firstEnd = !GameOver;
        GameOver = true;
        isFail = true;
        AudioManager.Instance?.pauseBgAudio();
        PlayerCharacter?.StopFollow();
        AudioManager.Instance?.PlayAudioEffect("Fail");
        PlayerControll?.anim?.StopEffect();

        float share = 0f;
        float course = Vector3.Distance(s, e);
        // A level without its markers (or with its end on its start) pays the income alone rather than nothing sensible.
        if (measured && course > 0f) share = MathF.Min(Vector3.Distance(p, s) / course, MaxFailShare);
        float part = share * GetDiamond(store.DiamondLevel);
        int amount = (int)part;
        var finish = FinishUI;
        if (finish != null) finish.AddDiaT = amount;
        Log.Info($"你死了，已走{share}，结算{amount},死亡原因：{type}");
        if (finish != null) finish.FailTipsText = type ?? "";
        QueueEndPanel(EndPanel.Fail, FailBeatSeconds);
        if (firstEnd) StartFailLook();
    }

    private bool TryMeasureCourse(out Vector3 start, out Vector3 end, out Vector3 runner)
    {
        start = end = runner = Vector3.Zero;
        var level = World.FindObjectOfType<LevelControll>();
        var endObj = World.Find("LevelEnd");
        var player = World.Find("Player");
        if (level?.splineComputer == null || endObj == null || player == null)
        {
            Log.Error("The course cannot be measured: the level needs a path, \"LevelEnd\" and \"Player\".");
            return false;
        }
        start = level.splineComputer.Evaluate(0).Position;
        end = endObj.Transform.Position;
        runner = player.Transform.Position;
        return true;
    }

    /// <summary>
    /// Ends the run as a win: pays the award, experience and score and advances the level; the complete panel (or the
    /// first-win pages) opens after <see cref="WinBeatSeconds"/>.
    /// </summary>
    public void SetWin(bool isEndPoint)
    {
        var store = LocalStorage.Ins;
        var sdk = SdkManager.Ins;
        var finish = FinishUI;
        sdk?.OnEventSend(EventType.stageSuccess, Report(Dec(store.PassNum), finish != null && finish.ifRevive ? "True" : "False", ToolsUI.Init?.dj ?? ""));
        sdk?.OnEventSend(EventType.StageRa, Report(Dec(store.PassNum), "100%"));

        isFail = false;
        GameOver = true;
        AudioManager.Instance?.pauseBgAudio();

        int d = GetDiamond(store.DiamondLevel);
        int id = LevelManager.GetLevelid();
        if (id % BossLevelEvery == 0)
        {
            float award = GetAwardRate(store.Bosslevelaward) * d * BossHpRate;
            int b = (int)award;
            store.AddDiamond(b);
            sdk?.OnEventSend(EventType.moneyChange, Report("增加", Dec(b), "过关Boss奖励"));
        }
        else
        {
            store.AddDiamond(d);
            sdk?.OnEventSend(EventType.moneyChange, Report("增加", Dec(d), "过关基础奖励"));
        }
        if (finish != null) finish.AddDiaT = d;
        float exp = GetExpRate(store.ExpUpLevel) * d;
        store.AddOverallExp((int)exp);

        QueueEndPanel(id == 1 && !isopen ? EndPanel.FirstWinPages : EndPanel.Complete, WinBeatSeconds);

        var anim = PlayerControll?.anim;
        if (isEndPoint)
        {
            anim?.SetWin();
            AudioManager.Instance?.PlayAudioEffect("Dance");
        }
        var follower = PlayerCharacter?.splineFollower;
        if (follower != null) follower.MotionOffset = Vector2.Zero;
        PlayerCharacter?.StopFollow();
        AudioManager.Instance?.PlayAudioEffect("Win");
        levelManager?.CurLevel?.PlayWinConfetti();

        store.AdvancePass();
        anim?.StopEffect();
        store.AddIntegral(CurrentExp);
    }

    /// <summary>Continues a failed run: camera back, body re-applied, full health, protection windows.</summary>
    public void Revive()
    {
        CancelEndPanel();
        GameOver = false;
        PlayerControll?.anim?.Revive();
        PlayerCharacter?.ReviveFollow();
        var cam = AnimToggle.Init?.MainCamera;
        if (cam != null)
        {
            cam.TweenLocalMove(CameraStartPos, CameraBandSeconds).SetRecyclable();
            cam.TweenLocalRotate(PlayerController.CameraRestEuler, CameraBandSeconds).SetRecyclable();
        }
        ChangeRageLevel(0, false);
        MenuUI.Instance?.Play();
        AddHeart(MaxHp, true);
        StartCoroutine(Wd());
    }

    /// <summary>Back to the waiting state with the level of the current progress loaded anew.</summary>
    public void ReStart()
    {
        ReplayLink.Current?.RunEnding();
        CancelEndPanel();
        GameOver = false;
        // the next run has not failed: a fail left standing would start it (and its replay) as a failed one
        isFail = false;
        _playerData.Rage = 0;
        AddHeart(MaxHp, true);
        _startGame = false;
        GameFinish = false;

        MenuUI.Instance?.Play();
        PlayerControll?.anim?.ReStart();
        PlayerCharacter?.Restart();
        AudioManager.Instance?.StopAudioEffect();

        var lm = levelManager;
        if (lm != null)
        {
            if (lm.CurLevel != null) World.Destroy(lm.CurLevel.GameObject);
            World.Destroy(lm.curEnvironment);
        }
        var finish = FinishUI;
        if (finish != null) finish.ifRevive = false;
        if (lm != null)
        {
            lm.CurLevel = null;
            lm.curEnvironment = null;
            lm.GeneMap();
        }

        var cam = PlayerControll?.targetCamera;
        if (cam != null)
        {
            cam.Transform.LocalPosition = PlayerController.CameraRestPosition;
            cam.Transform.LocalEulerAngles = PlayerController.CameraRestEuler;
        }
    }

    /// <summary>The two first-win pages, then the complete panel.</summary>
    private void ShowFirstWinPages()
    {
        var safa = SafaArea.Instance;
        var page2 = safa?.Panel2;
        var page3 = safa?.Panel3;
        if (page2 == null || page3 == null)
        {
            isopen = true;
            ShowHiddenSprintAndWings();
            FinishUI?.OnComPlete();
            return;
        }
        // like the finish panels, the pages open under the finger that ended the run
        PressGuard.On(page2);
        PressGuard.On(page3);
        page2.SetActive(true);
        FirstWinPages.Bind(page2, () =>
        {
            page3.SetActive(true);
            FirstWinPages.Bind(page3, () =>
            {
                isopen = true;
                ShowHiddenSprintAndWings();
                FinishUI?.OnComPlete();
                page3.SetActive(false);
            });
            page2.SetActive(false);
        });
    }

    private static void ShowHiddenSprintAndWings()
    {
        BeginnerGuidance.Init?.Sprint?.SetActive(true);
        BeginnerGuidance.Init?.Air?.SetActive(true);
    }
}
