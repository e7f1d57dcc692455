/*
 * Feeds damaged and odd preference files to the file-backed store, first alone and then under a
 * whole headless game. Every case works in its own temporary folder, because xUnit builds a new
 * instance for each one and disposes it afterwards. The damage tests take bytes, put them in place
 * with WriteFile, open the store or the game on the folder, and then look for the same bytes under
 * the name ending in corrupt-1. That number holds only if the folder was emptied first, so
 * repeated rounds must go through WriteFile. The last test instead saves a valid file that holds
 * one odd value and plays a run on it.
 */
using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Core;

/// <summary>
/// Whatever the preference file holds, the game starts: a file it cannot read is moved aside with one warning and
/// the defaults are used; a readable file with values of the wrong shape gives the defaults for those values.
/// </summary>
public sealed class BadStoredDataTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rr-badprefs-" + Guid.NewGuid().ToString("N"));
    private string PrefsPath => Path.Combine(_folder, "prefs.json");

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so it is ignored here along with files still held open. Other exception
        // types still surface.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    // A file as the game writes it after some play.
    private byte[] PlayedFile()
    {
        // The bytes come from a real save, so they follow whatever format the store writes now.
        // The folder is emptied before returning, which leaves the caller holding the content in
        // memory and nothing on disk.
        Directory.CreateDirectory(_folder);
        var store = new PreferenceStore(new FilePreferenceBackend(_folder));
        store.SetInt("PassNum", 7);
        store.SetInt("Diamond", 1234);
        store.SetInt("ExpUpLevel", 3);
        store.SetInt("DiamondLevel", 2);
        store.SetString("AllSkinInfo", "[{\"name\":\"a\",\"price\":200,\"isown\":true}]");
        store.SetString("UserInfo", "{\"target2\":{}}");
        store.Save();
        var bytes = File.ReadAllBytes(PrefsPath);
        Reset();
        return bytes;
    }

    /// <summary>
    /// Besides the preference file this removes the copy put aside by an earlier round. Without
    /// that, the next damaged file could not be expected under the number 1 again.
    /// </summary>
    private void Reset()
    {
        Directory.CreateDirectory(_folder);
        foreach (var f in Directory.GetFiles(_folder)) File.Delete(f);
    }

    private void WriteFile(byte[] bytes)
    {
        Reset();
        File.WriteAllBytes(PrefsPath, bytes);
    }

    /// <summary>The store the game would make now: the values it sees and the warnings it logged.</summary>
    private (PreferenceStore Store, List<string> Warnings) Open()
    {
        // The capture must be open before the store is built, since the warnings are read straight
        // after construction. They are copied into a new list so that the result does not depend
        // on the capture once it is disposed.
        using var log = new LogCapture();
        var store = new PreferenceStore(new FilePreferenceBackend(_folder));
        return (store, new List<string>(log.Warnings));
    }

    /// <summary>
    /// Checks the whole contract for a damaged file: one warning that names the file, nothing left
    /// at the old path, and a copy that equals the input byte for byte. The text in what identifies
    /// the failing round, as the callers run this in loops.
    /// </summary>
    private void AssertMovedAsideOnce(byte[] bytes, List<string> warnings, string what)
    {
        Assert.True(warnings.Count == 1, $"{what}: {warnings.Count} warnings: {string.Join(" | ", warnings)}");
        Assert.Contains("prefs.json", warnings[0]);
        Assert.False(File.Exists(PrefsPath), what + ": the damaged file is still in place");
        var aside = Path.Combine(_folder, "prefs.json.corrupt-1");
        Assert.True(File.Exists(aside), what + ": the damaged file was not kept aside");
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_file_cut_at_any_byte_reads_whole_or_is_put_aside_for_the_defaults()
    {
        var whole = PlayedFile();
        int readable = 0;
        // Cut 0 is the empty file and the last cut lacks just the final byte. The complete file is
        // not tried, because the bound is exclusive.
        for (int cut = 0; cut < whole.Length; cut++)
        {
            var bytes = whole[..cut];
            WriteFile(bytes);
            var (store, warnings) = Open();
            // An entry count above zero means the store accepted the text. It must then hold the
            // true values and have logged nothing, so a half-read file cannot pass.
            if (store.Count > 0)
            {
                // Only the trailing newline can go without losing anything.
                readable++;
                Assert.Equal(7, store.GetInt("PassNum"));
                Assert.Equal(1234, store.GetInt("Diamond"));
                Assert.Empty(warnings);
                continue;
            }
            AssertMovedAsideOnce(bytes, warnings, $"cut at {cut}");
        }
        // At most one cut may be readable. A second one would mean that a file which lost real
        // content was accepted.
        Assert.InRange(readable, 0, 1);
    }

    [Fact]
    public void Random_bytes_are_put_aside_with_one_warning()
    {
        // The fixed seed repeats the same 200 inputs on each run with the same generator. Even
        // rounds give 1 to 64 bytes and odd rounds 1 to 4096; the added 1 keeps the array from
        // being empty, a case the cut test covers.
        var random = new Random(5);
        for (int round = 0; round < 200; round++)
        {
            var bytes = new byte[1 + random.Next(round % 2 == 0 ? 64 : 4096)];
            random.NextBytes(bytes);
            WriteFile(bytes);
            var (store, warnings) = Open();
            Assert.Equal(0, store.Count);
            AssertMovedAsideOnce(bytes, warnings, $"round {round}");
        }
    }

    /// <summary>
    /// These texts are all valid JSON, so a parse error cannot be what rejects them; the shape, the
    /// format number or the checksum has to. Two rows carry PassNum 5, and the later check for 1
    /// shows that such a value does not leak through.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("null")]
    [InlineData("\"prefs\"")]
    [InlineData("{\"format\":1}")]
    [InlineData("{\"format\":1,\"checksum\":\"sha256:00\",\"entries\":[]}")]
    [InlineData("{\"format\":1,\"checksum\":\"sha256:00\",\"entries\":{\"PassNum\":5}}")]
    [InlineData("{\"format\":\"1\",\"checksum\":\"x\",\"entries\":{}}")]
    [InlineData("{\"format\":99,\"checksum\":\"x\",\"entries\":{}}")]
    [InlineData("{\"PassNum\":5,\"Diamond\":100}")]
    public void A_file_of_the_wrong_shape_is_put_aside_and_the_game_starts_on_defaults(string json)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        WriteFile(bytes);
        using var log = new LogCapture();
        // The game is closed before the warnings are counted, so a second warning during play or
        // shutdown would also fail the test.
        using (var game = new HeadlessGame(new FilePreferenceBackend(_folder), _folder))
        {
            Assert.True(game.UntilMenuReady(), "the main screen never became ready");
            Assert.Equal(1, game.Store.PassNum);
            // A new player's balance: the tutorial's gift of 20 on an empty one.
            Assert.Equal(20, game.Store.Diamond);
            Assert.Equal(1, LevelManager.GetLevelid());
        }
        // A whole game may log warnings about other things, so the count is limited to those that
        // name the preference file.
        var warned = log.Warnings.FindAll(w => w.Contains("prefs.json", StringComparison.Ordinal));
        Assert.True(warned.Count == 1, string.Join(" | ", log.Warnings));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_folder, "prefs.json.corrupt-1")));
    }

    [Fact]
    public void Cut_files_start_the_whole_game()
    {
        var whole = PlayedFile();
        // Booting the game for every byte would be slow, so the cuts go 0, 97, 194 and so on. The
        // bound leaves out the cut that drops just the last byte, because the store may still read
        // that file.
        for (int cut = 0; cut < whole.Length - 1; cut += 97)
        {
            WriteFile(whole[..cut]);
            using var game = new HeadlessGame(new FilePreferenceBackend(_folder), _folder);
            Assert.True(game.UntilMenuReady(), $"cut at {cut}: the main screen never became ready");
            Assert.Equal(1, game.Store.PassNum);
            Assert.True(File.Exists(Path.Combine(_folder, "prefs.json.corrupt-1")), $"cut at {cut}");
        }
    }

    /// <summary>Values a readable file can hold that no game would have written.</summary>
    public static IEnumerable<object[]> OddValues() => new[]
    {
        new object[] { "PassNum", "seven" },
        new object[] { "PassNum", 0 },
        new object[] { "PassNum", -5 },
        new object[] { "PassNum", int.MaxValue },
        new object[] { "Diamond", -1000 },
        new object[] { "Diamond", "lots" },
        new object[] { "ExpUpLevel", 0 },
        new object[] { "ExpUpLevel", -3 },
        new object[] { "ExpUpLevel", int.MaxValue },
        new object[] { "DiamondLevel", -1 },
        new object[] { "DiamondLevel", int.MaxValue },
        new object[] { "SprintLevel", int.MaxValue },
        new object[] { "airlevelaward", int.MinValue },
        new object[] { "Bosslevelatk", int.MaxValue },
        new object[] { "BossLeveltime", -2 },
        new object[] { "Bosslevelaward", int.MaxValue },
        new object[] { "AllSkinInfo", "not json" },
        new object[] { "AllSkinInfo", "[1,2,3]" },
        new object[] { "AllSkinInfo", "{\"name\":1}" },
        new object[] { "AllSkinInfo", 12 },
        new object[] { "UserInfo", "{\"target2\":[1]}" },
        new object[] { "UserInfo", "][" },
        new object[] { "UserInfo", 3 },
        new object[] { "Guide", -7 },
        new object[] { "FirstGame", int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(OddValues))]
    public void A_readable_file_with_an_odd_value_starts_the_game_and_plays_a_run(string key, object value)
    {
        // The seed goes through the store's own setters and Save, so the file itself is valid and
        // the odd value is the one thing the game has to cope with. Text goes in through SetString
        // even under keys that normally hold integers, which gives the wrong-type cases.
        Directory.CreateDirectory(_folder);
        var seed = new PreferenceStore(new FilePreferenceBackend(_folder));
        if (value is int n) seed.SetInt(key, n); else seed.SetString(key, (string)value);
        seed.Save();
        using var game = new HeadlessGame(new FilePreferenceBackend(_folder), _folder);
        Assert.True(game.UntilMenuReady(), "the main screen never became ready");
        game.PassTutorialSteps();
        game.StartByDrag();
        Assert.True(game.Manager.StartGame, "the run did not start");
        var steering = new ScriptedSteering(3);
        // Runs at most 1200 ticks and stops early when the run ends, which is a permitted outcome.
        // Steering is applied before each tick so that the tick sees the new input.
        for (int f = 0; f < 60 * 20 && !game.Manager.GameOver; f++)
        {
            steering.Step(game.World.Input, HeadlessGame.Step);
            game.World.Tick(HeadlessGame.Step);
        }
        Assert.Equal(0, game.World.ErrorCount);
        Assert.False(float.IsNaN(game.Manager.playerData.Heart));
        // Maximum health is 150 at level 1 and 600 at level 10. Carried on as a straight line,
        // level -3 would give -50, so odd levels must not be used as they stand.
        Assert.True(game.Manager.MaxHp > 0, $"maximum health {game.Manager.MaxHp}");
    }
}
