namespace RageRunner.Game;

/// <summary>Type of an analytics property value.</summary>
public enum AnalyticsValueKind { Int, Bool, String }
