using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Autopilot;

/// <summary>
/// Plays a loaded level like a player, through the real input path: it drags sideways on the main screen to start,
/// steers by dragging (the pointer moves in logical pixels, the game turns each frame's movement into offset),
/// taps the tutorial overlay where it asks and taps the boss. It decides from what is on screen: the objects on
/// the road ahead within <see cref="ViewDistance"/> (kind, place) and where the roads of a fork lead.
/// Each frame it tries every lane it can reach, plays the pickups, tests and zones ahead forward on that lane
/// and steers for the lane that passes the tests with the most health.
/// </summary>
internal sealed class Autopilot
{
    /// <summary>How far ahead objects are read, in units.</summary>
    public const float ViewDistance = 40f;
    /// <summary>How far down a fork's roads a kill zone is noticed (a road's end reads from further off than a fist).</summary>
    public const float ForkView = 100f;
    /// <summary>Fastest sideways finger movement, logical px per frame (about 10 units/s of offset).</summary>
    public const float MaxPixelsPerFrame = 24f;
    /// <summary>The sideways speed the planner counts on, units/s (a little under the finger's).</summary>
    public const float PlannedSideSpeed = 8.5f;
    /// <summary>Pickups nearer than this across are caught (half the pickup's box and the body's radius); between <see cref="SureReach"/> and <see cref="MissReach"/> it is a close call.</summary>
    public const float CatchReach = 1.0f, SureReach = 0.8f, MissReach = 1.2f;

    private static readonly Vector2 Centre = new(540f, 1500f);

    private readonly BootedGame _game;
    private readonly CourseView _view;
    private readonly CharacterController _runner;
    private readonly SplineFollower _follower;
    private readonly Dictionary<Node, (SplineComputer Next, float GateLo, float GateHi, int RageLo, int RageHi)> _forks = new();
    private readonly List<Event> _events = new();
    private readonly bool _bossLevel = LevelEnd.IsBossLevel(LevelManager.GetLevelid());
    private Vector2 _pointer = Centre;
    private bool _held;
    private int _bossWait;

    private struct Event
    {
        public float Ahead;
        public SeenObject? Obj;
        public float GateLo, GateHi;
        public int RageLo, RageHi;
        public bool IsGate;
    }

    public Autopilot(BootedGame game)
    {
        _game = game;
        var gm = game.Manager;
        _runner = gm.PlayerCharacter ?? throw new InvalidOperationException("no runner");
        _follower = _runner.splineFollower ?? _runner.GetComponent<SplineFollower>() ?? throw new InvalidOperationException("no follower");
        _view = new CourseView(game.LevelManager.CurLevel ?? throw new InvalidOperationException("no level"));
    }

    private World World => _game.World;
    private GameManager Gm => _game.Manager;
    private WorldDriver Driver => _game.Driver;
    /// <summary>Health as a share of the full bar.</summary>
    private float Health => Gm.playerData.Heart / Gm.MaxHp;

    /// <summary>Plays until the run ends or <paramref name="maxSeconds"/> of game time pass. Unsteered, it only drags to start and taps.</summary>
    public AutopilotRun Play(bool steer, float maxSeconds = 240f)
    {
        var run = new AutopilotRun { Level = LevelManager.GetLevelid(), Steered = steer, LevelLength = _game.LevelManager.Leven1Length };
        StartRun(run);
        float t0 = World.Time.Time;
        int frames = 0, maxFrames = (int)(maxSeconds * 60f) + 3600;
        bool reached = false;
        while (!Gm.GameOver && frames++ < maxFrames)
        {
            var boss = BossLevel.Instance;
            if (!reached && (boss?.isStart == true || boss?.Tip?.ActiveSelf == true))
            {
                reached = true;
                run.Seconds = World.Time.Time - t0;
            }
            if (TutorialWaiting())
            {
                TapOverlay();
                run.TutorialTaps++;
                continue;
            }
            if (boss != null && boss.isStart)
            {
                if (_held) { Release(); continue; }
                if (--_bossWait <= 0)
                {
                    Tap(Centre);
                    run.BossTaps++;
                    _bossWait = 12;
                    continue;
                }
                Frame();
                continue;
            }
            NoteTests(run);
            NoteJumpPose(run);
            run.MinHealth = MathF.Min(run.MinHealth, Health);
            if (steer && Gm.StartGame) SteerFrame(run);
            else
            {
                if (_held) Release();
                else Frame();
            }
        }
        if (!reached) run.Seconds = World.Time.Time - t0;
        run.Won = Gm.GameOver && !Gm.isFail;
        run.ReachedEnd = reached || run.Won;
        run.FailReason = Gm.isFail ? SafaArea.Instance?.LevelFinishUI?.FailTipsText ?? "fail" : Gm.GameOver ? "" : "timeout";
        run.Distance = _runner.totalDistance;
        run.BossHpRate = Gm.BossHpRate;
        return run;
    }

    // ---- input ----

    private void Frame() => Driver.Frames(1);

    private void Press(Vector2 at)
    {
        _pointer = at;
        _held = true;
        Driver.PointerDown(at);
    }

    private void MoveTo(Vector2 at)
    {
        _pointer = at;
        Driver.PointerMove(at);
    }

    private void Release()
    {
        _held = false;
        Driver.PointerUp(_pointer);
    }

    private void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    // ---- start and tutorial ----

    private void StartRun(AutopilotRun run)
    {
        for (int guard = 0; guard < 600 && !Gm.StartGame; guard++)
        {
            if (TutorialWaiting() || TutorialBlocksStart())
            {
                TapOverlay();
                run.TutorialTaps++;
                Frame();
                continue;
            }
            // A sideways drag on the main screen's touch layer, out and back so it leaves the runner where it stood.
            var touch = MenuUI.Instance?.Touch?.Transform;
            var at = PointOn(go => Gm.StartGame || (touch != null && go != null && go.Transform.IsChildOf(touch))) ?? Centre;
            Press(at);
            for (int i = 1; i <= 6 && !Gm.StartGame; i++) MoveTo(at + new Vector2(8f * i, 0f));
            for (int i = 5; i >= 0; i--) MoveTo(at + new Vector2(8f * i, 0f));
            Release();
        }
        if (!Gm.StartGame) throw new InvalidOperationException("the start drag did not start the run");
    }

    private BeginnerGuidance? Guide => BeginnerGuidance.Init is { isPlayGuide: true } g && g.Mask != null && g.Mask.ActiveInHierarchy ? g : null;

    // The overlay is waiting for a tap: frozen for a tip, or one of the two upgrade steps before the run.
    private bool TutorialWaiting()
    {
        var g = Guide;
        if (g == null) return false;
        return World.Time.TimeScale == 0f || (g.m_guideIndex < 2 && g.Calla);
    }

    // The run-start step: the dark parts swallow the drag until the overlay is tapped once.
    private bool TutorialBlocksStart()
    {
        var g = Guide;
        if (g == null || g.m_guideIndex != 2 || g.MaskP == null) return false;
        var img = g.MaskP.Transform.Find(BeginnerGuidance.MaskImageNames[0])?.GameObject.GetComponent<Image>();
        return img != null && img.RaycastTarget;
    }

    // A tap on the dimmed part of the overlay, the overlay's own button.
    private void TapOverlay()
    {
        if (_held) Release();
        var frame = BeginnerGuidance.Init!.MaskP?.Transform;
        var at = PointOn(go => frame != null && go != null && go.Transform.IsChildOf(frame) && go != frame.GameObject) ?? new Vector2(540f, 120f);
        Tap(at);
    }

    // A screen point whose topmost widget satisfies the test, searched over a coarse grid.
    private Vector2? PointOn(Func<GameObject?, bool> ok)
    {
        for (int yi = 0; yi < 9; yi++)
        {
            float y = 1500f + (yi % 2 == 0 ? 1 : -1) * ((yi + 1) / 2) * 180f;
            for (int xi = 0; xi < 5; xi++)
            {
                var p = new Vector2(540f + (xi % 2 == 0 ? 1 : -1) * ((xi + 1) / 2) * 200f, y);
                var hit = World.UI.Raycast(p);
                if (ok(hit.GameObject)) return p;
            }
        }
        return null;
    }

    // ---- seeing ----

    private SplineComputer Current => _follower.Spline!;
    private float RunnerAlong => _follower.CalculateLength(0.0, _follower.GetPercent());

    private (SplineComputer Next, float GateLo, float GateHi, int RageLo, int RageHi) Plan(Node fork, SplineComputer from)
    {
        if (_forks.TryGetValue(fork, out var plan)) return plan;
        int chosen = -1;
        for (int i = 0; i < fork.ConnectionCount; i++)
        {
            var c = fork.GetConnection(i);
            if (c.Spline == from) continue;
            if (chosen < 0) chosen = i;
            if (!_view.LeadsToKill(c.Spline, ForkView)) { chosen = i; break; }
        }
        var name = fork.GameObject.Name;
        // Where the rule sends the runner decides the lane (or the body) to bring to the fork.
        if (name == "Nodemuqiao") chosen = 2;
        if (name == "Node 1") chosen = 0;
        chosen = Math.Clamp(chosen, 0, fork.ConnectionCount - 1);
        var next = fork.GetConnection(chosen).Spline;
        float lo = -2.8f, hi = 2.8f;
        int rlo = 0, rhi = 100;
        switch (name)
        {
            case "Nodezjlt":
                if (chosen == 1) { lo = -0.75f; hi = 0.75f; }
                else
                {
                    var end = from.Evaluate(1.0);
                    var ahead = next.EvaluatePosition(next.Travel(0.0, 25f));
                    bool right = Vector3.Dot(ahead - end.Position, end.Right) >= 0f;
                    if (right) { lo = 1.25f; } else { hi = -1.25f; }
                }
                break;
            case "Nodezblt":
                if (chosen == 1) hi = -0.25f; else lo = 0.25f;
                break;
            case "Nodemtz":
                if (chosen == 1) rhi = 59; else rlo = 60;
                break;
        }
        plan = (next, lo, hi, rlo, rhi);
        _forks[fork] = plan;
        return plan;
    }

    // Distance ahead along the planned route, or NaN when the object is not on it.
    private float AheadOf(SeenObject o, float runnerAlong)
    {
        var cur = Current;
        if (o.Path == cur) return o.Along - runnerAlong;
        float offset = cur.Length - runnerAlong;
        var path = cur;
        for (int depth = 0; depth < 2; depth++)
        {
            var fork = _view.ForkAtEnd(path);
            if (fork == null) return float.NaN;
            var next = Plan(fork, path).Next;
            if (o.Path == next) return offset + o.Along;
            offset += next.Length;
            path = next;
        }
        return float.NaN;
    }

    private void CollectEvents()
    {
        _events.Clear();
        float along = RunnerAlong;
        var pos = _runner.Transform.Position;
        foreach (var o in _view.Objects)
        {
            if (o.IsGone || o.Kind is SeenKind.End or SeenKind.Kill) continue;
            if (o.Moves && Vector3.DistanceSquared(o.GameObject.Transform.Position, pos) < 120f * 120f) _view.Place(o);
            float a = AheadOf(o, along);
            if (float.IsNaN(a) || a + o.Length < -0.5f || a > ViewDistance) continue;
            _events.Add(new Event { Ahead = a, Obj = o });
        }
        // the forks ahead, as a lane (or a body) to bring to them
        float offset = Current.Length - along;
        var path = Current;
        for (int depth = 0; depth < 2 && offset <= ViewDistance; depth++)
        {
            var fork = _view.ForkAtEnd(path);
            if (fork == null) break;
            var plan = Plan(fork, path);
            _events.Add(new Event { Ahead = offset, IsGate = true, GateLo = plan.GateLo, GateHi = plan.GateHi, RageLo = plan.RageLo, RageHi = plan.RageHi });
            offset += plan.Next.Length;
            path = plan.Next;
        }
        _events.Sort((x, y) => x.Ahead.CompareTo(y.Ahead));
    }

    private void NoteTests(AutopilotRun run)
    {
        float along = RunnerAlong;
        foreach (var o in _view.Objects)
        {
            if (!o.Passed && o.Kind == SeenKind.Watchtower && AheadOf(o, along) + o.Length < -0.5f)
            {
                // a tower left behind without a shot was steered round
                o.Passed = true;
                if (!Gm.isFail) run.Tests.Add((o.Kind, o.GameObject.Name, 0, AutopilotRun.SteeredRound));
                continue;
            }
            if (o.Passed || o.Needs == null) continue;
            if (o.Kind is SeenKind.Car or SeenKind.Tank)
            {
                // a car counts as met once it has been rammed; one left behind untouched was steered round
                bool rammed = o.Live is CarObstacle { isOk: true };
                float ah = AheadOf(o, along);
                if (!rammed && !(ah + o.Length < -1f)) continue;
                o.Passed = true;
                run.Tests.Add((o.Kind, o.GameObject.Name, o.Number, rammed ? Gm.playerData.Rage : AutopilotRun.SteeredRound));
                continue;
            }
            if (o.IsLaned && MathF.Abs(_follower.MotionOffset.X - o.Lateral) > o.HalfWidth + RunnerBuilder.CapsuleRadius) continue;
            float a = AheadOf(o, along);
            if (float.IsNaN(a) || a > 0.6f) continue;
            o.Passed = true;
            run.Tests.Add((o.Kind, o.GameObject.Name, o.Number, Gm.playerData.Rage));
        }
    }

    private float _jumpHeld;

    // How long the runner has held the take-off pose (arms up): a jump that never lands holds it for seconds.
    private void NoteJumpPose(AutopilotRun run)
    {
        var a = Gm.PlayerControll?.anim?.Animator;
        bool up = a != null && (a.IsInState(PlayerAnimControl.jump_start) || a.IsInState(PlayerAnimControl.jump_take_off));
        _jumpHeld = up ? _jumpHeld + World.Time.DeltaTime : 0f;
        run.LongestJumpPose = MathF.Max(run.LongestJumpPose, _jumpHeld);
    }

    // ---- deciding ----

    private readonly List<float> _switches = new();

    // Tries plans of two legs (a lane, then after a row of pickups another lane) and returns the first leg's lane.
    private float ChooseLane()
    {
        CollectEvents();
        float cur = _follower.MotionOffset.X;
        float speed = MathF.Max(MathF.Abs(_follower.FollowSpeed), 5f);
        var lim = _runner.offsetLimit;
        float lo = MathF.Max(lim.X, -CharacterController.SteerLimit), hi = MathF.Min(lim.Y, CharacterController.SteerLimit);
        if (lo > hi) return cur;
        _switches.Clear();
        foreach (var e in _events)
        {
            if (e.Obj == null || !e.Obj.IsPickup || e.Ahead < 1f) continue;
            float sw = e.Ahead + 1.2f;
            if (_switches.Count > 0 && sw - _switches[^1] < 2.5f) _switches[^1] = sw;
            else if (_switches.Count < 5) _switches.Add(sw);
        }
        float best = cur, bestScore = float.NegativeInfinity;
        for (float x = lo; x <= hi + 1e-4f; x += 0.1f)
            Consider(x, x, float.PositiveInfinity, cur, speed, ref best, ref bestScore);
        foreach (float sw in _switches)
            for (float x1 = lo; x1 <= hi + 1e-4f; x1 += 0.2f)
                for (float x2 = lo; x2 <= hi + 1e-4f; x2 += 0.3f)
                    Consider(x1, x2, sw, cur, speed, ref best, ref bestScore);
        return best;
    }

    private void Consider(float x1, float x2, float sw, float cur, float speed, ref float best, ref float bestScore)
    {
        float s = Score(x1, x2, sw, cur, speed);
        if (s > bestScore + 1e-3f || (MathF.Abs(s - bestScore) <= 1e-3f && MathF.Abs(x1 - cur) < MathF.Abs(best - cur)))
        {
            bestScore = s;
            best = x1;
        }
    }

    // Where the runner is across the path after `ahead` units, steering for x1 and from sw on for x2.
    private static float PosAt(float ahead, float x1, float x2, float sw, float cur, float speed)
    {
        float a = MathF.Max(ahead, 0f);
        if (a <= sw) return Toward(cur, x1, a, speed);
        return Toward(Toward(cur, x1, sw, speed), x2, a - sw, speed);
    }

    private static float Toward(float from, float to, float along, float speed)
    {
        float reach = PlannedSideSpeed * along / speed;
        return from + Math.Clamp(to - from, -reach, reach);
    }

    private float Score(float x, float x2, float sw, float cur, float speed)
    {
        int rage = Gm.playerData.Rage;
        float health = Health;
        float heartWorth = health < 0.3f ? 15f : health < 0.5f ? 8f : health < 0.7f ? 4f : health < 0.9f ? 2f : 0.5f;
        float score = -0.4f * MathF.Abs(x - cur) - (float.IsInfinity(sw) ? 0f : 0.2f * MathF.Abs(x2 - x) + 0.1f);
        int testsSeen = 0;
        bool anyTest = false;
        foreach (var e in _events) if (e.IsGate || e.Obj?.Needs != null) { anyTest = true; break; }
        foreach (var e in _events)
        {
            float xa = PosAt(e.Ahead, x, x2, sw, cur, speed);
            if (e.IsGate)
            {
                float w = testsSeen++ == 0 ? 1f : 0.6f;
                score += xa >= e.GateLo && xa <= e.GateHi ? 30f * w : -150f * w;
                if (e.RageLo > 0 || e.RageHi < 100)
                    score += rage >= e.RageLo && rage <= e.RageHi ? 40f * w : -120f * w - Gap(rage, e.RageLo, e.RageHi);
                continue;
            }
            var o = e.Obj!;
            float d = MathF.Abs(xa - o.Lateral);
            switch (o.Kind)
            {
                case SeenKind.Fist:
                case SeenKind.Heart:
                    if (d > SureReach && d < MissReach) score -= 4f;
                    if (d < CatchReach)
                    {
                        bool big = o.Number >= ConllectionItem.BigNum;
                        if (o.Kind == SeenKind.Fist)
                        {
                            rage = Math.Min(100, rage + (big ? 60 : 20));
                            if (!anyTest) score += _bossLevel ? 1.5f : 0.2f;
                        }
                        else
                        {
                            rage = Math.Max(0, rage - (big ? 50 : 20));
                            score += heartWorth * (big ? 3f : 1f);
                            health += big ? 0.1f : 0.03f;
                        }
                    }
                    break;
                case SeenKind.Diamond:
                    if (d < CatchReach) score += 0.3f;
                    break;
                case SeenKind.CarZone:
                case SeenKind.Ufo:
                case SeenKind.Watchtower:
                    if (Touches(o, xa, PosAt(e.Ahead + o.Length, x, x2, sw, cur, speed), 0.3f)) score -= 250f;
                    break;
                case SeenKind.Landing:
                    if (Touches(o, xa, PosAt(e.Ahead + o.Length, x, x2, sw, cur, speed), -0.2f))
                    {
                        float w = testsSeen++ == 0 ? 1f : 0.6f;
                        score += rage >= 30 ? 40f * w : -100f * w;
                    }
                    break;
                case SeenKind.Car:
                case SeenKind.Tank:
                case SeenKind.Charger:
                    // a launched vehicle swerves to a side nobody can tell beforehand: meet it big
                    if (o.Kind == SeenKind.Charger || Touches(o, xa, PosAt(e.Ahead + o.Length, x, x2, sw, cur, speed), 0.25f))
                    {
                        float w = testsSeen++ == 0 ? 1f : 0.6f;
                        score += rage >= 50 ? 10f * w : -100f * w - Gap(rage, 50, 100);
                        score -= o.Kind == SeenKind.Tank ? 250f : o.Kind == SeenKind.Car ? 60f : 0f;
                    }
                    break;
                default:
                    if (o.Needs is { } need)
                    {
                        float w = testsSeen++ == 0 ? 1f : testsSeen == 2 ? 0.6f : 0.35f;
                        score += rage >= need.Lo && rage <= need.Hi ? 40f * w : -100f * w - Gap(rage, need.Lo, need.Hi);
                        if (o.Kind == SeenKind.NumberWall) rage = Math.Max(0, rage - (o.Number + 1));
                    }
                    break;
            }
        }
        // With no test in sight, keep a middling body: big and small tests both come.
        if (testsSeen == 0) score += rage >= 40 && rage <= 60 ? 8f : -2f * Gap(rage, 40, 60);
        return score;
    }

    // Whether the runner, across the path at atStart where o begins and atEnd where it ends, touches o's band.
    private static bool Touches(SeenObject o, float atStart, float atEnd, float margin)
    {
        float band = o.HalfWidth + RunnerBuilder.CapsuleRadius + margin;
        float x0 = atStart - o.Lateral, x1 = atEnd - o.Lateral;
        if (MathF.Abs(x0) < band || MathF.Abs(x1) < band) return true;
        return MathF.Sign(x0) != MathF.Sign(x1);
    }

    private static float Gap(int rage, int lo, int hi) => rage < lo ? (lo - rage) / 4f : rage > hi ? (rage - hi) / 4f : 0f;

    // ---- steering ----

    private void SteerFrame(AutopilotRun run)
    {
        float target = ChooseLane();
        float cur = _follower.MotionOffset.X;
        float px = Math.Clamp((target - cur) * CharacterController.PixelsPerUnit, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        if (!_held)
        {
            // press with room on the side the finger will go
            Press(new Vector2(Centre.X - MathF.Sign(px) * 300f, Centre.Y));
            run.Drags++;
            return;
        }
        if (MathF.Abs(px) < 2f || !_runner.CanMove)
        {
            Frame();
            return;
        }
        var next = _pointer + new Vector2(px, 0f);
        if (next.X < 60f || next.X > 1020f)
        {
            Release();
            return;
        }
        MoveTo(next);
    }
}
