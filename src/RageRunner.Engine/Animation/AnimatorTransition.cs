namespace RageRunner.Engine;

/// <summary>
/// A switch to <see cref="Destination"/> taken when all conditions hold and, with an exit time, once the source
/// state's normalized time has reached it. Switches are instant; the host may blend poses itself.
/// Build it with the fluent methods, e.g. <c>controller.AddTransition("Run", "Attack").IfTrue("attack")</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new();

    /// <summary>The state this comes from; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>
    /// Normalized time of the source state from which the transition may fire. Below 1 on a looping state it
    /// applies in every loop (from that point to the loop's end); otherwise once the normalized time has reached it.
    /// </summary>
    public float ExitTime { get; private set; }

    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; private set; }

    /// <summary>
    /// For any-state transitions: whether it may fire while already in its destination (restarting it and consuming
    /// its triggers). On by default, so a trigger sent while in the target state does not linger and fire later.
    /// </summary>
    public bool CanTransitionToSelf { get; private set; } = true;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        _controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>Adds a condition; its parameter is declared on the controller if it is not yet.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _controller.DeclareFor(parameter, mode);
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition IfTrue(string boolParameter) => When(boolParameter, AnimatorConditionMode.If);
    public AnimatorTransition IfFalse(string boolParameter) => When(boolParameter, AnimatorConditionMode.IfNot);
    public AnimatorTransition Greater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorTransition Less(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);
    public AnimatorTransition OnTrigger(string trigger) => When(trigger, AnimatorConditionMode.Trigger);

    /// <summary>Lets the transition fire only from the given normalized time of the source state.</summary>
    public AnimatorTransition WithExitTime(float normalizedExitTime = 1f)
    {
        if (normalizedExitTime < 0f || float.IsNaN(normalizedExitTime)) throw new ArgumentOutOfRangeException(nameof(normalizedExitTime));
        HasExitTime = true;
        ExitTime = normalizedExitTime;
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
