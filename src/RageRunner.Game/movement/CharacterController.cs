using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Drives the runner's path follower. This holds the follow switches, the body-level speed and the revive
/// and restart resets the run controller calls; steering and junction rules are completed with the movement work.
/// </summary>
public sealed class CharacterController : Behaviour
{
    public static CharacterController? Init;

    /// <summary>Follow speed set at the start of a run, until the first body-level change.</summary>
    public const float StartFollowSpeed = 16f;
    /// <summary>A speed the body-level rule leaves alone (a boost in progress).</summary>
    public const float BoostSpeed = 32f;
    /// <summary>Units the runner jumps ahead on a revive.</summary>
    public const float ReviveJump = 32f;

    public SplineFollower? splineFollower;
    public float horizontalOffset = 1f;
    public float verticalOffset = 0.5f;
    public PlayerController? PlayerController;
    public SplineComputer? splineComputer;
    public GameObject? wing;
    public GameObject? ParticleSystem_Golden;
    public GameObject? ParticleSystem_Green;
    public bool CanMove { get; set; } = true;
    public Vector2 offsetLimit = new(-10f, 10f);
    private float _rage;
    public float totalDistance;

    protected override void Awake()
    {
        splineFollower ??= GetComponent<SplineFollower>();
    }

    protected override void Start()
    {
        Init = this;
        var self = this;
        World.AddDisposeAction(() => { if (ReferenceEquals(Init, self)) Init = null; });
        offsetLimit = new Vector2(-10f, 10f);
        splineFollower ??= GetComponent<SplineFollower>();
        if (splineFollower != null) splineComputer = splineFollower.Spline;
        SetOffsets(horizontalOffset, verticalOffset);
    }

    private void SetOffsets(float horizontal, float vertical)
    {
        if (splineFollower == null) return;
        splineFollower.MotionOffset = new Vector2(Math.Clamp(horizontal, offsetLimit.X, offsetLimit.Y), vertical);
    }

    public void StarFollow()
    {
        if (splineFollower == null) return;
        splineFollower.Follow = true;
        splineFollower.FollowSpeed = StartFollowSpeed;
    }

    public void StopFollow()
    {
        if (splineFollower != null) splineFollower.Follow = false;
    }

    public void ReviveFollow()
    {
        totalDistance += ReviveJump;
        if (splineFollower == null) return;
        splineFollower.Move(ReviveJump);
        splineFollower.Follow = true;
    }

    public void Restart()
    {
        totalDistance = 0f;
        _rage = 0f;
        offsetLimit = new Vector2(-10f, 10f);
        if (splineFollower == null) return;
        splineFollower.SetPercent(0);
        splineFollower.Follow = false;
        splineFollower.MotionOffset = Vector2.Zero;
        splineFollower.FollowSpeed = 0f;
    }

    public float GetFollowSpeed() => _rage / 100f * 5f + 10f;

    /// <summary>Speed from body size, and the grow reaction on entering a new body band.</summary>
    public void SetFollowSpeed(float rage, bool userage)
    {
        var f = splineFollower;
        if (f != null && f.FollowSpeed == BoostSpeed) return;
        if (!userage)
        {
            if (f != null) f.FollowSpeed = rage;
            return;
        }
        float r = rage / 100f;
        float speedValue = r * 5f + 10f;
        if (f != null) f.FollowSpeed = speedValue;
        var anim = GameManager.manager?.PlayerControll?.anim;
        anim?.PlayTailParticale(speedValue > 8.5f);
        anim?.PlayWarpEffect(speedValue > 7.5f);
        anim?.PlayAnim(AnimType.rageLevel, r);
        int before = GetRageLevelTo01(_rage), after = GetRageLevelTo01(rage);
        if (before != -1 && after != -1 && before != after)
        {
            anim?.PlayAnim(AnimType.restart_running, 0);
            if (after == 2)
            {
                AudioManager.Instance?.PlayAudioEffect("biansheng");
                anim?.PlayAnim(AnimType.roar, 0);
                AudioManager.Instance?.PlayAudioEffect("TurnIntoHulk");
            }
        }
        _rage = rage;
    }

    private static int GetRageLevelTo01(float rage)
    {
        float q = rage / 100f;
        if (q >= 0f && q < 0.4f) return 0;
        if (q > 0.399f && q < 0.601f) return 1;
        if (q > 0.6f) return 2;
        return -1;
    }
}
