using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// A reduced runner controller for a path-driven object the player steers without body-size rules: the same
/// steering and junction switching (always onto connection 1, at every node) and none of the game rules.
/// </summary>
public sealed class FollowerController : Behaviour
{
    public SplineFollower? splineFollower;
    public float horizontalOffset = 1f;
    public float verticalOffset = 0.5f;
    public PlayerController? PlayerController;
    public SplineComputer? splineComputer;
    public SplineComputer? spline3;
    private float _curX;
    private float _lastX;
    private int _num;
    private double _lastPercent;

    private Action<List<NodeConnection>>? _onNode;
    private Action? _onMotion;
    private SplineFollower? _subscribed;

    protected override void Start()
    {
        splineFollower ??= GetComponent<SplineFollower>();
        if (splineFollower == null) return;
        splineComputer = splineFollower.Spline;
        SetOffsets(horizontalOffset, verticalOffset);
        _onNode = OnNodePassed;
        _onMotion = () => { if (splineFollower != null) _lastPercent = splineFollower.GetPercent(); };
        splineFollower.OnNode += _onNode;
        splineFollower.OnMotionApplied += _onMotion;
        _subscribed = splineFollower;
    }

    protected override void OnDestroy()
    {
        var f = _subscribed;
        if (f == null || f.IsDestroyed) return;
        if (_onNode != null) f.OnNode -= _onNode;
        if (_onMotion != null) f.OnMotionApplied -= _onMotion;
    }

    private void SetOffsets(float horizontal, float vertical)
    {
        if (splineFollower != null) splineFollower.MotionOffset = new Vector2(horizontal, vertical);
    }

    protected override void Update()
    {
        if (!Input.DragHeld) return;
        _num++;
        _curX = Input.DragX;
        if (MathF.Abs(_curX - _lastX) > CharacterController.DeadPixels && _num >= 2 && splineFollower != null)
        {
            float x = (_curX - _lastX) / CharacterController.PixelsPerUnit + splineFollower.MotionOffset.X;
            SetOffsets(Math.Clamp(x, -CharacterController.SteerLimit, CharacterController.SteerLimit), 0f);
        }
        var gm = GameManager.manager;
        if (Input.GetKeyDown(Key.Space) && (gm == null || (gm.StartGame && !gm.GameOver))) Move(CharacterController.KeyMoveSpeed);
    }

    protected override void LateUpdate()
    {
        if (Input.DragHeld)
        {
            if (_num <= 1) _num++;
            _lastX = Input.DragX;
        }
        else
        {
            _curX = 0f;
            _lastX = 0f;
            _num = 0;
        }
    }

    /// <summary>Follow on; the speed stays.</summary>
    public void StarFollow()
    {
        if (splineFollower != null) splineFollower.Follow = true;
    }

    /// <summary>Follow off and back to the start of the path.</summary>
    public void StopFollow()
    {
        if (splineFollower == null) return;
        splineFollower.Follow = false;
        splineFollower.SetPercent(0);
    }

    /// <summary>Follow off where it is.</summary>
    public void PauseFollow()
    {
        if (splineFollower != null) splineFollower.Follow = false;
    }

    public void Move(float followSpeed)
    {
        if (splineFollower == null) return;
        splineFollower.Follow = true;
        splineFollower.FollowSpeed = followSpeed;
    }

    /// <summary>Follow speed rage / 100 × 5 + 6 (6 at rage 0, 11 at rage 100).</summary>
    public void SetFollowSpeed(float rage)
    {
        if (splineFollower != null) splineFollower.FollowSpeed = rage / 100f * 5f + 6f;
    }

    private void OnNodePassed(List<NodeConnection> passed)
    {
        if (passed.Count == 0) return;
        var node = passed[0].Node;
        if (node.ConnectionCount < 2)
        {
            Log.Error($"路口 {node.Name} 缺少连接 1");
            return;
        }
        SwitchSpline(node.GetConnection(0), node.GetConnection(1));
    }

    // The distance past the node is measured to the percent of the previous motion step.
    private void SwitchSpline(Node.Connection from, Node.Connection to)
    {
        var f = splineFollower;
        if (f == null) return;
        double p0 = from.Spline.GetPointPercent(from.PointIndex);
        float d = from.Spline.CalculateLength(p0, f.UnclipPercent(_lastPercent));
        var fromForward = from.Spline.Evaluate(p0).Forward;
        f.Spline = to.Spline;
        to.Spline.RebuildImmediate();
        double toPoint = to.Spline.GetPointPercent(to.PointIndex);
        double p1 = f.ClipPercent(toPoint);
        if (Vector3.Dot(fromForward, to.Spline.Evaluate(toPoint).Forward) < 0f)
        {
            f.Direction = f.Direction == SplineDirection.Forward ? SplineDirection.Backward : SplineDirection.Forward;
            Log.Error("方向: the next path runs against the way in; the runner turns round on it.");
        }
        f.SetPercent(f.Travel(p1, d, f.Direction), false, false);
        Log.Info($"Switched to path {to.Spline.Name} at {f.GetPercent()} of it.");
    }

    // ---- path editing, as on the runner controller ----

    /// <summary>Overwrites the positions of points from <paramref name="startIndex"/> on (world space).</summary>
    public void SetPoints(int startIndex, Vector3[] pointsPos) => PathEditing.SetPoints(splineComputer, startIndex, pointsPos);

    /// <summary>Inserts one point per position at <paramref name="insertionIndex"/> (0..point count).</summary>
    public void SplineAddPoint(int insertionIndex, Vector3[] positions) => PathEditing.AddPoints(splineComputer, insertionIndex, positions);

    /// <summary>Puts the follower on another path at its current percent and follows on.</summary>
    public void SwitchSpline(SplineComputer otherSpline) => PathEditing.SwitchSpline(splineFollower, otherSpline);
}
