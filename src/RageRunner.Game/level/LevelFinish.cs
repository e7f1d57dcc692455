using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Author's marker near the finish; no effect in play.</summary>
public sealed class LevelFinish : Behaviour
{
}
