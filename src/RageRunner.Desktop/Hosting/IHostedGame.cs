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

    /// <summary>
    /// Each rendered frame, before the world steps: the pointer in logical px and whether it is held. For what the
    /// host itself shows above the game (a card that takes the pointer while game input is off).
    /// </summary>
    void BeforeFrame(World world, System.Numerics.Vector2 pointer, bool held) { }

    /// <summary>The display settings the host applies (window mode, frame cap, fps overlay, window place); null for none.</summary>
    RageRunner.Game.IDisplaySettings? Display => null;

    /// <summary>
    /// The window went to the background (lost focus or was minimised: <paramref name="active"/> false) or came
    /// back. Called between frames, once per change.
    /// </summary>
    void WindowActive(World world, bool active) { }

    /// <summary>After this game quit: the game to run next in a fresh world (a replay, or the game after one); null ends the host.</summary>
    IHostedGame? Next => null;

    /// <summary>Seconds each world step must advance (a replay's recorded step); null for the host's own.</summary>
    float? StepSeconds => null;
}
