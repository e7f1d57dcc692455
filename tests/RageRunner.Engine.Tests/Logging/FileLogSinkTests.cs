using System.Globalization;
using System.Text;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Logging;

public class FileLogSinkTests
{
    /// <summary>A stream that keeps what it is given in a buffer made once, so writing to it allocates nothing.</summary>
    private sealed class FixedStream : Stream
    {
        private readonly byte[] _bytes = new byte[1 << 16];
        private int _length;
        public string Text => Encoding.UTF8.GetString(_bytes, 0, _length);
        public void Clear() => _length = 0;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _length;
        public override long Position { get => _length; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            buffer.CopyTo(_bytes.AsSpan(_length));
            _length += buffer.Length;
        }
    }

    private static readonly DateTime When = new(2026, 3, 4, 5, 6, 7, 89);

    // The desktop game keeps information lines in its log file; one logged in a run (a corner taken, a car hit)
    // must not allocate: the stamp, the level and the message are written straight into the writer's buffer.
    [Fact]
    public void A_line_is_stamped_and_costs_no_allocation()
    {
        var stream = new FixedStream();
        using var sink = new FileLogSink(stream, LogLevel.Info,
            (Span<char> into) => When.TryFormat(into, out int n, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) ? n : 0);
        sink.Write(LogLevel.Info, "warm");
        stream.Clear();
        long least = Allocations.Least(4, () =>
        {
            for (int i = 0; i < 20; i++) sink.Write(LogLevel.Info, "转弯");
            sink.Write(LogLevel.Warning, "a warning");
            stream.Clear();
        });
        Assert.Equal(0, least);
        sink.Write(LogLevel.Info, "转弯");
        sink.Write(LogLevel.Error, "broken");
        Assert.Equal("2026-03-04 05:06:07.089 Info: 转弯\n2026-03-04 05:06:07.089 Error: broken\n", stream.Text.Replace("\r\n", "\n"));
    }

    [Fact]
    public void A_text_stamp_and_a_line_longer_than_any_before_are_written_whole()
    {
        var stream = new FixedStream();
        using var sink = new FileLogSink(stream, LogLevel.Warning, () => "t=1.50");
        string longLine = new string('x', 5000) + "末";
        sink.Write(LogLevel.Info, "dropped");
        sink.Write(LogLevel.Warning, longLine);
        Assert.Equal($"t=1.50 Warning: {longLine}\n", stream.Text.Replace("\r\n", "\n"));
    }
}
