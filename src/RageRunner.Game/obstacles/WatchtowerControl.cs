using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The watchtower: its searchlight lights one band of the road, and a runner seen in it gets a syringe in the head.
/// Steering round the light, the sprint's protection or invincibility saves it.
/// </summary>
public sealed class WatchtowerControl : Behaviour
{
    public const string FailReason = "嘘,你得躲着点";
    public static readonly Vector3 SyringeStart = new(0f, -0.1f, -20f);
    public static readonly Vector3 SyringeEnd = new(-0.00105f, -0.00236f, -0.00294f);
    public const float FlightSeconds = 0.5f;

    public ParticleEffect? Wanted;
    public GameObject? sy;
    /// <summary>The lit patch on the road; it turns red when the runner is seen.</summary>
    public MeshRenderer? pool;

    private Action? _hit;
    // the runner was seen during its present stay in the light (one shot a visit)
    private bool _seen;

    protected override void Awake() => _hit = OnSyringeHit;

    protected override void Start()
    {
        // a game scene that brings no syringe of its own gets the game's
        var gm = GameManager.manager;
        if (gm != null && gm.SyringeObj == null) gm.SyringeObj = EnemyTemplates.Syringe;
    }

    protected override void OnTriggerEnter(Collider other) => Watch(other);

    // a runner still in the light when the sprint's protection ends is seen then
    protected override void OnTriggerStay(Collider other) => Watch(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsRunner(other)) return;
        _seen = false;
        // a revived runner carried out of the light finds it calm again
        if (pool?.Material is { } m) m.Color = ImpactLook.LightPool;
    }

    // the runner is seen by the name of its animation object, not by its tag
    private static bool IsRunner(Collider other) => other.GameObject.Name.Contains("Anim", StringComparison.Ordinal);

    private void Watch(Collider other)
    {
        if (_seen || !IsRunner(other)) return;
        var gm = GameManager.manager;
        if (gm == null || gm.IsNoDead) return;
        _seen = true;
        if (pool?.Material is { } m) m.Color = ImpactLook.Spotted;
        Wanted?.Play();
        InsetanceSy();
    }

    /// <summary>Fires the syringe from behind the runner into its head bone.</summary>
    public void InsetanceSy()
    {
        var gm = GameManager.manager;
        if (gm == null || gm.Invincible) return;
        var head = gm.PlayerControll?.anim?.Head;
        var template = gm.SyringeObj;
        if (head == null || template == null)
        {
            Log.Error("Watchtower: the runner's head or the syringe template is missing");
            return;
        }
        var copy = World.Instantiate(template);
        copy.Transform.SetParent(head, true);
        copy.Transform.LocalPosition = SyringeStart;
        sy = copy;
        copy.Transform.TweenLocalMove(SyringeEnd, FlightSeconds).OnComplete(_hit!);
    }

    private void OnSyringeHit()
    {
        var gm = GameManager.manager;
        gm?.PlayerControll?.anim?.Die();
        gm?.SetFail(FailReason);
    }

    protected override void OnDestroy()
    {
        if (sy != null && sy.Exists)
        {
            // a syringe still in flight must not end a run of the next level
            sy.Transform.TweenKill();
            World.Destroy(sy);
        }
        sy = null;
    }
}
