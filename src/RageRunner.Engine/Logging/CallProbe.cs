namespace RageRunner.Engine;

/// <summary>
/// An optional observer of the frame's callbacks (behaviour updates, trigger and collision calls, routine steps,
/// tween callbacks), for profilers that want to know which code a cost belongs to. Off (null) in the game; a
/// null check is all it costs then.
/// </summary>
public interface ICallProbe
{
    /// <summary>A callback is about to run. <paramref name="who"/> is the behaviour, routine body or delegate.</summary>
    void Enter(object? who, string what);

    /// <summary>The callback entered last has returned (or thrown).</summary>
    void Exit();
}

public static class CallProbe
{
    /// <summary>The probe that hears the callbacks, or null (the game's case).</summary>
    public static ICallProbe? Current { get; set; }

    /// <summary>Tells the probe, if any, that something was made here (an object, a routine, a tween).</summary>
    public static void Mark(object? who, string what)
    {
        var probe = Current;
        if (probe == null) return;
        probe.Enter(who, what);
        probe.Exit();
    }
}
