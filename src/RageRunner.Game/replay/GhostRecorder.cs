using System.Numerics;

namespace RageRunner.Game;

/// <summary>
/// Samples the runner once a step into buffers made once for the longest run (<see cref="GhostTrack.MaxSteps"/>), so a
/// run's frames allocate nothing; past that length it only counts steps. <see cref="ToTrack"/> copies what it holds
/// at the run's end.
/// </summary>
public sealed class GhostRecorder
{
    private readonly int[] _x, _y, _z;
    private readonly short[] _qx, _qy, _qz, _qw;
    private readonly byte[] _rage, _state;

    public GhostRecorder(int capacity = GhostTrack.MaxSteps)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(capacity, GhostTrack.MaxSteps);
        Capacity = capacity;
        _x = new int[capacity]; _y = new int[capacity]; _z = new int[capacity];
        _qx = new short[capacity]; _qy = new short[capacity]; _qz = new short[capacity]; _qw = new short[capacity];
        _rage = new byte[capacity]; _state = new byte[capacity];
    }

    public int Capacity { get; }

    /// <summary>Poses held.</summary>
    public int Count { get; private set; }

    /// <summary>Steps sampled since <see cref="Clear"/>, those past the capacity included.</summary>
    public int Steps { get; private set; }

    public void Clear()
    {
        Count = 0;
        Steps = 0;
    }

    /// <summary>Notes one step's pose; <paramref name="state"/> is an index into <see cref="RunnerAnimator.Clips"/> or <see cref="GhostPose.NoState"/>.</summary>
    public void Add(Vector3 feet, Quaternion facing, int rage, int state)
    {
        Steps++;
        if (Count >= Capacity) return;
        int i = Count++;
        _x[i] = GhostTrack.QuantisePosition(feet.X);
        _y[i] = GhostTrack.QuantisePosition(feet.Y);
        _z[i] = GhostTrack.QuantisePosition(feet.Z);
        GhostTrack.QuantiseRotation(facing, out _qx[i], out _qy[i], out _qz[i], out _qw[i]);
        _rage[i] = (byte)Math.Clamp(rage, 0, 100);
        _state[i] = (byte)((uint)state < (uint)RunnerAnimator.Clips.Length ? state : GhostPose.NoState);
    }

    /// <summary>What has been recorded as a track of <paramref name="level"/>; null when nothing was.</summary>
    public GhostTrack? ToTrack(int level, bool won, float distance, float courseLength)
    {
        if (Count == 0) return null;
        int n = Count;
        return new GhostTrack(Math.Clamp(level, 1, ushort.MaxValue), won, Steps, float.IsFinite(distance) ? Math.Max(0f, distance) : 0f,
            float.IsFinite(courseLength) ? Math.Max(0f, courseLength) : 0f, n,
            _x[..n], _y[..n], _z[..n], _qx[..n], _qy[..n], _qz[..n], _qw[..n], _rage[..n], _state[..n]);
    }
}
