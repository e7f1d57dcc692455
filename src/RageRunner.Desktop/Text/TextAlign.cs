namespace RageRunner.Desktop;

/// <summary>Horizontal placement of each line in its box.</summary>
public enum TextAlign { Left, Center, Right }
