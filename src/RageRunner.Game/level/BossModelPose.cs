using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Poses the boss's primitive body from its animator state: breathing at rest, a flinch on "BeATK" (leans back,
/// arms thrown out) and a collapse on "Die" (falls on its back and stays down).
/// </summary>
public sealed class BossModelPose : Behaviour
{
    public const string IdleState = "Idle", HitState = "BeATK", DieState = "Die";
    public const float IdleSeconds = 1.6f, HitSeconds = 0.45f, DieSeconds = 1.2f;
    /// <summary>Lean of the upper body at the height of a flinch, degrees.</summary>
    public const float FlinchLean = 24f;
    /// <summary>How far the body falls back when it dies, degrees.</summary>
    public const float CollapseAngle = 84f;

    public Transform? Body;
    public Transform? Head;
    public Transform? ArmL;
    public Transform? ArmR;

    private Animator? _animator;
    private Quaternion _baseRotation;
    private Vector3 _basePosition;

    /// <summary>Current lean of the upper body (degrees, + backwards).</summary>
    public float Lean { get; private set; }

    /// <summary>How far the whole model has fallen (degrees, + backwards).</summary>
    public float Fallen { get; private set; }

    /// <summary>The controller the boss's animator plays: rest, hit and death, fired by two triggers.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Boss");
        c.AddParameter(BossLevel.HitTrigger, AnimatorParameterType.Trigger);
        c.AddParameter(BossLevel.DieTrigger, AnimatorParameterType.Trigger);
        c.AddState(IdleState, "boss_idle", IdleSeconds, loop: true);
        c.AddState(HitState, "boss_hit", HitSeconds);
        c.AddState(DieState, "boss_die", DieSeconds);
        c.AddTransition(IdleState, HitState).OnTrigger(BossLevel.HitTrigger);
        c.AddTransition(HitState, HitState).OnTrigger(BossLevel.HitTrigger);
        c.AddTransition(HitState, IdleState).WithExitTime(1f);
        c.AddAnyStateTransition(DieState).OnTrigger(BossLevel.DieTrigger).AllowTransitionToSelf(false);
        return c;
    }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _baseRotation = Transform.LocalRotation;
        _basePosition = Transform.LocalPosition;
    }

    protected override void LateUpdate()
    {
        var a = _animator;
        if (a == null) return;
        float t = a.CurrentStateTime;
        float lean = 0f, arms = 0f, fallen = 0f, breath = 0f;
        if (a.IsInState(HitState))
        {
            float k = MathF.Sin(MathF.PI * Math.Clamp(t / HitSeconds, 0f, 1f));
            lean = FlinchLean * k;
            arms = 40f * k;
        }
        else if (a.IsInState(DieState))
        {
            float u = Math.Clamp(t / DieSeconds, 0f, 1f);
            float ease = 1f - (1f - u) * (1f - u) * (1f - u);
            fallen = CollapseAngle * ease;
            lean = 10f * ease;
            arms = 70f * ease;
        }
        else
        {
            breath = MathF.Sin(2f * MathF.PI * t / IdleSeconds);
        }
        Lean = lean;
        Fallen = fallen;
        // Negative pitch tips the top of a part away from the way it faces (towards the runner).
        Transform.LocalRotation = _baseRotation * Mathf.Euler(-fallen, 0f, 0f);
        Transform.LocalPosition = _basePosition;
        if (Body != null)
        {
            Body.LocalRotation = Mathf.Euler(-lean, 0f, 0f);
            Body.LocalScale = new Vector3(1f, 1f + 0.025f * breath, 1f);
        }
        if (Head != null) Head.LocalRotation = Mathf.Euler(-lean * 0.6f, 0f, 0f);
        if (ArmL != null) ArmL.LocalRotation = Mathf.Euler(0f, 0f, 8f + arms + 4f * breath);
        if (ArmR != null) ArmR.LocalRotation = Mathf.Euler(0f, 0f, -8f - arms - 4f * breath);
    }
}
