namespace RageRunner.Desktop;

/// <summary>
/// Turns real frame times into a whole number of fixed world steps. Leftover time carries to the next frame;
/// after a stall at most <see cref="MaxSteps"/> run and the rest is dropped, so the game never spirals.
/// </summary>
public sealed class FixedStepClock
{
    private double _accumulator;

    public FixedStepClock(double step = 1.0 / 60.0, int maxSteps = 4)
    {
        if (!(step > 0)) throw new ArgumentOutOfRangeException(nameof(step));
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSteps, 1);
        Step = step;
        MaxSteps = maxSteps;
    }

    /// <summary>Seconds per world step.</summary>
    public double Step { get; }
    public int MaxSteps { get; }

    /// <summary>Seconds waiting for the next step.</summary>
    public double Pending => _accumulator;

    /// <summary>Adds a frame's real seconds and returns how many steps to run now.</summary>
    public int Advance(double frameSeconds)
    {
        if (frameSeconds > 0 && double.IsFinite(frameSeconds)) _accumulator += frameSeconds;
        int n = 0;
        // A hair of tolerance so 1/60 s frames at 60 Hz do not alternate between 0 and 2 steps.
        while (_accumulator + 1e-7 >= Step && n < MaxSteps)
        {
            _accumulator -= Step;
            n++;
        }
        if (n == MaxSteps && _accumulator >= Step) _accumulator %= Step;
        if (_accumulator < 0) _accumulator = 0;
        return n;
    }
}
