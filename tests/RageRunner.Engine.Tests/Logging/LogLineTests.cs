using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Logging;

[Collection(nameof(GlobalLog))]
public class LogLineTests
{
    // keeps the last line in a buffer made once, as the log file does
    private sealed class SpanSink(LogLevel min) : ILogSink
    {
        private readonly char[] _last = new char[256];
        private int _length;
        public int Lines;
        public LogLevel MinLevel => min;
        public string Last => new(_last, 0, _length);
        public void Write(LogLevel level, string message) => Write(level, message.AsSpan());
        public void Write(LogLevel level, ReadOnlySpan<char> message)
        {
            if (level < min) return;
            message.CopyTo(_last);
            _length = message.Length;
            Lines++;
        }
    }

    // A run logs a junction passed or a boss fight started; in the desktop game the log file keeps information
    // lines, so a line with numbers in it is put together in a buffer and handed over without a string.
    [Theory]
    [InlineData(LogLevel.Info, 1)]
    [InlineData(LogLevel.Warning, 0)]
    public void An_information_line_with_values_costs_no_allocation_whoever_takes_it(LogLevel sinkLevel, int lines)
    {
        var (info, console) = (Log.InfoEnabled, Log.ConsoleEnabled);
        var sink = new SpanSink(sinkLevel);
        try
        {
            Log.InfoEnabled = true;
            Log.ConsoleEnabled = false;
            Log.AddSink(sink);
            int atk = 12;
            double percent = 0.375;
            string node = "Node 1";
            Log.Info($"{node} ATK:{atk} at {percent}");
            long least = Allocations.Least(4, () =>
            {
                for (int i = 0; i < 10; i++) Log.Info($"{node} ATK:{atk + i} at {percent}");
            });
            Assert.Equal(0, least);
            Assert.Equal(lines * 41, sink.Lines);
            if (lines > 0) Assert.Equal("Node 1 ATK:21 at 0.375", sink.Last);
        }
        finally
        {
            Log.RemoveSink(sink);
            (Log.InfoEnabled, Log.ConsoleEnabled) = (info, console);
        }
    }
}
