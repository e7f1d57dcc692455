namespace RageRunner.Engine;

/// <summary>A named state of an <see cref="AnimatorController"/>: the clip it plays and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    public string Name { get; }
    public string ClipName { get; }
    /// <summary>Clip length in seconds (greater than 0); normalized time is state time over this.</summary>
    public float ClipLength { get; }
    /// <summary>A looping clip wraps; a non-looping one holds its last pose while its normalized time keeps growing.</summary>
    public bool Loop { get; }
    private float _speed = 1f;

    /// <summary>Playback multiplier of this state, combined with <see cref="Animator.Speed"/> (negative counts as 0).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value > 0f ? value : 0f;
    }

    /// <summary>Transitions out of this state, checked in the order they were added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal AnimatorState(string name, string clipName, float clipLength, bool loop)
    {
        Name = name;
        ClipName = clipName;
        ClipLength = clipLength;
        Loop = loop;
    }

    internal void AddTransition(AnimatorTransition t) => _transitions.Add(t);

    public override string ToString() => Name;
}
