namespace RageRunner.Engine;

/// <summary>What a draw item is.</summary>
public enum UIDrawKind { Image, Text }
