namespace RageRunner.Engine;

/// <summary>
/// A running animation over time: a single <see cref="Tweener"/> or a <see cref="Sequence"/>. It plays by itself once
/// created and kills itself when complete unless auto-kill is off. Setters (SetEase, SetLoops, OnComplete...) are in
/// <see cref="TweenExtensions"/> and return the tween. Every control call on a killed tween does nothing.
/// </summary>
public abstract class Tween
{
    private const float Eps = 1e-5f;

    internal readonly TweenManager Manager;
    internal Sequence? Parent;
    internal object? IdValue;
    internal object? TargetValue;
    internal Ease EaseType = Ease.Unset;
    internal float DelaySeconds;
    internal int LoopCount = 1;
    internal LoopType Loop = LoopType.Restart;
    internal bool AutoKill = true;
    internal bool Unscaled;
    internal bool Relative;
    internal float DurationValue;
    internal Action? CompleteAction, StepCompleteAction, RewindAction, UpdateAction, KillAction, StartAction;

    private float _delayElapsed;
    private bool _delayDone;
    private int _loop;
    private float _pos;
    private bool _backwards;
    private bool _playing = true;
    private bool _started;
    private bool _complete;
    private bool _killed;
    private int _version;
    internal bool Recyclable;

    private protected Tween(TweenManager manager) { Manager = manager; }

    /// <summary>A recycled tween lets go of what it animated and its callbacks, so a pooled tween keeps no level alive.</summary>
    internal virtual void DropReferences()
    {
        IdValue = null;
        TargetValue = null;
        CompleteAction = StepCompleteAction = RewindAction = UpdateAction = KillAction = StartAction = null;
    }

    /// <summary>Back to the state of a new tween, for reuse of a killed recyclable one.</summary>
    internal void ResetForReuse(float duration)
    {
        Parent = null;
        IdValue = null;
        TargetValue = null;
        EaseType = Ease.Unset;
        DelaySeconds = 0f;
        LoopCount = 1;
        Loop = LoopType.Restart;
        AutoKill = true;
        Unscaled = false;
        Relative = false;
        DurationValue = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        CompleteAction = StepCompleteAction = RewindAction = UpdateAction = KillAction = StartAction = null;
        _delayElapsed = 0f;
        _delayDone = false;
        _loop = 0;
        _pos = 0f;
        _backwards = false;
        _playing = true;
        _started = false;
        _complete = false;
        _killed = false;
        _version++;
        Recyclable = false;
    }

    /// <summary>False once killed (by itself on completion, by a kill call, or because its target was destroyed).</summary>
    public bool IsActive => !_killed;

    /// <summary>True while alive and not paused (a completed or rewound tween stops playing).</summary>
    public bool IsPlaying => !_killed && _playing;

    /// <summary>True while the playhead rests at the very end.</summary>
    public bool IsComplete => _complete;

    /// <summary>The id given with SetId, for kills and queries by id.</summary>
    public object? Id => IdValue;

    /// <summary>The animated object (the transform for transform tweens), for kills by target.</summary>
    public object? Target => TargetValue;

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => DurationValue;

    /// <summary>Seconds played in the current loop (0..Duration).</summary>
    public float Elapsed => _pos;

    /// <summary>Loop count (−1 infinite).</summary>
    public int Loops => LoopCount;

    /// <summary>Seconds of all loops (infinity with infinite loops), without the delay.</summary>
    public float FullDuration => LoopCount < 0 ? float.PositiveInfinity : LoopCount * DurationValue;

    internal int Version => _version;
    internal bool Started => _started;
    internal bool Killed => _killed;
    internal bool PlayingFlag => _playing;
    internal bool Locked => _started || Parent != null;
    private bool AtStart => _loop == 0 && _pos <= 0f && !_complete;

    internal Ease ResolvedEase(Ease fallback) => EaseType == Ease.Unset ? fallback : EaseType;

    internal int IncrementalLoop => Loop == LoopType.Incremental ? _loop : 0;

    /// <summary>Where the current leg stands, 0..1, with yoyo legs mirrored.</summary>
    internal float LegFraction()
    {
        float d = DurationValue;
        float f = d > 0f ? Math.Clamp(_pos / d, 0f, 1f) : (_complete || _loop > 0 ? 1f : 0f);
        if (Loop == LoopType.Yoyo && (_loop & 1) == 1) f = 1f - f;
        return f;
    }

    /// <summary>Reads start values (first update after the delay).</summary>
    internal abstract void Startup();

    /// <summary>Applies the current playhead; <paramref name="silent"/> jumps fire no nested callbacks.</summary>
    internal abstract void Render(bool silent);

    internal virtual bool TargetGone() =>
        TargetValue is Component c ? c.IsDestroyed : TargetValue is GameObject g && g.IsDestroyed;

    internal virtual void OnKilled() { }

    private bool Interrupted(int v) => _version != v || _killed;

    // ---- root updates ----

    internal void Update(float dt)
    {
        if (!_delayDone)
        {
            _delayElapsed += dt;
            if (_delayElapsed < DelaySeconds) return;
            dt = _delayElapsed - DelaySeconds;
            _delayDone = true;
        }
        int v = _version;
        if (!_started)
        {
            DoStartup();
            if (Interrupted(v)) return;
        }
        if (_backwards) UpdateBackward(dt);
        else UpdateForward(dt);
    }

    private void DoStartup()
    {
        _started = true;
        _delayDone = true;
        Startup();
        Manager.Fire(StartAction);
    }

    private void UpdateForward(float dt)
    {
        if (_complete) { _playing = false; return; }
        float d = DurationValue;
        int l = _loop;
        float p = _pos + dt;
        if (d > 0f)
        {
            if (p >= d - Eps)
            {
                int n = Math.Max(1, (int)((p + Eps) / d));
                if (LoopCount >= 0 && l + n >= LoopCount) { l = LoopCount - 1; p = d; }
                else { l += n; p = MathF.Max(0f, p - n * d); }
            }
        }
        else if (LoopCount >= 0) { l = LoopCount - 1; p = 0f; }
        else { l++; p = 0f; }
        WalkForward(l, p);
    }

    private void UpdateBackward(float dt)
    {
        if (AtStart) { _playing = false; return; }
        float d = DurationValue;
        int l = _loop;
        float p = _pos - dt;
        if (d > 0f)
        {
            while (p < 0f && l > 0) { p += d; l--; }
        }
        else l = 0;
        if (p < Eps && l == 0) p = 0f;
        WalkBackward(l, p);
    }

    private bool IsLastLoop(int l) => LoopCount >= 0 && l >= LoopCount - 1;

    private void WalkForward(int l, float p)
    {
        int v = _version;
        float d = DurationValue;
        while (_loop < l)
        {
            _pos = d;
            Render(false);
            if (Interrupted(v)) return;
            Manager.Fire(StepCompleteAction);
            if (Interrupted(v)) return;
            _loop++;
            _pos = 0f;
            Render(true);
            if (Interrupted(v)) return;
        }
        if (IsLastLoop(_loop) && p >= d - Eps) { Finish(v); return; }
        _pos = p;
        Render(false);
        if (Interrupted(v)) return;
        Manager.Fire(UpdateAction);
    }

    private void Finish(int v)
    {
        _pos = DurationValue;
        _complete = true;
        if (Parent == null) _playing = false;
        Render(false);
        if (Interrupted(v)) return;
        Manager.Fire(UpdateAction);
        if (Interrupted(v)) return;
        Manager.Fire(StepCompleteAction);
        if (Interrupted(v)) return;
        Manager.Fire(CompleteAction);
        if (Interrupted(v)) return;
        if (Parent == null && AutoKill) KillNow();
    }

    private void WalkBackward(int l, float p)
    {
        int v = _version;
        float d = DurationValue;
        _complete = false;
        while (_loop > l)
        {
            _pos = 0f;
            Render(false);
            if (Interrupted(v)) return;
            Manager.Fire(StepCompleteAction);
            if (Interrupted(v)) return;
            _loop--;
            _pos = d;
            Render(true);
            if (Interrupted(v)) return;
        }
        _pos = p;
        bool rewound = _loop == 0 && p <= 0f;
        if (rewound && Parent == null) _playing = false;
        Render(false);
        if (Interrupted(v)) return;
        Manager.Fire(UpdateAction);
        if (Interrupted(v)) return;
        if (rewound) Manager.Fire(RewindAction);
    }

    // ---- nested placement (driven by a sequence) ----

    /// <summary>Moves a nested tween to <paramref name="t"/> seconds into its own timeline.</summary>
    internal void SetLocal(float t, bool silent)
    {
        if (_killed) return;
        if (!_started)
        {
            if (t <= 0f) return;
            if (silent) { _started = true; Startup(); }
            else
            {
                int v0 = _version;
                DoStartup();
                if (Interrupted(v0)) return;
            }
        }
        float d = DurationValue;
        int loops = Math.Max(1, LoopCount);
        int l; float p; bool end;
        if (d <= 0f) { end = t > 0f; l = end ? loops - 1 : 0; p = 0f; }
        else if (t >= loops * d - Eps) { end = true; l = loops - 1; p = d; }
        else
        {
            end = false;
            l = Math.Min(loops - 1, (int)(MathF.Max(0f, t) / d));
            p = MathF.Max(0f, t - l * d);
        }
        if (l == _loop && p == _pos && end == _complete) return;
        if (silent) { Jump(l, p, end); return; }
        if (l > _loop || (l == _loop && (p > _pos || (end && !_complete)))) WalkForward(l, p);
        else WalkBackward(l, p);
    }

    private void Jump(int l, float p, bool complete)
    {
        _loop = l;
        _pos = p;
        _complete = complete;
        _version++;
        if (_started) Render(true);
    }

    // ---- control ----

    /// <summary>Resumes in the current direction (nothing at the end it plays towards).</summary>
    internal void DoPlay()
    {
        if (_killed || Parent != null) return;
        if (_backwards ? AtStart : _complete) return;
        _playing = true;
    }

    internal void DoPause()
    {
        if (_killed || Parent != null) return;
        _playing = false;
    }

    /// <summary>Plays forwards from the current position.</summary>
    public void PlayForward()
    {
        if (_killed || Parent != null) return;
        _backwards = false;
        if (!_complete) _playing = true;
    }

    /// <summary>Plays backwards from the current position; at the start it does nothing. Reaching 0 fires the rewind callback.</summary>
    public void PlayBackwards()
    {
        if (_killed || Parent != null || AtStart) return;
        _backwards = true;
        _playing = true;
    }

    /// <summary>Back to the start (delay included) and plays forwards. Start values are not read again.</summary>
    public void Restart()
    {
        if (_killed || Parent != null) return;
        _delayElapsed = 0f;
        _delayDone = DelaySeconds <= 0f;
        _backwards = false;
        Jump(0, 0f, false);
        _playing = true;
    }

    /// <summary>Back to the start and paused; fires the rewind callback when it was not already there.</summary>
    public void Rewind()
    {
        if (_killed || Parent != null) return;
        bool moved = !AtStart;
        _delayElapsed = 0f;
        _delayDone = DelaySeconds <= 0f;
        _backwards = false;
        _playing = false;
        Jump(0, 0f, false);
        if (moved) Manager.Fire(RewindAction);
    }

    /// <summary>Jumps to the end value and fires the complete callback (not callbacks inside a sequence); auto-kill applies.</summary>
    public void Complete()
    {
        if (_killed || Parent != null || _complete) return;
        JumpToEnd();
        int v = _version;
        Manager.Fire(CompleteAction);
        if (!Interrupted(v) && AutoKill) KillNow();
    }

    private void JumpToEnd()
    {
        if (!_started) { _started = true; _delayDone = true; Startup(); }
        _playing = false;
        if (LoopCount < 0)
        {
            // infinite: end of the current forward leg
            int l = Loop == LoopType.Yoyo && (_loop & 1) == 1 ? _loop + 1 : _loop;
            Jump(l, DurationValue, true);
        }
        else Jump(LoopCount - 1, DurationValue, true);
    }

    /// <summary>
    /// Kills the tween. Without <paramref name="complete"/> the target stays where it is and no complete callback fires;
    /// with it the tween jumps to its end and fires its complete callback. The kill callback fires (at the end of the
    /// tween update when called from inside one).
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_complete)
        {
            JumpToEnd();
            int v = _version;
            Manager.Fire(CompleteAction);
            if (Interrupted(v) && _killed) return;
        }
        KillNow();
    }

    internal void KillNow()
    {
        if (_killed) return;
        _killed = true;
        _playing = false;
        _version++;
        OnKilled();
        if (Parent == null) Manager.OnKilled(this);
    }

    /// <summary>Marks killed with no callbacks (world teardown, children of a killed sequence).</summary>
    internal void KillSilently()
    {
        if (_killed) return;
        _killed = true;
        _playing = false;
        _version++;
        OnKilled();
    }

    /// <summary>
    /// Jumps to <paramref name="t"/> seconds from the start (loops included, delay not), firing no callbacks.
    /// Paused afterwards unless <paramref name="andPlay"/>. Landing on the end makes it complete but does not kill it.
    /// </summary>
    public void Goto(float t, bool andPlay = false)
    {
        if (_killed || Parent != null) return;
        if (!_started) { _started = true; Startup(); }
        _delayDone = true;
        float d = DurationValue;
        if (t < 0f || float.IsNaN(t)) t = 0f;
        if (d <= 0f)
        {
            if (t > 0f && LoopCount >= 0) Jump(LoopCount - 1, 0f, true);
            else Jump(0, 0f, false);
        }
        else if (LoopCount >= 0 && t >= LoopCount * d - Eps) Jump(LoopCount - 1, d, true);
        else
        {
            int l = (int)(t / d);
            if (LoopCount >= 0) l = Math.Min(l, LoopCount - 1);
            Jump(l, MathF.Max(0f, t - l * d), false);
        }
        _playing = andPlay && !(_backwards ? AtStart : _complete);
    }
}
