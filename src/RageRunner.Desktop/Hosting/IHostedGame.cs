using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// What the host runs: builds its scenes into the world at start-up and saves at shutdown. The game's adapter (or
/// the demonstration scene) implements it.
/// </summary>
public interface IHostedGame
{
    /// <summary>Called once after the window, fonts, meshes and audio are ready and before the first frame.</summary>
    void Start(World world, HostServices services);

    /// <summary>Called once when the window closes (or the frame limit is reached): save what must be kept.</summary>
    void Shutdown(World world);
}
