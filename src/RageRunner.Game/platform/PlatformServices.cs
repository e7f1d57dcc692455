namespace RageRunner.Game;

/// <summary>
/// What the host gives the game before the first scene: its activity (none means the instant, non-Android
/// path of the bridge) and how to make the analytics client. Tests set these per test.
/// </summary>
public static class PlatformServices
{
    /// <summary>The host activity the bridge talks to; null when the game runs without one.</summary>
    public static IHostActivity? HostActivity { get; set; }

    /// <summary>Makes the analytics client for a bridge; null keeps analytics in memory only.</summary>
    public static Func<IAnalyticsClient>? AnalyticsFactory { get; set; }

    /// <summary>The platform's name for the log; null names it after the host activity (Android) or the OS.</summary>
    public static string? PlatformName { get; set; }

    /// <summary>Back to no host and no analytics file.</summary>
    public static void Reset()
    {
        HostActivity = null;
        PlatformName = null;
        AnalyticsFactory = null;
    }
}
