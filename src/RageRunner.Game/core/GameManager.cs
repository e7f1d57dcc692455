using System.Collections;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The run controller: the run's numbers and the rules that change them, the run-state flags, the body-level
/// thresholds the obstacles compare with, the run start with its opening sprint, the camera distance that
/// follows the body level, and (in the other part of this class) the run's end and its rewards.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public static GameManager? manager => CurrentWorld.Get<GameManager>();
    // declared with the run's flags, never read
    public static bool canClick { get => WorldStaticValues.Current?.CanClick ?? false; set => WorldStaticValues.ForWrite.CanClick = value; }

    // Rage-level thresholds, compared strictly with Rage / 100 by the obstacles.
    public static readonly float chargeDie = 0.5f;
    public static readonly float runonglass = 0.5f;
    public static readonly float crakglass = 0.5f;
    public static readonly float fallglass = 0.8f;
    public static readonly float attackSWAT = 0.4f;
    public static readonly float runonWoodbridge = 0.6f;
    public static readonly float dropWoodBridge = 0.5f;
    public static readonly float slideLaserObs = 0.5f;
    public static readonly float isMan = 0.3f;
    public static readonly float dropLava = 0.6f;
    public static readonly float dropCarSmash = 0.3f;
    public static readonly float Brick_wall = 0.6f;
    public static readonly float dropFork = 0.6f;

    /// <summary>Seconds of a camera move to a new body band, of the model's half turn at run start.</summary>
    public const float CameraBandSeconds = 1f, ModelTurnSeconds = 1f;
    /// <summary>Protection windows of the opening sprint.</summary>
    public const float NoPickupSeconds = 0.9f, NoDeathAfterChargeSeconds = 2f;
    // waits hold no state once yielded: one of each serves every run
    private static readonly WaitForSeconds NoPickupWait = new(NoPickupSeconds), NoDeathWait = new(NoDeathAfterChargeSeconds);
    /// <summary>Length of a phase at upgrade level L when no time is given: L × step + base.</summary>
    public const float PhaseSecondsStep = 0.1f, PhaseSecondsBase = 1.5f;
    /// <summary>Seconds of the sprint phase after a revive and of the revive routine.</summary>
    public const float ReviveSprintSeconds = 5f;
    public const int ReviveInvincibleTime = 5;
    public const string HealthGoneReason = "你的血量已经没有了，无法通过这里";

    public float BossLevelTime = 5f;
    public int BossLevelATK = 10;
    public float BossHpRate = 1f;
    public bool GameOver { get; set; }
    public bool GameFinish { get; set; }
    public int CurrentExp { get; set; }
    public Prefab? SyringeObj;
    public bool IsNoDead { get; set; }
    public bool IsNoCol { get; set; }
    private bool _startGame;
    public bool isFail;
    public bool Invincible;
    public int InvincibleTime;
    public bool lodestone;
    public Vector3 CameraStartPos;
    public bool isopen;
    public bool isopen2;
    private Vector3 _initPlayPos;
    private PlayerModel _playerData = new();
    public PlayerController? PlayerControll;
    public CharacterController? PlayerCharacter;
    public LevelManager? levelManager;
    public GameObject? Boss;
    public Vector3 pos0, pos20, pos40, pos60, pos80, pos100; // kept with the scene's fields; not used
    public Tween? tween;

    private Action? _clearTween;
    private Action? _modelTurned;
    // the opening sprint's phases: one body and one handle for every run
    private readonly SprintPhases _phases;
    private Routine _phasesRoutine = new();

    public GameManager() => _phases = new SprintPhases(this, 0f, true);
    private int _minutes;

    public PlayerModel playerData => _playerData;

    /// <summary>Runner position when the scene started.</summary>
    public Vector3 InitPlayPos => _initPlayPos;

    /// <summary>Maximum health: 50 per health upgrade level plus 100.</summary>
    /// <remarks>A stored level below 1 (damaged data) counts as 1: a maximum below 0 would break every health clamp.</remarks>
    public float MaxHp => Math.Max(LocalStorage.Ins.ExpUpLevel, 1) * 50f + 100f;

    public float GetRageLevel() => _playerData.Rage / 100f;

    public bool isLoadMapOver() => levelManager != null && levelManager.isLoadMapOver();

    protected override void Awake()
    {
        if (manager != null && manager.Exists)
        {
            World.Destroy(GameObject);
            return;
        }
        World.Services.Set(this);
        World.DontDestroyOnLoad(GameObject);
        // the band move is recycled once killed, so the field must never outlive it (a kill inside a tween
        // callback arrives after a newer move was stored: only a dead one is cleared)
        _clearTween = () => { if (tween != null && !tween.IsActive) tween = null; };
        _modelTurned = () =>
        {
            var model = PlayerControll?.anim;
            if (model != null && model.Exists) model.Transform.Rotation = Quaternion.Identity;
        };
        _playerData = new PlayerModel { MoveSpeed = 10f, Rage = 0 };
        AddHeart(MaxHp, true);
    }

    protected override void Start()
    {
        if (PlayerControll != null) _initPlayPos = PlayerControll.Transform.Position;
        levelManager?.GeneMap();
        var cam = PlayerControll?.targetCamera;
        if (cam != null) CameraStartPos = cam.Transform.LocalPosition;
        if (PlayerControll != null) PlayerControll.Transform.Position = Vector3.Zero;
        int id = LevelManager.GetLevelid();
        var store = LocalStorage.Ins;
        if (id == 1 && !isopen2 && store.ExpUpLevel == 1 && store.DiamondLevel == 1)
        {
            isopen2 = true;
            BeginnerGuidance.Init?.Play();
        }
        if (id == 1)
        {
            BeginnerGuidance.Init?.Sprint?.SetActive(false);
            BeginnerGuidance.Init?.Air?.SetActive(false);
        }
    }

    /// <summary>A run is in progress. Setting it true once a level is loaded starts the run.</summary>
    public bool StartGame
    {
        get => _startGame;
        set
        {
            _startGame = value;
            if (!value || levelManager?.CurLevel == null) return;
            ReplayLink.Current?.RunStarted();
            MenuUI.Instance?.StarGame();
            var model = PlayerControll?.anim;
            if (model != null)
            {
                model.Transform.TweenRotate(new Vector3(0f, 360f, 0f), ModelTurnSeconds).OnComplete(_modelTurned).SetRecyclable();
                model.PlayAnim(AnimType.running, 0);
            }
            PlayerCharacter?.StarFollow();
            StartCoroutine(Sprint(0, true));
        }
    }

    /// <summary>Changes the body level; unless a wall push step, the camera moves to the new band.</summary>
    public void ChangeRageLevel(int v, bool isWall)
    {
        _playerData.Rage = Math.Clamp(_playerData.Rage + v, 0, 100);
        int rage = _playerData.Rage;
        if (!isWall)
        {
            tween?.Kill(false);
            tween = null;
            var cam = PlayerControll?.targetCamera;
            if (cam != null && TryBandOffset(rage, out var offset))
            {
                var target = new Vector3(0f, CameraStartPos.Y + offset.Y, CameraStartPos.Z + offset.Z);
                tween = cam.Transform.TweenLocalMove(target, CameraBandSeconds).OnKill(_clearTween).SetRecyclable();
            }
        }
        var anim = PlayerControll?.anim;
        anim?.SetBody_Tshirt_Pants(rage);
        PlayerCharacter?.SetFollowSpeed(rage, true);
        if (v >= 1) anim?.PlayHandParticale();
        else anim?.PlayHeartParticale();
    }

    /// <summary>Camera offset (y, z in the vector's Y and Z) from its start for a body band value.</summary>
    public static bool TryBandOffset(int rage, out Vector3 offset)
    {
        switch (rage)
        {
            case 0: offset = new Vector3(0f, -0.3f, 0f); return true;
            case 20: offset = new Vector3(0f, 0f, -0.5f); return true;
            case 40: offset = new Vector3(0f, 0.6f, -1.0f); return true;
            case 60: offset = new Vector3(0f, 0.6f, -1.5f); return true;
            case 80: offset = new Vector3(0f, 0.9f, -2.0f); return true;
            case 100: offset = new Vector3(0f, 1.2f, -2.5f); return true;
            default: offset = default; return false;
        }
    }

    /// <summary>Changes health by the amount rounded up; health at 0 fails the run.</summary>
    public void AddHeart(float v, bool hide)
    {
        if (float.IsNaN(v))
        {
            // A broken amount must not poison health: NaN would never reach 0 again.
            Log.Error("AddHeart was given NaN; health unchanged.");
            return;
        }
        v = MathF.Ceiling(v);
        float max = MaxHp;
        if (hide && !Invincible)
        {
            var prompt = NumberPrompt.Init;
            if (v < 0f) prompt?.ShowWhiteText(v);
            else if (v > 0f && v != max) prompt?.ShowRedText(v);
        }
        if (v <= 0f && Invincible) return;
        _playerData.Heart = Math.Clamp(_playerData.Heart + v, 0f, max);
        MenuUI.Instance?.Upbar();
        if (_playerData.Heart <= 0f)
        {
            AudioManager.Instance?.StopAudioEffect();
            PlayerControll?.anim?.PlayAnim(AnimType.falling, 0);
            SetFail(HealthGoneReason);
        }
    }

    /// <summary>The opening sprint: protection windows, the charge, and the sprint and wings phases.</summary>
    public IEnumerator Sprint(float time, bool air)
    {
        IsNoDead = true;
        IsNoCol = true;
        yield return NoPickupWait;
        var anim = PlayerControll?.anim;
        anim?.PlayAnim(AnimType.charge, 0);
        AudioManager.Instance?.PlayAudioEffect("Charge");
        StartPhases(time, air);
        anim?.PlayAnim(AnimType.running, 0);
        IsNoCol = false;
        yield return NoDeathWait;
        IsNoDead = false;
    }

    /// <summary>The sprint phase (from sprint level 2), then the wings phase (from wings level 2 when <paramref name="air"/>).</summary>
    public IEnumerator sprint2222222222(float time, bool air) => new SprintPhases(this, time, air);

    // Every run starts the phases: one body and one handle serve them all while the last run's are done.
    private void StartPhases(float time, bool air)
    {
        if (_phasesRoutine.IsRunning)
        {
            StartCoroutine(sprint2222222222(time, air));
            return;
        }
        _phases.Restart(time, air);
        _phasesRoutine = StartCoroutine(_phases, _phasesRoutine);
    }

    /// <summary>
    /// The phases as a body that can be started again: each phase waits for its length in scaled time (the
    /// upgrade level × step + base, or the given time), the last step waits one frame.
    /// </summary>
    private sealed class SprintPhases : IEnumerator
    {
        private readonly GameManager _gm;
        private float _time;
        private bool _air;
        private int _step;
        private CharacterController? _cc;
        private LocalStorage? _store;
        private WaitForSeconds? _sprintWait, _wingsWait;

        public SprintPhases(GameManager gm, float time, bool air)
        {
            _gm = gm;
            Restart(time, air);
        }

        public object? Current { get; private set; }

        public void Restart(float time, bool air)
        {
            _time = time;
            _air = air;
            _step = 0;
            _cc = null;
            _store = null;
            Current = null;
        }

        public bool MoveNext()
        {
            var store = _store ??= LocalStorage.Ins;
            switch (_step)
            {
                case 0:
                    _cc = CharacterController.Init;
                    if (store.SprintLevel >= 2)
                    {
                        ShowEffect(_cc?.ParticleSystem_Golden, true);
                        _gm.ChangeRageLevel(100, false);
                        Current = Wait(ref _sprintWait, _time != 0f ? _time : store.SprintLevel * PhaseSecondsStep + PhaseSecondsBase);
                        _step = 1;
                        return true;
                    }
                    return Wings(store);
                case 1:
                    ShowEffect(_cc?.ParticleSystem_Golden, false);
                    return Wings(store);
                case 2:
                    _gm.lodestone = false;
                    _cc?.wing?.SetActive(false);
                    ShowEffect(_cc?.ParticleSystem_Green, false);
                    return Last();
                case 3:
                    _step = 4;
                    return false;
                default:
                    return false;
            }
        }

        private bool Wings(LocalStorage store)
        {
            if (store.airlevelaward > 1 && _air)
            {
                _gm.ChangeRageLevel(100, false);
                _gm.lodestone = true;
                ShowEffect(_cc?.ParticleSystem_Green, true);
                _cc?.wing?.SetActive(true);
                Current = Wait(ref _wingsWait, _time != 0f ? _time : store.airlevelaward * PhaseSecondsStep + PhaseSecondsBase);
                _step = 2;
                return true;
            }
            return Last();
        }

        private bool Last()
        {
            Current = null;
            _step = 3;
            return true;
        }

        // a wait holds only its length: kept until the length changes (an upgrade, a revive's fixed time)
        private static WaitForSeconds Wait(ref WaitForSeconds? kept, float seconds)
        {
            if (kept == null || kept.Seconds != seconds) kept = new WaitForSeconds(seconds);
            return kept;
        }

        public void Reset() => Restart(_time, _air);
    }

    private static void ShowEffect(GameObject? effect, bool show)
    {
        if (effect == null || !effect.Exists) return;
        effect.SetActive(show);
        if (show) effect.GetComponent<ParticleEffect>()?.Play();
    }

    /// <summary>After a revive: a 5-second sprint phase (from sprint level 2) with the protection windows.</summary>
    public IEnumerator Wd()
    {
        InvincibleTime = ReviveInvincibleTime;
        StartCoroutine(Sprint(ReviveSprintSeconds, false));
        yield return new WaitForSeconds(ReviveSprintSeconds);
    }

    /// <summary>Reports the minutes played once a minute; nothing starts it.</summary>
    public IEnumerator OnlineTime()
    {
        var minute = new WaitForSeconds(60f);
        while (true)
        {
            yield return minute;
            _minutes++;
            SdkManager.Ins?.OnEventSend(EventType.online_estimate, new[] { _minutes.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        }
    }
}
