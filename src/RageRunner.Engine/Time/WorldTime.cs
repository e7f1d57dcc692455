namespace RageRunner.Engine;

/// <summary>The world's clock. Advanced once per <see cref="World.Tick"/>; nothing else in the engine or game reads a clock.</summary>
public sealed class WorldTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (unscaled × <see cref="TimeScale"/>).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplier of scaled time; 0 freezes scaled time while frames keep coming.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames ticked so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Unscaled seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    internal void Advance(float unscaledDt)
    {
        if (unscaledDt < 0f || float.IsNaN(unscaledDt)) unscaledDt = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDt;
        DeltaTime = unscaledDt * _timeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTime += unscaledDt;
    }

    // A paused frame: real time passes (the pause card's countdown, press guards) but the game's clock, its frame
    // count included, stands still, so a paused stretch leaves no trace in what the world later does.
    internal void AdvancePaused(float unscaledDt)
    {
        if (unscaledDt < 0f || float.IsNaN(unscaledDt)) unscaledDt = 0f;
        UnscaledDeltaTime = unscaledDt;
        DeltaTime = 0f;
        UnscaledTime += unscaledDt;
    }
}
