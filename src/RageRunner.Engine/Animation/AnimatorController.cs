namespace RageRunner.Engine;

/// <summary>
/// A state machine description shared by animators: parameters with defaults, named states (clip name, clip
/// length in seconds, loop flag) and transitions from a state or from any state. Built in code by the content.
/// Mistakes in building it (unknown state, clashing names or kinds) throw at once.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _stateByName = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new();
    private readonly List<AnimationClipInfo> _clips = new();
    private readonly Dictionary<string, int> _clipIndex = new();

    public string Name { get; }

    public AnimatorController(string name) { Name = name; }

    /// <summary>Transitions from any state, checked before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>Declared parameters with their default values, in declaration order.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>Every clip used, once per name, in the order first used.</summary>
    public IReadOnlyList<AnimationClipInfo> AnimationClips => _clips;

    /// <summary>The state an animator enters when it gets this controller; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; private set; }

    /// <summary>Adds a state playing the clip; a clip name used again must keep its length.</summary>
    public AnimatorState AddState(string name, string clipName, float clipLength, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(clipName);
        if (!(clipLength > 0f) || float.IsInfinity(clipLength)) throw new ArgumentOutOfRangeException(nameof(clipLength), "A clip length must be a positive number of seconds.");
        if (_stateByName.ContainsKey(name)) throw new ArgumentException($"State '{name}' already exists in controller '{Name}'.");
        AddClip(clipName, clipLength);
        var s = new AnimatorState(name, clipName, clipLength, loop);
        _states.Add(s);
        _stateByName.Add(name, s);
        DefaultState ??= s;
        return s;
    }

    /// <summary>Lists a clip that no state plays (its length is still readable through <see cref="AnimationClips"/>).</summary>
    public void AddClip(string clipName, float clipLength)
    {
        if (_clipIndex.TryGetValue(clipName, out int i))
        {
            if (_clips[i].Length != clipLength)
                throw new ArgumentException($"Clip '{clipName}' is already listed with length {_clips[i].Length} s.");
            return;
        }
        _clipIndex.Add(clipName, _clips.Count);
        _clips.Add(new AnimationClipInfo(clipName, clipLength));
    }

    public void SetDefaultState(string name) => DefaultState = RequireState(name);

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? GetState(string name) => _stateByName.TryGetValue(name, out var s) ? s : null;

    /// <summary>Length in seconds of a listed clip; false when no clip has that name.</summary>
    public bool TryGetClipLength(string clipName, out float length)
    {
        if (_clipIndex.TryGetValue(clipName, out int i)) { length = _clips[i].Length; return true; }
        length = 0f;
        return false;
    }

    /// <summary>Declares a parameter with a default value (bool and trigger: non-zero is true).</summary>
    public void AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.TryGetValue(name, out int i))
        {
            if (_parameters[i].Type != type) throw new ArgumentException($"Parameter '{name}' is already a {_parameters[i].Type}.");
            _parameters[i] = MakeParameter(name, type, defaultValue);
            return;
        }
        _parameterIndex.Add(name, _parameters.Count);
        _parameters.Add(MakeParameter(name, type, defaultValue));
    }

    private static AnimatorParameter MakeParameter(string name, AnimatorParameterType type, float v) => type switch
    {
        AnimatorParameterType.Float => new AnimatorParameter(name, type, v, 0, false),
        AnimatorParameterType.Int => new AnimatorParameter(name, type, 0f, (int)v, false),
        _ => new AnimatorParameter(name, type, 0f, 0, v != 0f),
    };

    public bool TryGetParameter(string name, out AnimatorParameter parameter)
    {
        if (_parameterIndex.TryGetValue(name, out int i)) { parameter = _parameters[i]; return true; }
        parameter = default;
        return false;
    }

    /// <summary>Adds a transition between two existing states.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var src = RequireState(from);
        var t = new AnimatorTransition(this, src, RequireState(to));
        src.AddTransition(t);
        return t;
    }

    /// <summary>Adds a transition that may fire from whatever state is current.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(this, null, RequireState(to));
        _anyState.Add(t);
        return t;
    }

    private AnimatorState RequireState(string name) =>
        _stateByName.TryGetValue(name, out var s) ? s : throw new ArgumentException($"Controller '{Name}' has no state '{name}'.");

    internal void DeclareFor(string parameter, AnimatorConditionMode mode)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        bool known = _parameterIndex.TryGetValue(parameter, out int i);
        var type = known ? _parameters[i].Type : mode switch
        {
            AnimatorConditionMode.If or AnimatorConditionMode.IfNot => AnimatorParameterType.Bool,
            AnimatorConditionMode.Trigger => AnimatorParameterType.Trigger,
            AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => AnimatorParameterType.Int,
            _ => AnimatorParameterType.Float,
        };
        bool fits = mode switch
        {
            AnimatorConditionMode.If or AnimatorConditionMode.IfNot => type == AnimatorParameterType.Bool,
            AnimatorConditionMode.Trigger => type == AnimatorParameterType.Trigger,
            AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type == AnimatorParameterType.Int,
            _ => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
        };
        if (!fits) throw new ArgumentException($"Condition {mode} does not apply to {type} parameter '{parameter}'.");
        if (!known) AddParameter(parameter, type);
    }
}
