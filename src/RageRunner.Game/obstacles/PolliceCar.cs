using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>A police car charging the runner: a big body knocks it flying (its loss charged once), a small one fails.</summary>
public sealed class PolliceCar : Behaviour
{
    public const string FailReason = "需要更强壮的身体才能突破警察封锁";
    public const string TextureProperty = "_MainTex";

    public int LeftOrRight = 1;
    public ParticleEffect? pollice_Explosin;
    public float impactForce = 100f;
    public Rigidbody? carRigidbody;
    public bool isOk;
    public MeshRenderer? skinnedMeshRenderers;
    public int index;
    public List<string> Textures = new();

    /// <summary>Health change of the first hit by a car of a variant (0..2) at a level place; 0 for any other variant.</summary>
    public static float Loss(int index, float maxHp, int levelId)
    {
        int k = index switch { 0 => 10, 1 => 15, 2 => 20, _ => -1 };
        return k < 0 ? 0f : (maxHp * 0.01f + levelId * k + 5) * (-0.5f);
    }

    protected override void Start()
    {
        carRigidbody = GetComponent<Rigidbody>();
        CarHit.ApplyTexture(skinnedMeshRenderers, Textures, index);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var visitor = collision.GameObject;
        if (!ObstacleHits.IsRunnerSide(visitor)) return;
        var gm = GameManager.manager;
        if (gm == null) return;
        if (index == 0 && Textures.Count > 0) index = World.Random.Range(0, Textures.Count);
        if (!isOk && index >= 0 && index <= 2) gm.AddHeart(Loss(index, gm.MaxHp, LevelManager.GetLevelid()), true);
        isOk = true;
        Log.Info("撞击警车了");
        CarHit.Resolve(this, gm, collision, visitor, carRigidbody, pollice_Explosin, impactForce, LeftOrRight, FailReason, vibrate: true);
    }
}
