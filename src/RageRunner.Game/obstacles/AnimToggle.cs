using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// A one-shot entry trigger at the mouth of an obstacle zone or at a course mark. The first runner contact switches
/// its collider off and, by <see cref="obstalType"/>, plays an animation command, a sound, moves the camera or slides
/// a slim runner into a gap of the laser gate next to it. It never ends the run itself.
/// </summary>
public sealed class AnimToggle : Behaviour
{
    public const string UnknownReason = "未知原因";
    /// <summary>Name of the laser gate's post holder, found among the children of this trigger's parent.</summary>
    public const string LaserParentName = "LaserParent";
    public const float SlideSeconds = 0.2f;
    public const float CameraSeconds = 1f;
    public const float BarJumpCameraY = 2.5f;

    /// <summary>The trigger that started most recently; the revive reads its camera.</summary>
    public static AnimToggle? Init => CurrentWorld.Get<AnimToggle>();

    public AnimType type;
    public bool IsOpen; // set by the level data, never read
    public ObstalType obstalType;
    public Transform? MainCamera;
    public Vector3 CameraStartPos;
    public Vector3 CameraStartRotate;
    public Tween? _tweenerCore;

    // room for a gate's posts, made with the level rather than at the laser
    private readonly List<float> _posts = new(8);
    private SplineFollower? _slideFollower;
    private Func<Vector2>? _getOffset;
    private Action<Vector2>? _setOffset;
    private Action? _clearCore;

    protected override void Start()
    {
        World.Services.Set(this);
        MainCamera = World.MainCamera?.Transform;
        if (MainCamera != null)
        {
            CameraStartPos = MainCamera.LocalPosition;
            CameraStartRotate = MainCamera.LocalEulerAngles;
        }
        MakeSlideDelegates();
    }

    // made with the level, not when the runner reaches the laser
    private void MakeSlideDelegates()
    {
        _getOffset ??= () => _slideFollower!.MotionOffset;
        _setOffset ??= v => _slideFollower!.MotionOffset = v;
        _clearCore ??= () => { if (_tweenerCore != null && !_tweenerCore.IsActive) _tweenerCore = null; };
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CrossingRules.IsRunner(other)) return;
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        var gm = GameManager.manager;
        if (gm == null) return;
        float r = gm.GetRageLevel();
        var anim = CrossingRules.Anim(gm);
        switch (obstalType)
        {
            case ObstalType.None:
                PlayMark(gm, anim, r);
                break;
            case ObstalType.GlassBride:
                anim?.PlayAnim(r < GameManager.runonglass ? AnimType.running : AnimType.run_on_glass, 0);
                break;
            case ObstalType.WoodBride:
                anim?.PlayAnim(r < GameManager.runonWoodbridge ? AnimType.running : AnimType.run_on_glass, 0);
                break;
            case ObstalType.SwatTeam:
                if (r < GameManager.attackSWAT) anim?.PlayAnim(AnimType.running, 0);
                break;
            case ObstalType.LaserObstacle:
                if (r < GameManager.slideLaserObs) LaneSlide(gm, anim);
                break;
        }
    }

    /// <summary>A plain mark: its own command, with the sounds and camera moves some commands carry.</summary>
    private void PlayMark(GameManager gm, PlayerAnimControl? anim, float r)
    {
        if (type is AnimType.none or AnimType.ATK) return;
        if (type == AnimType.jump_to_next_car) CrossingRules.Play("cailanchel");
        anim?.PlayAnim(type, 0);
        switch (type)
        {
            case AnimType.running:
                CrossingRules.StopSound();
                break;
            case AnimType.charge:
                CrossingRules.Play("Charge");
                break;
            case AnimType.bar_jump_up:
                if (MainCamera != null)
                {
                    MainCamera.TweenLocalMoveY(BarJumpCameraY, CameraSeconds).SetRecyclable();
                    MainCamera.TweenLocalRotate(Vector3.Zero, CameraSeconds).SetRecyclable();
                }
                break;
            case AnimType.bar_jump_down:
                if (MainCamera != null)
                {
                    MainCamera.TweenLocalMoveY(CameraStartPos.Y, CameraSeconds).SetRecyclable();
                    MainCamera.TweenLocalRotate(CameraStartRotate, CameraSeconds).SetRecyclable();
                }
                break;
            case AnimType.jump_start:
                CrossingRules.Play(r < GameManager.dropLava ? "ManJump" : "HulkJump");
                break;
        }
    }

    /// <summary>Steers a slim runner to the middle of the gate's gap on its side of the nearest post.</summary>
    private void LaneSlide(GameManager gm, PlayerAnimControl? anim)
    {
        var holder = FindLaserParent();
        _posts.Clear();
        if (holder != null)
            for (int i = 0; i < holder.ChildCount - 1; i++) _posts.Add(holder.GetChild(i).LocalPosition.X);
        if (_posts.Count < 2)
        {
            Log.Error($"{GameObject.Name}: \"{LaserParentName}\" needs at least 3 children (the posts, then one more); no slide.");
            return;
        }
        var cc = gm.PlayerCharacter;
        var follower = cc?.splineFollower;
        if (cc == null || follower == null) return;
        float d = _posts[1] - _posts[0];
        float p = follower.MotionOffset.X;
        float b = NearestPost(_posts, p);
        float target = b > p ? b - d / 2f : b + d / 2f;
        cc.CanMove = false;
        var from = follower.MotionOffset;
        _slideFollower = follower;
        MakeSlideDelegates();
        // a recycled tween: the field lets go of it when it dies
        _tweenerCore = World.Tweens.To(_getOffset!, _setOffset!, new Vector2(target, from.Y), SlideSeconds)
            .OnKill(_clearCore).SetRecyclable();
        anim?.PlayAnim(AnimType.slide_start, 0);
        CrossingRules.Play("Slide");
    }

    /// <summary>The post x nearest to <paramref name="p"/>; on a tie the earlier post wins.</summary>
    public static float NearestPost(List<float> posts, float p)
    {
        float best = posts[0];
        float bestDist = MathF.Abs(best - p);
        for (int i = 1; i < posts.Count; i++)
        {
            float dist = MathF.Abs(posts[i] - p);
            if (dist < bestDist) { best = posts[i]; bestDist = dist; }
        }
        return best;
    }

    private Transform? FindLaserParent()
    {
        var parent = Transform.Parent;
        if (parent == null) return null;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (c.GameObject.Name == LaserParentName) return c;
        }
        return null;
    }

    /// <summary>Fails the run for no named reason; left for animation events of a level.</summary>
    public void Fail()
    {
        var gm = GameManager.manager;
        if (gm == null) return;
        gm.SetFail(UnknownReason);
        CrossingRules.Anim(gm)?.SetFailing(true);
        Log.Info("Fail: an animation event of the level failed the run.");
    }
}
