namespace RageRunner.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on an object: holds the parameters (float, int, bool, trigger), the
/// current state and its time, and evaluates transitions in Update on scaled time × <see cref="Speed"/>.
/// At most one transition fires per frame; any-state transitions are checked first, then the current state's,
/// each list in the order added. A trigger stays set until a transition that tests it fires, or until reset.
/// Disabling the animator freezes its state and time. The host poses the model from
/// <see cref="CurrentState"/>, <see cref="CurrentClipTime"/> and <see cref="Parameters"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly List<AnimatorParameter> _params = new();
    private readonly Dictionary<string, int> _paramIndex = new();
    private readonly List<AnimatorCommand> _history = new();
    private HashSet<string>? _warned;
    private AnimatorController? _controller;
    private AnimatorState? _current;
    private float _stateTime;
    private float _prevNormalized;
    private float _speed = 1f;

    /// <summary>
    /// The state machine. Assigning one resets the parameters to its defaults and enters its default state at time 0.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _params.Clear();
            _paramIndex.Clear();
            PreviousState = null;
            PreviousClipTime = 0f;
            _current = null;
            if (value == null) return;
            var declared = value.Parameters;
            for (int i = 0; i < declared.Count; i++)
            {
                _paramIndex[declared[i].Name] = _params.Count;
                _params.Add(declared[i]);
            }
            if (value.DefaultState != null) Enter(value.DefaultState, 0f);
        }
    }

    /// <summary>Playback multiplier for every state (0 pauses; negative values count as 0).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value > 0f ? value : 0f;
    }

    /// <summary>Current parameter values: the controller's declared ones first, then any set without declaration.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _params;

    /// <summary>When true, every Set/Reset/Play call is appended to <see cref="History"/> (off by default).</summary>
    public bool RecordHistory { get; set; }

    /// <summary>Commands received while <see cref="RecordHistory"/> was on, oldest first.</summary>
    public IReadOnlyList<AnimatorCommand> History => _history;

    /// <summary>Raised after the current state changes (by a transition or by Play), with the previous and new state.</summary>
    public event Action<AnimatorState?, AnimatorState>? StateChanged;

    public AnimatorState? CurrentState => _current;

    /// <summary>Name of the current state; empty with no controller.</summary>
    public string CurrentStateName => _current?.Name ?? "";

    /// <summary>The state left by the latest switch, or null.</summary>
    public AnimatorState? PreviousState { get; private set; }

    /// <summary>Clip time (as <see cref="CurrentClipTime"/>) the previous state was left at; lets the host blend out of it.</summary>
    public float PreviousClipTime { get; private set; }

    /// <summary>Seconds spent in the current state (scaled time × speeds), not wrapped.</summary>
    public float CurrentStateTime => _stateTime;

    /// <summary>State time over clip length: 2.5 means two and a half loops (or, without looping, well past the end).</summary>
    public float NormalizedTime => _current == null ? 0f : _stateTime / _current.ClipLength;

    /// <summary>Seconds into the clip to pose: wrapped when looping, held at the clip's end otherwise.</summary>
    public float CurrentClipTime
    {
        get
        {
            if (_current == null) return 0f;
            float len = _current.ClipLength;
            if (!_current.Loop) return MathF.Min(_stateTime, len);
            float t = _stateTime % len;
            return t < 0f ? t + len : t;
        }
    }

    /// <summary>True when the current state has this name.</summary>
    public bool IsInState(string stateName) => _current != null && _current.Name == stateName;

    // ---- parameters ----

    public void SetFloat(string name, float value)
    {
        Record(AnimatorCommandKind.SetFloat, name, value);
        int i = Slot(name, AnimatorParameterType.Float);
        if (i >= 0) _params[i] = _params[i].WithFloat(value);
    }

    public void SetBool(string name, bool value)
    {
        Record(AnimatorCommandKind.SetBool, name, value ? 1f : 0f);
        int i = Slot(name, AnimatorParameterType.Bool);
        if (i >= 0) _params[i] = _params[i].WithBool(value);
    }

    public void SetInteger(string name, int value)
    {
        Record(AnimatorCommandKind.SetInteger, name, value);
        int i = Slot(name, AnimatorParameterType.Int);
        if (i >= 0) _params[i] = _params[i].WithInt(value);
    }

    /// <summary>Sets a trigger; it stays set until a transition consumes it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        Record(AnimatorCommandKind.SetTrigger, name, 1f);
        int i = Slot(name, AnimatorParameterType.Trigger);
        if (i >= 0) _params[i] = _params[i].WithBool(true);
    }

    public void ResetTrigger(string name)
    {
        Record(AnimatorCommandKind.ResetTrigger, name, 0f);
        int i = Slot(name, AnimatorParameterType.Trigger);
        if (i >= 0) _params[i] = _params[i].WithBool(false);
    }

    /// <summary>Value of a float parameter (0 when unknown). An int parameter reads as its value.</summary>
    public float GetFloat(string name)
    {
        if (!_paramIndex.TryGetValue(name, out int i)) return 0f;
        var p = _params[i];
        return p.Type == AnimatorParameterType.Int ? p.IntValue : p.FloatValue;
    }

    public bool GetBool(string name) => _paramIndex.TryGetValue(name, out int i) && _params[i].Type == AnimatorParameterType.Bool && _params[i].BoolValue;

    public int GetInteger(string name) => _paramIndex.TryGetValue(name, out int i) ? _params[i].IntValue : 0;

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) => _paramIndex.TryGetValue(name, out int i) && _params[i].Type == AnimatorParameterType.Trigger && _params[i].BoolValue;

    public bool HasParameter(string name) => _paramIndex.ContainsKey(name);

    // Index of the parameter to write, or -1 when the call does not fit its kind. A name the controller does not
    // declare is a content mistake: warn once and still keep the value so the host and tests can read it.
    private int Slot(string name, AnimatorParameterType type)
    {
        if (_paramIndex.TryGetValue(name, out int i))
        {
            if (_params[i].Type == type) return i;
            WarnOnce(name, $"Animator on '{Owner}': parameter '{name}' is a {_params[i].Type}, not a {type}; ignored.");
            return -1;
        }
        if (_controller != null)
            WarnOnce(name, $"Animator on '{Owner}': controller '{_controller.Name}' has no parameter '{name}'.");
        i = _params.Count;
        _paramIndex.Add(name, i);
        _params.Add(new AnimatorParameter(name, type, 0f, 0, false));
        return i;
    }

    private string Owner => Exists ? GameObject.Name : "(detached)";

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(key)) Log.Warning(message);
    }

    private void Record(AnimatorCommandKind kind, string name, float value)
    {
        if (RecordHistory) _history.Add(new AnimatorCommand(Exists ? World.Time.FrameCount : 0, kind, name, value));
    }

    // ---- states ----

    /// <summary>Switches to the named state at once, starting at <paramref name="normalizedTime"/> (restarts it when current).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        Record(AnimatorCommandKind.Play, stateName, normalizedTime);
        if (_controller == null)
        {
            WarnOnce("\0play", $"Animator on '{Owner}' has no controller; Play(\"{stateName}\") ignored.");
            return;
        }
        var s = _controller.GetState(stateName);
        if (s == null)
        {
            _warned ??= new HashSet<string>();
            if (_warned.Add("\0state:" + stateName)) Log.Error($"Animator on '{Owner}': controller '{_controller.Name}' has no state '{stateName}'.");
            return;
        }
        Enter(s, float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f);
    }

    private void Enter(AnimatorState s, float normalizedTime)
    {
        var prev = _current;
        PreviousClipTime = CurrentClipTime;
        PreviousState = prev;
        _current = s;
        _stateTime = normalizedTime * s.ClipLength;
        _prevNormalized = normalizedTime;
        StateChanged?.Invoke(prev, s);
    }

    protected internal override void Update()
    {
        var state = _current;
        if (state == null || _controller == null) return;
        _prevNormalized = _stateTime / state.ClipLength;
        _stateTime += Time.DeltaTime * _speed * state.Speed;
        Evaluate(state);
    }

    private void Evaluate(AnimatorState state)
    {
        float n = _stateTime / state.ClipLength;
        var any = _controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == state && !t.CanTransitionToSelf) continue;
            if (CanFire(t, state, n)) { Fire(t); return; }
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (CanFire(own[i], state, n)) { Fire(own[i]); return; }
        }
    }

    private bool CanFire(AnimatorTransition t, AnimatorState state, float n)
    {
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime, state.Loop, n)) return false;
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
            if (!Holds(conds[i])) return false;
        return true;
    }

    private bool ExitTimeReached(float exit, bool loop, float n)
    {
        if (!loop || exit >= 1f) return n >= exit;
        // a looping state offers the exit point in every loop; a frame that wrapped has passed it
        return MathF.Floor(n) > MathF.Floor(_prevNormalized) || n - MathF.Floor(n) >= exit;
    }

    private bool Holds(in AnimatorCondition c)
    {
        if (!_paramIndex.TryGetValue(c.Parameter, out int i)) return false;
        var p = _params[i];
        float v = p.Type == AnimatorParameterType.Int ? p.IntValue : p.FloatValue;
        return c.Mode switch
        {
            AnimatorConditionMode.If => p.Type == AnimatorParameterType.Bool && p.BoolValue,
            AnimatorConditionMode.IfNot => p.Type == AnimatorParameterType.Bool && !p.BoolValue,
            AnimatorConditionMode.Trigger => p.Type == AnimatorParameterType.Trigger && p.BoolValue,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => p.IntValue == (int)c.Threshold,
            AnimatorConditionMode.NotEqual => p.IntValue != (int)c.Threshold,
            _ => false,
        };
    }

    private void Fire(AnimatorTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            if (conds[i].Mode != AnimatorConditionMode.Trigger) continue;
            int k = _paramIndex[conds[i].Parameter];
            _params[k] = _params[k].WithBool(false);
        }
        Enter(t.Destination, t.Offset);
    }
}
