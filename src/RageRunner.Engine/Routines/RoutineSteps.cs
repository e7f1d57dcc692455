using System.Collections;

namespace RageRunner.Engine;

/// <summary>
/// A routine body written as numbered steps, that can be started again without making a new body: step 0 runs
/// when the routine starts, each later step when the previous one's yield is over. A step returns what the
/// routine yields (null for one frame, a wait, a routine), or <see cref="End"/> to finish there. For routines a
/// behaviour runs again and again (once a run); start it with <see cref="Restart"/> and a kept handle.
/// </summary>
public sealed class RoutineSteps : IEnumerator
{
    /// <summary>Returned by a step to finish the routine at once.</summary>
    public static readonly object End = new();

    private readonly Func<int, object?> _step;
    private int _next;
    private bool _done;

    /// <param name="step">Runs step n and returns its yield, or <see cref="End"/>.</param>
    public RoutineSteps(Func<int, object?> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        _step = step;
    }

    public object? Current { get; private set; }

    /// <summary>Back to step 0; returns this body to start.</summary>
    public RoutineSteps Restart()
    {
        _next = 0;
        _done = false;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        if (_done) return false;
        var y = _step(_next++);
        if (ReferenceEquals(y, End))
        {
            _done = true;
            Current = null;
            return false;
        }
        Current = y;
        return true;
    }

    void IEnumerator.Reset() => Restart();
}
