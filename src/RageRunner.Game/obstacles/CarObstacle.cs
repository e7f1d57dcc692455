using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// What a police car and a tank share: their look (a texture per variant), the first-hit health loss (charged once)
/// and the knock (see <see cref="CarHit"/>). Each kind gives its own loss and its own log line.
/// </summary>
public abstract class CarObstacle : Behaviour
{
    public const string FailReason = "需要更强壮的身体才能突破警察封锁";

    public int LeftOrRight = 1;
    public ParticleEffect? pollice_Explosin;
    public float impactForce = 100f;
    public Rigidbody? carRigidbody;
    public bool isOk;
    public MeshRenderer? skinnedMeshRenderers;
    public int index;
    public List<string> Textures = new();

    /// <summary>Health change of the first hit by this car at a level place.</summary>
    private protected abstract float FirstHitLoss(float maxHp, int levelId);

    /// <summary>The line logged at each hit.</summary>
    private protected abstract string HitLog { get; }

    /// <summary>True to vibrate before the hit is resolved (the tank); false lets the shared hit vibrate (the car).</summary>
    private protected abstract bool VibratesFirst { get; }

    protected override void Start()
    {
        carRigidbody = GetComponent<Rigidbody>();
        if (index >= 0 && index < Textures.Count) ObstacleTextures.Apply(skinnedMeshRenderers, Textures[index]);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var visitor = collision.GameObject;
        if (!ObstacleHits.IsRunnerSide(visitor)) return;
        var gm = GameManager.manager;
        if (gm == null) return;
        if (index == 0 && Textures.Count > 0) index = World.Random.Range(0, Textures.Count);
        if (!isOk && index >= 0 && index <= 2) gm.AddHeart(FirstHitLoss(gm.MaxHp, LevelManager.GetLevelid()), true);
        isOk = true;
        if (VibratesFirst) ObstacleHits.Vibrate();
        Log.Info(HitLog);
        CarHit.Resolve(this, gm, collision, visitor, carRigidbody, pollice_Explosin, impactForce, LeftOrRight, FailReason, vibrate: !VibratesFirst);
    }
}
