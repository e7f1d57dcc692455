namespace RageRunner.Game;

/// <summary>Author's marker near the finish; no effect in play.</summary>
public sealed record LevelFinishData : LevelObject
{
}
