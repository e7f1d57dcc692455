namespace RageRunner.Engine;

/// <summary>
/// Up to two values that come due after a delay each, kept in the owner's fields rather than in routines, so arming
/// one allocates nothing. The owner advances the clocks from its Update with the scaled frame time, then takes what
/// came due.
/// </summary>
public struct DelayPair<T>
{
    private T _a, _b;
    private float _leftA, _leftB;
    private bool _onA, _onB, _dueA, _dueB;

    /// <summary>Arms a free slot to come due after <paramref name="seconds"/>; false when both already wait.</summary>
    public bool TryStart(T value, float seconds)
    {
        if (!_onA) { _onA = true; _dueA = false; _a = value; _leftA = seconds; return true; }
        if (!_onB) { _onB = true; _dueB = false; _b = value; _leftB = seconds; return true; }
        return false;
    }

    /// <summary>Drops both waits.</summary>
    public void Cancel() => _onA = _onB = false;

    /// <summary>Advances both clocks by <paramref name="dt"/> seconds; what ran out is then taken by <see cref="TryTakeDue"/>.</summary>
    public void Advance(float dt)
    {
        if (_onA) { _leftA -= dt; _dueA = _leftA <= 1e-6f; }
        if (_onB) { _leftB -= dt; _dueB = _leftB <= 1e-6f; }
    }

    /// <summary>
    /// One value whose clock ran out at the last <see cref="Advance"/>, the first slot's first; false when none is left.
    /// A slot armed again meanwhile waits for its new time.
    /// </summary>
    public bool TryTakeDue(out T value)
    {
        if (_onA && _dueA) { _onA = _dueA = false; value = _a; return true; }
        if (_onB && _dueB) { _onB = _dueB = false; value = _b; return true; }
        value = default!;
        return false;
    }
}
