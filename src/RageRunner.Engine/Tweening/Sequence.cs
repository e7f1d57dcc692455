namespace RageRunner.Engine;

/// <summary>
/// A timeline of tweens, callbacks and intervals played as one tween. Build it before its first update (in the frame
/// it is created); adding afterwards throws. Nested tweens default to linear easing and are reached only through
/// the sequence (a kill by target or id does not see them). Callbacks fire when the playhead crosses them, in
/// either direction; jumps (Complete, Goto, Rewind, a restarting loop) cross nothing.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Entry> _entries = new();
    private float _lastTweenStart;
    private float _display;
    private float _lastFrac;
    private bool _fresh = true;

    internal Sequence(TweenManager manager) : base(manager) { }

    /// <summary>Places a tween at the current end (its delay becomes a gap before it).</summary>
    public Sequence Append(Tween tween) => Insert(DurationValue, tween);

    /// <summary>Places a tween at the start of the tween added last (time 0 when none).</summary>
    public Sequence Join(Tween tween) => Insert(_lastTweenStart, tween);

    /// <summary>Places a tween at <paramref name="time"/> seconds.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        CheckOpen();
        Adopt(tween);
        time = MathF.Max(0f, time);
        var e = new Entry { Start = time + tween.DelaySeconds, Tween = tween };
        DurationValue = MathF.Max(DurationValue, e.Start + tween.FullDuration);
        _lastTweenStart = time;
        Add(e);
        return this;
    }

    /// <summary>Places a tween at time 0 and moves everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        CheckOpen();
        Adopt(tween);
        float shift = tween.DelaySeconds + tween.FullDuration;
        Shift(shift);
        _entries.Insert(0, new Entry { Start = tween.DelaySeconds, Tween = tween });
        _lastTweenStart = 0f;
        return this;
    }

    /// <summary>Adds an empty gap of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        DurationValue += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>A callback at the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(DurationValue, callback);

    /// <summary>A callback at <paramref name="time"/> seconds.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        time = MathF.Max(0f, time);
        DurationValue = MathF.Max(DurationValue, time);
        Add(new Entry { Start = time, Callback = callback });
        return this;
    }

    private void Shift(float by)
    {
        if (by <= 0f) return;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Start += by;
            _entries[i] = e;
        }
        _lastTweenStart += by;
        DurationValue += by;
    }

    // keeps entries ordered by start time; equal times keep the order they were added in
    private void Add(Entry e)
    {
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > e.Start) i--;
        _entries.Insert(i, e);
    }

    private void CheckOpen()
    {
        if (Killed) throw new InvalidOperationException("The sequence was killed.");
        if (Started) throw new InvalidOperationException("A sequence cannot change after it has started playing.");
        if (Parent != null) throw new InvalidOperationException("A sequence cannot change once nested in another sequence.");
    }

    private void Adopt(Tween t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (t == this) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (t.Parent != null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (t.Started || t.Killed) throw new InvalidOperationException("Only a tween that has not started can join a sequence.");
        if (t.Manager != Manager) throw new InvalidOperationException("The tween belongs to another world.");
        if (t.LoopCount < 0) t.LoopCount = 1; // an endless tween would make the sequence endless
        t.Parent = this;
        Manager.OnNested(t);
    }

    internal override void Startup() { }

    // a sequence whose every tween lost its target (a destroyed level) goes too, so nothing is left behind
    internal override bool TargetGone()
    {
        if (base.TargetGone()) return true;
        bool anyTween = false;
        for (int i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].Tween;
            if (t == null) continue;
            anyTween = true;
            if (!t.Killed && !t.TargetGone()) return false;
            if (!t.Killed) t.KillSilently();
        }
        return anyTween;
    }

    internal override void OnKilled()
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].Tween?.KillSilently();
    }

    internal override void Render(bool silent)
    {
        float d = DurationValue;
        float frac = LegFraction();
        float s = d > 0f ? Math.Clamp(Easing.Evaluate(ResolvedEase(Ease.Linear), frac) * d, 0f, d) : 0f;
        float prev = _display;
        int dir = s > prev ? 1 : s < prev ? -1 : frac > _lastFrac ? 1 : frac < _lastFrac ? -1 : 0;
        if (dir == 0) return;
        bool fresh = _fresh;
        _display = s;
        _lastFrac = frac;
        _fresh = silent;
        int v = Version;
        int n = _entries.Count;
        for (int k = 0; k < n; k++)
        {
            var e = _entries[dir > 0 ? k : n - 1 - k];
            if (e.Tween is { } child)
            {
                if (child.Killed) continue;
                if (child.TargetGone()) { child.KillSilently(); continue; }
                child.SetLocal(s - e.Start, silent);
            }
            else if (!silent)
            {
                float c = e.Start;
                bool crossed = dir > 0 ? c > prev && c <= s : c >= s && c < prev;
                if (crossed || (fresh && c == prev)) Manager.Fire(e.Callback);
            }
            if (Killed || Version != v) return;
        }
    }
}
