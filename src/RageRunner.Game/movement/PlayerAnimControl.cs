using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The runner model's animation commands, body growth, body effects, the sink-down motion and the win,
/// restart and revive poses the run controller calls. The ragdoll death and its physics switches are
/// completed with the animation work.
/// </summary>
public sealed class PlayerAnimControl : Behaviour
{
    public const string speed = "speed", blend = "Blend", rageLevel = "rageLevel", jump_end_speed = "jump_end_speed";
    public const string restart_running = "restart_running", roar = "roar", reset = "reset", falling = "falling", drop = "drop";

    /// <summary>Boolean parameters in the order they are cleared.</summary>
    public static readonly string[] BoolParameters =
    {
        "running", "run_on_glass", "waiting", "charge", "attack", "walk", "ladder_climb", "sneak", "slide_start",
        "slide_end", "bar_jump_up", "bar_jump_down", "stumble", "silly_dance", "break_dance", "jump_human",
        "jump_take_off", "jump_landing", "push", "jump_start", "jump_end", "jump_land_on_car", "jump_to_next_car",
    };

    /// <summary>Uniform local scale of "N_armature" at the top body level and below it.</summary>
    public const float TopBodyScale = 130f, BodyScale = 100f;

    /// <summary>Depth and speed (units per second) of the sink-down motion.</summary>
    public const float fallHeight = 10f, fallSpeed = 5f;
    /// <summary>Local position of the model on its root when it is not sinking.</summary>
    public static readonly Vector3 RestLocalPosition = new(0f, -2f, 0f);
    /// <summary>The win turn about the model's own up axis.</summary>
    public const float WinTurnDegrees = 180f, WinTurnSeconds = 1f;

    public Collider? syringeTarget;
    public Material[] TshirtMats = Array.Empty<Material>();
    public Material[] PantsMats = Array.Empty<Material>();
    public ParticleEffect? heartParticale;
    public ParticleEffect? handParticale;
    public ParticleEffect? tailParticale;
    public ParticleEffect? WarpEffect;
    public Transform? Head;

    private Animator? _animator;
    public SkinnedBody? skinnedMeshRenderer;
    private bool _animFall;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Transform> _transforms = new();

    public bool IsSinking => _animFall;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        if (Transform.ChildCount > 0) skinnedMeshRenderer ??= Transform.GetChild(0).GameObject.GetComponent<SkinnedBody>();
    }

    protected override void Start()
    {
        _animator = GetComponent<Animator>() ?? _animator;
        if (skinnedMeshRenderer == null) Log.Error("skinnedMeshRenderer为空，请检查");
    }

    /// <summary>Clears every boolean, then applies the command.</summary>
    public void PlayAnim(AnimType animType, float ani_value)
    {
        ResetAllParameters();
        var a = _animator;
        switch (animType)
        {
            case AnimType.speed: a?.SetFloat(speed, ani_value); break;
            case AnimType.blend: a?.SetFloat(blend, ani_value); break;
            case AnimType.rageLevel: a?.SetFloat(rageLevel, ani_value); break;
            case AnimType.slide_end:
                a?.SetBool("slide_end", true);
                var pc = GameManager.manager?.PlayerCharacter;
                if (pc != null) pc.CanMove = true;
                break;
            case AnimType.restart_running: a?.SetTrigger(restart_running); break;
            case AnimType.jump_end_speed: a?.SetFloat(jump_end_speed, ani_value); break;
            case AnimType.roar: a?.SetTrigger(roar); break;
            case AnimType.reset: a?.SetTrigger(reset); break;
            case AnimType.falling: a?.SetTrigger(falling); break;
            case AnimType.drop: a?.SetTrigger(drop); break;
            case AnimType.ATK: a?.SetTrigger("ATK"); break;
            case AnimType.none: break;
            default:
                int v = (int)animType;
                if ((v >= 3 && v <= 21) || (v >= 23 && v <= 26)) a?.SetBool(BoolName(animType), true);
                break;
        }
    }

    private static string BoolName(AnimType t) => t switch
    {
        AnimType.running => "running", AnimType.run_on_glass => "run_on_glass", AnimType.waiting => "waiting",
        AnimType.charge => "charge", AnimType.attack => "attack", AnimType.walk => "walk",
        AnimType.ladder_climb => "ladder_climb", AnimType.sneak => "sneak", AnimType.slide_start => "slide_start",
        AnimType.bar_jump_up => "bar_jump_up", AnimType.bar_jump_down => "bar_jump_down", AnimType.stumble => "stumble",
        AnimType.silly_dance => "silly_dance", AnimType.break_dance => "break_dance", AnimType.jump_human => "jump_human",
        AnimType.jump_take_off => "jump_take_off", AnimType.jump_landing => "jump_landing", AnimType.push => "push",
        AnimType.jump_start => "jump_start", AnimType.jump_end => "jump_end",
        AnimType.jump_land_on_car => "jump_land_on_car", AnimType.jump_to_next_car => "jump_to_next_car",
        _ => "",
    };

    public void ResetAllParameters()
    {
        if (_animator == null) return;
        for (int i = 0; i < BoolParameters.Length; i++) _animator.SetBool(BoolParameters[i], false);
    }

    /// <summary>Body growth: blend weight, armature scale and clothing materials by body level.</summary>
    public void SetBody_Tshirt_Pants(int rage)
    {
        int r = Math.Clamp(rage, 0, 100);
        var arm = Transform.FindDeep("N_armature");
        if (arm != null) arm.LocalScale = new Vector3(r >= 100 ? TopBodyScale : BodyScale);
        var body = skinnedMeshRenderer;
        if (body == null) return;
        body.SetBlendShapeWeight(0, r);
        if (TshirtMats.Length == 0) return;
        int i = Math.Clamp(r / 10, 0, TshirtMats.Length - 1);
        var mats = body.Materials;
        if (mats.Count > 0) mats[0] = TshirtMats[i];
        if (mats.Count > 3 && i < PantsMats.Length) mats[3] = PantsMats[i];
    }

    public void PlayHeartParticale() => heartParticale?.Play();
    public void PlayHandParticale() => handParticale?.Play();

    public void PlayWarpEffect(bool play)
    {
        if (WarpEffect == null) return;
        if (play) WarpEffect.Play(); else WarpEffect.Stop();
    }

    public void PlayTailParticale(bool play) { }

    public void StopEffect() => WarpEffect?.Stop();

    /// <summary>Victory dance (one third silly dance, two thirds break dance) and a half turn.</summary>
    public void SetWin()
    {
        int pick = World.Random.Range(0, 3);
        PlayAnim(pick == 0 ? AnimType.silly_dance : AnimType.break_dance, 0);
        Transform.TweenRotate(new Vector3(0f, WinTurnDegrees, 0f), WinTurnSeconds, RotateMode.LocalAxisAdd);
    }

    /// <summary>Back to the start pose and body.</summary>
    public void ReStart()
    {
        SwitchBodiesOn(gravity: true);
        PlayAnim(AnimType.reset, 0);
        SetBody_Tshirt_Pants(0);
        PlayAnim(AnimType.rageLevel, 0);
        animFall(false);
    }

    /// <summary>Back to animated running after a revive; body size is re-applied by the run controller.</summary>
    public void Revive()
    {
        SwitchBodiesOn(gravity: false);
        animFall(false);
        StartCoroutine(PlayReviveAnim());
    }

    // Animator and body colliders on, every rigid body kinematic, syringes stuck in the model hidden.
    private void SwitchBodiesOn(bool gravity)
    {
        if (_animator != null) _animator.Enabled = true;
        if (syringeTarget != null) syringeTarget.Enabled = true;
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = true;
        _bodies.Clear();
        GetComponentsInChildren(_bodies, true);
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].UseGravity = gravity;
            _bodies[i].IsKinematic = true;
        }
        _transforms.Clear();
        GetComponentsInChildren(_transforms, true);
        for (int i = 0; i < _transforms.Count; i++)
            if (_transforms[i].GameObject.Name == "Syringe(Clone)") _transforms[i].GameObject.SetActive(false);
    }

    /// <summary>Starts (with the falling sound by body size) or ends the sink-down motion.</summary>
    public void animFall(bool isfall)
    {
        _animFall = isfall;
        if (!isfall)
        {
            Transform.LocalPosition = RestLocalPosition;
            return;
        }
        var gm = GameManager.manager;
        bool small = gm != null && gm.GetRageLevel() < GameManager.isMan;
        AudioManager.Instance?.PlayAudioEffect(small ? "ManFalling" : "HulkFalling");
    }

    protected override void Update()
    {
        if (!_animFall) return;
        var p = Transform.LocalPosition;
        if (p.Y > -fallHeight) Transform.LocalPosition = new Vector3(p.X, p.Y - fallSpeed * Time.DeltaTime, p.Z);
    }

    private System.Collections.IEnumerator PlayReviveAnim()
    {
        PlayAnim(AnimType.reset, 0);
        yield return WaitForEndOfFrame.Instance;
        yield return null;
        PlayAnim(AnimType.running, 0);
    }
}
