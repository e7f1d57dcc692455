/*
 * Checks that preferences saved to a folder come back unchanged and that a damaged file costs as
 * little as possible. Tests write through a PreferenceStore over a FilePreferenceBackend, disturb
 * the files directly, then open a fresh store to see what is loaded. A save goes through
 * prefs.json.tmp to prefs.json and keeps the previous file as prefs.json.bak. A load that finds
 * damage moves the file to a numbered corrupt name, logs one warning and falls back to the backup,
 * or to an empty store. Each test works in its own temporary folder.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Storage;

public class FilePreferenceBackendTests
{
    /// <summary>
    /// A JSON text stored as a plain string value, so its quotes have to be escaped inside the file
    /// and its non-ASCII name kept.
    /// </summary>
    private const string Skins = "[{\"name\":\"红色\",\"price\":100,\"isown\":1}]";

    /// <summary>
    /// Builds a new backend and a new store each time, so values read through it come from disk and
    /// not from the memory of the store that saved them.
    /// </summary>
    private static PreferenceStore Open(TempFolder folder) => new(new FilePreferenceBackend(folder.Path));

    /// <summary>Two saves: the file holds B (coins 250), its backup A (coins 120).</summary>
    private static void SaveTwice(TempFolder folder)
    {
        var store = Open(folder);
        store.SetInt("coins", 120);
        store.SetInt("level", 4);
        store.SetString("skins", Skins);
        store.Save();
        // The store keeps its entries between saves, so level and skins are in the second file
        // too, five keys in all.
        store.SetInt("coins", 250);
        store.SetInt("sound", 1);
        store.SetString("name", "奔跑者 \"quoted\" \\ slash");
        store.Save();
    }

    /// <summary>
    /// Tells the first save from the second by coins being 120 rather than 250, by the absence of
    /// sound, and by three keys instead of five.
    /// </summary>
    private static void AssertIsFirstSave(PreferenceStore store)
    {
        Assert.Equal(120, store.GetInt("coins"));
        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal(Skins, store.GetString("skins"));
        Assert.False(store.HasKey("sound"));
        Assert.Equal(3, store.Count);
    }

    /// <summary>
    /// Holds ints at the edges of their range and texts that are easy to spoil: empty, all digits,
    /// control characters, surrogate pairs and markup. The first item doubles as the key.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "zero", 0 },
        { "negative", -1 },
        { "max", int.MaxValue },
        { "min", int.MinValue },
        { "empty", "" },
        { "digits", "123" },
        { "chinese", "皮肤商店" },
        { "escapes", "a\"b\\c\nd\te\u0001" },
        { "json", Skins },
        { "emoji", "🏃‍♂️" },
        { "html", "<b>&amp;</b>'" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void AValueSurvivesSavingAndReopening(string key, object value)
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.SetInt("other", 9);
        if (value is int i) store.SetInt(key, i);
        else store.SetString(key, (string)value);
        store.Save();

        var reopened = Open(folder);
        Assert.Equal(9, reopened.GetInt("other"));
        if (value is int n)
        {
            // The default is picked to differ from the stored number, 1 for a stored 0 and 0
            // otherwise, so a lost entry cannot pass as a found one.
            Assert.Equal(n, reopened.GetInt(key, n == 0 ? 1 : 0));
            // Reading an int as a text gives the default and no conversion, which shows that the
            // kind of a value is saved with it.
            Assert.Equal("kind", reopened.GetString(key, "kind"));
        }
        else
        {
            Assert.Equal((string)value, reopened.GetString(key, "missing"));
            Assert.Equal(-77, reopened.GetInt(key, -77)); // "123" stays a text
        }
    }

    [Fact]
    public void TheFileIsReadableJsonWithVersionChecksumAndSortedKeys()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.SetString("skin", "红色");
        store.SetInt("Coins", 5);
        store.SetInt("best", -3);
        store.Save();

        string text = File.ReadAllText(folder.File("prefs.json"), Encoding.UTF8);
        // The digest is masked so that the expected text can be written out; its value is checked
        // by the hand-written files further down.
        string masked = Regex.Replace(text, "\"sha256:[0-9a-f]{64}\"", "\"sha256:#\"");
        // Keys are in ordinal order, not alphabetical: the capital C of Coins comes before the
        // small b of best.
        Assert.Equal(
            "{\n  \"format\": 1,\n  \"checksum\": \"sha256:#\",\n  \"entries\": {\n" +
            "    \"Coins\": 5,\n    \"best\": -3,\n    \"skin\": \"红色\"\n  }\n}\n",
            masked.Replace("\r\n", "\n"));
        // A first save has no earlier file to keep, so no backup appears, and the temporary file
        // is gone.
        Assert.Equal(new[] { "prefs.json" }, folder.Names());
    }

    [Fact]
    public void EachSaveKeepsThePreviousFileAsTheBackup()
    {
        using var folder = new TempFolder();
        SaveTwice(folder);

        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, folder.Names());
        // The backup has the same format as the main file, so it can be opened by passing its name
        // as the main one.
        AssertIsFirstSave(new PreferenceStore(new FilePreferenceBackend(folder.Path, "prefs.json.bak")));
        var current = Open(folder);
        Assert.Equal(250, current.GetInt("coins"));
        Assert.Equal(1, current.GetInt("sound"));
        Assert.Equal("奔跑者 \"quoted\" \\ slash", current.GetString("name"));
    }

    /// <summary>
    /// Disposing twice is allowed and loading still works afterwards. Only saving is refused, and
    /// neither the file nor the set of names may change.
    /// </summary>
    [Fact]
    public void ADisposedBackendStillLoadsButSavesNothing()
    {
        using var folder = new TempFolder();
        SaveTwice(folder);
        byte[] before = File.ReadAllBytes(folder.File("prefs.json"));

        var backend = new FilePreferenceBackend(folder.Path);
        backend.Dispose();
        backend.Dispose();
        Assert.Equal(250, new PreferenceStore(backend).GetInt("coins"));
        // Goes to the backend directly so that the exception itself is seen, without the store in
        // between.
        Assert.Throws<ObjectDisposedException>(() => backend.SaveAll([new("coins", PreferenceValue.FromInt(999))]));
        Assert.Equal(before, File.ReadAllBytes(folder.File("prefs.json")));
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, folder.Names());
    }

    [Fact]
    public void TheFolderIsCreatedOnTheFirstSaveAndNotBefore()
    {
        using var folder = new TempFolder();
        string nested = Path.Combine(folder.Path, "data", "rage-runner");
        var store = new PreferenceStore(new FilePreferenceBackend(nested));
        // Both the constructor and the load have run by now, so neither may create the folder.
        Assert.False(Directory.Exists(nested));
        store.SetInt("level", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(new FilePreferenceBackend(nested)).GetInt("level"));
    }

    /// <summary>
    /// The name goes from 901 bytes in UTF-8 down to 3, then 0, then up again, and the cycle
    /// repeats every four rounds. Each round reopens the file, so leftover bytes after the closing
    /// brace would show as damage at once.
    /// </summary>
    [Fact]
    public void SavesOneAfterAnotherEachLeaveExactlyTheLatestValues()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        // texts grow and shrink between saves: a reused buffer must not leave a longer file's tail behind
        string[] names = { new string('长', 300) + "x", "短", "", "中等长度的名字 mid" };
        for (int i = 0; i < 12; i++)
        {
            store.SetInt("coins", i * 7);
            store.SetString("name", names[i % names.Length]);
            // Set only once, yet expected in each later round, because a save writes all entries
            // and not just the changed ones.
            if (i == 6) store.SetString("late", "added later");
            store.Save();
            var back = Open(folder);
            Assert.Equal(i * 7, back.GetInt("coins"));
            Assert.Equal(names[i % names.Length], back.GetString("name"));
            Assert.Equal(i >= 6 ? "added later" : "", back.GetString("late"));
        }
    }

    [Fact]
    public void ASaveToTheFileAllocatesNothing()
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.SetInt("coins", 1);
        store.SetString("skins", Skins);
        // The first save creates the file before measuring starts, so the windows below hold only
        // repeated saves.
        store.Save();
        int coins = 1;
        // fewest over several windows: a one-off of the runtime landing in one window is not a save's cost
        long perSave = Allocations.Least(6, () =>
        {
            for (int i = 0; i < 5; i++)
            {
                store.SetInt("coins", ++coins); // a diamond pickup in a run saves at once
                store.Save();
            }
        }) / 5;
        // a file stream made it 309, then the file handle and the path work of the copy and the rename 192
        Assert.Equal(0, perSave);
        // Six windows of five saves each raise the starting 1 by 30. This also proves that the
        // measured saves really reached the disk.
        Assert.Equal(31, Open(folder).GetInt("coins"));
    }

    /// <summary>
    /// The backend may not remember that the folder exists after its first save; it has to cope
    /// with the folder vanishing between two saves.
    /// </summary>
    [Fact]
    public void AFolderRemovedWhileTheGameRunsIsMadeAgainAtTheNextSave()
    {
        using var folder = new TempFolder();
        string nested = Path.Combine(folder.Path, "data");
        var store = new PreferenceStore(new FilePreferenceBackend(nested));
        store.SetInt("level", 2);
        store.Save();
        Directory.Delete(nested, true);
        store.SetInt("level", 3);
        store.Save();
        Assert.Equal(3, new PreferenceStore(new FilePreferenceBackend(nested)).GetInt("level"));
    }

    /// <summary>
    /// A first start is not damage: an empty folder gives the caller's defaults, logs nothing and
    /// stays empty.
    /// </summary>
    [Fact]
    public void NoFilesMeansDefaultsWithoutAWarning()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture(thisThreadOnly: true);
        var store = Open(folder);
        Assert.Equal(0, store.Count);
        Assert.Equal(3, store.GetInt("level", 3));
        Assert.Empty(log.Warnings);
        Assert.Empty(folder.Names());
    }

    // Cut points: bytes kept from the start (>= 0) or dropped from the end (< 0).
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(-2)]
    [InlineData(-15)]
    public void ATornFileFallsBackToTheBackupAndIsKeptAside(int cut)
    {
        // The cuts run from an empty file, which counts as damaged and not as missing, to a loss
        // of only the last two bytes.
        using var folder = new TempFolder();
        SaveTwice(folder);
        byte[] torn = Truncate(folder.File("prefs.json"), cut);

        // Capturing starts after the setup and is limited to this thread, so the count covers only
        // warnings logged here from this point on.
        using var log = new LogCapture(thisThreadOnly: true);
        AssertIsFirstSave(Open(folder));

        Assert.Single(log.Warnings);
        Assert.Contains("prefs.json.corrupt-1", log.Warnings[0]);
        // The backup is read where it lies and keeps its name; loading does not put a new
        // prefs.json in place.
        Assert.Equal(new[] { "prefs.json.bak", "prefs.json.corrupt-1" }, folder.Names());
        Assert.Equal(torn, File.ReadAllBytes(folder.File("prefs.json.corrupt-1")));
    }

    /// <summary>
    /// Only one save is made, so no backup exists and the store starts empty. The damaged bytes
    /// must still be kept.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(-2)]
    public void ATornFileWithoutABackupGivesDefaults(int cut)
    {
        using var folder = new TempFolder();
        var store = Open(folder);
        store.SetInt("coins", 120);
        store.SetString("skins", Skins);
        store.Save();
        byte[] torn = Truncate(folder.File("prefs.json"), cut);

        using var log = new LogCapture(thisThreadOnly: true);
        var reopened = Open(folder);
        Assert.Equal(0, reopened.Count);
        Assert.Equal(-1, reopened.GetInt("coins", -1));
        Assert.Single(log.Warnings);
        Assert.Equal(new[] { "prefs.json.corrupt-1" }, folder.Names());
        Assert.Equal(torn, File.ReadAllBytes(folder.File("prefs.json.corrupt-1")));

        // The next save writes a fresh file and leaves the damaged one alone.
        reopened.SetInt("coins", 5);
        reopened.Save();
        Assert.Equal(5, Open(folder).GetInt("coins"));
        Assert.Equal(torn, File.ReadAllBytes(folder.File("prefs.json.corrupt-1")));
    }

    /// <summary>
    /// Each row should be refused with one warning and moved aside. The text rows carry their own
    /// content as the label that a failing assertion prints.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var random = new byte[300];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(1234).NextBytes(random);
        // In the last of these rows the byte C3 opens a two-byte UTF-8 sequence, but 28 cannot
        // continue one.
        var data = new TheoryData<string, byte[]>
        {
            { "random bytes", random },
            { "zero bytes", new byte[64] },
            { "invalid utf-8 in a string", Bytes("{\"format\":1,\"checksum\":\"\xC3\x28\",\"entries\":{}}", latin1: true) },
        };
        // Several rows carry the correct checksum of an empty store, so the trailing text or the
        // extra comma has to be what gets them refused. 4294967296 is 2^32, which would turn into
        // 0 if it were cut to 32 bits instead of being rejected.
        foreach (var text in new[]
        {
            "[]",
            "\"prefs\"",
            "{}",
            "{\"format\":1,\"entries\":{}}",
            "{\"format\":\"1\",\"checksum\":\"" + EmptyChecksum + "\",\"entries\":{}}",
            "{\"format\":2,\"checksum\":\"" + EmptyChecksum + "\",\"entries\":{}}",
            "{\"format\":1,\"checksum\":\"" + EmptyChecksum + "\",\"entries\":[]}",
            "{\"format\":1,\"checksum\":\"sha256:00\",\"entries\":{}}",
            "{\"format\":1,\"checksum\":\"" + EmptyChecksum + "\",\"entries\":{}} trailing",
            "{\"format\":1,\"checksum\":\"" + EmptyChecksum + "\",\"entries\":{},}",
            // Values that are neither an int nor a text; the checksum cannot save them.
            "{\"format\":1,\"checksum\":\"" + EmptyChecksum + "\",\"entries\":{\"a\":1.5}}",
            "{\"format\":1,\"checksum\":\"" + EmptyChecksum + "\",\"entries\":{\"a\":4294967296}}",
            "{\"format\":1,\"checksum\":\"" + EmptyChecksum + "\",\"entries\":{\"a\":true}}",
            "{\"format\":1,\"checksum\":\"" + EmptyChecksum + "\",\"entries\":{\"a\":{\"b\":1}}}",
            "{\"format\":1,\"checksum\":\"" + EmptyChecksum + "\",\"entries\":{\"a\":null}}",
        })
        {
            data.Add(text, Bytes(text));
        }
        return data;
    }

    // SHA-256 of the version word alone (01 00 00 00), worked out with sha256sum: the checksum of an empty store.
    private const string EmptyChecksum = "sha256:67abdd721024f0ff4e0b3f4c2fc13bc5bad42d0b7851d456d88d203d15aaa450";

    // Checksums worked out with sha256sum over the version word and the length-prefixed entries
    // (key length, key, kind 0 = int / 1 = text, value); the hex may be in either case.
    [Theory]
    [InlineData("{}", null, null, "67abdd721024f0ff4e0b3f4c2fc13bc5bad42d0b7851d456d88d203d15aaa450")]
    [InlineData("{\"a\":1}", "a", 1, "10bc9e3d1b82d31e2dea96a5728b1315d6584a1a889ee5332fe40561e1ad830a")]
    [InlineData("{\"b\":\"红\"}", "b", "红", "3BB93760659546A5C2A2B797326818CC9DA529FBFC99A127F613E9B0B373FF97")]
    public void AHandWrittenFileWithTheRightChecksumLoads(string entries, string? key, object? value, string checksum)
    {
        // These digests were worked out apart from the program, so the test fixes the hashed byte
        // layout itself. A change to that layout makes files saved earlier fail their check, even
        // if saving and loading still agree with each other.
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("prefs.json"),
            "{\"format\":1,\"checksum\":\"sha256:" + checksum + "\",\"entries\":" + entries + "}");
        using var log = new LogCapture(thisThreadOnly: true);
        var store = Open(folder);
        Assert.Empty(log.Warnings);
        Assert.Equal(new[] { "prefs.json" }, folder.Names());
        // A null key marks the row with no entries.
        if (key == null)
        {
            Assert.Equal(0, store.Count);
            return;
        }
        Assert.Equal(1, store.Count);
        if (value is int n) Assert.Equal(n, store.GetInt(key));
        else Assert.Equal((string)value!, store.GetString(key));
    }

    /// <summary>
    /// With no backup present the store comes up empty, and the moved file must match the original
    /// byte for byte.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideWithOneWarning(string what, byte[] content)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("prefs.json"), content);

        using var log = new LogCapture(thisThreadOnly: true);
        var store = Open(folder);
        Assert.True(store.Count == 0, what);
        Assert.Single(log.Warnings);
        Assert.Equal(new[] { "prefs.json.corrupt-1" }, folder.Names());
        Assert.Equal(content, File.ReadAllBytes(folder.File("prefs.json.corrupt-1")));
    }

    /// <summary>
    /// Each edit leaves valid JSON, so only the checksum can catch it. The rows change a number,
    /// its sign, its kind from int to text, drop an entry, and shorten a text.
    /// </summary>
    [Theory]
    [InlineData("\"coins\": 250", "\"coins\": 251")]
    [InlineData("\"sound\": 1", "\"sound\": -1")]
    [InlineData("\"coins\": 250,", "\"coins\": \"250\",")]
    [InlineData("\"level\": 4,\n", "")]
    [InlineData("奔跑者", "奔跑")]
    public void AnEditThatBreaksTheChecksumFallsBackToTheBackup(string from, string to)
    {
        using var folder = new TempFolder();
        SaveTwice(folder);
        string path = folder.File("prefs.json");
        // Line ends are unified first, because one row searches for text that includes a newline.
        string text = File.ReadAllText(path).Replace("\r\n", "\n");
        // If the text were not found, Replace would change nothing and the file would load
        // normally, so this guards the setup.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));

        using var log = new LogCapture(thisThreadOnly: true);
        AssertIsFirstSave(Open(folder));
        Assert.Single(log.Warnings);
        // The warning has to name the checksum, which shows that the file was parsed and then
        // refused for its content.
        Assert.Contains("checksum", log.Warnings[0]);
        Assert.True(File.Exists(folder.File("prefs.json.corrupt-1")));
    }

    [Fact]
    public void ReorderedOrReformattedButUnchangedContentStillLoads()
    {
        // The checksum covers what the file says, so re-indenting it by hand is harmless.
        using var folder = new TempFolder();
        SaveTwice(folder);
        string path = folder.File("prefs.json");
        // The file is read fully into memory before parsing, so it can be overwritten while the
        // document is still open.
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(path)))
            File.WriteAllText(path, JsonSerializer.Serialize(doc.RootElement)); // compact, \u-escaped

        using var log = new LogCapture(thisThreadOnly: true);
        var store = Open(folder);
        Assert.Empty(log.Warnings);
        Assert.Equal(250, store.GetInt("coins"));
        Assert.Equal("奔跑者 \"quoted\" \\ slash", store.GetString("name"));
    }

    /// <summary>
    /// One load meets two damaged files. Each is moved aside under its own name with its own
    /// number, but the user gets a single warning.
    /// </summary>
    [Fact]
    public void DamagedFileAndBackupAreBothKeptAsideWithOneWarning()
    {
        using var folder = new TempFolder();
        SaveTwice(folder);
        Truncate(folder.File("prefs.json"), 50);
        Truncate(folder.File("prefs.json.bak"), -5);

        using var log = new LogCapture(thisThreadOnly: true);
        Assert.Equal(0, Open(folder).Count);
        Assert.Single(log.Warnings);
        Assert.Equal(new[] { "prefs.json.bak.corrupt-1", "prefs.json.corrupt-1" }, folder.Names());
    }

    /// <summary>
    /// A missing main file is not treated as damage, so the backup is used without a warning.
    /// </summary>
    [Fact]
    public void AMissingFileWithABackupUsesTheBackupQuietly()
    {
        using var folder = new TempFolder();
        SaveTwice(folder);
        File.Delete(folder.File("prefs.json"));

        using var log = new LogCapture(thisThreadOnly: true);
        AssertIsFirstSave(Open(folder));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The copy takes the first free number, so with 1 and 2 in use the new one becomes 3.
    /// </summary>
    [Fact]
    public void EarlierDamagedCopiesAreNeverOverwritten()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("prefs.json.corrupt-1"), "first");
        File.WriteAllText(folder.File("prefs.json.corrupt-2"), "second");
        File.WriteAllText(folder.File("prefs.json"), "third");

        // The result is not needed: opening a store loads at once, and that load moves the file.
        Open(folder);
        Assert.Equal("first", File.ReadAllText(folder.File("prefs.json.corrupt-1")));
        Assert.Equal("second", File.ReadAllText(folder.File("prefs.json.corrupt-2")));
        Assert.Equal("third", File.ReadAllText(folder.File("prefs.json.corrupt-3")));
        Assert.False(File.Exists(folder.File("prefs.json")));
    }

    [Theory]
    [InlineData("garbage {")]
    [InlineData("valid")]
    public void ALeftoverTemporaryFileIsIgnored(string leftover)
    {
        using var folder = new TempFolder();
        SaveTwice(folder);
        string temp = folder.File("prefs.json.tmp");
        if (leftover == "valid")
        {
            // A crash after the temporary file was flushed but before the rename: still not the store.
            var other = new TempFolder();
            using (other)
            {
                var s = Open(other);
                s.SetInt("coins", 999999);
                s.Save();
                // The temporary file is whole and has a valid checksum. If loading ever looked at
                // it, coins would come out as 999999 instead of 250.
                File.Copy(other.File("prefs.json"), temp);
            }
        }
        else
        {
            File.WriteAllText(temp, leftover);
        }

        using var log = new LogCapture(thisThreadOnly: true);
        var store = Open(folder);
        Assert.Empty(log.Warnings);
        Assert.Equal(250, store.GetInt("coins"));
        // Loading does not delete the leftover. The next save does away with it, since the
        // temporary name is reused and then renamed.
        Assert.True(File.Exists(temp));

        store.SetInt("coins", 300);
        store.Save();
        Assert.False(File.Exists(temp));
        Assert.Equal(300, Open(folder).GetInt("coins"));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// A save that fails does not throw. It logs a warning, leaves the old file byte for byte and
    /// keeps the changes marked as unsaved.
    /// </summary>
    [Fact]
    public void AFailedSaveLeavesTheOldFileWhole()
    {
        using var folder = new TempFolder();
        SaveTwice(folder);
        byte[] before = File.ReadAllBytes(folder.File("prefs.json"));
        // A directory under the temporary name blocks the write at its first step, before
        // prefs.json is touched.
        Directory.CreateDirectory(folder.File("prefs.json.tmp")); // the temporary file cannot be created

        using var log = new LogCapture(thisThreadOnly: true);
        var store = Open(folder);
        store.SetInt("coins", 1);
        store.Save();

        Assert.Single(log.Warnings);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(before, File.ReadAllBytes(folder.File("prefs.json")));
        Assert.Equal(250, Open(folder).GetInt("coins"));

        Directory.Delete(folder.File("prefs.json.tmp"));
        // No value is set again here: the change from the failed save is still pending and gets
        // written now.
        store.Save();
        Assert.Equal(1, Open(folder).GetInt("coins"));
    }

    [Fact]
    public void ADamagedFileThatCannotBeMovedAsideIsNotSavedOver()
    {
        using var folder = new TempFolder();
        byte[] damaged = Bytes("{ torn");
        File.WriteAllBytes(folder.File("prefs.json"), damaged);
        // Occupies every numbered name the backend tries. If it is changed to try numbers above
        // 1000, this loop has to grow with it.
        for (int n = 1; n <= 1000; n++) File.WriteAllText(folder.File($"prefs.json.corrupt-{n}"), "");

        using var log = new LogCapture(thisThreadOnly: true);
        var store = Open(folder);
        Assert.Single(log.Warnings);
        Assert.Contains("could not be moved aside", log.Warnings[0]);

        store.SetInt("coins", 7);
        // Saving would destroy the only copy of the damaged data, so it is refused with a second
        // warning and the file stays as it was.
        store.Save();
        Assert.Equal(2, log.Warnings.Count);
        Assert.Equal(damaged, File.ReadAllBytes(folder.File("prefs.json")));

        // Once a number is free, the next save first moves the damaged file there and then writes
        // the pending coins.
        File.Delete(folder.File("prefs.json.corrupt-500"));
        store.Save();
        Assert.Equal(damaged, File.ReadAllBytes(folder.File("prefs.json.corrupt-500")));
        Assert.Equal(7, Open(folder).GetInt("coins"));
    }

    /// <summary>
    /// The name must be a plain file name, so separators, dot names, blanks and a null character
    /// are refused in the constructor. The backslash is refused on every system, including those
    /// where it is legal in a name.
    /// </summary>
    [Theory]
    [InlineData("a/b.json")]
    [InlineData("a\\b.json")]
    [InlineData("../prefs.json")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("a\0b")]
    public void FileNamesWithPathsAreRefused(string fileName)
    {
        using var folder = new TempFolder();
        // ThrowsAny also accepts exceptions derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => new FilePreferenceBackend(folder.Path, fileName));
    }

    [Fact]
    public void TheFolderCanBeFlushedOnUnix()
    {
        // On other systems the test returns early and passes without checking anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using var folder = new TempFolder();
        Assert.True(DirectoryFlush.TryFlush(folder.Path));
        // A missing folder is reported by false and not by an exception.
        Assert.False(DirectoryFlush.TryFlush(folder.File("missing")));
    }

    /// <summary>
    /// Cuts the file in place and returns what is left, so that a test can compare it with the copy
    /// moved aside. A cut of 20 keeps the first 20 bytes; −5 on a file of 200 bytes keeps 195.
    /// </summary>
    private static byte[] Truncate(string path, int cut)
    {
        byte[] bytes = File.ReadAllBytes(path);
        int keep = cut >= 0 ? cut : bytes.Length + cut;
        // At least one byte must go, or the file would still be whole. A file shorter than the cut
        // fails here and not in a confusing later assertion.
        Assert.InRange(keep, 0, bytes.Length - 1);
        byte[] torn = bytes[..keep];
        File.WriteAllBytes(path, torn);
        return torn;
    }

    /// <summary>
    /// Latin-1 turns each character up to U+00FF into one byte of the same value, which allows byte
    /// sequences that encoding as UTF-8 would not produce.
    /// </summary>
    private static byte[] Bytes(string text, bool latin1 = false) =>
        latin1 ? Encoding.Latin1.GetBytes(text) : Encoding.UTF8.GetBytes(text);
}
