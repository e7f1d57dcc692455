/*
 * Checks how PreferenceStore keeps typed values in memory and passes them to its backend. Each
 * test builds a store over a MemoryPreferenceBackend, changes keys through the store, then looks
 * either at the store or at what the backend holds. Opening a second PreferenceStore on the same
 * backend stands for a restart, since it sees just what Save has handed over. The backend's save
 * counters and its FailSaves switch show when a write was attempted and whether it succeeded.
 */
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    private static PreferenceStore StoreWith(MemoryPreferenceBackend backend) => new(backend);

    /// <summary>
    /// Without a default argument an int read gives 0 and a text read gives "". The last check
    /// comes after a read with default 7, so it also proves that handing out a default does not
    /// create the key.
    /// </summary>
    [Fact]
    public void MissingKeysReturnTheGivenDefault()
    {
        var store = StoreWith(new MemoryPreferenceBackend());
        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal(7, store.GetInt("level", 7));
        Assert.Equal("", store.GetString("skin"));
        Assert.Equal("红色", store.GetString("skin", "红色"));
        Assert.False(store.HasKey("level"));
    }

    /// <summary>
    /// Stored text is not parsed, so "123" read as an int gives -5 and not 123. The empty string
    /// row shows that "" counts as a stored value: the text read returns it instead of "default",
    /// and the key exists.
    /// </summary>
    [Theory]
    [InlineData("123")]
    [InlineData("")]
    public void AnIntReadOfATextKeyReturnsTheDefault(string stored)
    {
        var store = StoreWith(new MemoryPreferenceBackend());
        store.SetString("k", stored);
        Assert.Equal(-5, store.GetInt("k", -5));
        Assert.Equal(stored, store.GetString("k", "default"));
        Assert.True(store.HasKey("k"));
    }

    [Fact]
    public void ATextReadOfAnIntKeyReturnsTheDefault()
    {
        var store = StoreWith(new MemoryPreferenceBackend());
        store.SetInt("k", 42);
        Assert.Equal("none", store.GetString("k", "none"));
        Assert.Equal(42, store.GetInt("k", -1));
    }

    /// <summary>
    /// A key holds one value of one kind. Setting text over 3 makes the int read fall back to 0,
    /// and setting 4 afterwards makes the text read fall back to "", so no older value of the other
    /// kind shows through.
    /// </summary>
    [Fact]
    public void ASetReplacesTheOtherKind()
    {
        var store = StoreWith(new MemoryPreferenceBackend());
        store.SetInt("k", 3);
        store.SetString("k", "three");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("three", store.GetString("k"));
        store.SetInt("k", 4);
        Assert.Equal(4, store.GetInt("k"));
        Assert.Equal("", store.GetString("k"));
    }

    [Fact]
    public void WritesStayInMemoryUntilSave()
    {
        var backend = new MemoryPreferenceBackend();
        var store = StoreWith(backend);
        store.SetInt("coins", 120);
        store.SetString("skins", "[]");

        // Until Save runs, nothing may reach the backend: it is empty, its save count is 0, and a
        // second store opened on it does not know the key.
        Assert.Empty(backend.Stored);
        Assert.Equal(0, backend.SaveCount);
        Assert.False(new PreferenceStore(backend).HasKey("coins"));
        Assert.True(store.HasUnsavedChanges);

        store.Save();
        Assert.Equal(1, backend.SaveCount);
        Assert.False(store.HasUnsavedChanges);
        var reopened = new PreferenceStore(backend);
        Assert.Equal(120, reopened.GetInt("coins"));
        Assert.Equal("[]", reopened.GetString("skins"));
    }

    [Fact]
    public void SaveHandsEntriesOverInOrdinalKeyOrder()
    {
        var backend = new MemoryPreferenceBackend();
        var store = StoreWith(backend);
        // The keys are added out of order and differ in case and length. By character code 'B' is
        // 66, '_' is 95, 'a' is 97 and 'b' is 98, so a culture-aware or case-blind sort would give
        // another order. "a" comes before "aa" because a prefix sorts first.
        foreach (var key in new[] { "b", "a", "B", "aa", "_" }) store.SetInt(key, key.Length);
        store.Save();

        var keys = new List<string>();
        foreach (var pair in backend.Stored) keys.Add(pair.Key);
        Assert.Equal(new[] { "B", "_", "a", "aa", "b" }, keys);
    }

    [Fact]
    public void SaveWithoutChangesDoesNotWrite()
    {
        var backend = new MemoryPreferenceBackend();
        var store = StoreWith(backend);
        store.Save();
        Assert.Equal(0, backend.SaveCount);

        // Only a real change may lead to a write. Setting 2 over 2 and deleting a key that is not
        // there leave the store unchanged, so the second Save is skipped and the count stays at 1;
        // the change to 3 then raises it to 2.
        store.SetInt("level", 2);
        store.Save();
        store.SetInt("level", 2); // same value
        store.DeleteKey("absent");
        store.Save();
        Assert.Equal(1, backend.SaveCount);

        store.SetInt("level", 3);
        store.Save();
        Assert.Equal(2, backend.SaveCount);
    }

    [Fact]
    public void DeletesReachTheBackendOnSave()
    {
        var backend = new MemoryPreferenceBackend(new[]
        {
            new KeyValuePair<string, PreferenceValue>("a", PreferenceValue.FromInt(1)),
            new KeyValuePair<string, PreferenceValue>("b", PreferenceValue.FromString("x")),
            new KeyValuePair<string, PreferenceValue>("c", PreferenceValue.FromInt(3)),
        });
        var store = StoreWith(backend);
        // The delete shows in the store at once, but the backend still holds three entries until
        // Save brings it down to two.
        store.DeleteKey("b");
        Assert.False(store.HasKey("b"));
        Assert.Equal("gone", store.GetString("b", "gone"));
        store.Save();
        Assert.Equal(2, new PreferenceStore(backend).Count);

        // DeleteAll follows the same rule: the store counts 0 while a reopened one still reads a =
        // 1, and the backend is emptied by the next Save.
        store.DeleteAll();
        Assert.Equal(0, store.Count);
        Assert.Equal(1, new PreferenceStore(backend).GetInt("a")); // not saved yet
        store.Save();
        Assert.Empty(backend.Stored);
    }

    [Fact]
    public void AFailingSaveWarnsOnceKeepsTheChangesAndRetries()
    {
        using var log = new LogCapture(thisThreadOnly: true);
        var backend = new MemoryPreferenceBackend();
        var store = StoreWith(backend);
        store.SetInt("coins", 10);
        store.Save();

        backend.FailSaves = true;
        store.SetInt("coins", 11);
        store.Save();
        // The value changes again while saves are failing. The third Save has no new change before
        // it, yet must still try, because the failed ones left the changes pending; that makes
        // three failed attempts but one warning.
        store.SetInt("coins", 12);
        store.Save();
        store.Save();

        Assert.Equal(3, backend.FailedSaveCount);
        Assert.Single(log.Warnings);
        Assert.True(store.HasUnsavedChanges);
        // The store keeps the newest value, 12, while the backend still has 10 from the last save
        // that worked, so a failed save neither loses the change nor damages the stored data.
        Assert.Equal(12, store.GetInt("coins"));
        Assert.Equal(10, new PreferenceStore(backend).GetInt("coins"));

        backend.FailSaves = false;
        // No set comes before this Save: the pending 12 alone must be enough to make it write.
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(12, new PreferenceStore(backend).GetInt("coins"));

        // A new run of failures is worth a new warning.
        backend.FailSaves = true;
        store.SetInt("coins", 13);
        store.Save();
        Assert.Equal(2, log.Warnings.Count);
    }

    /// <summary>
    /// Null and empty keys are refused by reads as well as writes. ThrowsAny also accepts types
    /// derived from ArgumentException, such as ArgumentNullException for the null row.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void EmptyKeysAreRefused(string? key)
    {
        var store = StoreWith(new MemoryPreferenceBackend());
        Assert.ThrowsAny<ArgumentException>(() => store.SetInt(key!, 1));
        Assert.ThrowsAny<ArgumentException>(() => store.GetString(key!));
        Assert.ThrowsAny<ArgumentException>(() => store.HasKey(key!));
    }

    [Fact]
    public void KeysAddedOrRemovedBetweenSavesKeepTheOrderAndASaveOfAChangedValueAllocatesNothing()
    {
        var backend = new MemoryPreferenceBackend();
        var store = new PreferenceStore(backend);
        store.SetInt("m", 1);
        store.SetInt("b", 2);
        store.Save();
        // The first save left b and m. The new keys belong at both ends and m is removed, so the
        // next save must give a, b, z, with a = 3 at index 0.
        store.SetInt("a", 3);
        store.SetString("z", "zz");
        store.DeleteKey("m");
        store.Save();
        Assert.Equal(new[] { "a", "b", "z" }, backend.Stored.Select(p => p.Key));
        Assert.Equal(3, backend.Stored[0].Value.Int);

        // This save changes a value but no key, and it runs before the measurement starts.
        store.SetInt("b", 4);
        store.Save();
        Assert.Equal(0, Allocations.Least(3, () =>
        {
            // Each set differs from the value before it (10 up to 109, then 10 again in a further
            // window), so no Save here is skipped as unchanged. The last value written is 10 + 99
            // = 109, found at index 1 because b lies between a and z.
            for (int i = 0; i < 100; i++)
            {
                store.SetInt("b", 10 + i); // a diamond pickup saves at once, during a run
                store.Save();
            }
        }));
        Assert.Equal(109, backend.Stored[1].Value.Int);
        store.DeleteAll();
        store.Save();
        Assert.Empty(backend.Stored);
    }
}
