namespace RageRunner.Game;

/// <summary>
/// What the host gives the game before the first scene: its activity (none means the instant, non-Android
/// path of the bridge) and how to make the analytics client. They belong to the current world (set them after
/// making it), so games side by side in one process each have their own, and a world's disposal drops them.
/// </summary>
public static class PlatformServices
{
    private sealed class Values
    {
        public IHostActivity? HostActivity;
        public Func<IAnalyticsClient>? AnalyticsFactory;
        public string? PlatformName;
    }

    /// <summary>The host activity the bridge talks to; null when the game runs without one.</summary>
    public static IHostActivity? HostActivity
    {
        get => CurrentWorld.Get<Values>()?.HostActivity;
        set => CurrentWorld.GetOrCreate<Values>().HostActivity = value;
    }

    /// <summary>Makes the analytics client for a bridge; null keeps analytics in memory only.</summary>
    public static Func<IAnalyticsClient>? AnalyticsFactory
    {
        get => CurrentWorld.Get<Values>()?.AnalyticsFactory;
        set => CurrentWorld.GetOrCreate<Values>().AnalyticsFactory = value;
    }

    /// <summary>The platform's name for the log; null names it after the host activity (Android) or the OS.</summary>
    public static string? PlatformName
    {
        get => CurrentWorld.Get<Values>()?.PlatformName;
        set => CurrentWorld.GetOrCreate<Values>().PlatformName = value;
    }

    /// <summary>Back to no host and no analytics file (for the current world).</summary>
    public static void Reset()
    {
        var v = CurrentWorld.Get<Values>();
        if (v == null) return;
        v.HostActivity = null;
        v.PlatformName = null;
        v.AnalyticsFactory = null;
    }
}
