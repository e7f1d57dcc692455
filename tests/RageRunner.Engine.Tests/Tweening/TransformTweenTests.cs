/*
 * Checks the tween methods on Transform: world and local moves, rotation modes, scaling, and how
 * tweens end with their target. Tests create objects through a WorldDriver with a fixed step,
 * mostly with linear ease, so positions at a given frame can be worked out by hand. Destroying an
 * object takes effect at the end of a frame, so the lifetime tests run further frames before they
 * look at the tweens. The two helpers compare vectors by distance and rotations without regard to
 * sign.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Tweening;

public class TransformTweenTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    // same rotation up to sign
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 0.99999f,
            $"expected {expected}, got {actual}");

    [Fact]
    public void World_move_under_a_moved_parent_and_single_axis_moves()
    {
        using var d = new WorldDriver(0.25f);
        var parent = d.Create("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var t = d.Create("c", parent).Transform;
        t.TweenMove(new Vector3(14, 4, 0), 1f).SetEase(Ease.Linear);
        // The child starts at world x = 10, so halfway to 14 is 12, while its local x is 2 because
        // the parent sits at 10.
        d.Frames(2);
        Near(new Vector3(12, 2, 0), t.Position);
        Near(new Vector3(2, 2, 0), t.LocalPosition);

        var u = d.Create("u").Transform;
        u.TweenLocalMoveY(8f, 1f).SetEase(Ease.Linear);
        d.Frames(2);
        u.LocalPosition = new Vector3(5, u.LocalPosition.Y, -3); // another system drives x and z
        // A single-axis tween may write just its own axis. At 0.75 s y is 6, while the x and z set
        // from outside stay at 5 and -3.
        d.Frames(1);
        Near(new Vector3(5, 6, -3), u.LocalPosition);
        // The first move has ended by now, so x rests at 14 and must stay there while z alone goes
        // to 2.
        t.TweenMoveZ(2f, 0.5f);
        d.Frames(2);
        Assert.Equal(2f, t.Position.Z, 4);
        Assert.Equal(14f, t.Position.X, 4);
    }

    [Fact]
    public void Fast_rotation_turns_the_short_way()
    {
        using var d = new WorldDriver(0.25f);
        var t = d.Create("m").Transform;
        t.LocalRotation = Mathf.Euler(0, 180, 0);
        t.TweenLocalRotate(new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);
        // From 180 towards 360, halfway is 270. The end, 360, is the same rotation as the
        // identity.
        d.Frames(2);
        SameRotation(Mathf.Euler(0, 270, 0), t.LocalRotation);
        d.Frames(2);
        SameRotation(Quaternion.Identity, t.LocalRotation);

        var u = d.Create("u").Transform;
        u.Rotation = Mathf.Euler(0, 350, 0);
        u.TweenRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        // From 350 to 10 the short way is 20°, with its midpoint at 0. Interpolating the raw
        // angles would pass through 180.
        d.Frames(2);
        SameRotation(Quaternion.Identity, u.Rotation); // through 0, not through 180
    }

    [Fact]
    public void Fast_beyond_360_turns_by_the_raw_difference()
    {
        using var d = new WorldDriver(0.25f);
        var t = d.Create("m").Transform;
        var forwards = new List<Vector3>();
        // In the short-way mode 720° equals no turn at all. Here the full difference is kept, so
        // each 0.25 s frame turns by 180° and forward flips each time.
        t.TweenRotate(new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        d.Frames(1);
        Near(new Vector3(0, 0, -1), t.Forward); // 180°
        d.Frames(1);
        Near(new Vector3(0, 0, 1), t.Forward);  // 360°
        d.Frames(1);
        Near(new Vector3(0, 0, -1), t.Forward); // 540°
    }

    [Fact]
    public void Local_axis_add_turns_about_the_objects_own_axis()
    {
        using var d = new WorldDriver(0.25f);
        var t = d.Create("m").Transform;
        t.Rotation = Mathf.Euler(30, 0, 0);
        // The axes are read before the tween starts, as the expected results are expressed in the
        // object's tilted starting frame and not in world axes.
        Vector3 up = t.Up, right = t.Right, forward = t.Forward;
        t.TweenRotate(new Vector3(0, 180, 0), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);
        d.Frames(2);
        Near(right, t.Forward); // a quarter turn about the tilted up axis
        Near(up, t.Up);
        // After the full 180° forward and right are reversed. Up is the axis of the turn, so it is
        // the same at both checks.
        d.Frames(2);
        Near(-forward, t.Forward);
        Near(-right, t.Right);
        Near(up, t.Up);
    }

    [Fact]
    public void Quaternion_rotation_and_scale()
    {
        using var d = new WorldDriver(0.25f);
        var t = d.Create("m").Transform;
        t.TweenLocalRotateQuaternion(Mathf.Euler(0, 90, 0), 1f).SetEase(Ease.Linear);
        t.TweenScale(3f, 1f).SetEase(Ease.Linear);
        d.Frames(2);
        SameRotation(Mathf.Euler(0, 45, 0), t.LocalRotation);
        Near(new Vector3(2, 2, 2), t.LocalScale);
        // The first scale tween still has 0.5 s to run and would end on (3, 3, 3) in the same
        // frame, so the expected (1, 2, 3) requires the later tween's value to stand.
        t.TweenScale(new Vector3(1, 2, 3), 0.5f).SetEase(Ease.Linear);
        d.Frames(2);
        Near(new Vector3(1, 2, 3), t.LocalScale);
    }

    [Fact]
    public void Transform_tweens_have_the_transform_as_target_and_tween_kill_stops_only_them()
    {
        using var d = new WorldDriver(0.25f);
        var a = d.Create("a").Transform;
        var b = d.Create("b").Transform;
        var ta = a.TweenMoveX(4f, 1f).SetEase(Ease.Linear);
        a.TweenScale(2f, 1f);
        b.TweenMoveX(4f, 1f).SetEase(Ease.Linear);
        Assert.Same(a, ta.Target);
        d.Frames(1);
        // Both the move and the scale of a are counted. Its x then stays at 1, where one frame
        // left it, while b goes on to 2.
        Assert.Equal(2, a.TweenKill());
        d.Frames(1);
        Assert.Equal(1f, a.Position.X, 5);
        Assert.Equal(2f, b.Position.X, 5);
        Assert.False(d.World.Tweens.IsTweening(a));
        Assert.True(d.World.Tweens.IsTweening(b));
    }

    [Fact]
    public void A_destroyed_target_stops_its_tweens_paused_ones_too()
    {
        using var d = new WorldDriver(0.25f);
        var go = d.Create("level");
        var child = d.Create("window", go.Transform).Transform;
        int kills = 0;
        var running = go.Transform.TweenMove(new Vector3(0, 10, 0), 1f).OnKill(() => kills++);
        // This tween is paused, is not killed on completion and targets a child of the destroyed
        // object, so it will not end by playing out. It must go because its target goes with the
        // parent.
        var paused = child.TweenScale(0f, 1f).SetAutoKill(false).Pause();
        var box = d.Create("box").AddComponent<MeshRenderer>();
        float v = 0f;
        // A component can be the target too: destroying its game object must stop this value
        // tween.
        var valueTween = d.World.Tweens.To(() => v, x => v = x, 10f, 1f).SetTarget(box);
        d.Frames(1);
        d.World.Destroy(go);
        d.World.Destroy(box.GameObject);
        d.Frames(1); // destroyed at the end of this frame
        // Read after the frame in which the destruction happens, since the tween may still move v
        // during that frame. From here on v must not change.
        float vAtDestroy = v;
        d.Frames(3);
        Assert.False(running.IsActive);
        Assert.False(paused.IsActive);
        Assert.False(valueTween.IsActive);
        Assert.Equal(vAtDestroy, v);
        Assert.Equal(1, kills);
        Assert.Equal(0, d.World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_looping_sequence_goes_when_every_tween_in_it_lost_its_target()
    {
        using var d = new WorldDriver(0.25f);
        var level = d.Create("level");
        var a = d.Create("a", level.Transform).Transform;
        var b = d.Create("b").Transform;
        var w = d.World.Tweens;
        var bobbing = w.Sequence().Append(a.TweenLocalMoveY(1f, 0.5f)).SetLoops(-1, LoopType.Yoyo);
        var mixed = w.Sequence().Append(a.TweenScale(2f, 0.5f)).Join(b.TweenScale(2f, 0.5f)).SetLoops(-1, LoopType.Yoyo);
        var timer = w.Sequence().AppendInterval(10f);
        d.Frames(1);
        d.World.Destroy(level);
        d.Frames(3);
        Assert.False(bobbing.IsActive);
        Assert.True(mixed.IsActive);  // b still lives
        Assert.True(timer.IsActive);  // no tweens, nothing to lose
        // After four frames, 1 s, the yoyo with 0.5 s passes is back at its start and b's scale
        // would be 1 even while running. One more frame puts it halfway up again, which proves
        // that it still moves.
        d.Frames(1);
        Assert.NotEqual(Vector3.One, b.LocalScale);
    }

    [Fact]
    public void Closing_window_pattern_plays_backwards_and_is_destroyed_on_rewind()
    {
        using var d = new WorldDriver(1f / 60f);
        var w = d.Create("window").Transform;
        w.Position = new Vector3(-1400, 0, 0);
        // SetAutoKill(false) keeps the tween after it has opened the window, so the same one can
        // play back. Pause holds it until PlayForward.
        var open = w.TweenMove(Vector3.Zero, 0.2f).SetAutoKill(false).Pause()
            .OnRewind(() => d.World.Destroy(w.GameObject));
        open.PlayForward();
        d.Seconds(0.2f);
        Near(Vector3.Zero, w.Position, 1e-3f);
        open.PlayBackwards();
        d.Seconds(0.2f);
        Near(new Vector3(-1400, 0, 0), w.Position, 1e-2f);
        // OnRewind only asks for the destruction. These extra frames let it take effect and let
        // the tween be dropped along with its target.
        d.Frames(2);
        Assert.True(w.IsDestroyed);
        Assert.Equal(0, d.World.Tweens.ActiveCount);
    }
}
