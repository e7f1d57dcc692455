namespace RageRunner.Game;

/// <summary>A police car.</summary>
public sealed record PoliceCarData : CarObstacleData;
