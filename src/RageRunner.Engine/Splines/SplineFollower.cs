using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// Moves its object along a <see cref="SplineComputer"/>. Stepped by the world at the path-follower stage of
/// every frame (after tweens, before physics): while <see cref="Follow"/> is on it moves |<see cref="FollowSpeed"/>|
/// × scaled frame time along the path by arc length, then applies position (with the motion offset) and
/// rotation to its transform, raises <see cref="OnMotionApplied"/>, reports the junction nodes it passed through
/// <see cref="OnNode"/> and, on arrival at an end of its clip range, <see cref="OnEndReached"/> or
/// <see cref="OnBeginningReached"/> once.
/// <para>
/// Two percent spaces: the path's percent (in <see cref="Result"/>) and the follower's clipped percent
/// (<see cref="GetPercent"/>, <see cref="SetPercent"/>, and this class's Evaluate/Project/Travel/CalculateLength),
/// where 0..1 maps onto [<see cref="ClipFrom"/>, <see cref="ClipTo"/>]. <see cref="ClipPercent"/> and
/// <see cref="UnclipPercent"/> convert.
/// </para>
/// </summary>
public sealed class SplineFollower : Behaviour
{
    private const double IndexEpsilon = 1e-9;

    private SplineComputer? _spline;
    private double _percent; // path percent, kept inside the clip range when stepping
    private SplineSample _result = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 1f, Vector4.One, 0);
    private int _seenBuild = -1;
    private double _clipFrom;
    private double _clipTo = 1.0;
    private Vector2 _motionOffset;
    private SplineDirection _direction = SplineDirection.Forward;
    private float _followSpeed = 1f;
    private bool _dirty = true;
    // room made with the follower: the first junction passed in a run allocates nothing
    private readonly List<NodeConnection> _passedNodes = new(4);

    internal int SystemIndex = -1;

    /// <summary>
    /// Raised after a step that passed junction nodes, with the nodes in the order passed. The list is reused
    /// for every report: copy it to keep it. Raised after the motion of that step was applied.
    /// </summary>
    public event Action<List<NodeConnection>>? OnNode;

    /// <summary>Raised after each motion step applied the follower's position (also by <see cref="SetPercent"/>).</summary>
    public event Action? OnMotionApplied;

    /// <summary>Raised once when moving forward arrives at the end of the clip range; carries the clipped percent (1).</summary>
    public event Action<double>? OnEndReached;

    /// <summary>Raised once when moving backward arrives at the start of the clip range; carries the clipped percent (0).</summary>
    public event Action<double>? OnBeginningReached;

    /// <summary>When on, the follower advances by itself each frame. On by default.</summary>
    public bool Follow { get; set; } = true;

    /// <summary>World units per second; its sign and <see cref="Direction"/> combine into the direction of travel. 1 by default.</summary>
    public float FollowSpeed
    {
        get => _followSpeed;
        set
        {
            if (_followSpeed == value) return;
            bool flips = (value < 0f) != (_followSpeed < 0f);
            _followSpeed = value;
            if (flips) _dirty = true;
        }
    }

    /// <summary>Direction along the path (before the sign of the speed is applied).</summary>
    public SplineDirection Direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            _dirty = true;
        }
    }

    /// <summary>The direction the follower actually moves in: <see cref="Direction"/> flipped by a negative speed.</summary>
    public SplineDirection TravelDirection => _followSpeed < 0f ? Opposite(_direction) : _direction;

    /// <summary>Offset from the path's centre line: x along the path's right, y along its up, both scaled by the point size.</summary>
    public Vector2 MotionOffset
    {
        get => _motionOffset;
        set
        {
            if (_motionOffset == value) return;
            _motionOffset = value;
            _dirty = true;
        }
    }

    /// <summary>When on (default), the follower writes its world position.</summary>
    public bool ApplyPosition { get; set; } = true;

    /// <summary>When on (default), the follower turns its object to face the direction of travel, up along the path's up.</summary>
    public bool ApplyRotation { get; set; } = true;

    /// <summary>Start of the clip range, as a path percent (0 by default).</summary>
    public double ClipFrom
    {
        get => _clipFrom;
        set
        {
            _clipFrom = Clamp01(value);
            if (_clipTo < _clipFrom) _clipTo = _clipFrom;
            _dirty = true;
        }
    }

    /// <summary>End of the clip range, as a path percent (1 by default).</summary>
    public double ClipTo
    {
        get => _clipTo;
        set
        {
            _clipTo = Clamp01(value);
            if (_clipFrom > _clipTo) _clipFrom = _clipTo;
            _dirty = true;
        }
    }

    /// <summary>
    /// The path followed. Switching keeps the percent; the new path is sampled at once and the motion is applied at
    /// the next follower stage (or by <see cref="SetPercent"/>).
    /// </summary>
    public SplineComputer? Spline
    {
        get => _spline;
        set
        {
            if (_spline == value) return;
            _spline = value;
            _seenBuild = -1;
            _dirty = true;
            Resample();
        }
    }

    /// <summary>The current sample (its <see cref="SplineSample.Percent"/> is the path percent, not the clipped one).</summary>
    public SplineSample Result
    {
        get
        {
            if (_spline != null && _spline.BuildVersion != _seenBuild) Resample();
            return _result;
        }
    }

    /// <summary>World position with the motion offset applied, as the follower places its object.</summary>
    public Vector3 OffsetPosition
    {
        get
        {
            var s = Result;
            return s.Position + s.Right * (_motionOffset.X * s.Size) + s.Up * (_motionOffset.Y * s.Size);
        }
    }

    // ---- percent spaces (the one place they convert) ----

    /// <summary>Path percent → clipped percent (0..1 over the clip range; 0 for an empty range).</summary>
    public double ClipPercent(double percent)
    {
        double span = _clipTo - _clipFrom;
        if (span <= 0) return 0;
        return Clamp01((percent - _clipFrom) / span);
    }

    /// <summary>Clipped percent → path percent.</summary>
    public double UnclipPercent(double clippedPercent)
        => _clipFrom + (_clipTo - _clipFrom) * Clamp01(clippedPercent);

    /// <summary>The current clipped percent.</summary>
    public double GetPercent() => ClipPercent(_percent);

    // ---- path queries in the clipped space ----

    /// <summary>Sample at a clipped percent of the current path.</summary>
    public SplineSample Evaluate(double clippedPercent)
        => _spline == null ? _result : _spline.Path.Evaluate(UnclipPercent(clippedPercent));

    /// <summary>Clipped percent of the point of the clip range nearest to <paramref name="worldPoint"/>.</summary>
    public double Project(Vector3 worldPoint)
        => _spline == null ? 0 : ClipPercent(_spline.Path.Project(worldPoint, _clipFrom, _clipTo));

    /// <summary>Clipped percent reached by moving <paramref name="distance"/> world units; stops at the clip bounds.</summary>
    public double Travel(double clippedStart, float distance, SplineDirection direction, out float movedDistance)
    {
        movedDistance = 0f;
        if (_spline == null) return Clamp01(clippedStart);
        double p = _spline.Path.Travel(UnclipPercent(clippedStart), distance, direction, out movedDistance, _clipFrom, _clipTo);
        return ClipPercent(p);
    }

    /// <summary>As <see cref="Travel(double, float, SplineDirection, out float)"/> without the moved distance.</summary>
    public double Travel(double clippedStart, float distance, SplineDirection direction = SplineDirection.Forward)
        => Travel(clippedStart, distance, direction, out _);

    /// <summary>Arc length between two clipped percents, in world units.</summary>
    public float CalculateLength(double fromClipped = 0.0, double toClipped = 1.0)
        => _spline == null ? 0f : _spline.Path.CalculateLength(UnclipPercent(fromClipped), UnclipPercent(toClipped));

    // ---- moving ----

    /// <summary>
    /// Jumps to a clipped percent and applies the motion at once (raising <see cref="OnMotionApplied"/>).
    /// Nodes between the old and new percent are reported only with <paramref name="handleJunctions"/>.
    /// Paths carry no triggers in this engine, so <paramref name="checkTriggers"/> has nothing to fire.
    /// </summary>
    public void SetPercent(double percent, bool checkTriggers = false, bool handleJunctions = false)
    {
        _ = checkTriggers;
        double previous = _percent;
        _percent = UnclipPercent(percent);
        Resample();
        ApplyMotion();
        var spline = _spline;
        if (handleJunctions && spline != null && _percent != previous)
        {
            var dir = _percent > previous ? SplineDirection.Forward : SplineDirection.Backward;
            if (CollectNodes(spline, previous, _percent, dir) > 0) OnNode?.Invoke(_passedNodes);
        }
    }

    /// <summary>
    /// Moves <paramref name="distance"/> world units in the direction of travel at once (a negative distance moves
    /// the other way), as one follow step: motion applied, nodes reported, an end reached.
    /// </summary>
    public void Move(float distance)
    {
        if (float.IsNaN(distance)) return;
        var dir = TravelDirection;
        if (distance < 0f) { distance = -distance; dir = Opposite(dir); }
        MoveBy(distance, dir);
    }

    /// <summary>The follower stage: follow, or re-apply the motion if something changed.</summary>
    internal void Step(float scaledDt)
    {
        var spline = _spline;
        if (spline == null || !spline.Exists) return;
        if (spline.BuildVersion != _seenBuild) _dirty = true;
        if (Follow && _followSpeed != 0f && scaledDt > 0f)
        {
            MoveBy(MathF.Abs(_followSpeed) * scaledDt, TravelDirection);
            return;
        }
        if (_dirty)
        {
            Resample();
            ApplyMotion();
        }
    }

    private void MoveBy(float distance, SplineDirection dir)
    {
        var spline = _spline;
        if (spline == null) return;
        if (spline.BuildVersion != _seenBuild) Resample();
        double previous = Math.Clamp(_percent, _clipFrom, _clipTo);
        double next = spline.Path.Travel(previous, distance, dir, out _, _clipFrom, _clipTo);
        _percent = next;
        Resample();
        ApplyMotion();

        if (CollectNodes(spline, previous, next, dir) > 0) OnNode?.Invoke(_passedNodes);

        // A node handler that moved the follower elsewhere has taken it off this end.
        if (_spline != spline || _percent != next || next == previous) return;
        if (dir == SplineDirection.Forward && next >= _clipTo) OnEndReached?.Invoke(ClipPercent(next));
        else if (dir == SplineDirection.Backward && next <= _clipFrom) OnBeginningReached?.Invoke(ClipPercent(next));
    }

    // Nodes on the points after the start point up to and including the end point, in the order passed.
    // Point indices: floor moving forward, ceil moving backward, so a node exactly at the start is not repeated.
    private int CollectNodes(SplineComputer spline, double from, double to, SplineDirection dir)
    {
        _passedNodes.Clear();
        int count = spline.PointCount;
        var links = spline.NodeLinks;
        if (count < 2 || links.Count == 0 || from == to) return 0;
        double a = from * (count - 1), b = to * (count - 1);
        if (dir == SplineDirection.Forward)
        {
            int start = (int)Math.Floor(a + IndexEpsilon), end = (int)Math.Floor(b + IndexEpsilon);
            for (int i = 0; i < links.Count; i++)
            {
                int p = links[i].PointIndex;
                if (p > start && p <= end) _passedNodes.Add(links[i]);
            }
        }
        else
        {
            int start = (int)Math.Ceiling(a - IndexEpsilon), end = (int)Math.Ceiling(b - IndexEpsilon);
            for (int i = links.Count - 1; i >= 0; i--)
            {
                int p = links[i].PointIndex;
                if (p < start && p >= end) _passedNodes.Add(links[i]);
            }
        }
        return _passedNodes.Count;
    }

    private void Resample()
    {
        var spline = _spline;
        if (spline == null) return;
        _seenBuild = spline.BuildVersion;
        _percent = Math.Clamp(_percent, _clipFrom, _clipTo);
        _result = spline.Path.Evaluate(_percent);
    }

    private void ApplyMotion()
    {
        _dirty = false;
        // An empty path has nowhere to put the object: leave it where it is.
        if (_spline != null && _spline.PointCount > 0)
        {
            var s = _result;
            if (ApplyPosition)
                Transform.Position = s.Position + s.Right * (_motionOffset.X * s.Size) + s.Up * (_motionOffset.Y * s.Size);
            if (ApplyRotation)
            {
                var rotation = s.Rotation;
                // Moving backward the object faces the way it goes; the offset keeps the path's right.
                if (TravelDirection == SplineDirection.Backward)
                    rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(s.Up, MathF.PI) * rotation);
                Transform.Rotation = rotation;
            }
        }
        OnMotionApplied?.Invoke();
    }

    // NaN reads as 0 so a bad percent cannot poison the follower's state.
    private static double Clamp01(double v) => v >= 0.0 ? (v <= 1.0 ? v : 1.0) : 0.0;

    private static SplineDirection Opposite(SplineDirection d)
        => d == SplineDirection.Forward ? SplineDirection.Backward : SplineDirection.Forward;

    protected override void OnEnable()
    {
        _dirty = true;
        World.Splines.Register(this);
    }

    protected override void OnDisable() => World.Splines.Unregister(this);
}
