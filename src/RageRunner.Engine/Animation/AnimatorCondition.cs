namespace RageRunner.Engine;

/// <summary>One condition of a transition: a parameter, a test and (for numeric tests) a threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
