/*
 * Starts the game headless on storage that works, fails or is damaged, and checks both the lines
 * the player sees and the progress that is kept. A memory backend lets saves be made to fail on
 * demand, while file backends read a temporary folder the test has prepared beforehand. After the
 * menu is ready, the tests read the world's NoticeBoard, by notice id or as the list of visible
 * lines.
 */
using RageRunner.Bench.Headless;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.Platform;

/// <summary>What the player is told on screen about progress on disk.</summary>
public sealed class StorageNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test meets another's files. Only the path is
    /// made here; tests that need the folder create it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rr-notices-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so such a test still ends cleanly.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private static NoticeBoard Board(HeadlessGame g) => NoticeBoard.Of(g.World);

    [Fact]
    public void Failing_saves_keep_one_line_up_until_a_save_works_and_nothing_is_lost()
    {
        var backend = new MemoryPreferenceBackend();
        using var game = new HeadlessGame(backend, _folder);
        Assert.True(game.UntilMenuReady());
        Assert.False(Board(game).IsShowing(StorageNotices.SaveFailingId));

        int before = game.Store.Diamond;
        backend.FailSaves = true; // the disk is full
        // Two failed saves in a row must still give a single line, not one each.
        game.Store.AddDiamond(5);
        game.Store.AddDiamond(5);
        game.Driver.Frames(2);
        Assert.Equal("存储空间不足，进度未保存", Board(game).TextOf(StorageNotices.SaveFailingId));
        Assert.Single(Board(game).Visible());
        game.Driver.Seconds(30f); // it stays while saves fail
        Assert.True(Board(game).IsShowing(StorageNotices.SaveFailingId));

        backend.FailSaves = false; // room again: the next save keeps everything pending
        // This save must carry the two failed ones too: 5 + 5 + 1 = 11 above the start, looked up
        // in what the backend stored and not in the game's memory.
        game.Store.AddDiamond(1);
        game.Driver.Frames(1);
        Assert.False(Board(game).IsShowing(StorageNotices.SaveFailingId));
        Assert.Contains(backend.Stored, p => p.Key == "Diamond" && p.Value.Int == before + 11);
    }

    [Fact]
    public void A_hand_edited_progress_file_is_replaced_by_the_backup_and_the_player_is_told_once()
    {
        Directory.CreateDirectory(_folder);
        var seed = new PreferenceStore(new FilePreferenceBackend(_folder));
        // The values differ so that the level read later tells which file it came from: 7 the main
        // one, 6 the backup.
        seed.SetInt("PassNum", 6);
        seed.Save();
        seed.SetInt("PassNum", 7);
        seed.Save(); // prefs.json holds 7, its backup 6
        string path = Path.Combine(_folder, "prefs.json");
        // The edit leaves valid JSON, so parsing alone would not notice it. The search text must
        // match the written spacing exactly; otherwise nothing is replaced and the game reads 7.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"PassNum\": 7", "\"PassNum\": 99"));

        // The block disposes this game before the next one opens the same folder.
        using (var game = new HeadlessGame(new FilePreferenceBackend(_folder), _folder))
        {
            Assert.True(game.UntilMenuReady());
            Assert.Equal(6, game.Store.PassNum);
            Assert.Equal("存档校验失败，已从备份恢复进度", Board(game).TextOf(StorageNotices.RestoredId));
            game.Driver.Seconds(StorageNotices.OnceSeconds + 1f);
            Assert.Empty(Board(game).Visible());
        }
        // the next start reads the file the game wrote: nothing more to say
        using (var again = new HeadlessGame(new FilePreferenceBackend(_folder), _folder))
        {
            again.Driver.Frames(2);
            Assert.Empty(Board(again).Visible());
        }
    }

    [Fact]
    public void With_the_file_and_its_backup_damaged_the_player_is_told_the_game_starts_over()
    {
        Directory.CreateDirectory(_folder);
        // One file is JSON cut off, the other no JSON at all, so neither can supply progress.
        File.WriteAllText(Path.Combine(_folder, "prefs.json"), "{\"format\":1,");
        File.WriteAllText(Path.Combine(_folder, "prefs.json.bak"), "garbage");
        using var game = new HeadlessGame(new FilePreferenceBackend(_folder), _folder);
        Assert.True(game.UntilMenuReady());
        Assert.Equal(new[] { "存档已损坏，进度从头开始（原文件已保留）" }, Board(game).Visible());
        Assert.Equal(1, game.Store.PassNum);
        // Both damaged files must survive under new names, as the notice promises.
        Assert.True(File.Exists(Path.Combine(_folder, "prefs.json.corrupt-1")));
        Assert.True(File.Exists(Path.Combine(_folder, "prefs.json.bak.corrupt-1")));
    }

    [Fact]
    public void An_unusable_data_folder_is_said_once_and_the_game_plays_on()
    {
        Directory.CreateDirectory(_folder);
        // No folder can be made beneath a plain file, so this path fails without touching
        // permissions.
        string blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        string folder = Path.Combine(blocker, "data");
        Assert.False(GameDataFolder.TryCheckUsable(folder, out var why));
        Assert.NotEmpty(why);
        Assert.True(GameDataFolder.TryCheckUsable(_folder, out _));
        Assert.Empty(Directory.GetFiles(_folder, ".write-check"));

        // Opened before the game, so warnings from its start are caught.
        using var log = new LogCapture();
        using var game = new HeadlessGame(new FilePreferenceBackend(folder), folder);
        Assert.True(game.UntilMenuReady());
        Assert.Equal(new[] { "存档目录无法使用，本次进度不会保存" }, Board(game).Visible());
        Assert.Single(log.Warnings, w => w.Contains("progress will not be kept"));
        // The diamonds still count in memory for this session.
        int before = game.Store.Diamond;
        game.Store.AddDiamond(3); // a save that fails: no second line about it
        game.Driver.Frames(2);
        Assert.Equal(new[] { "存档目录无法使用，本次进度不会保存" }, Board(game).Visible());
        Assert.Equal(before + 3, game.Store.Diamond);
        game.Driver.Seconds(StorageNotices.OnceSeconds + 1f);
        Assert.Empty(Board(game).Visible());
    }
}
