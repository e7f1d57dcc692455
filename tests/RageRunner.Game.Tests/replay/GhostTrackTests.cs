/*
 * Checks how a run is recorded, turned into bytes and read back, and which of two runs is the
 * better. GhostRecorder takes one pose a step, ToTrack makes a GhostTrack of them, Write gives its
 * bytes, and TryRead either returns an equal track or refuses with a reason. MadeUpRun supplies
 * the poses and Good the valid bytes that the damage tests spoil. Forged repairs the checksum
 * after a change, so that the checks behind it are reached.
 */
using System.Buffers.Binary;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Replay;

public class GhostTrackTests
{
    /// <summary>
    /// A made-up run: ahead along +Z with a sideways weave, a turn, a climb, a revive's jump forward, far from the
    /// origin and below it, the body growing in steps of 20 and the animator state changing now and then.
    /// </summary>
    internal static (GhostRecorder Recorder, List<GhostPose> Poses) MadeUpRun(int steps, int level = 2, int capacity = GhostTrack.MaxSteps)
    {
        // Only the recorder is bound by the capacity; the returned list holds a pose for every
        // step, so the two differ in length once steps exceed it.
        var rec = new GhostRecorder(capacity);
        var poses = new List<GhostPose>();
        for (int i = 0; i < steps; i++)
        {
            float t = i / 60f;
            // Going ahead at 16 units a second is about 0.27 a step, so the jump of 25 is over
            // ninety usual steps at once. Height starts at -40 and rises 0.05 a step, crossing
            // zero at step 800.
            var at = new Vector3(-3000.3f + 2.1f * MathF.Sin(t * 1.3f), -40f + 0.05f * i, 12000f + 16f * t + (i > steps / 2 ? 25f : 0f));
            // The half turn is added at once after a third of the steps, so rotation has a sudden
            // change as well as a slow one.
            var facing = Quaternion.CreateFromYawPitchRoll(0.4f * MathF.Sin(t * 0.2f) + (i > steps / 3 ? MathF.PI : 0f), 0.05f, 0f);
            // Integer division comes first: step 120 gives 120 / 50 = 2, then 40. From step 250 on
            // it stays at 100.
            int rage = Math.Min(100, i / 50 * 20);
            // The remainder keeps the state a valid clip index. It moves every 37 steps, so never
            // on a step where rage grows (50, 100, up to 250).
            int state = (i / 37) % RunnerAnimator.Clips.Length;
            rec.Add(at, facing, rage, state);
            poses.Add(new GhostPose(at, facing, rage, state));
        }
        return (rec, poses);
    }

    [Fact]
    public void A_track_survives_its_bytes_within_the_quantisation_and_is_small()
    {
        var (rec, poses) = MadeUpRun(2400);
        var track = rec.ToTrack(level: 7, won: true, distance: 612.5f, courseLength: 640f)!;
        var bytes = track.Write();
        Assert.True(GhostTrack.TryRead(bytes, out var back, out string problem), problem);
        Assert.Equal((7, true, 2400, 2400, 612.5f, 640f), (back!.Level, back.Won, back.Steps, back.Count, back.Distance, back.CourseLength));
        for (int i = 0; i < poses.Count; i++)
        {
            var want = poses[i];
            var got = back[i];
            // exactly what was written, and within half a step of the runner
            Assert.Equal(track[i], got);
            // Rounding to the nearest unit is off by half a unit at most, on each axis by itself.
            Assert.True(MathF.Abs(want.Position.X - got.Position.X) <= GhostTrack.PositionUnit / 2
                && MathF.Abs(want.Position.Y - got.Position.Y) <= GhostTrack.PositionUnit / 2
                && MathF.Abs(want.Position.Z - got.Position.Z) <= GhostTrack.PositionUnit / 2, $"step {i}: {want.Position} read as {got.Position}");
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product of 0.99999 is an angle of about half a degree.
            Assert.True(MathF.Abs(Quaternion.Dot(want.Rotation, got.Rotation)) > 0.99999f, $"step {i}: {want.Rotation} read as {got.Rotation}");
            Assert.Equal((want.Rage, want.State), (got.Rage, got.State));
        }
        // forty seconds of turning and weaving in well under half the 22 bytes a step of the plain numbers
        Assert.True(bytes.Length < 2400 * 10, $"{bytes.Length} bytes");
        // and a runner running straight on in a byte or two a step
        var straight = new GhostRecorder();
        for (int i = 0; i < 2400; i++) straight.Add(new Vector3(1.5f, 0f, 16f * i / 60f), Quaternion.Identity, 20, 1);
        int plain = straight.ToTrack(3, false, 600f, 640f)!.Write().Length;
        Assert.True(plain < 2400 * 2, $"{plain} bytes running straight");
    }

    [Fact]
    public void A_run_longer_than_the_buffer_is_kept_up_to_it_and_counts_all_its_steps()
    {
        // Of 130 steps the buffer takes the first 100; Count stops there while Steps goes on, and
        // both numbers must survive the file.
        var (rec, _) = MadeUpRun(130, capacity: 100);
        Assert.Equal((100, 130), (rec.Count, rec.Steps));
        var track = rec.ToTrack(2, false, 10f, 100f)!;
        Assert.True(GhostTrack.TryRead(track.Write(), out var back, out _));
        Assert.Equal((100, 130), (back!.Count, back.Steps));
        // A recorder without poses gives null and not an empty track.
        Assert.Null(new GhostRecorder(10).ToTrack(2, false, 0f, 0f));
    }

    [Fact]
    public void Recording_a_step_allocates_nothing()
    {
        var rec = new GhostRecorder();
        var q = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        // The recorder is made outside the measured part and only cleared inside, so its buffer is
        // not counted. The least of five tries leaves out a one-off allocation.
        long least = Allocations.Least(5, () =>
        {
            rec.Clear();
            for (int i = 0; i < 2000; i++) rec.Add(new Vector3(i * 0.25f, 0f, i), q, i % 101, i % 7);
        });
        Assert.Equal(0, least);
    }

    private static byte[] Good() => MadeUpRun(90).Recorder.ToTrack(2, true, 30f, 100f)!.Write();

    // a header changed on purpose, its CRC made right again, so only the change is wrong
    private static byte[] Forged(Action<byte[]> change)
    {
        // Good builds a new array at each call, so a change here cannot leak into another case.
        // The checksum fills the last four bytes and covers all before them.
        var b = Good();
        change(b);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), GhostTrack.Crc32(b.AsSpan(0, b.Length - 4)));
        return b;
    }

    /// <summary>
    /// Each case is a name, the bytes and a word the reason must contain. The offsets follow the
    /// little-endian header: format at 4, level at 6, flags at 8, steps at 9, poses at 13, distance
    /// at 17. Moving a field means changing them here too.
    /// </summary>
    public static IEnumerable<object[]> Damaged()
    {
        var good = Good();
        yield return new object[] { "empty", Array.Empty<byte>(), "not a ghost" };
        yield return new object[] { "three bytes", good[..3], "not a ghost" };
        yield return new object[] { "the header cut", good[..20], "cut short" };
        yield return new object[] { "cut in the poses", good[..(good.Length / 2)], "checksum" };
        yield return new object[] { "the last byte lost", good[..^1], "checksum" };
        yield return new object[] { "a byte more", good.Append((byte)0).ToArray(), "checksum" };
        yield return new object[] { "another file", "{\"version\": 1}"u8.ToArray(), "not a ghost" };
        yield return new object[] { "another magic", Forged(b => b[0] = (byte)'X'), "not a ghost" };
        yield return new object[] { "format 2", Forged(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 2)), "format 2" };
        yield return new object[] { "format 0", Forged(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 0)), "format 0" };
        // The track has 90 poses, so a step count of 10 contradicts it.
        yield return new object[] { "more poses than steps", Forged(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(9), 10)), "header" };
        yield return new object[] { "no poses", Forged(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(13), 0)), "header" };
        // Steps and poses both become 91, so the header agrees with itself and only reading the
        // payload, one pose short, can find the fault.
        yield return new object[] { "poses the payload lacks", Forged(b =>
        {
            BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(9), 91);
            BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(13), 91);
        }), "poses" };
        // Every ordered comparison with NaN is false, so a check for a negative distance alone
        // would let it pass.
        yield return new object[] { "a NaN distance", Forged(b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(17), float.NaN)), "header" };
        yield return new object[] { "level 0", Forged(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(6), 0)), "header" };
        yield return new object[] { "an unknown flag", Forged(b => b[8] = 3), "header" };
        // The first byte after the header belongs to the first pose; its top bit must be refused
        // even with a right checksum.
        yield return new object[] { "a pose flag unknown", Forged(b => b[GhostTrack.HeaderBytes] |= 0x80), "poses" };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_or_foreign_bytes_are_refused_with_a_reason(string what, byte[] bytes, string reason)
    {
        Assert.False(GhostTrack.TryRead(bytes, out var track, out string problem), what);
        // A refusal must hand out no half-read track.
        Assert.Null(track);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void Every_single_bit_flip_is_refused()
    {
        var good = Good();
        // Bit 19, for example, is byte 2 with mask 8. A CRC-32 catches any single flipped bit,
        // including one in the stored checksum. Each round starts from a fresh clone, so just one
        // bit is wrong.
        for (int bit = 0; bit < good.Length * 8; bit++)
        {
            var b = (byte[])good.Clone();
            b[bit / 8] ^= (byte)(1 << (bit % 8));
            Assert.False(GhostTrack.TryRead(b, out _, out _), $"bit {bit} flipped was read");
        }
    }

    [Theory]
    // nothing stored: any run is kept
    [InlineData(false, 5000, 10f, null, 0, 0f, true)]
    // a won run beats any lost one, however far that went, and loses to none
    [InlineData(true, 5000, 10f, false, 100, 900f, true)]
    [InlineData(false, 100, 900f, true, 5000, 10f, false)]
    // two won runs: the fewer steps; a tie keeps the stored one
    [InlineData(true, 1999, 500f, true, 2000, 500f, true)]
    [InlineData(true, 2001, 900f, true, 2000, 500f, false)]
    [InlineData(true, 2000, 900f, true, 2000, 500f, false)]
    // two lost runs: the longer distance, steps do not count; a tie keeps the stored one
    [InlineData(false, 9000, 300.5f, false, 100, 300f, true)]
    [InlineData(false, 100, 299f, false, 9000, 300f, false)]
    [InlineData(false, 100, 300f, false, 9000, 300f, false)]
    public void The_best_run_rule(bool won, int steps, float distance, bool? bestWon, int bestSteps, float bestDistance, bool better)
    {
        // A null bestWon stands for no stored run; the steps and distance beside it are then
        // unused.
        RunRank? best = bestWon is { } w ? new RunRank(w, bestSteps, bestDistance) : null;
        // The new run goes first and the stored one second. Swapping them would go unnoticed in a
        // tie but reverse the other results.
        Assert.Equal(better, ReplayRank.IsBetter(new RunRank(won, steps, distance), best));
    }
}
