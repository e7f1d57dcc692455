using System.Numerics;

namespace RageRunner.Game;

/// <summary>A point on a level path with its frame (unit forward, up, right) and width scale.</summary>
public readonly record struct PathSample(Vector3 Position, Vector3 Forward, Vector3 Up, Vector3 Right, float Size, double Percent)
{
    /// <summary>The orientation whose +Z is <see cref="Forward"/> and +Y is <see cref="Up"/>.</summary>
    public Quaternion Rotation => Engine.Mathf.LookRotation(Forward, Up);
}
