using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The boss fight of every fifth level: a 3-2-1 countdown, then taps at most every 0.2 s damage the boss until
/// its health or the time runs out. Both endings win the level; the share of health removed scales the award.
/// </summary>
public sealed class BossLevel : Behaviour
{
    public static BossLevel? Instance => CurrentWorld.Get<BossLevel>();

    /// <summary>Shortest gap between two counted taps, in seconds.</summary>
    public const float TapInterval = 0.2f;
    /// <summary>Boss health per boss (level id / 5).</summary>
    public const int HealthPerBoss = 1000;
    public const string HitTrigger = "BeATK";
    public const string DieTrigger = "Die";
    /// <summary>Seconds the tap cue stays up once the fight has begun.</summary>
    public const float TapCueSeconds = 1.5f;
    /// <summary>Pulses per second of the cue, and how much it grows at the top of one.</summary>
    public const float TapCuePulseRate = 3f, TapCuePulse = 0.08f;

    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>Countdown panel; its child text shows 3, 2, 1.</summary>
    public GameObject? Tip;
    /// <summary>Hit effect, played on every counted tap.</summary>
    public ParticleEffect? PS;
    /// <summary>Boss health fraction, 0..1.</summary>
    public Slider? BossHP;
    /// <summary>Remaining time fraction, 0..1.</summary>
    public Slider? EndTime;
    /// <summary>The tap cue (<see cref="TextId.BossTap"/>), up for the first moments of the fight.</summary>
    public GameObject? TapCue;

    public bool isStart;
    public bool isend;
    public float timer;
    public float endtimer;
    public int bossCurrentHP;
    public int bossMaxHP;
    public float endTime;

    private Text? _tipText;
    private float _cueLeft;
    // the countdown's body and handle are made with the scene and serve every fight
    private readonly RoutineSteps _showTip;
    private Routine _countdown = new();

    public BossLevel() => _showTip = new RoutineSteps(showTip);

    /// <summary>Last value given to the health bar (clamped), readable without the widget.</summary>
    public float HealthFraction { get; private set; }

    /// <summary>Last value given to the time bar (clamped).</summary>
    public float TimeFraction { get; private set; }

    protected override void Start()
    {
        World.Services.Set(this);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    /// <summary>Starts the countdown and then the fight (the boss entry calls it once the boss stands).</summary>
    public void ShowTip()
    {
        if (_countdown.IsRunning) StopCoroutine(_countdown);
        _countdown = StartCoroutine(_showTip.Restart(), _countdown);
    }

    // 3, 2, 1 a second each, then the fight.
    private object? showTip(int step)
    {
        switch (step)
        {
            case 0:
                isStart = false;
                var player = GameManager.manager?.PlayerControll;
                if (PS != null && player != null)
                    PS.Transform.Position = player.Transform.Position + player.Transform.Forward + Vector3.UnitY;
                Tip?.SetActive(true);
                SetTip("3");
                return OneSecond;
            case 1:
                SetTip("2");
                return OneSecond;
            case 2:
                SetTip("1");
                return OneSecond;
        }
        BeginFight();
        return RoutineSteps.End;
    }

    private void BeginFight()
    {
        Tip?.SetActive(false);
        timer = 0f;
        endtimer = 0f;
        var gm = GameManager.manager;
        float runTime = gm != null ? gm.BossLevelTime : 0f;
        endTime = runTime * LocalStorage.Ins.BossLeveltime;
        bossMaxHP = LevelManager.GetLevelid() / LevelEnd.BossEvery * HealthPerBoss;
        bossCurrentHP = bossMaxHP;
        SetBars(1f, 1f);
        ShowBars(true);
        ShowCue(true);
        isStart = true;
        isend = false;
        Log.Info($"Boss fight starts, the runner's attack ATK:{(gm != null ? gm.BossLevelATK : 0)}.");
    }

    protected override void Update()
    {
        if (!isStart) return;
        float dt = Time.DeltaTime;
        timer += dt;
        endtimer += dt;
        if (_cueLeft > 0f)
        {
            _cueLeft -= dt;
            if (_cueLeft <= 0f) ShowCue(false);
            else if (TapCue != null)
            {
                float s = 1f + TapCuePulse * (0.5f + 0.5f * MathF.Sin(endtimer * TapCuePulseRate * MathF.Tau));
                TapCue.Transform.LocalScale = new Vector3(s, s, 1f);
            }
        }

        var gm = GameManager.manager;
        if (timer > TapInterval && (Input.PointerPressed || Input.TapPressed))
        {
            timer = 0f;
            gm?.PlayerControll?.anim?.PlayAnim(AnimType.ATK, 0);
            int damage = (gm != null ? gm.BossLevelATK : 0) * LocalStorage.Ins.Bosslevelatk;
            if (damage < bossCurrentHP) BossAnimator()?.SetTrigger(HitTrigger);
            PS?.Play();
            bossCurrentHP -= damage;
        }

        // A boss without health or a fight without time reads as an empty bar rather than a division by zero.
        float hp = bossMaxHP > 0 ? Math.Clamp((float)bossCurrentHP / bossMaxHP, 0f, 1f) : 0f;
        float left = endTime > 0f ? Math.Clamp((endTime - endtimer) / endTime, 0f, 1f) : 0f;
        SetBars(hp, left);

        if (left <= 0f && hp > 0f)
        {
            End(1f - hp, false);
        }
        else if (hp <= 0f)
        {
            // Covers the finishing tap landing on the frame the time runs out: it counts as a kill.
            End(1f, true);
        }
    }

    private void End(float hpRate, bool killed)
    {
        isStart = false;
        var gm = GameManager.manager;
        if (gm != null)
        {
            gm.BossHpRate = hpRate;
            gm.SetWin(true);
        }
        if (killed) BossAnimator()?.SetTrigger(DieTrigger);
        ShowBars(false);
        ShowCue(false);
    }

    private Animator? BossAnimator() => GameManager.manager?.Boss?.GetComponentInChildren<Animator>(true);

    private void SetTip(string text)
    {
        if (_tipText == null && Tip != null) _tipText = Tip.GetComponentInChildren<Text>(true);
        if (_tipText != null) _tipText.Value = text;
    }

    private void SetBars(float hp, float time)
    {
        HealthFraction = hp;
        TimeFraction = time;
        if (BossHP != null) BossHP.Value = hp;
        if (EndTime != null) EndTime.Value = time;
    }

    private void ShowCue(bool show)
    {
        _cueLeft = show ? TapCueSeconds : 0f;
        if (TapCue == null) return;
        TapCue.Transform.LocalScale = Vector3.One;
        if (TapCue.ActiveSelf != show) TapCue.SetActive(show);
    }

    private void ShowBars(bool show)
    {
        BossHP?.GameObject.SetActive(show);
        EndTime?.GameObject.SetActive(show);
    }
}
