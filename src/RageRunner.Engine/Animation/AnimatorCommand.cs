namespace RageRunner.Engine;

/// <summary>
/// One command sent to an animator, as recorded in <see cref="Animator.History"/>. <see cref="Value"/> holds the float,
/// the integer, 1/0 for a bool, 1 for a trigger set, 0 for a trigger reset, and the normalized start time for Play.
/// <see cref="Name"/> is the parameter or state name. <see cref="Frame"/> is the world frame it was sent in.
/// </summary>
public readonly record struct AnimatorCommand(int Frame, AnimatorCommandKind Kind, string Name, float Value);
