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

    // the knock-down's clocks (scaled seconds, negative when not running): fields, so a knock allocates nothing
    private float _knockLeft = -1f, _effectLeft = -1f;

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

    /// <summary>Starts the knock-down: the members fall after 0.4 s, the effect plays 0.4 s later.</summary>
    public void AttackSWAT()
    {
        _knockLeft = KnockDelay;
        _effectLeft = -1f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_knockLeft >= 0f)
        {
            _knockLeft -= dt;
            if (_knockLeft > 1e-6f) return;
            _knockLeft = -1f;
            for (int i = 0; i < sWATorgs.Length; i++) sWATorgs[i]?.SWATDie();
            // counted from the next frame, as a wait that starts now
            _effectLeft = EffectDelay;
            return;
        }
        if (_effectLeft < 0f) return;
        _effectLeft -= dt;
        if (_effectLeft > 1e-6f) return;
        _effectLeft = -1f;
        particleSystem?.Play();
    }

    protected override void OnDisable() => _knockLeft = _effectLeft = -1f;
}
