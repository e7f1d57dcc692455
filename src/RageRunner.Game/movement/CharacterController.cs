using System.Collections;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Moves the runner along the level's path: speed from the body level, sideways steering from horizontal drags,
/// the named junction rules, the magnet pull, the distance run and its progress report, and the follow controls
/// of the run (start, stop, revive jump, restart). Lives on the runner root beside its <see cref="SplineFollower"/>.
/// </summary>
public sealed class CharacterController : Behaviour
{
    /// <summary>The live controller; set when it starts.</summary>
    public static CharacterController? Init => CurrentWorld.Get<CharacterController>();

    /// <summary>Follow speed set at the start of a run, until the first body-level change.</summary>
    public const float StartFollowSpeed = 16f;
    /// <summary>A speed the body-level rule leaves alone (a boost in progress).</summary>
    public const float BoostSpeed = 32f;
    /// <summary>Units the runner jumps ahead on a revive.</summary>
    public const float ReviveJump = 32f;
    /// <summary>Logical pixels of horizontal drag per unit of sideways offset.</summary>
    public const float PixelsPerUnit = 150f;
    /// <summary>Sideways offset the steering never passes, either side.</summary>
    public const float SteerLimit = 2.8f;
    /// <summary>Pointer moves of this many pixels or fewer in a frame are ignored.</summary>
    public const float DeadPixels = 1f;
    private int _settingsVersion = -1;

    // The player's steering sensitivity goes to the input, which scales pointer, key and stick drags alike.
    private void FollowSettings()
    {
        var s = DesktopSettings.Current;
        if (s == null || s.Version == _settingsVersion) return;
        _settingsVersion = s.Version;
        Input.SteerSensitivity = s.SteeringSensitivity;
    }

    /// <summary>Speed of the Space-key shortcut.</summary>
    public const float KeyMoveSpeed = 10f;
    /// <summary>Time constant of the magnet pull, in seconds: a pulled pickup closes this share of its distance per second on top of the runner's own speed.</summary>
    public const float MagnetPullSeconds = 0.2f;
    /// <summary>Slowest closing speed of a pulled pickup, in units per second, so it arrives rather than creeping in.</summary>
    public const float MagnetMinPullSpeed = 10f;
    /// <summary>Limits before any junction narrowed them.</summary>
    public static readonly Vector2 OpenLimits = new(-10f, 10f);

    private static readonly string[] Buckets = { "10%", "20%", "30%", "40%", "50%", "60%", "70%", "80%", "90%" };

    public SplineFollower? splineFollower;
    public float horizontalOffset = 1f;
    public float verticalOffset = 0.5f;
    public PlayerController? PlayerController;
    public SplineComputer? splineComputer;
    public SplineComputer? spline3;
    public GameObject? wing;
    public GameObject? ParticleSystem_Golden;
    public GameObject? ParticleSystem_Green;
    private bool _canMove = true;
    private float _curX;
    private float _lastX;
    private int _num;
    private bool _goingBefore;
    public Vector2 offsetLimit = OpenLimits;
    private double _lastPercent;
    private float _rage;
    // a level has a few junctions: room made with the runner, not when the first one is passed
    private readonly Dictionary<int, bool> node_name_pass = new(8);
    private Vector3 previousPosition;
    public float totalDistance;

    private Action<List<NodeConnection>>? _onNode;
    private Action? _onMotion;
    private SplineFollower? _subscribed;
    private readonly string[][] _reports = new string[9][];
    private int _reportPass;
    private bool _reportsMade;
    private int _reportedBucket;

    /// <summary>When false, drags do not steer.</summary>
    public bool CanMove { get => _canMove; set => _canMove = value; }

    /// <summary>The rage value (0..100) of the latest rage-driven speed update.</summary>
    public float RageOfLastSpeedChange => _rage;

    /// <summary>True once the junction node with this instance id has been handled.</summary>
    public bool HasPassedNode(int nodeInstanceId) => node_name_pass.TryGetValue(nodeInstanceId, out bool v) && v;

    protected override void Start()
    {
        World.Services.Set(this);
        offsetLimit = OpenLimits;
        splineFollower ??= GetComponent<SplineFollower>();
        if (splineFollower != null) splineComputer = splineFollower.Spline;
        SetOffsets(horizontalOffset, verticalOffset);
        if (splineFollower != null)
        {
            _onNode = OnNodePassed;
            _onMotion = OnMotionApplied;
            splineFollower.OnNode += _onNode;
            splineFollower.OnMotionApplied += _onMotion;
            _subscribed = splineFollower;
        }
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
        var f = _subscribed;
        if (f == null || f.IsDestroyed) return;
        if (_onNode != null) f.OnNode -= _onNode;
        if (_onMotion != null) f.OnMotionApplied -= _onMotion;
    }

    private void OnMotionApplied()
    {
        if (splineFollower != null) _lastPercent = splineFollower.GetPercent();
    }

    // ---- steering ----

    private static bool LevelLoaded()
    {
        var gm = GameManager.manager;
        return gm != null && gm.isLoadMapOver();
    }

    protected override void Update()
    {
        FollowSettings();
        if (!LevelLoaded() || !_canMove || !Input.DragHeld) return;
        _num++;
        _curX = Input.DragX;
        if (MathF.Abs(_curX - _lastX) > DeadPixels && _num >= 2 && splineFollower != null)
        {
            float x = (_curX - _lastX) / PixelsPerUnit + splineFollower.MotionOffset.X;
            SetOffsets(Math.Clamp(x, -SteerLimit, SteerLimit), 0f);
        }
        // the key shortcut drives a run, never a runner that is waiting or already out, nor the run the same
        // press has just started from the main screen
        if (Input.GetKeyDown(Key.Space) && _goingBefore && RunGoing()) Move(KeyMoveSpeed);
    }

    private static bool RunGoing()
    {
        var gm = GameManager.manager;
        return gm != null && gm.StartGame && !gm.GameOver;
    }

    protected override void LateUpdate()
    {
        _goingBefore = RunGoing();
        var gm = GameManager.manager;
        if (gm != null && gm.isLoadMapOver())
        {
            // Between runs the counting point follows the runner, so a restart's or a level load's jump back to
            // the start is not counted as distance run.
            if (gm.StartGame && !gm.GameOver) CountDistance(gm);
            else previousPosition = Transform.Position;
        }
        // The pointer is followed whatever the level is doing: a release during a load (the tap that left a
        // finish card) must still end the press, or the next press would steer on its first frame.
        if (Input.DragHeld)
        {
            if (_num <= 1) _num++;
            _lastX = Input.DragX;
        }
        else
        {
            // not only on the release frame: a release the game never saw (input off) ends the press too
            _curX = 0f;
            _lastX = 0f;
            _num = 0;
        }
    }

    private void SetOffsets(float horizontal, float vertical)
    {
        if (splineFollower == null) return;
        splineFollower.MotionOffset = new Vector2(Math.Clamp(horizontal, offsetLimit.X, offsetLimit.Y), vertical);
    }

    // ---- distance and progress ----

    private void CountDistance(GameManager gm)
    {
        var f = Transform.Forward;
        var p = Transform.Position;
        totalDistance += MathF.Abs(Vector3.Dot(f, p - previousPosition));
        previousPosition = p;

        float length = gm.levelManager != null ? gm.levelManager.Leven1Length : 0f;
        int bucket = ProgressBucket(totalDistance, length);
        // Each bucket goes out once per run: repeating it every frame would flood the analytics log with copies.
        if (bucket <= _reportedBucket) return;
        _reportedBucket = bucket;
        SdkManager.Ins?.OnEventSend(EventType.StageRa, ReportTexts(bucket));
    }

    /// <summary>The largest k in 1..9 with <paramref name="distance"/> ≥ <paramref name="levelLength"/> × k / 10, else 0.</summary>
    public static int ProgressBucket(float distance, float levelLength)
    {
        for (int k = 9; k >= 1; k--)
            if (distance >= levelLength * (k / 10f)) return k;
        return 0;
    }

    // The report goes out every frame a bucket is reached: keep its texts instead of building them each time.
    private string[] ReportTexts(int bucket)
    {
        int pass = LocalStorage.instance?.PassNum ?? 1;
        // a flag, not a "no pass yet" number: any stored number may come here
        if (!_reportsMade || pass != _reportPass)
        {
            _reportsMade = true;
            _reportPass = pass;
            string passText = pass.ToString(System.Globalization.CultureInfo.InvariantCulture);
            for (int i = 0; i < _reports.Length; i++) _reports[i] = new[] { passText, Buckets[i] };
        }
        return _reports[bucket - 1];
    }

    // ---- follow controls ----

    /// <summary>Follow on at the run's opening speed.</summary>
    public void StarFollow()
    {
        if (splineFollower == null) return;
        splineFollower.Follow = true;
        splineFollower.FollowSpeed = StartFollowSpeed;
    }

    /// <summary>Follow off; the speed stays as it was.</summary>
    public void StopFollow()
    {
        if (splineFollower != null) splineFollower.Follow = false;
    }

    /// <summary>Follow on at the given speed.</summary>
    public void Move(float followSpeed)
    {
        if (splineFollower == null) return;
        splineFollower.Follow = true;
        splineFollower.FollowSpeed = followSpeed;
    }

    /// <summary>Runs at 50 for <paramref name="time"/> seconds, then back to the speed it had.</summary>
    public IEnumerator TimeFollow(float time)
    {
        if (splineFollower == null) yield break;
        float before = splineFollower.FollowSpeed;
        splineFollower.FollowSpeed = 50f;
        yield return new WaitForSeconds(time);
        if (splineFollower != null) splineFollower.FollowSpeed = before;
    }

    /// <summary>
    /// After a revive: jump up to 32 units ahead along the path and follow on. The jump stops short of the course's
    /// end: landing past its trigger, the run could never end, so the runner lands where it still runs into it.
    /// </summary>
    public void ReviveFollow()
    {
        if (splineFollower == null)
        {
            totalDistance += ReviveJump;
            return;
        }
        float jump = ReviveJumpShortOfEnd(splineFollower);
        totalDistance += jump;
        splineFollower.Move(jump);
        splineFollower.Follow = true;
        previousPosition = Transform.Position; // the jump is counted above, once
    }

    /// <summary>Units kept between the runner's body and the end's trigger after a revive jump.</summary>
    public const float ReviveEndClearance = 0.5f;
    // an end further than this from the current path lies on another route: the jump keeps its length
    private const float EndOffPath = 6f;

    // The revive jump, shortened when the course's end lies ahead within it on the path being run.
    private float ReviveJumpShortOfEnd(SplineFollower f)
    {
        var end = World.FindObjectOfType<LevelEnd>();
        if (end == null || f.Spline == null) return ReviveJump;
        var endAt = end.Transform.Position;
        double here = f.GetPercent();
        double there = f.Project(endAt);
        var sample = f.Evaluate(there);
        if (Vector3.Distance(sample.Position, endAt) > EndOffPath) return ReviveJump;
        bool ahead = f.TravelDirection == SplineDirection.Forward ? there > here : there < here;
        if (!ahead) return ReviveJump;
        float toEnd = f.CalculateLength(Math.Min(here, there), Math.Max(here, there));
        var along = Vector3.Abs(sample.Forward);
        var endBox = end.GetComponent<Collider>();
        float endHalf = endBox != null ? Vector3.Dot(endBox.Bounds.Extents, along) : 0f;
        var body = PlayerController?.anim?.GetComponent<Collider>();
        float bodyHalf = body != null ? Vector3.Dot(body.Bounds.Extents, along) : 1f;
        float room = toEnd - endHalf - bodyHalf - ReviveEndClearance;
        return Math.Clamp(room, 0f, ReviveJump);
    }

    /// <summary>Full reset for a new run: start of the path, no offset, no speed, follow off, open limits.</summary>
    public void Restart()
    {
        totalDistance = 0f;
        _reportedBucket = 0;
        // the junctions passed belong to the level being replaced
        node_name_pass.Clear();
        ReportTexts(1); // made now, with the level, not at the run's first tenth
        _rage = 0f;
        offsetLimit = OpenLimits;
        if (splineFollower == null) return;
        splineFollower.SetPercent(0);
        splineFollower.Follow = false;
        // a branch drawn backwards turned it round; the new run goes up the path again
        splineFollower.Direction = SplineDirection.Forward;
        splineFollower.MotionOffset = Vector2.Zero;
        splineFollower.FollowSpeed = 0f;
    }

    // ---- speed from body size ----

    /// <summary>The speed the body level of the latest rage update gives: rage / 100 × 5 + 10.</summary>
    public float GetFollowSpeed() => _rage / 100f * 5f + 10f;

    /// <summary>
    /// With <paramref name="userage"/>: speed rage / 100 × 5 + 10, the speed effects, the rage float and, on a
    /// change of body band, the restart of the run clip (and the roar on reaching the top band). Without it the
    /// argument is taken as a speed. Ignored while the follower runs at exactly 32.
    /// </summary>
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
        var anim = Anim();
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

    private PlayerAnimControl? Anim() => GameManager.manager?.PlayerControll?.anim ?? PlayerController?.anim;

    /// <summary>Body band of a rage value: 0 below 40, 1 for 40..60, 2 above 60 (−1 for values below 0).</summary>
    internal static int GetRageLevelTo01(float rage)
    {
        float q = rage / 100f;
        if (q >= 0f && q < 0.4f) return 0;
        if (q > 0.399f && q < 0.601f) return 1;
        if (q > 0.6f) return 2;
        return -1;
    }

    // ---- junctions ----

    private void OnNodePassed(List<NodeConnection> passed)
    {
        if (passed.Count == 0 || splineFollower == null) return;
        var link = passed[0];
        var node = link.Node;
        Log.Info($"Junction passed: {node.Name}.");
        int id = node.InstanceId;
        node_name_pass.TryGetValue(id, out bool seen);
        node_name_pass[id] = true;
        if (seen) return;

        var f = splineFollower;
        float x = f.MotionOffset.X;
        switch (node.Name)
        {
            case "Nodezjlt":
                if (x > -1f && x < 1f)
                {
                    SwitchSpline(node, 1);
                    offsetLimit = new Vector2(-1f, 1f);
                }
                else
                {
                    SwitchSpline(node, 2);
                    if (x < -1f) offsetLimit = new Vector2(-2.8f, -1.8f);
                    else if (x > 1f) offsetLimit = new Vector2(1.8f, 2.8f);
                }
                break;
            case "Nodezblt":
                if (x < 0f)
                {
                    SwitchSpline(node, 1);
                    offsetLimit = new Vector2(-2.8f, -1f);
                }
                else
                {
                    offsetLimit = new Vector2(0.5f, 2.8f);
                    SwitchSpline(node, 2);
                }
                break;
            case "Nodemtz":
            {
                var gm = GameManager.manager;
                float level = gm != null ? gm.GetRageLevel() : 0f;
                if (level < GameManager.dropFork) SwitchSpline(node, 1);
                else
                {
                    SwitchSpline(node, 2);
                    Anim()?.PlayAnim(AnimType.falling, 0);
                }
                if (f.FollowSpeed < 0f) f.FollowSpeed = StartFollowSpeed;
                break;
            }
            case "Nodemuqiao":
                SwitchSpline(node, 2);
                break;
            case "Node 1":
                offsetLimit = new Vector2(-SteerLimit, SteerLimit);
                CarryOver(node, link.PointIndex);
                break;
        }
    }

    // Moves the follower from connection 0 to connection `to`, keeping the distance already run past the node.
    private void SwitchSpline(Node node, int to)
    {
        if (node.ConnectionCount <= to)
        {
            Log.Error($"路口 {node.Name} 缺少连接 {to}");
            return;
        }
        SwitchSpline(node.GetConnection(0), node.GetConnection(to));
    }

    private void SwitchSpline(Node.Connection from, Node.Connection to)
    {
        var f = splineFollower;
        if (f == null) return;
        double p0 = from.Spline.GetPointPercent(from.PointIndex);
        float d = from.Spline.CalculateLength(p0, f.UnclipPercent(f.GetPercent()));
        var fromForward = from.Spline.Evaluate(p0).Forward;

        f.Spline = to.Spline;
        to.Spline.RebuildImmediate();
        double toPoint = to.Spline.GetPointPercent(to.PointIndex);
        double p1 = f.ClipPercent(toPoint);
        if (Vector3.Dot(fromForward, to.Spline.Evaluate(toPoint).Forward) < 0f)
            f.Direction = f.Direction == SplineDirection.Forward ? SplineDirection.Backward : SplineDirection.Forward;
        f.SetPercent(f.Travel(p1, d, f.Direction), false, false);
    }

    // "Node 1": onto connection 0's path, carrying the distance run past the node's point on the current path.
    private void CarryOver(Node node, int pointIndex)
    {
        var f = splineFollower;
        var current = f?.Spline;
        if (f == null || current == null || node.ConnectionCount == 0) return;
        var target = node.GetConnection(0);
        double start = PointPercent(current, pointIndex);
        // lines put together only for a log that keeps them, and then without strings (a junction is passed mid-run)
        Log.Info($"Junction {node.Name} at point {pointIndex}, percent {start}:");
        for (int i = 0; i < node.ConnectionCount; i++)
            Log.Info($"  links path {node.GetConnection(i).Spline.Name}   在点 {node.GetConnection(i).PointIndex}");

        float d = current.CalculateLength(start, f.UnclipPercent(f.GetPercent()));
        f.Spline = target.Spline;
        target.Spline.RebuildImmediate();
        double from = f.ClipPercent(PointPercent(target.Spline, target.PointIndex));
        f.SetPercent(f.Travel(from, d, f.Direction), false, false);
    }

    private static double PointPercent(SplineComputer s, int pointIndex)
        => s.PointCount > 1 ? (double)pointIndex / (s.PointCount - 1) : 0.0;

    // ---- magnet ----

    /// <summary>While the magnet is on, a pickup inside the runner's pull volume homes in on the runner.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        var gm = GameManager.manager;
        if (gm == null || !gm.lodestone) return;
        var item = other.GetComponent<ConllectionItem>();
        if (item == null) return;
        // Homes in every physics step at the runner's own speed plus the closing speed: a pickup chasing a
        // moving runner with a plain tween would settle a little behind it and never be touched.
        var t = item.Transform;
        var target = Transform.Position;
        var to = target - t.Position;
        float dist = to.Length();
        if (dist < 1e-4f) return;
        float speed = MathF.Max(dist / MagnetPullSeconds, MagnetMinPullSpeed) + MathF.Abs(splineFollower?.FollowSpeed ?? 0f);
        float step = speed * Time.DeltaTime;
        t.Position = step >= dist ? target : t.Position + to * (step / dist);
    }

    // ---- path editing (no caller in the game) ----

    /// <summary>Overwrites the positions of points from <paramref name="startIndex"/> on (world space).</summary>
    public void SetPoints(int startIndex, Vector3[] pointsPos) => PathEditing.SetPoints(splineComputer, startIndex, pointsPos);

    /// <summary>Inserts one point per position at <paramref name="insertionIndex"/> (0..point count).</summary>
    public void SplineAddPoint(int insertionIndex, Vector3[] positions) => PathEditing.AddPoints(splineComputer, insertionIndex, positions);

    /// <summary>Puts the follower on another path at its current percent and follows on.</summary>
    public void SwitchSpline(SplineComputer otherSpline) => PathEditing.SwitchSpline(splineFollower, otherSpline);

    // NearPoint and GeneOneSpline belong to the runner's path tools (snap onto another path, a path from markers);
    // nothing in a run calls them, they are kept for those tools.
    private void NearPoint(SplineComputer otherSpline)
    {
        var f = splineFollower;
        if (f == null) return;
        double p = otherSpline.Project(Transform.Position);
        f.Spline = otherSpline;
        otherSpline.RebuildImmediate();
        f.SetPercent(f.ClipPercent(p), true);
    }

    private void GeneOneSpline(Transform[] pointTransforms)
    {
        var s = splineComputer;
        if (s == null) return;
        var list = new List<SplinePoint>(pointTransforms.Length);
        for (int i = 0; i < pointTransforms.Length; i++)
        {
            var t = pointTransforms[i];
            var forward = t.Forward;
            list.Add(new SplinePoint(t.Position, forward, 1f, Vector4.One) { Tangent = forward, Tangent2 = forward });
        }
        s.SetPoints(list, Space.World);
    }
}
