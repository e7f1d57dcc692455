using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>A visible piece of the runner: which body slot colours it, what it is, and its rest placement (bone space, cm).</summary>
public sealed class RunnerPart : Component
{
    public int Slot { get; }
    public RunnerPartKind Kind { get; }
    public Vector3 RestPosition { get; }
    public Vector3 RestScale { get; }

    public RunnerPart(int slot, RunnerPartKind kind, Vector3 restPosition, Vector3 restScale)
    {
        Slot = slot;
        Kind = kind;
        RestPosition = restPosition;
        RestScale = restScale;
    }
}
