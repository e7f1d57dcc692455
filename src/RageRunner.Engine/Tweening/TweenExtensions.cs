namespace RageRunner.Engine;

/// <summary>
/// Fluent settings of a <see cref="Tween"/>; each returns the tween itself (keeping its type). Call them right after
/// creation: loops, delay and auto-kill are fixed once the tween has started (later calls are ignored).
/// </summary>
public static class TweenExtensions
{
    /// <summary>Easing of the tween (for a sequence: of its whole timeline).</summary>
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.EaseType = ease; return t; }

    /// <summary>Seconds to wait before the first update; the start value is read after it.</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (!t.Locked) t.DelaySeconds = float.IsNaN(seconds) ? 0f : MathF.Max(0f, seconds);
        return t;
    }

    /// <summary>Loop count: 0 or 1 plays once, −1 loops forever; each yoyo leg is one loop.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (t.Locked) return t;
        t.LoopCount = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        t.Loop = type;
        return t;
    }

    /// <summary>An id for <see cref="TweenManager.Kill"/> and friends (compared with Equals).</summary>
    public static T SetId<T>(this T t, object? id) where T : Tween { t.IdValue = id; return t; }

    /// <summary>
    /// The object the tween animates (transform tweens set it themselves). A destroyed component or object as target
    /// kills the tween at the next update.
    /// </summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.TargetValue = target; return t; }

    /// <summary>With false, the tween stays alive (paused) when complete and can be played again or backwards.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween
    {
        if (!t.Started) t.AutoKill = autoKill;
        return t;
    }

    /// <summary>With true, the tween runs on unscaled time (it keeps going at time scale 0).</summary>
    public static T SetUpdate<T>(this T t, bool unscaledTime) where T : Tween { t.Unscaled = unscaledTime; return t; }

    /// <summary>The end value becomes an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        if (!t.Started) t.Relative = relative;
        return t;
    }

    /// <summary>
    /// Lets the engine reuse this tween's object for a later move, scale, rotate or fade once it is killed (by
    /// completing, a kill call or its target's end). Only for a maker that keeps no reference to the tween after
    /// that, since a kept reference would then point at someone else's tween. Nothing for other kinds.
    /// </summary>
    public static T SetRecyclable<T>(this T t) where T : Tween
    {
        if (!t.Killed) t.Recyclable = true;
        return t;
    }

    /// <summary>Fires once when the tween reaches its end playing forward (again on each later forward completion).</summary>
    public static T OnComplete<T>(this T t, Action? action) where T : Tween { t.CompleteAction = action; return t; }

    /// <summary>Fires at the end of every loop (each yoyo leg), also when a backward play crosses a loop boundary.</summary>
    public static T OnStepComplete<T>(this T t, Action? action) where T : Tween { t.StepCompleteAction = action; return t; }

    /// <summary>Fires when a backward play reaches the start, or on <see cref="Tween.Rewind"/>.</summary>
    public static T OnRewind<T>(this T t, Action? action) where T : Tween { t.RewindAction = action; return t; }

    /// <summary>Fires after every update that moved the tween.</summary>
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween { t.UpdateAction = action; return t; }

    /// <summary>Fires when the tween is killed for any reason except world teardown.</summary>
    public static T OnKill<T>(this T t, Action? action) where T : Tween { t.KillAction = action; return t; }

    /// <summary>Fires once, at the first update after the delay (right after the start value is read).</summary>
    public static T OnStart<T>(this T t, Action? action) where T : Tween { t.StartAction = action; return t; }

    /// <summary>Pauses; a tween paused at creation reads its start value when first played.</summary>
    public static T Pause<T>(this T t) where T : Tween { t.DoPause(); return t; }

    /// <summary>Resumes in the current direction.</summary>
    public static T Play<T>(this T t) where T : Tween { t.DoPlay(); return t; }
}
