using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Wires the desktop's platform services: the host activity with the rewarded break, analytics on disk and
/// the preference store, all in one data folder. The host routes its pointer to
/// <see cref="DesktopHostActivity.HostPointer"/> while a break is showing (game input is off then).
/// </summary>
public static class DesktopPlatform
{
    /// <summary>How the desktop names itself in the log: the host and the system under it.</summary>
    public static string PlatformName => (OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS" : System.Runtime.InteropServices.RuntimeInformation.OSDescription)
        + " desktop (" + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture + ")";

    /// <summary>Sets <see cref="PlatformServices"/> for <paramref name="world"/> (dropped with it) and returns the store to build the progress store on.</summary>
    /// <param name="preferences">Where progress is kept; the preference file in <paramref name="dataFolder"/> when null.</param>
    /// <param name="recordAnalytics">Events to the analytics file in <paramref name="dataFolder"/>; kept in memory when false.</param>
    public static (DesktopHostActivity Host, PreferenceStore Store) Install(World world, string dataFolder, IPreferenceBackend? preferences = null,
        bool recordAnalytics = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        var host = new DesktopHostActivity(world);
        using (world.Enter())
        {
            PlatformServices.HostActivity = host;
            PlatformServices.PlatformName = PlatformName;
            PlatformServices.AnalyticsFactory = recordAnalytics
                ? () => new FileAnalyticsClient(dataFolder)
                : () => new MemoryAnalyticsClient();
        }
        var store = new PreferenceStore(preferences ?? new FilePreferenceBackend(dataFolder));
        return (host, store);
    }
}
