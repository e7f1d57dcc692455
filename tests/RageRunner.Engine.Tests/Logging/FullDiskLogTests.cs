/*
 * Checks that logging survives outputs that fail, so that a full disk never throws into the code
 * that logs. FullDiskStream plays the disk, once under a FileLogSink and once under the console's
 * writers, and ThrowingSink stands for a sink that fails by itself. The tests change shared log
 * and console settings, so they save the old values and put them back in a finally block.
 */
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Logging;

/// <summary>A stream that takes writes until it has had <c>room</c> bytes, then fails like a full disk.</summary>
internal sealed class FullDiskStream(long room) : Stream
{
    private long _written;
    public long Room { get; set; } = room;
    /// <summary>
    /// Stays set after the first refused write, so smaller writes and flushes fail too until a test
    /// clears it.
    /// </summary>
    public bool Refusing { get; set; }
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => _written;
    public override long Position { get => _written; set => throw new NotSupportedException(); }
    public override void Flush() { if (Refusing) throw new IOException("No space left on device"); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count)
    {
        // A write is taken whole or not at all: with 30 of 40 bytes used, 10 more fit, but 11 are
        // refused and leave the count as it was.
        if (Refusing || _written + count > Room)
        {
            Refusing = true;
            throw new IOException("No space left on device");
        }
        _written += count;
    }
}

/// <summary>
/// Tests in one xUnit collection do not run side by side. That matters here because Console.Out,
/// Console.Error and the added sinks are shared by the whole process.
/// </summary>
[Collection(nameof(GlobalLog))]
public class FullDiskLogTests
{
    [Fact]
    public void A_full_disk_drops_lines_instead_of_throwing_and_writes_again_when_room_comes_back()
    {
        // The first line, "t Info: fits", takes 13 or 14 bytes with its line break. Each later one
        // needs about 60, more than the 40 allow.
        var disk = new FullDiskStream(room: 40);
        using var sink = new FileLogSink(disk, LogLevel.Info, () => "t");
        sink.Write(LogLevel.Info, "fits");
        for (int i = 0; i < 50; i++) sink.Write(LogLevel.Error, "a line far too long for what is left of this disk " + i);
        Assert.True(sink.Failing);
        // Both have to change: more room alone would not help while the stream is still refusing.
        disk.Refusing = false;
        disk.Room = long.MaxValue;
        // a freed disk is used again (the sink tries again; it does not give up for good)
        sink.Write(LogLevel.Info, "back");
        Assert.False(sink.Failing);
    }

    [Fact]
    public void A_throwing_sink_does_not_stop_the_line_reaching_the_others_nor_the_caller()
    {
        bool console = Log.ConsoleEnabled;
        var broken = new ThrowingSink();
        using var capture = new LogCapture();
        try
        {
            Log.ConsoleEnabled = false;
            Log.AddSink(broken);
            // the crash handler's own line goes through here: it must never throw again
            Log.Error("The game stopped: a line that reaches a full disk 7f3a");
            // The odd text at the end picks out this line among those that other tests log at the
            // same time.
            Assert.Equal(1, capture.Count(LogLevel.Error, "7f3a"));
        }
        finally
        {
            Log.RemoveSink(broken);
            Log.ConsoleEnabled = console;
        }
    }

    [Fact]
    public void A_console_on_a_full_disk_does_not_throw()
    {
        var (console, level, err, outw) = (Log.ConsoleEnabled, Log.ConsoleLevel, Console.Error, Console.Out);
        // No room at all, so the first byte fails. AutoFlush sends each line on at once, which
        // makes the failure happen inside the Log call and not later.
        var full = new StreamWriter(new FullDiskStream(0)) { AutoFlush = true };
        try
        {
            Log.ConsoleEnabled = true;
            // Lets the information line through to the console as well, so both calls meet the
            // full disk.
            Log.ConsoleLevel = LogLevel.Info;
            Console.SetError(full);
            Console.SetOut(full);
            Log.Error("to a console on a full disk");
            Log.Info("and again");
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(outw);
            Log.ConsoleEnabled = console;
            Log.ConsoleLevel = level;
        }
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("No space left on device");
    }
}
