namespace RageRunner.Game;

/// <summary>A tank: as a police car, with its own health cost.</summary>
public sealed record TankData : CarObstacleData;
