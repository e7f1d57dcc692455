namespace RageRunner.Engine;

/// <summary>Keeps preferences in memory, for tests and runs that must leave no file behind.</summary>
public sealed class MemoryPreferenceBackend : IPreferenceBackend
{
    private readonly List<KeyValuePair<string, PreferenceValue>> _stored = new();

    /// <summary>Starts empty.</summary>
    public MemoryPreferenceBackend() { }

    /// <summary>Starts with <paramref name="entries"/> as if saved earlier.</summary>
    public MemoryPreferenceBackend(IEnumerable<KeyValuePair<string, PreferenceValue>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        _stored.AddRange(entries);
    }

    /// <summary>Number of successful saves.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Number of saves refused because <see cref="FailSaves"/> was set.</summary>
    public int FailedSaveCount { get; private set; }

    /// <summary>When true, saves throw <see cref="IOException"/> and keep the previous content (a full disk).</summary>
    public bool FailSaves { get; set; }

    /// <summary>What the last successful save stored, in the order it was given.</summary>
    public IReadOnlyList<KeyValuePair<string, PreferenceValue>> Stored => _stored;

    /// <inheritdoc/>
    public IReadOnlyDictionary<string, PreferenceValue> LoadAll()
    {
        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var pair in _stored) result[pair.Key] = pair.Value;
        return result;
    }

    /// <inheritdoc/>
    public void SaveAll(IReadOnlyList<KeyValuePair<string, PreferenceValue>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        if (FailSaves)
        {
            FailedSaveCount++;
            throw new IOException("Simulated save failure.");
        }
        _stored.Clear();
        for (int i = 0; i < entries.Count; i++) _stored.Add(entries[i]);
        SaveCount++;
    }
}
