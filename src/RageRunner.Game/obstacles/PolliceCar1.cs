using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The tank: as the police car, with one heavy loss for every variant.</summary>
public sealed class PolliceCar1 : Behaviour
{
    public const string FailReason = "需要更强壮的身体才能突破警察封锁";
    public const string TextureProperty = "Albedo";

    public int LeftOrRight = 1;
    public ParticleEffect? pollice_Explosin;
    public float impactForce = 100f;
    public Rigidbody? carRigidbody;
    public bool isOk;
    public MeshRenderer? skinnedMeshRenderers;
    public int index;
    public List<string> Textures = new();

    /// <summary>Health change of the first hit by a tank at a level place.</summary>
    public static float Loss(float maxHp, int levelId) => -(maxHp * 0.15f + levelId * 20 + 15);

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
        if (!isOk && index >= 0 && index <= 2) gm.AddHeart(Loss(gm.MaxHp, LevelManager.GetLevelid()), true);
        isOk = true;
        ObstacleHits.Vibrate();
        Log.Info("撞击坦克了");
        CarHit.Resolve(this, gm, collision, visitor, carRigidbody, pollice_Explosin, impactForce, LeftOrRight, FailReason, vibrate: false);
    }
}
