using System.Numerics;

namespace RageRunner.Game;

/// <summary>
/// The runner as it looked at one step of a run: where its feet were (world units), which way the model faced, its
/// body level (0..100, which sets the bulk and the scale) and its animator state (an index into
/// <see cref="RunnerAnimator.Clips"/>, <see cref="NoState"/> when the state was none of them).
/// </summary>
public readonly record struct GhostPose(Vector3 Position, Quaternion Rotation, int Rage, int State)
{
    public const int NoState = 255;
}
