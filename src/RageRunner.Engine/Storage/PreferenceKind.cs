namespace RageRunner.Engine;

/// <summary>What a stored preference holds.</summary>
public enum PreferenceKind
{
    Int = 0,
    String = 1,
}
