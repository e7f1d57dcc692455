using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Wires the desktop's platform services: the host activity with the rewarded break, analytics on disk and
/// the preference store, all in one data folder. The host routes its pointer to
/// <see cref="DesktopHostActivity.HostPointer"/> while a break is showing (game input is off then).
/// </summary>
public static class DesktopPlatform
{
    /// <summary>Sets <see cref="PlatformServices"/> for <paramref name="world"/> (dropped with it) and returns the store to build the progress store on.</summary>
    public static (DesktopHostActivity Host, PreferenceStore Store) Install(World world, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        var host = new DesktopHostActivity(world);
        using (world.Enter())
        {
            PlatformServices.HostActivity = host;
            PlatformServices.AnalyticsFactory = () => new FileAnalyticsClient(dataFolder);
        }
        var store = new PreferenceStore(new FilePreferenceBackend(dataFolder));
        return (host, store);
    }
}
