using System.Collections;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The runner model's animation commands, body growth, body effects, ragdoll death, sink-down motion and the win
/// and fail turns. Lives on the "Anim" object, beside its <see cref="Animator"/>.
/// </summary>
public sealed class PlayerAnimControl : Behaviour
{
    // Animator parameter names, one per command that sets a parameter ("ATK" is used as it stands).
    public const string speed = "speed", blend = "Blend", rageLevel = "rageLevel";
    public const string running = "running", run_on_glass = "run_on_glass", waiting = "waiting", charge = "charge";
    public const string attack = "attack", walk = "walk", ladder_climb = "ladder_climb", sneak = "sneak";
    public const string slide_start = "slide_start", slide_end = "slide_end", bar_jump_up = "bar_jump_up";
    public const string bar_jump_down = "bar_jump_down", stumble = "stumble", silly_dance = "silly_dance";
    public const string break_dance = "break_dance", jump_human = "jump_human", jump_take_off = "jump_take_off";
    public const string jump_landing = "jump_landing", push = "push", restart_running = "restart_running";
    public const string jump_start = "jump_start", jump_end = "jump_end", jump_land_on_car = "jump_land_on_car";
    public const string jump_to_next_car = "jump_to_next_car", jump_end_speed = "jump_end_speed";
    public const string roar = "roar", reset = "reset", falling = "falling", drop = "drop";

    /// <summary>Boolean parameters in the order they are cleared.</summary>
    public static readonly string[] BoolParameters =
    {
        running, run_on_glass, waiting, charge, attack, walk, ladder_climb, sneak, slide_start,
        slide_end, bar_jump_up, bar_jump_down, stumble, silly_dance, break_dance, jump_human,
        jump_take_off, jump_landing, push, jump_start, jump_end, jump_land_on_car, jump_to_next_car,
    };

    /// <summary>Uniform local scale of "N_armature" at the top body level and below it.</summary>
    public const float TopBodyScale = 130f, BodyScale = 100f;

    /// <summary>Local position the model rests at under the runner root.</summary>
    public static readonly Vector3 RestLocalPosition = new(0f, -2f, 0f);

    /// <summary>Depth (units) the sink-down motion stops at.</summary>
    public const float fallHeight = 10f;
    /// <summary>Sink speed in units per second.</summary>
    public const float fallSpeed = 5f;

    /// <summary>The win and fail turn about the model's own up axis.</summary>
    public const float WinTurnDegrees = 180f, WinTurnSeconds = 1f;

    /// <summary>One-step force given to every ragdoll body on death, and the one the head gets.</summary>
    public static readonly Vector3 DeathForce = new(-10f, -50f, 10f), DeathHeadForce = new(-50f, -50f, 5f);

    public Collider? syringeTarget;
    public Material[] TshirtMats = Array.Empty<Material>();
    public Material[] PantsMats = Array.Empty<Material>();
    public ParticleEffect? heartParticale;
    public ParticleEffect? handParticale;
    public ParticleEffect? tailParticale;
    public ParticleEffect? WarpEffect;
    public Transform? Head;
    private Animator? _animator;
    private Rigidbody? _rigidbody;
    public SkinnedBody? skinnedMeshRenderer;
    public readonly Dictionary<string, float> ani_name_timeLen = new();
    public readonly Dictionary<AnimType, float> ani_AnimType_timeLen = new();
    private bool _animFall;
    public float sp; // kept with the component's fields; nothing reads it

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Transform> _all = new();
    private Routine? _ragdollRoutine;

    /// <summary>The animator driven by the commands (set at start).</summary>
    public Animator? Animator => _animator;

    /// <summary>True while the sink-down motion runs.</summary>
    public bool IsSinking => _animFall;

    /// <summary>True between <see cref="Die"/> and the next <see cref="ReStart"/> or <see cref="Revive"/>.</summary>
    public bool IsRagdoll { get; private set; }

    protected override void Awake()
    {
        // The run controller may grow the body before this starts: find the body now.
        if (Transform.ChildCount > 0) skinnedMeshRenderer ??= Transform.GetChild(0).GameObject.GetComponent<SkinnedBody>();
        _animator = GetComponent<Animator>();
    }

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _rigidbody = GetComponent<Rigidbody>();
        skinnedMeshRenderer = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<SkinnedBody>() : null;
        if (skinnedMeshRenderer == null) Log.Error("skinnedMeshRenderer为空，请检查");

        var controller = _animator?.Controller;
        if (controller != null)
        {
            var clips = controller.AnimationClips;
            for (int i = 0; i < clips.Count; i++) ani_name_timeLen.TryAdd(clips[i].Name, clips[i].Length);
        }
        Init_ani_AnimType_timeLen();

        CollectBodies();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].IsKinematic = true;
    }

    private void Init_ani_AnimType_timeLen()
    {
        ani_AnimType_timeLen.Clear();
        if (ani_name_timeLen.TryGetValue(RunnerAnimator.AttackClip, out float len)) ani_AnimType_timeLen.Add(AnimType.attack, len);
        else Log.Error($"动画控制器缺少 {RunnerAnimator.AttackClip}");
    }

    private void CollectBodies()
    {
        _bodies.Clear();
        GameObject.GetComponentsInChildren(_bodies, true);
    }

    // ---- commands ----

    /// <summary>Clears every boolean, then applies the command (a float, a boolean set true or a trigger).</summary>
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
                a?.SetBool(slide_end, true);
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
                string? name = BoolName(animType);
                if (name != null) a?.SetBool(name, true);
                break;
        }
    }

    /// <summary>The boolean parameter a command sets, or null for a float, trigger or unknown command.</summary>
    public static string? BoolName(AnimType t) => t switch
    {
        AnimType.running => running, AnimType.run_on_glass => run_on_glass, AnimType.waiting => waiting,
        AnimType.charge => charge, AnimType.attack => attack, AnimType.walk => walk,
        AnimType.ladder_climb => ladder_climb, AnimType.sneak => sneak, AnimType.slide_start => slide_start,
        AnimType.slide_end => slide_end, AnimType.bar_jump_up => bar_jump_up, AnimType.bar_jump_down => bar_jump_down,
        AnimType.stumble => stumble, AnimType.silly_dance => silly_dance, AnimType.break_dance => break_dance,
        AnimType.jump_human => jump_human, AnimType.jump_take_off => jump_take_off, AnimType.jump_landing => jump_landing,
        AnimType.push => push, AnimType.jump_start => jump_start, AnimType.jump_end => jump_end,
        AnimType.jump_land_on_car => jump_land_on_car, AnimType.jump_to_next_car => jump_to_next_car,
        _ => null,
    };

    /// <summary>
    /// Plays the command after <paramref name="delayTime"/> scaled seconds, as <see cref="DelayPlayAnim"/> does but
    /// without a routine, so a hit can ask for it without allocating. Two may wait at once; more go to a routine.
    /// </summary>
    public void PlayAnimAfter(AnimType animType, float delayTime)
    {
        if (!_pending.TryStart(animType, delayTime)) DelayPlayAnim(animType, delayTime);
    }

    private DelayPair<AnimType> _pending;

    private void TickPending(float dt)
    {
        _pending.Advance(dt);
        while (_pending.TryTakeDue(out var type)) PlayAnim(type, 0);
    }

    protected override void OnDisable() => _pending.Cancel();

    /// <summary>Waits <paramref name="delayTime"/> seconds, plays the command, then calls <paramref name="callback"/>.</summary>
    public Routine DelayPlayAnim(AnimType animType, float delayTime, Action? callback = null)
        => StartCoroutine(DelayPlay(animType, delayTime, callback));

    private IEnumerator DelayPlay(AnimType animType, float delayTime, Action? callback)
    {
        yield return new WaitForSeconds(delayTime);
        PlayAnim(animType, 0);
        callback?.Invoke();
    }

    /// <summary>Sets all 23 boolean parameters to false.</summary>
    public void ResetAllParameters()
    {
        var a = _animator;
        if (a == null) return;
        for (int i = 0; i < BoolParameters.Length; i++) a.SetBool(BoolParameters[i], false);
    }

    // ---- body ----

    /// <summary>Body growth for a body level 0..100: blend weight, armature scale and clothing by steps of 10.</summary>
    public void SetBody_Tshirt_Pants(int rage)
    {
        int r = Math.Clamp(rage, 0, 100);
        var body = skinnedMeshRenderer;
        if (body == null)
        {
            Log.Error("skinnedMeshRenderer为空，请检查");
            return;
        }
        body.SetBlendShapeWeight(0, r);
        var arm = Transform.Find("N_armature");
        if (arm != null) arm.LocalScale = new Vector3(r >= 100 ? TopBodyScale : BodyScale);
        if (TshirtMats.Length == 0) return;
        int i = Math.Clamp(r / 10, 0, TshirtMats.Length - 1);
        var mats = body.Materials;
        // a body built with fewer slots still takes its clothes
        while (mats.Count < 4) mats.Add(new Material("Slot" + mats.Count, Vector4.One));
        mats[0] = TshirtMats[i];
        if (PantsMats.Length > 0) mats[3] = PantsMats[Math.Min(i, PantsMats.Length - 1)];
    }

    // ---- effects ----

    public void PlayHeartParticale() => heartParticale?.Play();

    public void PlayHandParticale() => handParticale?.Play();

    public void PlayWarpEffect(bool play)
    {
        if (WarpEffect == null) return;
        if (play)
        {
            // a looping effect restarted every rage change would stutter
            if (!WarpEffect.IsPlaying) WarpEffect.Play();
        }
        else WarpEffect.Stop();
    }

    /// <summary>Kept for the speed rule's call; the tail effect is not driven.</summary>
    public void PlayTailParticale(bool play) { _ = play; }

    public void StopEffect() => WarpEffect?.Stop();

    /// <summary>Receivers for foot-step events of the clips; steps make no sound.</summary>
    public void PlayLeftFootStep() { }

    public void PlayRightFootStep() { }

    // ---- death, restart, revive ----

    /// <summary>Ragdoll death: the animator stops and the limbs and torso fall as rigid bodies.</summary>
    public void Die()
    {
        if (_animator != null) _animator.Enabled = false;
        if (syringeTarget != null) syringeTarget.Enabled = false;
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = false;
        GetComponent<RunnerRig>()?.EnterRagdoll();
        CollectBodies();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.UseGravity = false;
            rb.IsKinematic = false;
            rb.AddForce(rb.Name == "Head" ? DeathHeadForce : DeathForce, ForceMode.Force);
        }
        IsRagdoll = true;
        if (_ragdollRoutine != null) StopCoroutine(_ragdollRoutine);
        _ragdollRoutine = StartCoroutine(RagdollFall());
    }

    private IEnumerator RagdollFall()
    {
        yield return new WaitForSeconds(1f);
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].UseGravity = true;
            _bodies[i].IsKinematic = false;
        }
        _ragdollRoutine = null;
    }

    private void LeaveRagdoll(bool gravity)
    {
        if (_ragdollRoutine != null) { StopCoroutine(_ragdollRoutine); _ragdollRoutine = null; }
        if (_animator != null) _animator.Enabled = true;
        if (syringeTarget != null) syringeTarget.Enabled = true;
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = true;
        CollectBodies();
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].UseGravity = gravity;
            _bodies[i].IsKinematic = true;
            _bodies[i].Velocity = Vector3.Zero;
            _bodies[i].AngularVelocity = Vector3.Zero;
        }
        GetComponent<RunnerRig>()?.ExitRagdoll();
        IsRagdoll = false;
        _all.Clear();
        GameObject.GetComponentsInChildren(_all, true);
        for (int i = 0; i < _all.Count; i++)
            if (_all[i].Name == "Syringe(Clone)") _all[i].GameObject.SetActive(false);
    }

    /// <summary>Back to the initial pose and body for a new run.</summary>
    public void ReStart()
    {
        LeaveRagdoll(gravity: true);
        PlayAnim(AnimType.reset, 0);
        SetBody_Tshirt_Pants(0);
        PlayAnim(AnimType.rageLevel, 0);
        animFall(false);
    }

    /// <summary>Back to animated running after a revive; the body size is re-applied by the run controller.</summary>
    public void Revive()
    {
        LeaveRagdoll(gravity: false);
        animFall(false);
        StartCoroutine(PlayReviveAnim());
    }

    private IEnumerator PlayReviveAnim()
    {
        PlayAnim(AnimType.reset, 0);
        yield return WaitForEndOfFrame.Instance;
        yield return null;
        PlayAnim(AnimType.running, 0);
    }

    // ---- sink-down ----

    /// <summary>Starts (with a falling cry) or ends the sink-down motion; ending puts the model back at rest.</summary>
    public void animFall(bool isfall)
    {
        _animFall = isfall;
        if (!isfall)
        {
            Transform.LocalPosition = RestLocalPosition;
            return;
        }
        var gm = GameManager.manager;
        bool man = gm == null || gm.GetRageLevel() < GameManager.isMan;
        AudioManager.Instance?.PlayAudioEffect(man ? "ManFalling" : "HulkFalling");
    }

    protected override void Update()
    {
        TickPending(Time.DeltaTime);
        if (!_animFall) return;
        var p = Transform.LocalPosition;
        if (p.Y > -fallHeight) Transform.LocalPosition = new Vector3(p.X, p.Y - fallSpeed * Time.DeltaTime, p.Z);
    }

    // ---- win and fail ----

    /// <summary>Victory: one third silly dance, two thirds break dance, and a half turn over 1 s.</summary>
    public void SetWin()
    {
        int pick = World.Random.Range(0, 3);
        PlayAnim(pick == 0 ? AnimType.silly_dance : AnimType.break_dance, 0);
        HalfTurn();
    }

    /// <summary>Fail: the falling clip and a half turn over 1 s (the argument is not used).</summary>
    public void SetFailing(bool fail)
    {
        _ = fail;
        PlayAnim(AnimType.falling, 0);
        HalfTurn();
    }

    private void HalfTurn() => Transform.TweenRotate(new Vector3(0f, WinTurnDegrees, 0f), WinTurnSeconds, RotateMode.LocalAxisAdd).SetRecyclable();

    // ---- switches with no caller in the game ----

    public void DisableRigidBody()
    {
        if (syringeTarget != null) syringeTarget.Enabled = false;
        if (_rigidbody != null) _rigidbody.IsKinematic = true;
    }

    public void EnableRigidBody()
    {
        if (_rigidbody == null) return;
        _rigidbody.IsKinematic = false;
        _rigidbody.Velocity = Vector3.Zero;
    }

    /// <summary>Kept for the aircraft and wall calls; the animator stays as it is.</summary>
    public void EnableAnimator(bool isEnable) { _ = isEnable; }
}
