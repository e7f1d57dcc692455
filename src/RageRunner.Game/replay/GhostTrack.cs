using System.Buffers.Binary;
using System.Numerics;

namespace RageRunner.Game;

/// <summary>
/// The runner's pose at every step of one run, compact: a flags byte a step, positions in 1/1024 units coded as the miss
/// of a straight-line guess from the two steps before, written only where it misses (a runner mostly runs straight on,
/// so a step is a byte or two), rotations as four
/// 16-bit quaternion parts guessed the same way and written only where the guess misses, the body level and animator
/// state only where they change. <see cref="Write"/> and
/// <see cref="TryRead"/> carry a format number and a CRC, so the bytes can live in their own file or ride in a replay.
/// </summary>
public sealed class GhostTrack
{
    public const int FormatVersion = 1;

    /// <summary>A position step: the ghost is within half of it of where the runner was.</summary>
    public const float PositionUnit = 1f / 1024f;

    /// <summary>Five minutes at 60 steps a second; a longer run is recorded up to here and its ghost stops there.</summary>
    public const int MaxSteps = 5 * 60 * 60;

    /// <summary>Magic, format, level, flags, steps, poses, distance, course length, payload length; a CRC-32 follows the payload.</summary>
    public const int HeaderBytes = 29, TrailerBytes = 4;

    /// <summary>A file larger than the longest possible track is not one.</summary>
    public const long MaxBytes = HeaderBytes + TrailerBytes + MaxSteps * 64L;

    // quantised positions beyond this are clamped: no course reaches a million units out
    private const float PositionLimit = 1_000_000f;
    private const float RotationScale = 32767f;
    private const byte RotationMissed = 1, RageChanged = 2, StateChanged = 4, XMissed = 8, YMissed = 16, ZMissed = 32;
    private const byte AllFlags = RotationMissed | RageChanged | StateChanged | XMissed | YMissed | ZMissed;

    private static ReadOnlySpan<byte> Magic => "RRGH"u8;

    private readonly int[] _x, _y, _z;
    private readonly short[] _qx, _qy, _qz, _qw;
    private readonly byte[] _rage, _state;

    /// <summary>The level id (1..21) the run was on.</summary>
    public int Level { get; }

    public bool Won { get; }

    /// <summary>Steps the run lasted; more than <see cref="Count"/> when the recording stopped at <see cref="MaxSteps"/>.</summary>
    public int Steps { get; }

    /// <summary>Distance run along the course, in units.</summary>
    public float Distance { get; }

    /// <summary>Length of the course the run was on; a track made on a course of another length is not shown.</summary>
    public float CourseLength { get; }

    /// <summary>Poses held, one per step from the run's first.</summary>
    public int Count { get; }

    public RunRank Rank => new(Won, Steps, Distance);

    internal GhostTrack(int level, bool won, int steps, float distance, float courseLength, int count,
        int[] x, int[] y, int[] z, short[] qx, short[] qy, short[] qz, short[] qw, byte[] rage, byte[] state)
    {
        Level = level;
        Won = won;
        Steps = steps;
        Distance = distance;
        CourseLength = courseLength;
        Count = count;
        _x = x; _y = y; _z = z;
        _qx = qx; _qy = qy; _qz = qz; _qw = qw;
        _rage = rage; _state = state;
    }

    /// <summary>The pose of step <paramref name="i"/> (0 ≤ i &lt; <see cref="Count"/>).</summary>
    public GhostPose this[int i]
    {
        get
        {
            if ((uint)i >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(i));
            var q = new Quaternion(_qx[i] / RotationScale, _qy[i] / RotationScale, _qz[i] / RotationScale, _qw[i] / RotationScale);
            float len = q.Length();
            q = len > 1e-6f ? q * (1f / len) : Quaternion.Identity;
            return new GhostPose(new Vector3(_x[i] * PositionUnit, _y[i] * PositionUnit, _z[i] * PositionUnit), q, _rage[i], _state[i]);
        }
    }

    // ---- quantising, shared with the recorder so a written track reads back exactly ----

    internal static int QuantisePosition(float v)
    {
        if (!float.IsFinite(v)) v = 0f;
        return (int)MathF.Round(Math.Clamp(v, -PositionLimit, PositionLimit) / PositionUnit);
    }

    internal static void QuantiseRotation(Quaternion q, out short x, out short y, out short z, out short w)
    {
        float len = q.Length();
        q = len > 1e-6f && float.IsFinite(len) ? q * (1f / len) : Quaternion.Identity;
        // q and −q are the same turn: keep w ≥ 0 so steady turns code as small changes
        if (q.W < 0f) q = -q;
        x = (short)MathF.Round(q.X * RotationScale);
        y = (short)MathF.Round(q.Y * RotationScale);
        z = (short)MathF.Round(q.Z * RotationScale);
        w = (short)MathF.Round(q.W * RotationScale);
    }

    // ---- bytes ----

    /// <summary>The track as bytes: header, poses, CRC-32 of everything before it.</summary>
    public byte[] Write()
    {
        using var payload = new MemoryStream(Count * 6 + 16);
        byte prevRage = 0, prevState = GhostPose.NoState;
        for (int i = 0; i < Count; i++)
        {
            byte flags = 0;
            if (_qx[i] != Guess(_qx, i, 0) || _qy[i] != Guess(_qy, i, 0) || _qz[i] != Guess(_qz, i, 0) || _qw[i] != Guess(_qw, i, (short)RotationScale))
                flags |= RotationMissed;
            if (_rage[i] != prevRage) flags |= RageChanged;
            if (_state[i] != prevState) flags |= StateChanged;
            long mx = _x[i] - (long)Guess(_x, i), my = _y[i] - (long)Guess(_y, i), mz = _z[i] - (long)Guess(_z, i);
            if (mx != 0) flags |= XMissed;
            if (my != 0) flags |= YMissed;
            if (mz != 0) flags |= ZMissed;
            payload.WriteByte(flags);
            if (mx != 0) WriteSigned(payload, mx);
            if (my != 0) WriteSigned(payload, my);
            if (mz != 0) WriteSigned(payload, mz);
            if ((flags & RotationMissed) != 0)
            {
                WriteSigned(payload, _qx[i] - Guess(_qx, i, 0));
                WriteSigned(payload, _qy[i] - Guess(_qy, i, 0));
                WriteSigned(payload, _qz[i] - Guess(_qz, i, 0));
                WriteSigned(payload, _qw[i] - Guess(_qw, i, (short)RotationScale));
            }
            if ((flags & RageChanged) != 0) payload.WriteByte(prevRage = _rage[i]);
            if ((flags & StateChanged) != 0) payload.WriteByte(prevState = _state[i]);
        }
        int length = (int)payload.Length;
        var bytes = new byte[HeaderBytes + length + TrailerBytes];
        var s = bytes.AsSpan();
        Magic.CopyTo(s);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(s[6..], (ushort)Level);
        s[8] = Won ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteInt32LittleEndian(s[9..], Steps);
        BinaryPrimitives.WriteInt32LittleEndian(s[13..], Count);
        BinaryPrimitives.WriteSingleLittleEndian(s[17..], Distance);
        BinaryPrimitives.WriteSingleLittleEndian(s[21..], CourseLength);
        BinaryPrimitives.WriteInt32LittleEndian(s[25..], length);
        payload.GetBuffer().AsSpan(0, length).CopyTo(s[HeaderBytes..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(HeaderBytes + length)..], Crc32(s[..(HeaderBytes + length)]));
        return bytes;
    }

    /// <summary>
    /// Reads bytes made by <see cref="Write"/>. False with a short reason for anything else: too short, not a ghost,
    /// another format, a CRC that does not match, numbers out of range or poses that do not fill the payload exactly.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out GhostTrack? track, out string problem)
    {
        track = null;
        if (bytes.Length < HeaderBytes + TrailerBytes || !bytes[..4].SequenceEqual(Magic))
        {
            problem = bytes.Length < 4 || !bytes[..4].SequenceEqual(Magic) ? "it is not a ghost track" : "it is cut short";
            return false;
        }
        int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (format != FormatVersion)
        {
            problem = $"it is in format {format}, this game reads format {FormatVersion}";
            return false;
        }
        if (bytes.Length > MaxBytes)
        {
            problem = $"it is {bytes.Length} bytes, too large to be a track";
            return false;
        }
        var body = bytes[..^TrailerBytes];
        if (Crc32(body) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[^TrailerBytes..]))
        {
            problem = "its checksum does not match (damaged or cut short)";
            return false;
        }
        int level = BinaryPrimitives.ReadUInt16LittleEndian(bytes[6..]);
        byte flags = bytes[8];
        int steps = BinaryPrimitives.ReadInt32LittleEndian(bytes[9..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[13..]);
        float distance = BinaryPrimitives.ReadSingleLittleEndian(bytes[17..]);
        float course = BinaryPrimitives.ReadSingleLittleEndian(bytes[21..]);
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes[25..]);
        if (level < 1 || flags > 1 || count < 1 || count > MaxSteps || steps < count
            || !float.IsFinite(distance) || distance < 0f || !float.IsFinite(course) || course < 0f
            || length != body.Length - HeaderBytes)
        {
            problem = "its header holds numbers no track has";
            return false;
        }
        var x = new int[count]; var y = new int[count]; var z = new int[count];
        var qx = new short[count]; var qy = new short[count]; var qz = new short[count]; var qw = new short[count];
        var rage = new byte[count]; var state = new byte[count];
        var p = body[HeaderBytes..];
        int at = 0;
        byte r = 0, st = GhostPose.NoState;
        for (int i = 0; i < count; i++)
        {
            if (at >= p.Length) return Bad(out problem, i);
            byte f = p[at++];
            if ((f & ~AllFlags) != 0) return Bad(out problem, i);
            if (!ReadPosition(p, ref at, (f & XMissed) != 0, x, i) || !ReadPosition(p, ref at, (f & YMissed) != 0, y, i)
                || !ReadPosition(p, ref at, (f & ZMissed) != 0, z, i)) return Bad(out problem, i);
            bool turned = (f & RotationMissed) != 0;
            if (!ReadComponent(p, ref at, turned, qx, i, 0) || !ReadComponent(p, ref at, turned, qy, i, 0)
                || !ReadComponent(p, ref at, turned, qz, i, 0) || !ReadComponent(p, ref at, turned, qw, i, (short)RotationScale))
                return Bad(out problem, i);
            if ((f & RageChanged) != 0)
            {
                if (at >= p.Length || p[at] > 100) return Bad(out problem, i);
                r = p[at++];
            }
            if ((f & StateChanged) != 0)
            {
                if (at >= p.Length || (p[at] >= RunnerAnimator.Clips.Length && p[at] != GhostPose.NoState)) return Bad(out problem, i);
                st = p[at++];
            }
            rage[i] = r;
            state[i] = st;
        }
        if (at != p.Length) return Bad(out problem, count);
        track = new GhostTrack(level, flags == 1, steps, distance, course, count, x, y, z, qx, qy, qz, qw, rage, state);
        problem = "";
        return true;
    }

    private static bool Bad(out string problem, int step)
    {
        problem = $"its poses do not read (at step {step})";
        return false;
    }

    // the straight-line guess: where the runner would be had it kept the last step's motion
    private static int Guess(int[] v, int i) => i switch
    {
        0 => 0,
        1 => v[0],
        _ => (int)Math.Clamp(2L * v[i - 1] - v[i - 2], int.MinValue, int.MaxValue),
    };

    private static bool ReadPosition(ReadOnlySpan<byte> p, ref int at, bool missed, int[] v, int i)
    {
        long miss = 0;
        if (missed && !ReadSigned(p, ref at, out miss)) return false;
        long value = Guess(v, i) + miss;
        if (value < int.MinValue || value > int.MaxValue) return false;
        v[i] = (int)value;
        return true;
    }

    private static short Guess(short[] v, int i, short first) => i switch
    {
        0 => first,
        1 => v[0],
        _ => (short)Math.Clamp(2 * v[i - 1] - v[i - 2], short.MinValue, short.MaxValue),
    };

    // a rotation part: its guess, plus the miss when the pose says the guess missed
    private static bool ReadComponent(ReadOnlySpan<byte> p, ref int at, bool missed, short[] v, int i, short first)
    {
        long miss = 0;
        if (missed && !ReadSigned(p, ref at, out miss)) return false;
        long value = Guess(v, i, first) + miss;
        if (value < short.MinValue || value > short.MaxValue) return false;
        v[i] = (short)value;
        return true;
    }

    // zigzag, then 7 bits a byte, low first
    private static void WriteSigned(Stream s, long v)
    {
        ulong u = (ulong)((v << 1) ^ (v >> 63));
        while (u >= 0x80)
        {
            s.WriteByte((byte)(u | 0x80));
            u >>= 7;
        }
        s.WriteByte((byte)u);
    }

    private static bool ReadSigned(ReadOnlySpan<byte> p, ref int at, out long v)
    {
        ulong u = 0;
        v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (at >= p.Length) return false;
            byte b = p[at++];
            u |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                v = (long)(u >> 1) ^ -(long)(u & 1);
                return true;
            }
        }
        return false;
    }

    /// <summary>CRC-32 (the zip and PNG one) of <paramref name="data"/>.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data) => ReplayCrc.Of(data);
}
