using System.Globalization;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The number wall: the runner slows to a crawl and pushes it; each push tick costs one body point and counts the
/// number down. The runner is through when the number runs out first, and fails when its body level reaches 0.
/// </summary>
public sealed class WallControl : Behaviour
{
    public const string FailReason = "如此弱小,你没能推开石墙";
    public static readonly Vector3 ColliderCenter = new(0f, 1.5f, -0.6f);
    public static readonly Vector3 ColliderSize = new(1.3f, 3f, 1.2f);
    /// <summary>Side view of the push, local to the runner.</summary>
    public static readonly Vector3 PushCameraPosition = new(5f, 6f, -10f), PushCameraEuler = new(22f, -30f, 0f);
    public const float CameraSeconds = 1f;
    /// <summary>A whole countdown lasts about this long.</summary>
    public const float CountdownSeconds = 2f;
    public const float PushSpeed = 1f;
    /// <summary>A push that began below this follow speed leaves the speed at the crawl afterwards.</summary>
    public const float RestoreSpeedFrom = 6f;

    public int number = 20;
    public Text3D? NumberText;
    public float timer;
    public float speed;
    public Vector3 temp;
    public bool isPush;
    public float StartNumber;
    public Transform? MainCamera;
    public Vector3 CameraStartPos;
    public Vector3 CameraStartRotate;

    private BoxCollider? _box;

    // the texts of the counts a push shows, made once: a push ticks several times a second
    private static readonly string[] Counts = MakeCounts(128);

    private static string[] MakeCounts(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    protected override void Start()
    {
        ShowNumber();
        StartNumber = number;
        _box = GetComponent<BoxCollider>();
        if (_box != null)
        {
            _box.Center = ColliderCenter;
            _box.Size = ColliderSize;
        }
        MainCamera = World.MainCamera?.Transform;
        if (MainCamera != null)
        {
            CameraStartPos = MainCamera.LocalPosition;
            CameraStartRotate = MainCamera.LocalEulerAngles;
        }
    }

    private void ShowNumber()
    {
        if (NumberText == null) return;
        NumberText.Text = number >= 0 && number < Counts.Length ? Counts[number] : number.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != ObstacleHits.PlayerTag) return;
        var gm = GameManager.manager;
        var cc = gm?.PlayerCharacter;
        if (gm == null || cc == null) return;
        var follower = cc.splineFollower;
        speed = follower?.FollowSpeed ?? 0f;
        if (follower != null) follower.FollowSpeed = PushSpeed;
        cc.CanMove = false;
        ObstacleHits.PlayAnim(gm, AnimType.push);
        SetRunnerCollider(gm, false);
        temp = cc.Transform.Position - Transform.Position;
        if (_box != null) _box.Enabled = false;
        MoveCamera(PushCameraPosition, PushCameraEuler);
        isPush = true;
    }

    protected override void Update()
    {
        if (!isPush) return;
        var gm = GameManager.manager;
        var cc = gm?.PlayerCharacter;
        if (gm == null || cc == null) return;
        timer += Time.DeltaTime;
        Transform.Position = cc.Transform.Position - temp;
        // a wall of 0 or less (never in the level files) still ticks, once per countdown, and lets the runner through
        if (timer > CountdownSeconds / MathF.Max(StartNumber, 1f)) Tick(gm, cc);
    }

    private void Tick(GameManager gm, CharacterController cc)
    {
        if (gm.IsNoDead) number = 0;
        number -= 1;
        timer = 0f;
        ObstacleHits.Vibrate();
        gm.ChangeRageLevel(-1, true);
        SetFollowSpeed(cc, PushSpeed);
        if (gm.lodestone) gm.ChangeRageLevel(100, false);
        if (gm.GetRageLevel() <= 0f && !gm.IsNoDead && !gm.Invincible)
        {
            isPush = false;
            gm.SetFail(FailReason);
            Release(gm, cc);
            return;
        }
        if (number < 0)
        {
            isPush = false;
            Release(gm, cc);
            GameObject.SetActive(false);
        }
        else
        {
            ShowNumber();
        }
        gm.IsNoDead = false;
    }

    // Steering, collider, running and the camera back; the speed only if the push began at a real running speed.
    private void Release(GameManager gm, CharacterController cc)
    {
        if (speed >= RestoreSpeedFrom) SetFollowSpeed(cc, speed);
        ObstacleHits.PlayAnim(gm, AnimType.running);
        cc.CanMove = true;
        SetRunnerCollider(gm, true);
        MoveCamera(CameraStartPos, CameraStartRotate);
    }

    private static void SetFollowSpeed(CharacterController cc, float v)
    {
        if (cc.splineFollower != null) cc.splineFollower.FollowSpeed = v;
    }

    private static void SetRunnerCollider(GameManager gm, bool on)
    {
        var col = gm.PlayerControll?.anim?.GetComponent<Collider>();
        if (col != null) col.Enabled = on;
    }

    private void MoveCamera(Vector3 position, Vector3 euler)
    {
        if (MainCamera == null || !MainCamera.Exists) return;
        MainCamera.TweenLocalMove(position, CameraSeconds).SetRecyclable();
        MainCamera.TweenLocalRotate(euler, CameraSeconds).SetRecyclable();
    }
}
