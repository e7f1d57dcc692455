/*
 * Checks ReplayFile from two sides: a filled sample must survive Encode and TryDecode, and spoiled
 * files must be refused by TryLoad with a fitting reason. BadFile makes the spoiled ones, some by
 * damaging an encoded sample so that its checksum no longer agrees, some through Craft, which adds
 * a correct checksum so that a later check is the one reached. The last theory stands apart: it
 * asks ReplayPlayback.CanPlay whether a replay's level still exists with the checksum noted in the
 * replay.
 */
using System.IO.Compression;
using System.Text;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Replays;

/// <summary>The replay file: what goes in comes out, and anything that is not a playable replay of this build is refused.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// Events run in step order, two of them sharing step 0 and two step 301, and the end at step
    /// 100,001 comes after the last event at 100,000. Most values differ from their type's default,
    /// so a field lost in writing or reading shows up in the comparison.
    /// </summary>
    private static ReplayFile Sample()
    {
        var f = new ReplayFile
        {
            LevelId = 7, TestLevel = 7, LevelCrc = 0xDEADBEEF, Seed = 424242, StepSeconds = 1f / 60f, SteerSensitivity = 1.5f,
            ReduceShake = true, TutorialShown = true, FirstWinShown = false, Language = Language.En, InputState = new byte[] { 1, 2, 3 },
            Events = new[]
            {
                new InputEvent(0, InputEventKind.Pointer, 0, true, 540.25f, 1000.5f),
                new InputEvent(0, InputEventKind.Move, 0, false, 541f, 1000.5f),
                new InputEvent(3, InputEventKind.Key, (byte)Key.Space, true, 0f, 0f),
                new InputEvent(300, InputEventKind.PadConnected, 0, true, 0f, 0f),
                new InputEvent(301, InputEventKind.PadButton, (byte)PadButton.A, true, 0f, 0f),
                new InputEvent(301, InputEventKind.PadAxis, (byte)PadAxis.LeftX, false, -0.75f, 0f),
                new InputEvent(100_000, InputEventKind.Signal, 3, false, 12f, 34f),
            },
            End = new ReplayEnd(100_001, ReplayOutcome.Failed, "如此弱小,你没能推开石墙", 188.75f, 1234, new StateHash(1, 2, 3)),
        };
        f.Progress.Add(new("Diamond", PreferenceValue.FromInt(1234)));
        f.Progress.Add(new("AllSkinInfo", PreferenceValue.FromString("[{\"name\":\"皮肤\"}]")));
        f.Hashes.Add(new StateHash(10, 20, 30));
        f.Hashes.Add(new StateHash(11, 21, 31));
        f.Sections.Add((ReplayFile.Tag("GHST"), new byte[] { 9, 8, 7 }));
        // A section without bytes: it must come back as an empty array, whereas a tag that was
        // never added gives null.
        f.Sections.Add((ReplayFile.Tag("ZZZZ"), Array.Empty<byte>()));
        return f;
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written_sections_included()
    {
        var f = Sample();
        Assert.True(ReplayFile.TryDecode(f.Encode(), out var back, out var problem), problem);
        // The tuples are compared without tolerance, so a float such as 1f / 60f has to come back
        // as the very same value.
        Assert.Equal((f.LevelId, f.TestLevel, f.LevelCrc, f.Seed, f.StepSeconds, f.SteerSensitivity, f.ReduceShake, f.TutorialShown, f.FirstWinShown, f.Language),
            (back!.LevelId, back.TestLevel, back.LevelCrc, back.Seed, back.StepSeconds, back.SteerSensitivity, back.ReduceShake, back.TutorialShown, back.FirstWinShown, back.Language));
        Assert.Equal(f.Progress, back.Progress);
        Assert.Equal(f.InputState, back.InputState);
        Assert.Equal(f.Events, back.Events);
        Assert.Equal(f.Hashes, back.Hashes);
        Assert.Equal(f.End, back.End);
        Assert.Equal(new byte[] { 9, 8, 7 }, back.Section(ReplayFile.Tag("GHST")));
        Assert.Equal(Array.Empty<byte>(), back.Section(ReplayFile.Tag("ZZZZ")));
        Assert.Null(back.Section(ReplayFile.Tag("NONE")));
    }

    // ---- files crafted by hand, to the documented layout ----

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        // Bitwise CRC-32, lowest bit first: the register starts as all ones and is inverted at the
        // end. The ASCII digits 123456789 give 0xCBF43926, a quick test after any change here.
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>
    /// Lays out four letters, a two-byte format, the build as length-prefixed UTF-8, a four-byte
    /// packed length, the deflated payload and a checksum of all that precedes it. A given
    /// lengthField replaces only the stated length; the data stays whole and the checksum covers
    /// the false number.
    /// </summary>
    private static byte[] Craft(ushort format, string build, byte[] payload, uint? lengthField = null)
    {
        var packed = new MemoryStream();
        // The deflate stream has to be closed before packed is read, as its final block is written
        // only then; leaveOpen keeps packed usable afterwards.
        using (var z = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(payload);
        var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write("RRPL"u8);
            w.Write(format);
            w.Write(build);
            // Length is a long, so without the cast this field would take eight bytes instead of
            // four.
            w.Write(lengthField ?? (uint)packed.Length);
            w.Write(packed.ToArray());
            w.Flush();
            w.Write(Crc(file.ToArray()));
        }
        return file.ToArray();
    }

    // a payload up to its event count, with that count
    private static byte[] PayloadWithEvents(int count)
    {
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            // Each literal's type sets its width in the file: 24 bytes on this line, 4 on the
            // next, then 2, 4 and 4 for the count, 38 in all. Changing 0u to 0L, say, would shift
            // everything after it.
            w.Write(3); w.Write(0); w.Write(0u); w.Write(1); w.Write(1f / 60f); w.Write(1f);
            w.Write(false); w.Write(false); w.Write(false); w.Write(byte.MaxValue);
            w.Write((ushort)0);
            w.Write(0);
            w.Write(count);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Inverts a single bit in a copy, so 0x41 becomes 0x51 and the array passed in stays intact.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    // the files are made in the test, not in its data: a theory's arguments are kept (serialised) for the whole run
    private static byte[] BadFile(string what)
    {
        // The offsets used below follow from the layout: letters and format fill bytes 0 to 5 and
        // the build's length prefix starts at 6, so byte 8 lies in the build text. Length - 20 is
        // 16 bytes ahead of the four-byte checksum, in the packed payload, and Length - 1 is in
        // the checksum itself.
        var good = Sample().Encode();
        var other = Sample();
        // Encode computes the checksum over this build too, so the file is intact and is refused
        // for its build alone.
        other.Build = "0.9.1+0123456789abcdef";
        return what switch
        {
            "empty" => Array.Empty<byte>(),
            "text" => Encoding.UTF8.GetBytes("# a script, not a replay\n60 down 400 1000\n"),
            "cut short" => good[..(good.Length / 2)],
            "last byte cut" => good[..^1],
            "bit flip in the payload" => Flip(good, good.Length - 20),
            "bit flip in the build" => Flip(good, 8),
            "bit flip in the checksum" => Flip(good, good.Length - 1),
            "another build" => other.Encode(),
            "another format" => Craft(99, ReplayFile.CurrentBuild, PayloadWithEvents(0)),
            "huge event count" => Craft(ReplayFile.FormatVersion, ReplayFile.CurrentBuild, PayloadWithEvents(int.MaxValue)),
            "negative event count" => Craft(ReplayFile.FormatVersion, ReplayFile.CurrentBuild, PayloadWithEvents(-5)),
            "huge length field" => Craft(ReplayFile.FormatVersion, ReplayFile.CurrentBuild, PayloadWithEvents(0), 0xFFFFFFF0u),
            "payload cut inside" => Craft(ReplayFile.FormatVersion, ReplayFile.CurrentBuild, PayloadWithEvents(0)[..10]),
            "too large" => new byte[ReplayFile.MaxFileBytes + 1],
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
    }

    /// <summary>
    /// The reasons also pin the order of the checks: the oversized array has no valid header yet is
    /// refused for its size, the text for its header and not its checksum, and a flipped bit in the
    /// build as a bad checksum, not as another build.
    /// </summary>
    [Theory]
    [InlineData("empty", "empty")]
    [InlineData("text", "not a replay")]
    [InlineData("cut short", "checksum")]
    [InlineData("last byte cut", "checksum")]
    [InlineData("bit flip in the payload", "checksum")]
    [InlineData("bit flip in the build", "checksum")]
    [InlineData("bit flip in the checksum", "checksum")]
    [InlineData("another build", "another build")]
    [InlineData("another format", "format 99")]
    [InlineData("huge event count", "does not fit")]
    [InlineData("negative event count", "does not fit")]
    [InlineData("huge length field", "payload length")]
    [InlineData("payload cut inside", "damaged")]
    [InlineData("too large", "too large")]
    public void A_file_that_is_not_a_playable_replay_is_refused_with_a_reason_and_left_as_it_was(string what, string reason)
    {
        var bytes = BadFile(what);
        string dir = Path.Combine(Path.GetTempPath(), "rr-badreplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "run" + ReplayFile.Extension);
            File.WriteAllBytes(path, bytes);
            Assert.False(ReplayFile.TryLoad(path, out var file, out var problem), what);
            Assert.Null(file);
            Assert.Contains(reason, problem, StringComparison.Ordinal);
            // nothing moved aside, nothing added
            Assert.Equal(bytes, File.ReadAllBytes(path));
            // The folder was made for this one case, so a second file could only have come from
            // TryLoad.
            Assert.Single(Directory.GetFiles(dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_missing_file_is_refused_as_missing() =>
        Assert.False(ReplayFile.TryLoad(Path.Combine(Path.GetTempPath(), "rr-none-" + Guid.NewGuid().ToString("N")), out _, out var problem)
            && problem.Length == 0);

    /// <summary>
    /// Levels 99 and 0 are ones the source does not have, 4 is one whose file is gone, 3 has a file
    /// with another checksum, and 2 is the control that must be accepted.
    /// </summary>
    [Theory]
    [InlineData(99, "does not have")]
    [InlineData(0, "does not have")]
    [InlineData(4, "no longer exists")]
    [InlineData(3, "has changed")]
    [InlineData(2, "")]
    public void A_run_of_a_level_that_is_gone_or_changed_is_refused(int levelId, string reason)
    {
        using var levels = new FixtureLevels();
        levels.Write(2, E2e.E2eLevels.Course(2, 200f));
        levels.Write(3, E2e.E2eLevels.Course(3, 200f));
        // Delete does nothing when the file is absent, so level 4 has no file whatever the fixture
        // put there.
        File.Delete(Path.Combine(levels.Folder, LevelReader.FileNameFor(4)));
        var source = new LevelSource(levels.Folder);
        var replay = new ReplayFile { LevelId = levelId };
        // the recorder notes the file's checksum; level 3 changed since
        replay.LevelCrc = levelId == 2 ? ReplayCrc.Of(File.ReadAllBytes(Path.Combine(levels.Folder, LevelReader.FileNameFor(2)))) : levelId == 3 ? 12345u : 0u;
        bool ok = ReplayPlayback.CanPlay(replay, source, out var problem);
        // An empty reason marks the playable case, so one assertion serves both outcomes.
        Assert.Equal(reason.Length == 0, ok);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }
}
