namespace RageRunner.Engine;

/// <summary>A clip the controller uses: its name and length in seconds.</summary>
public readonly record struct AnimationClipInfo(string Name, float Length);
