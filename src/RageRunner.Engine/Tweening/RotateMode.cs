namespace RageRunner.Engine;

/// <summary>
/// How a rotation tween reaches its Euler target: <see cref="Fast"/> turns each angle the short way,
/// <see cref="FastBeyond360"/> turns by the raw difference (720 is two full turns), <see cref="LocalAxisAdd"/>
/// adds the rotation about the object's own axis (direction of the vector, angle its length in degrees).
/// </summary>
public enum RotateMode { Fast, FastBeyond360, LocalAxisAdd }
