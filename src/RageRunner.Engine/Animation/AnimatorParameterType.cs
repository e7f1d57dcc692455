namespace RageRunner.Engine;

/// <summary>Kind of an animator parameter.</summary>
public enum AnimatorParameterType { Float, Int, Bool, Trigger }
