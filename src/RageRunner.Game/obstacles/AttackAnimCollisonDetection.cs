using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The squad's trigger: either the squad fires at the arriving runner, or the runner knocks the squad down.</summary>
public sealed class AttackAnimCollisonDetection : Behaviour
{
    public const float KnockDelay = 0.4f, EffectDelay = 0.4f;
    /// <summary>The runner returns to running this long before the attack clip ends.</summary>
    public const float RunningLead = 0.1f;

    public SWATorg[] sWATorgs = Array.Empty<SWATorg>();
    public ParticleEffect? particleSystem;
    public bool attackSWAT;

    private static readonly WaitForSeconds KnockWait = new(KnockDelay), EffectWait = new(EffectDelay);

    // one body and handle per squad, made with the level; a start while the last one still runs gets its own body
    private readonly RoutineSteps _knockDown;
    private Routine _knocking = new();

    public AttackAnimCollisonDetection() => _knockDown = new RoutineSteps(KnockDown);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != ObstacleHits.PlayerTag) return;
        if (attackSWAT)
        {
            var anim = GameManager.manager?.PlayerControll?.anim;
            if (anim != null)
            {
                anim.PlayAnim(AnimType.attack, 0);
                float d = anim.ani_AnimType_timeLen.TryGetValue(AnimType.attack, out var len) ? len : 0f;
                anim.PlayAnimAfter(AnimType.running, d - RunningLead);
            }
            AttackSWAT();
            AudioManager.Instance?.StopAudioEffect();
            ObstacleHits.Play("EnemyDown3");
            return;
        }
        ObstacleHits.Play("OpenFire");
        ObstacleHits.Play("GunLoop");
        var target = other.Transform;
        for (int i = 0; i < sWATorgs.Length; i++) sWATorgs[i]?.AttackPlayer(target);
        // a body that took the fire and stands barrels on through the squad: the members go down as in an attack
        var gm = GameManager.manager;
        if (gm != null && !gm.GameOver && gm.GetRageLevel() >= GameManager.attackSWAT) AttackSWAT();
    }

    /// <summary>Starts the knock-down: the members fall after 0.4 s, the effect plays 0.4 s later. Each start runs its own course.</summary>
    public void AttackSWAT()
    {
        if (_knocking.IsRunning) StartCoroutine(new RoutineSteps(KnockDown));
        else _knocking = StartCoroutine(_knockDown.Restart(), _knocking);
    }

    private object? KnockDown(int step)
    {
        switch (step)
        {
            case 0:
                return KnockWait;
            case 1:
                for (int i = 0; i < sWATorgs.Length; i++) sWATorgs[i]?.SWATDie();
                return EffectWait;
            default:
                particleSystem?.Play();
                return RoutineSteps.End;
        }
    }
}
