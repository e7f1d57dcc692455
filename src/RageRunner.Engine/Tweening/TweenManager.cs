using System.Numerics;

namespace RageRunner.Engine;

/// <summary>
/// Creates and runs the world's tweens and sequences (stage 4 of the frame, after routines, before path followers).
/// Tweens run on scaled time unless marked with SetUpdate(true). A tween created during this stage (in a callback)
/// gets its first update in the next frame.
/// </summary>
public sealed class TweenManager
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _adding = new();
    private readonly List<Tween> _killedInStep = new();
    private bool _inStep;
    private bool _dirty;
    private int _activeCount;
    // killed tweens their makers marked recyclable, reused by the next tween of the same kind
    private readonly Stack<MoveTweener> _moves = new();
    private readonly Stack<ScaleTweener> _scales = new();
    private readonly Stack<RotateTweener> _rotates = new();
    private readonly Stack<GraphicAlphaTweener> _fades = new();
    private readonly Stack<Vector2Tweener> _vector2s = new();

    internal TweenManager(World world) { _world = world; }

    /// <summary>Killed recyclable tweens waiting for reuse (for tests and the allocation report).</summary>
    public int RecycledCount => _moves.Count + _scales.Count + _rotates.Count + _fades.Count + _vector2s.Count;

    // a pooled kind is taken from its pool (or made when the pool is empty) and aimed by its Reuse
    internal MoveTweener Move(Transform t, Vector3 end, bool local, int axis, float duration) =>
        Register((_moves.TryPop(out var r) ? r : new MoveTweener(this)).Reuse(t, end, local, axis, duration));

    internal ScaleTweener Scale(Transform t, Vector3 end, float duration) =>
        Register((_scales.TryPop(out var r) ? r : new ScaleTweener(this)).Reuse(t, end, duration));

    internal RotateTweener Rotate(Transform t, Vector3 end, bool local, RotateMode mode, float duration) =>
        Register((_rotates.TryPop(out var r) ? r : new RotateTweener(this)).Reuse(t, end, local, mode, duration));

    internal GraphicAlphaTweener Fade(Graphic g, float end, float duration) =>
        Register((_fades.TryPop(out var r) ? r : new GraphicAlphaTweener(this)).Reuse(g, end, duration));

    /// <summary>
    /// Fills each recycling pool up to <paramref name="perKind"/> tweens, so the recyclable moves of a run do not
    /// allocate. Call at start-up and again where allocating is fine (a level load): a tween made without
    /// <see cref="TweenExtensions.SetRecyclable{T}"/> may take one from a pool and never give it back.
    /// </summary>
    public void Prewarm(int perKind)
    {
        perKind = Math.Max(0, perKind);
        // room for them all running at once, so registering one does not grow the lists either
        int room = perKind * 5 + _activeCount;
        if (_tweens.Capacity < room) _tweens.Capacity = room;
        if (_adding.Capacity < room) _adding.Capacity = room;
        if (_killedInStep.Capacity < room) _killedInStep.Capacity = room;
        while (_moves.Count < perKind) _moves.Push(new MoveTweener(this));
        while (_scales.Count < perKind) _scales.Push(new ScaleTweener(this));
        while (_rotates.Count < perKind) _rotates.Push(new RotateTweener(this));
        while (_fades.Count < perKind) _fades.Push(new GraphicAlphaTweener(this));
        while (_vector2s.Count < perKind) _vector2s.Push(new Vector2Tweener(this));
    }

    private void Recycle(Tween t)
    {
        t.DropReferences();
        switch (t)
        {
            case MoveTweener m: _moves.Push(m); break;
            case ScaleTweener sc: _scales.Push(sc); break;
            case RotateTweener r: _rotates.Push(r); break;
            case GraphicAlphaTweener f: _fades.Push(f); break;
            case Vector2Tweener v: _vector2s.Push(v); break;
        }
    }

    /// <summary>Live top-level tweens and sequences (paused ones included, tweens nested in a sequence not).</summary>
    public int ActiveCount => _activeCount;

    // ---- creation ----

    /// <summary>Tweens a float from its current value (read at the first update) to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new FloatTweener(this, NotNull(getter), NotNull(setter), endValue, duration));

    /// <summary>Tweens an integer; each written value is rounded (halves away from zero).</summary>
    public Tweener To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Register(new IntTweener(this, NotNull(getter), NotNull(setter), endValue, duration));

    /// <summary>Tweens a 2-vector (a motion offset, an anchored position).</summary>
    public Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        // checked before a pooled tween is taken, so a bad call costs the pool nothing
        NotNull(getter);
        NotNull(setter);
        return Register((_vector2s.TryPop(out var r) ? r : new Vector2Tweener(this)).Reuse(getter, setter, endValue, duration));
    }

    /// <summary>Tweens a 3-vector.</summary>
    public Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Vector3Tweener(this, NotNull(getter), NotNull(setter), endValue, duration));

    /// <summary>Tweens a 4-vector (a colour: x, y, z, w = r, g, b, a).</summary>
    public Tweener To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Register(new Vector4Tweener(this, NotNull(getter), NotNull(setter), endValue, duration));

    /// <summary>Tweens only the alpha (w) of a colour; red, green and blue are read back and kept on every write.</summary>
    public Tweener ToAlpha(Func<Vector4> getter, Action<Vector4> setter, float endAlpha, float duration) =>
        Register(new AlphaTweener(this, NotNull(getter), NotNull(setter), endAlpha, duration));

    /// <summary>An empty sequence, playing by itself; fill it in the same frame.</summary>
    public Sequence Sequence() => Register(new Sequence(this));

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> (scaled unless <paramref name="unscaledTime"/>).</summary>
    public Sequence DelayedCall(float seconds, Action callback, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Sequence();
        s.AppendInterval(seconds);
        s.CompleteAction = callback;
        s.Unscaled = unscaledTime;
        return s;
    }

    internal T Register<T>(T t) where T : Tween
    {
        CallProbe.Mark(t, "tween made");
        (_inStep ? _adding : _tweens).Add(t);
        _activeCount++;
        return t;
    }

    private static T NotNull<T>(T v) where T : class => v ?? throw new ArgumentNullException(typeof(T).Name);

    // ---- by target or id ----

    private static bool Matches(Tween t, object o) =>
        !t.Killed && t.Parent == null && (ReferenceEquals(t.TargetValue, o) || (t.IdValue != null && t.IdValue.Equals(o)));

    /// <summary>
    /// Kills every top-level tween whose target or id is <paramref name="targetOrId"/> (see <see cref="Tween.Kill"/>);
    /// tweens inside a sequence are not reached. Returns how many were killed.
    /// </summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int n = 0;
        n += KillIn(_tweens, targetOrId, complete);
        n += KillIn(_adding, targetOrId, complete);
        return n;
    }

    private static int KillIn(List<Tween> list, object o, bool complete)
    {
        int n = 0;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!Matches(t, o)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>True when a live top-level tween has this target or id (paused ones count).</summary>
    public bool IsTweening(object targetOrId)
    {
        for (int i = 0; i < _tweens.Count; i++) if (Matches(_tweens[i], targetOrId)) return true;
        for (int i = 0; i < _adding.Count; i++) if (Matches(_adding[i], targetOrId)) return true;
        return false;
    }

    private enum Op { Play, Pause, Forward, Backwards, Restart, Rewind, Complete }

    private int Apply(object o, Op op)
    {
        ArgumentNullException.ThrowIfNull(o);
        int n = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? _tweens : _adding;
            int count = list.Count;
            for (int i = 0; i < count && i < list.Count; i++)
            {
                var t = list[i];
                if (!Matches(t, o)) continue;
                n++;
                switch (op)
                {
                    case Op.Play: t.DoPlay(); break;
                    case Op.Pause: t.DoPause(); break;
                    case Op.Forward: t.PlayForward(); break;
                    case Op.Backwards: t.PlayBackwards(); break;
                    case Op.Restart: t.Restart(); break;
                    case Op.Rewind: t.Rewind(); break;
                    case Op.Complete: t.Complete(); break;
                }
            }
        }
        return n;
    }

    /// <summary>Resumes the tweens with this target or id. Returns how many matched.</summary>
    public int Play(object targetOrId) => Apply(targetOrId, Op.Play);
    /// <summary>Pauses the tweens with this target or id.</summary>
    public int Pause(object targetOrId) => Apply(targetOrId, Op.Pause);
    /// <summary>Plays forwards the tweens with this target or id.</summary>
    public int PlayForward(object targetOrId) => Apply(targetOrId, Op.Forward);
    /// <summary>Plays backwards the tweens with this target or id.</summary>
    public int PlayBackwards(object targetOrId) => Apply(targetOrId, Op.Backwards);
    /// <summary>Restarts the tweens with this target or id.</summary>
    public int Restart(object targetOrId) => Apply(targetOrId, Op.Restart);
    /// <summary>Rewinds (and pauses) the tweens with this target or id.</summary>
    public int Rewind(object targetOrId) => Apply(targetOrId, Op.Rewind);
    /// <summary>Completes the tweens with this target or id.</summary>
    public int Complete(object targetOrId) => Apply(targetOrId, Op.Complete);

    // ---- the frame ----

    /// <summary>Stage 4: advance tweens by scaled (or unscaled) time and fire their callbacks.</summary>
    internal void Step(float scaledDt, float unscaledDt)
    {
        if (_dirty) Compact();
        _inStep = true;
        try
        {
            int n = _tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (t.Killed || t.Parent != null) continue;
                if (t.TargetGone()) { t.KillNow(); continue; }
                if (!t.PlayingFlag) continue;
                float dt = t.Unscaled ? unscaledDt : scaledDt;
                if (!(dt > 0f)) continue;
                try
                {
                    t.Update(dt);
                }
                catch (Exception e)
                {
                    t.KillNow();
                    Log.Error($"Tween update failed and the tween was killed: {e}");
                    if (_world.ThrowOnError) throw new InvalidOperationException($"Tween update failed: {e.Message}", e);
                }
            }
        }
        finally
        {
            _inStep = false;
            for (int i = 0; i < _adding.Count; i++) _tweens.Add(_adding[i]);
            _adding.Clear();
            for (int i = 0; i < _killedInStep.Count; i++)
            {
                var t = _killedInStep[i];
                _killedInStep[i] = null!;
                FireKill(t);
            }
            _killedInStep.Clear();
            if (_dirty) Compact();
        }
    }

    private void FireKill(Tween t)
    {
        try { t.KillAction?.Invoke(); }
        catch (Exception e)
        {
            Log.Error($"Tween kill callback failed: {e}");
            if (_world.ThrowOnError) throw;
        }
    }

    internal void Fire(Action? a)
    {
        if (a == null) return;
        var probe = CallProbe.Current;
        if (probe == null) { a(); return; }
        probe.Enter(a, "tween callback");
        try { a(); } finally { probe.Exit(); }
    }

    internal void OnKilled(Tween t)
    {
        _activeCount--;
        _dirty = true;
        if (_inStep) _killedInStep.Add(t);
        else t.KillAction?.Invoke();
    }

    internal void OnNested(Tween t)
    {
        _activeCount--;
        _dirty = true;
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Killed || t.Parent != null)
            {
                // only tweens whose maker keeps no reference past the kill go back for reuse
                if (t.Killed && t.Recyclable && t.Parent == null) Recycle(t);
                continue;
            }
            _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
        _dirty = false;
    }

    /// <summary>World teardown: drops every tween with no callbacks.</summary>
    internal void Clear()
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].KillSilently();
        for (int i = 0; i < _adding.Count; i++) _adding[i].KillSilently();
        _tweens.Clear();
        _adding.Clear();
        _killedInStep.Clear();
        _activeCount = 0;
        _dirty = false;
    }
}
