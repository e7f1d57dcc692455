using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The watchtower: it spots the runner and fires a syringe at its head; only the sprint's protection or invincibility saves it.</summary>
public sealed class WatchtowerControl : Behaviour
{
    public const string FailReason = "嘘,你得躲着点";
    public static readonly Vector3 SyringeStart = new(0f, -0.1f, -20f);
    public static readonly Vector3 SyringeEnd = new(-0.00105f, -0.00236f, -0.00294f);
    public const float FlightSeconds = 0.5f;

    public ParticleEffect? Wanted;
    public GameObject? sy;

    private Action? _hit;

    protected override void Awake() => _hit = OnSyringeHit;

    protected override void Start()
    {
        // a game scene that brings no syringe of its own gets the game's
        var gm = GameManager.manager;
        if (gm != null && gm.SyringeObj == null) gm.SyringeObj = EnemyTemplates.Syringe;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // the runner is seen by the name of its animation object, not by its tag
        if (!other.GameObject.Name.Contains("Anim", StringComparison.Ordinal)) return;
        var gm = GameManager.manager;
        if (gm == null || gm.IsNoDead) return;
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
