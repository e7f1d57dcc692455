using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>One armed squad member: fires at the runner at a health cost by variant, or is knocked away as a ragdoll.</summary>
public sealed class SWATorg : Behaviour
{
    public const string FailReason = "需要更强壮的身体才能突破警察封锁";
    public const string FireTrigger = "fire";
    /// <summary>Impulse scale of the knock-down, on the member's own body.</summary>
    public const float KnockImpulse = 200f;
    public const float PelvisImpulseMin = 1f, PelvisImpulseMax = 3f;
    /// <summary>Spin (radians per second) a knocked member tumbles with, so the knock reads as a blow rather than a slide.</summary>
    public const float TumbleSpin = 4f;

    public int LeftOrRight = 1;
    public Animator? swatAnimator;
    public Transform? swatSpine;
    public ParticleEffect? gunFireYellow;
    public GameObject? swatRagdoll;
    public Rigidbody? pelvis;
    public AttackAnimCollisonDetection? attackAnimCollisonDetection;
    public MeshRenderer? skinnedMeshRenderers;
    public MeshRenderer? skinnedMeshRenderers2;
    public int index;
    public List<string> Textures = new();

    /// <summary>Health change of one shot by a member of a variant (0..2) at a level place; 0 for any other variant.</summary>
    public static float Loss(int index, float maxHp, int levelId) => index switch
    {
        0 => (maxHp * 0.01f + levelId * 3 + 1) * (-0.25f),
        1 => (maxHp * 0.02f + levelId * 6 + 1) * (-0.25f),
        2 => (maxHp * 0.04f + levelId * 9 + 1) * (-0.25f),
        _ => 0f,
    };

    protected override void Start()
    {
        if (index < 0 || index >= Textures.Count) return;
        ObstacleTextures.Apply(skinnedMeshRenderers, Textures[index]);
        ObstacleTextures.Apply(skinnedMeshRenderers2, Textures[index]);
    }

    /// <summary>Fires one shot at <paramref name="player"/>: the loss, then the size test.</summary>
    public void AttackPlayer(Transform player)
    {
        swatAnimator?.SetTrigger(FireTrigger);
        if (swatSpine != null)
        {
            var d = player.Position - swatSpine.Position;
            float len = d.Length();
            swatSpine.Rotation = Mathf.LookRotation(len > 1e-5f ? d / len : Vector3.Zero, Vector3.UnitY);
        }
        gunFireYellow?.Play();
        if (index == 0 && Textures.Count > 0) index = World.Random.Range(0, Textures.Count);
        var gm = GameManager.manager;
        if (gm == null) return;
        if (index >= 0 && index <= 2) gm.AddHeart(Loss(index, gm.MaxHp, LevelManager.GetLevelid()), true);
        if (gm.Invincible) return;
        if (gm.lodestone) gm.ChangeRageLevel(100, false);
        ObstacleHits.Vibrate();
        if (gm.GetRageLevel() < GameManager.attackSWAT && !gm.IsNoDead)
        {
            ObstacleHits.PlayAnim(gm, AnimType.stumble);
            if (gm.GameFinish) gm.SetWin(false);
            else
            {
                AudioManager.Instance?.StopAudioEffect();
                gm.SetFail(FailReason);
            }
        }
    }

    /// <summary>The member becomes a ragdoll and is knocked away from the runner.</summary>
    public void SWATDie()
    {
        swatAnimator?.GameObject.SetActive(false);
        swatRagdoll?.SetActive(true);
        var gm = GameManager.manager;
        var own = GetComponent<Rigidbody>();
        GetComponent<KnockedBody>()?.Release();
        var anim = gm?.PlayerControll?.anim;
        if (pelvis != null && anim != null)
        {
            if (pelvis != own) pelvis.GetComponent<KnockedBody>()?.Release();
            var d = pelvis.Transform.Position - anim.Transform.Position;
            float len = d.Length();
            var dir = len > 1e-5f ? d / len : Vector3.Zero;
            pelvis.AddForce(dir * World.Random.Range(PelvisImpulseMin, PelvisImpulseMax), ForceMode.Impulse);
        }
        var root = gm?.PlayerControll?.Transform;
        if (own != null && root != null)
        {
            own.AddForce((root.Forward + root.Right * LeftOrRight + Vector3.UnitY) * KnockImpulse, ForceMode.Impulse);
            own.AngularVelocity += new Vector3(TumbleSpin, 0f, -TumbleSpin * 0.7f * LeftOrRight);
        }
        ObstacleHits.Smash(Transform.Position + Vector3.UnitY * 1.2f, 0.8f, ImpactLook.Iron);
    }
}
