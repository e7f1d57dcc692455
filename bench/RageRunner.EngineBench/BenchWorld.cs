/*
 * Builds a headless world whose load is set by three counts: updating behaviours, moving tweens
 * and trigger boxes, plus one kinematic capsule that follows a spline. It only assembles the
 * scene; the caller ticks the world and disposes it.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.EngineBench;

/// <summary>Builds the benchmark world.</summary>
internal static class BenchWorld
{
    private sealed class Spinner : Behaviour
    {
        private float _angle;
        protected override void Update()
        {
            // Adds 30 per second of game time and wraps past 360, so the angle stays bounded
            // however long the bench runs.
            _angle += Time.DeltaTime * 30f;
            if (_angle > 360f) _angle -= 360f;
        }
    }

    public static World Build(int behaviours, int tweens, int colliders)
    {
        var world = new World();
        var root = world.Create("Root");
        for (int i = 0; i < behaviours; i++) world.Create("B" + i, root.Transform).AddComponent<Spinner>();

        for (int i = 0; i < tweens; i++)
        {
            var t = world.Create("T" + i, root.Transform).Transform;
            // Targets form a grid and durations vary from 1.0 to 1.4: tween 37 goes to (7, 1, 3)
            // in 1.2, since i / 10 is integer division.
            t.TweenMove(new Vector3(i % 10, 1, i / 10), 1f + i % 5 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }

        // colliders spread over a course; a kinematic runner body moves through them along a path
        for (int i = 0; i < colliders; i++)
        {
            var go = world.Create("C" + i, root.Transform);
            // Five lanes from x = -2.4 to 2.4, one box every 0.5 along z; 1000 boxes end at z =
            // 499.5.
            go.Transform.Position = new Vector3((i % 5 - 2) * 1.2f, 0.5f, i * 0.5f);
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.6f, 0.6f, 0.6f);
        }

        var pathGo = world.Create("Path");
        var path = pathGo.AddComponent<SplineComputer>();
        var pts = new SplinePoint[12];
        // The path swings within 3 units of the centre and runs to z = 550, beyond the last of
        // 1000 boxes.
        for (int i = 0; i < pts.Length; i++) pts[i] = new SplinePoint(new Vector3(MathF.Sin(i * 0.5f) * 3f, 0.5f, i * 50f));
        path.SetPoints(pts);
        path.RebuildImmediate();

        var runner = world.Create("Runner");
        var body = runner.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var cap = runner.AddComponent<CapsuleCollider>();
        cap.Radius = 0.5f;
        cap.Height = 2f;
        var follower = runner.AddComponent<SplineFollower>();
        follower.Spline = path;
        follower.FollowSpeed = 12f;
        follower.Follow = true;
        return world;
    }
}
