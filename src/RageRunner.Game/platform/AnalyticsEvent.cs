namespace RageRunner.Game;

/// <summary>One tracked event: its name, unscaled seconds since start, and its properties.</summary>
public sealed record AnalyticsEvent(string Name, double Time, AnalyticsProperties Properties);
