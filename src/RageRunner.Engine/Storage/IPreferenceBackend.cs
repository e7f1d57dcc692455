namespace RageRunner.Engine;

/// <summary>Where a <see cref="PreferenceStore"/> keeps its entries between runs.</summary>
public interface IPreferenceBackend
{
    /// <summary>
    /// Reads every stored entry; called once when a store is created. Returns an empty set when nothing is
    /// stored. A damaged store is the backend's to recover from: it must not throw for one.
    /// </summary>
    IReadOnlyDictionary<string, PreferenceValue> LoadAll();

    /// <summary>
    /// Replaces everything stored with <paramref name="entries"/> (ordinal key order). Called by
    /// <see cref="PreferenceStore.Save"/>; throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the entries could not be kept, leaving the previous
    /// content in place.
    /// </summary>
    void SaveAll(IReadOnlyList<KeyValuePair<string, PreferenceValue>> entries);
}
