namespace RageRunner.Game;

/// <summary>A parked car that changes colour when the runner touches it.</summary>
public sealed record ParkedCarData : LevelObject
{
}
