namespace RageRunner.Engine;

/// <summary>Yield from a routine to wait this many seconds of scaled time (frozen at time scale 0). Reusable.</summary>
public sealed class WaitForSeconds
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Yield to wait this many seconds of unscaled time. Reusable.</summary>
public sealed class WaitForSecondsRealtime
{
    public float Seconds { get; }
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
}

/// <summary>Yield to resume after everything else in the frame (before destroyed objects are removed).</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance; the wait holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield to resume on the first frame (checked after updates) on which the condition holds.</summary>
public sealed class WaitUntil
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

/// <summary>Yield to resume on the first frame on which the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public Func<bool> Condition { get; }
    public WaitWhile(Func<bool> condition) { Condition = condition; }
}
