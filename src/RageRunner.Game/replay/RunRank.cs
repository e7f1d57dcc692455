namespace RageRunner.Game;

/// <summary>What decides which of two runs of a level is the better one: won or not, steps taken, distance run (units).</summary>
public readonly record struct RunRank(bool Won, int Steps, float Distance);
