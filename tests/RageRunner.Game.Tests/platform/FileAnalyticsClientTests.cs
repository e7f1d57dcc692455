/*
 * Exercises the analytics client that writes events as JSON lines and keeps user properties in a
 * file of their own. Track only buffers; the lines reach the disk through Tick when a flush is
 * due, through Flush, or through Dispose. Time comes solely from the values given to Tick, so the
 * tests set it freely. Damaged or unwritable files must cost one warning and never stop the game.
 * The last tests cover the choice of data folder and the flush at the world's end.
 */
using System.Text.Json;
using RageRunner.Game;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Platform;

public sealed class FileAnalyticsClientTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rr-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// One property of each kind, text, number and boolean, so a test can see that types are kept
    /// and not turned into strings.
    /// </summary>
    private static AnalyticsProperties Money(int n) => new AnalyticsProperties().Add("addOrReduce", "增加").Add("mchange", n).Add("ok", true);

    [Fact]
    public void Events_are_json_lines_with_typed_properties_written_when_due()
    {
        var c = new FileAnalyticsClient(_folder);
        // Sets the client's clock: the event tracked next carries 1.25 as its time.
        c.Tick(1.25);
        c.Track("moneyChange", Money(22));
        Assert.False(File.Exists(c.EventsPath));
        c.Tick(FileAnalyticsClient.FlushSeconds - 0.1);
        Assert.False(File.Exists(c.EventsPath));
        // This is less than FlushSeconds after the event at 1.25, yet the flush is due: tracking
        // an event does not restart the wait.
        c.Tick(FileAnalyticsClient.FlushSeconds + 0.01);
        var lines = File.ReadAllLines(c.EventsPath);
        Assert.Single(lines);
        using var doc = JsonDocument.Parse(lines[0]);
        var root = doc.RootElement;
        Assert.Equal("moneyChange", root.GetProperty("name").GetString());
        Assert.Equal(1.25, root.GetProperty("time").GetDouble());
        var p = root.GetProperty("properties");
        Assert.Equal("增加", p.GetProperty("addOrReduce").GetString());
        Assert.Equal(JsonValueKind.Number, p.GetProperty("mchange").ValueKind);
        Assert.Equal(22, p.GetProperty("mchange").GetInt32());
        Assert.Equal(JsonValueKind.True, p.GetProperty("ok").ValueKind);
        Assert.Contains("增加", File.ReadAllText(c.EventsPath)); // readable, not escaped
    }

    [Fact]
    public void Dispose_flushes_and_a_new_client_appends()
    {
        var a = new FileAnalyticsClient(_folder);
        // Each client writes one line, so two lines show that the second one did not overwrite the
        // first's file.
        a.Track("a", new AnalyticsProperties());
        a.Dispose();
        var b = new FileAnalyticsClient(_folder);
        b.Track("b", new AnalyticsProperties());
        b.Flush();
        Assert.Equal(2, File.ReadAllLines(b.EventsPath).Length);
    }

    // A flush comes every few seconds of a run while diamonds are picked up: it must not cost the run a
    // collection (it made a stream with its 4 KB buffer and a file-info object each time, then a file handle).
    [Fact]
    public void A_timed_flush_in_a_run_allocates_nothing_and_appends_in_order()
    {
        var c = new FileAnalyticsClient(_folder);
        var money = Money(22);
        double t = 0;
        // One round is five events and exactly one due flush, as the clock moves on by a full
        // FlushSeconds.
        void Round()
        {
            for (int i = 0; i < 5; i++) c.Track("moneyChange", money);
            t += FileAnalyticsClient.FlushSeconds;
            c.Tick(t);
        }
        // An unmeasured first round takes the one-time costs, such as opening the file, out of the
        // measurement.
        Round();
        // fewest over several windows: a one-off of the runtime landing in one window is not a flush's cost
        long perFlush = Allocations.Least(5, () => { for (int i = 0; i < 4; i++) Round(); }) / 4;
        Assert.Equal(0, perFlush);
        var lines = File.ReadAllLines(c.EventsPath);
        // One warm-up round and 5 windows of 4 rounds make 21 rounds of 5 events, 105 lines. A
        // lost or doubled flush would change the count.
        Assert.Equal(105, lines.Length);
        Assert.All(lines, l => Assert.Equal("moneyChange", JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    // the events file is kept open between flushes: one cleared away by hand meanwhile is made again, not written unseen
    [Fact]
    public void An_events_file_removed_while_the_game_runs_is_made_again_at_the_next_flush()
    {
        using var c = new FileAnalyticsClient(_folder);
        c.Track("a", Money(1));
        c.Flush();
        Directory.Delete(_folder, true);
        c.Track("b", Money(2));
        c.Flush();
        // Only the second event is there: the first went with the deleted folder and is not
        // written again.
        var line = Assert.Single(File.ReadAllLines(c.EventsPath));
        Assert.Contains("\"name\":\"b\"", line);
    }

    [Fact]
    public void The_file_is_rotated_at_its_size_cap()
    {
        var c = new FileAnalyticsClient(_folder, maxFileBytes: 2048);
        for (int i = 0; i < 100; i++)
        {
            c.Track("e", Money(i));
            c.Flush();
        }
        // Holds for both files only if the size is checked before a line is added; rotating after
        // the write would leave a file over the cap.
        Assert.True(new FileInfo(c.EventsPath).Length <= 2048);
        Assert.True(File.Exists(c.RotatedPath));
        Assert.True(new FileInfo(c.RotatedPath).Length <= 2048);
        // the newest event is in the current file
        Assert.Contains("\"mchange\":99", File.ReadAllLines(c.EventsPath)[^1]);
    }

    [Fact]
    public void User_properties_are_kept_in_their_own_file_across_clients()
    {
        var a = new FileAnalyticsClient(_folder);
        // Set stores a value and Add sums onto it, so the two Adds of 1 must read back as 2.
        a.SetUserProperties(new AnalyticsProperties().Add("USER_PASS_NUM", 4));
        a.AddUserProperties(new AnalyticsProperties().Add("USER_SHOW_VIDEO_GameDouble", 1));
        a.AddUserProperties(new AnalyticsProperties().Add("USER_SHOW_VIDEO_GameDouble", 1));
        a.Flush();
        var b = new FileAnalyticsClient(_folder);
        Assert.Equal(AnalyticsValue.Of(4), b.UserProperties["USER_PASS_NUM"]);
        Assert.Equal(AnalyticsValue.Of(2), b.UserProperties["USER_SHOW_VIDEO_GameDouble"]);
    }

    [Fact]
    public void An_unreadable_user_file_starts_empty()
    {
        Directory.CreateDirectory(_folder);
        // Cut off after the colon, so the text is not complete JSON.
        File.WriteAllText(Path.Combine(_folder, FileAnalyticsClient.UserFileName), "{\"USER_PASS_NUM\":");
        using var capture = new LogCapture();
        var c = new FileAnalyticsClient(_folder);
        Assert.Empty(c.UserProperties);
        Assert.Single(capture.Warnings);
    }

    /// <summary>
    /// Raw bytes rather than strings, because two of the cases are not valid UTF-8. The first item
    /// is a label, shown if the file was not moved away.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedUserFiles => new()
    {
        // invalid UTF-8 in a key, then in a value: the reader throws InvalidOperationException for these
        { "bad key", [.. "{\""u8, 0xC3, 0x28, .. "\":1}"u8] },
        { "bad value", [.. "{\"USER_NAME\":\""u8, 0xFF, 0xFE, .. "\"}"u8] },
        { "cut short", [.. "{\"USER_PASS_NUM\":"u8] },
        { "an array", [.. "[1,2]"u8] },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(DamagedUserFiles))]
    public void A_damaged_user_file_is_set_aside_whole_and_the_next_start_is_clean(string what, byte[] bytes)
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, FileAnalyticsClient.UserFileName);
        File.WriteAllBytes(path, bytes);
        using var capture = new LogCapture();
        var c = new FileAnalyticsClient(_folder);
        Assert.Empty(c.UserProperties);
        Assert.Single(capture.Warnings);
        Assert.Contains(FileAnalyticsClient.UserFileName, capture.Warnings[0]);
        // The original bytes must survive under the new name, so nothing the player had is lost.
        Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt-1"));
        Assert.False(File.Exists(path), what);

        c.SetUserProperties(new AnalyticsProperties().Add("USER_PASS_NUM", 3));
        c.Flush();
        var again = new FileAnalyticsClient(_folder);
        Assert.Equal(AnalyticsValue.Of(3), again.UserProperties["USER_PASS_NUM"]);
        // Still the one warning from the first client: the second start found a good file.
        Assert.Single(capture.Warnings);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_game_going()
    {
        Directory.CreateDirectory(_folder);
        string blocker = Path.Combine(_folder, "file");
        File.WriteAllText(blocker, "");
        using var capture = new LogCapture();
        // The folder's parent is a file, so it can never be created. Two flushes fail but only one
        // warning is logged, which keeps a long run from filling the log.
        var c = new FileAnalyticsClient(Path.Combine(blocker, "sub"));
        c.Track("e", new AnalyticsProperties());
        c.Flush();
        c.Flush();
        Assert.Single(capture.Warnings);
    }

    /// <summary>
    /// The first path is used only when it is absolute. Null, empty and relative values all fall
    /// back to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/u", "/xdg/rage-runner")]
    [InlineData("", "/home/u", "/home/u/.local/share/rage-runner")]
    [InlineData("relative/path", "/home/u", "/home/u/.local/share/rage-runner")]
    [InlineData(null, "/home/v", "/home/v/.local/share/rage-runner")]
    public void Data_folder(string? xdg, string home, string expected) => Assert.Equal(expected, GameDataFolder.Resolve(xdg, home));

    [Fact]
    public void The_bridge_flushes_its_file_client_when_the_world_ends()
    {
        var f = new GameFixture(analytics: () => new FileAnalyticsClient(_folder));
        f.Sdk.OnEventSend(EventType.moneyChange, new[] { "减少", "30", "购买皮肤" });
        // Disposed by hand, as the file is read afterwards. No flush was asked for, so the line
        // must have been written by the shutdown.
        f.Dispose();
        var line = File.ReadAllLines(Path.Combine(_folder, FileAnalyticsClient.EventsFileName)).Single();
        Assert.Contains("\"properties\":{\"addOrReduce\":\"减少\",\"mchange\":30,\"reason\":\"购买皮肤\"}", line);
    }
}
