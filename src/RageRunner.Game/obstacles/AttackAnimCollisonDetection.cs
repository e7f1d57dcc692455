using System.Collections;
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

    private Routine? _knock;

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
                anim.DelayPlayAnim(AnimType.running, d - RunningLead);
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
    }

    /// <summary>Starts the knock-down: the members fall after 0.4 s, the effect plays 0.4 s later.</summary>
    public void AttackSWAT()
    {
        _knock = StartCoroutine(KnockDown());
    }

    private IEnumerator KnockDown()
    {
        yield return new WaitForSeconds(KnockDelay);
        for (int i = 0; i < sWATorgs.Length; i++) sWATorgs[i]?.SWATDie();
        yield return new WaitForSeconds(EffectDelay);
        particleSystem?.Play();
        _knock = null;
    }
}
