using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Holds no state and does nothing; vibration goes through the platform bridge.</summary>
public sealed class HapticManager : Behaviour { }
