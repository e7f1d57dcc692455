/*
 * Turns the eased progress computed by Tweener.Render into concrete values and writes them, either
 * through getter and setter delegates or straight onto a transform or graphic. Startup must run
 * before Apply: it captures the start and works out the change that later Apply calls scale. Some
 * kinds are aimed once by their constructor; the pooled ones are built empty, and TweenManager
 * calls Reuse each time it takes or makes one. When a killed pooled tween is recycled,
 * DropReferences lets go of what it was aimed at, so it must be aimed again before it runs.
 */
using System.Numerics;

namespace RageRunner.Engine;

/// <summary>A tween of a value read and written through a getter and a setter; the kinds differ only in their arithmetic.</summary>
internal abstract class ValueTweener<T> : Tweener
{
    /// <summary>
    /// Both delegates are null while the tween waits in a pool, so neither Startup nor Apply may
    /// run then.
    /// </summary>
    private Func<T> _get;
    private Action<T> _set;
    private T _end;
    /// <summary>
    /// Written by Startup only. A reused tween still holds the numbers of its last run until
    /// Startup replaces them.
    /// </summary>
    private T _start = default!, _change = default!;

    private protected ValueTweener(TweenManager m, Func<T> get, Action<T> set, T end, float duration) : base(m, duration)
    { _get = get; _set = set; _end = end; }

    /// <summary>An unaimed tween for a pool; <see cref="Aim"/> gives it its value.</summary>
    private protected ValueTweener(TweenManager m) : base(m, 0f) { _get = null!; _set = null!; _end = default!; }

    private protected void Aim(Func<T> get, Action<T> set, T end, float duration)
    {
        ResetForReuse(duration);
        _get = get; _set = set; _end = end;
    }

    /// <summary>
    /// Called by TweenManager.Recycle just before the push onto the pool, so an idle tween does not
    /// keep alive the objects its delegates captured.
    /// </summary>
    internal override void DropReferences()
    {
        base.DropReferences();
        _get = null!;
        _set = null!;
    }

    /// <summary>
    /// Must be the inverse of At: At(start, Difference(end, start), 1) has to land on end.
    /// </summary>
    private protected abstract T Difference(T end, T start);

    /// <summary>The value <paramref name="t"/> changes on from the start (t counts whole loops plus the eased part).</summary>
    private protected abstract T At(T start, T change, float t);

    internal override void Startup()
    {
        _start = _get();
        // From a start of 3 with an end value of 5, an absolute tween changes by 2 and finishes at
        // 5, while a relative one changes by 5 and finishes at 8.
        _change = Relative ? _end : Difference(_end, _start);
    }

    /// <summary>
    /// Whole loops add to the eased part: start 0, change 10, loops 2 and eased 0.5 write 25, so
    /// each loop continues where the last one ended.
    /// </summary>
    private protected override void Apply(float eased, int loops) => _set(At(_start, _change, loops + eased));
}

internal sealed class FloatTweener : ValueTweener<float>
{
    internal FloatTweener(TweenManager m, Func<float> get, Action<float> set, float end, float duration) : base(m, get, set, end, duration) { }
    private protected override float Difference(float end, float start) => end - start;
    private protected override float At(float start, float change, float t) => start + change * t;
}

/// <summary>
/// The value is worked out in double because a float holds whole numbers exactly only up to
/// 16,777,216. Going from 5 to 0, eased 0.5 gives 2.5, which is written as 3; the default rounding
/// to even would give 2.
/// </summary>
internal sealed class IntTweener : ValueTweener<int>
{
    internal IntTweener(TweenManager m, Func<int> get, Action<int> set, int end, float duration) : base(m, get, set, end, duration) { }
    private protected override int Difference(int end, int start) => end - start;

    // halves round away from zero so a countdown changes digit at the same spot each second
    private protected override int At(int start, int change, float t) =>
        (int)Math.Round(start + (double)change * t, MidpointRounding.AwayFromZero);
}

internal sealed class Vector2Tweener : ValueTweener<Vector2>
{
    // pooled: made unaimed, aimed by Reuse each time it is taken
    internal Vector2Tweener(TweenManager m) : base(m) { }

    /// <summary>
    /// Returns the tween itself so the manager can pop, aim and register in one expression.
    /// TweenManager.To checks the delegates for null beforehand.
    /// </summary>
    internal Vector2Tweener Reuse(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
    {
        Aim(get, set, end, duration);
        return this;
    }
    private protected override Vector2 Difference(Vector2 end, Vector2 start) => end - start;
    private protected override Vector2 At(Vector2 start, Vector2 change, float t) => start + change * t;
}

internal sealed class Vector3Tweener : ValueTweener<Vector3>
{
    internal Vector3Tweener(TweenManager m, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) : base(m, get, set, end, duration) { }
    private protected override Vector3 Difference(Vector3 end, Vector3 start) => end - start;
    private protected override Vector3 At(Vector3 start, Vector3 change, float t) => start + change * t;
}

internal sealed class Vector4Tweener : ValueTweener<Vector4>
{
    internal Vector4Tweener(TweenManager m, Func<Vector4> get, Action<Vector4> set, Vector4 end, float duration) : base(m, get, set, end, duration) { }
    private protected override Vector4 Difference(Vector4 end, Vector4 start) => end - start;
    private protected override Vector4 At(Vector4 start, Vector4 change, float t) => start + change * t;
}

/// <summary>Tweens only the alpha (W) of a colour; the colour's other channels are read fresh each time.</summary>
internal sealed class AlphaTweener : Tweener
{
    private readonly Func<Vector4> _get;
    private readonly Action<Vector4> _set;
    private readonly float _end;
    private float _start, _change;

    internal AlphaTweener(TweenManager m, Func<Vector4> get, Action<Vector4> set, float end, float duration) : base(m, duration)
    { _get = get; _set = set; _end = end; }

    internal override void Startup()
    {
        _start = _get().W;
        _change = Relative ? _end : _end - _start;
    }

    private protected override void Apply(float eased, int loops)
    {
        // Reading the colour again on each write lets something else animate red, green and blue
        // meanwhile without being overwritten by values from the start.
        var c = _get();
        c.W = _start + _change * (loops + eased);
        _set(c);
    }
}

/// <summary>
/// A pooled tween of one object (a transform, a graphic): made unaimed, aimed by its kind's <c>Reuse</c> each time
/// it is taken from the pool, and letting go of its target when it goes back.
/// </summary>
internal abstract class TargetTweener<TTarget> : Tweener where TTarget : class
{
    /// <summary>
    /// Null from construction until Aim, and again after DropReferences.
    /// </summary>
    private protected TTarget _t = null!;

    private protected TargetTweener(TweenManager m) : base(m, 0f) { }

    private protected void Aim(TTarget t, float duration)
    {
        ResetForReuse(duration);
        _t = t;
        // This is what TweenManager matches when killing or pausing by target. SetTarget can
        // replace it later, but the object written to stays _t.
        TargetValue = t;
    }

    internal override void DropReferences()
    {
        base.DropReferences();
        _t = null!;
    }
}

/// <summary>Moves a transform's world or local position, all axes or one (the others are left to whoever drives them).</summary>
internal sealed class MoveTweener : TargetTweener<Transform>
{
    private Vector3 _end;
    private bool _local;
    private int _axis; // -1 all, 0 x, 1 y, 2 z
    private Vector3 _start, _change;

    internal MoveTweener(TweenManager m) : base(m) { }

    /// <summary>
    /// Sets each setting afresh, since a pooled instance still carries those of its previous move.
    /// </summary>
    internal MoveTweener Reuse(Transform t, Vector3 end, bool local, int axis, float duration)
    {
        Aim(t, duration);
        _end = end; _local = local; _axis = axis;
        return this;
    }

    internal override void Startup()
    {
        _start = _local ? _t.LocalPosition : _t.Position;
        // Computed for all three axes even in a single-axis move, where Apply uses just the chosen
        // component.
        _change = Relative ? _end : _end - _start;
    }

    private protected override void Apply(float eased, int loops)
    {
        var v = _start + _change * (loops + eased);
        if (_axis >= 0)
        {
            // Taking the current position first lets an X move and a Y move run together on one
            // transform, each writing back the other's latest value.
            var cur = _local ? _t.LocalPosition : _t.Position;
            if (_axis == 0) cur.X = v.X;
            else if (_axis == 1) cur.Y = v.Y;
            else cur.Z = v.Z;
            v = cur;
        }
        if (_local) _t.LocalPosition = v;
        else _t.Position = v;
    }
}

internal sealed class ScaleTweener : TargetTweener<Transform>
{
    private Vector3 _end;
    private Vector3 _start, _change;

    internal ScaleTweener(TweenManager m) : base(m) { }

    internal ScaleTweener Reuse(Transform t, Vector3 end, float duration)
    {
        Aim(t, duration);
        _end = end;
        return this;
    }

    internal override void Startup()
    {
        _start = _t.LocalScale;
        _change = Relative ? _end : _end - _start;
    }

    private protected override void Apply(float eased, int loops) => _t.LocalScale = _start + _change * (loops + eased);
}

/// <summary>Rotates a transform towards Euler angles (degrees) by a <see cref="RotateMode"/>.</summary>
internal sealed class RotateTweener : TargetTweener<Transform>
{
    private Vector3 _end;
    private bool _local;
    private RotateMode _mode;
    private Quaternion _startQ;
    /// <summary>
    /// _change serves the Euler modes; _axis and _angle serve LocalAxisAdd. Startup fills only the
    /// set its mode needs.
    /// </summary>
    private Vector3 _startEuler, _change, _axis;
    private float _angle;

    internal RotateTweener(TweenManager m) : base(m) { }

    internal RotateTweener Reuse(Transform t, Vector3 end, bool local, RotateMode mode, float duration)
    {
        Aim(t, duration);
        _end = end; _local = local; _mode = mode;
        return this;
    }

    internal override void Startup()
    {
        _startQ = _local ? _t.LocalRotation : _t.Rotation;
        _startEuler = Mathf.ToEuler(_startQ);
        switch (_mode)
        {
            case RotateMode.LocalAxisAdd:
                // The vector's length is the angle in degrees and its direction the axis: (30, 40,
                // 0) turns 50 degrees about (0.6, 0.8, 0). A near-zero length would make the
                // division meaningless, so any unit axis will do. Relative has no effect in this
                // mode.
                _angle = _end.Length();
                _axis = _angle > 1e-6f ? _end / _angle : Vector3.UnitY;
                break;
            case RotateMode.FastBeyond360:
                // Plain subtraction keeps full turns: from 0 to 720 spins twice, and from 350 to
                // 10 goes back through 340 degrees.
                _change = Relative ? _end : _end - _startEuler;
                break;
            default:
                // A relative end is used whole, while an absolute one goes through
                // Mathf.DeltaAngle separately for each axis.
                _change = Relative
                    ? _end
                    : new Vector3(Mathf.DeltaAngle(_startEuler.X, _end.X), Mathf.DeltaAngle(_startEuler.Y, _end.Y), Mathf.DeltaAngle(_startEuler.Z, _end.Z));
                break;
        }
    }

    private protected override void Apply(float eased, int loops)
    {
        Quaternion q;
        // The added turn is the right-hand factor, so it acts about the transform's own axes as
        // they stood at the start. Rebuilding it from the growing angle, rather than blending two
        // quaternions, lets it pass 360 degrees.
        if (_mode == RotateMode.LocalAxisAdd)
            q = _startQ * Quaternion.CreateFromAxisAngle(_axis, _angle * (loops + eased) * Mathf.Deg2Rad);
        else
            q = Mathf.Euler(_startEuler + _change * (loops + eased));
        if (_local) _t.LocalRotation = q;
        else _t.Rotation = q;
    }
}

/// <summary>Rotates a transform to a quaternion along the shorter arc.</summary>
internal sealed class QuaternionTweener : Tweener
{
    private readonly Transform _t;
    private readonly Quaternion _end;
    private readonly bool _local;
    private Quaternion _start, _target;

    internal QuaternionTweener(TweenManager m, Transform t, Quaternion end, bool local, float duration) : base(m, duration)
    { _t = t; _end = end; _local = local; TargetValue = t; }

    internal override void Startup()
    {
        _start = _local ? _t.LocalRotation : _t.Rotation;
        // A relative end is multiplied on the right, making it an offset about the axes of the
        // starting rotation.
        _target = Relative ? _start * _end : _end;
    }

    private protected override void Apply(float eased, int loops)
    {
        var q = Quaternion.Slerp(_start, _target, eased);
        if (_local) _t.LocalRotation = q;
        else _t.Rotation = q;
    }
}

/// <summary>Tweens a UI graphic's alpha without delegates, so a fade can be reused.</summary>
internal sealed class GraphicAlphaTweener : TargetTweener<Graphic>
{
    private float _end;
    private float _start, _change;

    internal GraphicAlphaTweener(TweenManager m) : base(m) { }

    internal GraphicAlphaTweener Reuse(Graphic g, float end, float duration)
    {
        Aim(g, duration);
        _end = end;
        return this;
    }

    internal override void Startup()
    {
        _start = _t.Alpha;
        _change = Relative ? _end : _end - _start;
    }

    /// <summary>
    /// Nothing is clamped here, so an eased value outside 0 to 1 carries alpha past its start or
    /// end value.
    /// </summary>
    private protected override void Apply(float eased, int loops) => _t.Alpha = _start + _change * (loops + eased);
}
