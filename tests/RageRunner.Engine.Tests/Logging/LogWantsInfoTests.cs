using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Logging;

// The log is one for the process: these tests change its switches, so they run alone.
[CollectionDefinition(nameof(GlobalLog), DisableParallelization = true)]
public sealed class GlobalLog;

[Collection(nameof(GlobalLog))]
public class LogWantsInfoTests
{
    // only the level a sink keeps counts here, not what it is sent
    private sealed class Sink(LogLevel min) : ILogSink
    {
        public LogLevel MinLevel => min;
        public void Write(LogLevel level, string message) { }
    }

    [Theory]
    // console on, at info: always wanted
    [InlineData(true, true, LogLevel.Info, null, true)]
    // console quiet, no sink, or only a sink of warnings: a line put together would reach nobody
    [InlineData(true, false, LogLevel.Info, null, false)]
    [InlineData(true, false, LogLevel.Info, LogLevel.Warning, false)]
    [InlineData(true, true, LogLevel.Warning, LogLevel.Error, false)]
    // a sink that keeps information lines
    [InlineData(true, false, LogLevel.Info, LogLevel.Info, true)]
    // information switched off everywhere
    [InlineData(false, true, LogLevel.Info, LogLevel.Info, false)]
    public void Wants_info_only_when_a_line_would_reach_someone(bool infoOn, bool console, LogLevel consoleLevel, LogLevel? sinkLevel, bool expected)
    {
        var (info, con, conLevel) = (Log.InfoEnabled, Log.ConsoleEnabled, Log.ConsoleLevel);
        var sink = sinkLevel is { } l ? new Sink(l) : null;
        try
        {
            Log.InfoEnabled = infoOn;
            Log.ConsoleEnabled = console;
            Log.ConsoleLevel = consoleLevel;
            if (sink != null) Log.AddSink(sink);
            Assert.Equal(expected, Log.WantsInfo);
        }
        finally
        {
            if (sink != null) Log.RemoveSink(sink);
            (Log.InfoEnabled, Log.ConsoleEnabled, Log.ConsoleLevel) = (info, con, conLevel);
        }
    }

    [Fact]
    public void A_file_sink_reports_the_level_it_keeps()
    {
        string path = Path.Combine(Path.GetTempPath(), $"rr-log-{Guid.NewGuid():N}.txt");
        try
        {
            using (var warnings = new FileLogSink(path, LogLevel.Warning, () => "t")) Assert.Equal(LogLevel.Warning, ((ILogSink)warnings).MinLevel);
            using (var all = new FileLogSink(path, LogLevel.Info, () => "t")) Assert.Equal(LogLevel.Info, ((ILogSink)all).MinLevel);
        }
        finally { File.Delete(path); }
    }
}
