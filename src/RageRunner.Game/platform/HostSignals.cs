using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The host's events that reach the game beside keys and the pointer, sent through
/// <see cref="InputState.Signal"/> so a replay records and plays them with the input: a press on the rewarded
/// break's card, the back key on it, the window going to the background or coming back.
/// </summary>
public static class HostSignals
{
    public const int BreakPress = 1, BreakCancel = 2, WindowBackground = 3, WindowForeground = 4;

    /// <summary>Makes the game hear the signals of <paramref name="world"/>'s input.</summary>
    public static void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Input.Signalled += (code, at) => Deliver(world, code, at);
    }

    private static void Deliver(World world, int code, Vector2 at)
    {
        var host = PlatformServices.HostActivity as DesktopHostActivity;
        switch (code)
        {
            case BreakPress: host?.HostPointer(at, true); break;
            case BreakCancel: host?.HostCancel(); break;
            case WindowBackground: world.Services.Get<PauseController>()?.HostActive(false); break;
            case WindowForeground: world.Services.Get<PauseController>()?.HostActive(true); break;
        }
    }
}
