using System.Numerics;

namespace RageRunner.Engine;

/// <summary>Tweens of a transform's position, rotation and scale. Each has the transform as target; default ease out-quad.</summary>
public static class TransformTweens
{
    private static TweenManager M(Transform t) => t.World.Tweens;

    /// <summary>Moves the world position to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tweener TweenMove(this Transform t, Vector3 end, float duration) =>
        M(t).Move(t, end, false, -1, duration);

    /// <summary>Moves only the world x; the other axes are left alone.</summary>
    public static Tweener TweenMoveX(this Transform t, float x, float duration) =>
        M(t).Move(t, new Vector3(x, 0, 0), false, 0, duration);

    /// <summary>Moves only the world y.</summary>
    public static Tweener TweenMoveY(this Transform t, float y, float duration) =>
        M(t).Move(t, new Vector3(0, y, 0), false, 1, duration);

    /// <summary>Moves only the world z.</summary>
    public static Tweener TweenMoveZ(this Transform t, float z, float duration) =>
        M(t).Move(t, new Vector3(0, 0, z), false, 2, duration);

    /// <summary>Moves the local position.</summary>
    public static Tweener TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        M(t).Move(t, end, true, -1, duration);

    /// <summary>Moves only the local y; the other axes are left alone.</summary>
    public static Tweener TweenLocalMoveY(this Transform t, float y, float duration) =>
        M(t).Move(t, new Vector3(0, y, 0), true, 1, duration);

    /// <summary>Rotates the world rotation to Euler angles in degrees (see <see cref="RotateMode"/>).</summary>
    public static Tweener TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        M(t).Rotate(t, euler, false, mode, duration);

    /// <summary>Rotates the local rotation to Euler angles in degrees.</summary>
    public static Tweener TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        M(t).Rotate(t, euler, true, mode, duration);

    /// <summary>Rotates the local rotation to a quaternion along the shorter arc.</summary>
    public static Tweener TweenLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        M(t).Register(new QuaternionTweener(M(t), t, end, true, duration));

    /// <summary>Scales the local scale.</summary>
    public static Tweener TweenScale(this Transform t, Vector3 end, float duration) =>
        M(t).Scale(t, end, duration);

    /// <summary>Scales the local scale uniformly.</summary>
    public static Tweener TweenScale(this Transform t, float end, float duration) =>
        M(t).Scale(t, new Vector3(end), duration);

    /// <summary>Kills the tweens whose target is this transform; returns how many.</summary>
    public static int TweenKill(this Transform t, bool complete = false) => M(t).Kill(t, complete);
}
