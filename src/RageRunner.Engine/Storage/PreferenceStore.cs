namespace RageRunner.Engine;

/// <summary>
/// The game's preferences: integer and text values by key. Reads and writes work on memory; only
/// <see cref="Save"/> reaches the backend, with the whole store at once. Called on the main loop only.
/// </summary>
public sealed class PreferenceStore
{
    private readonly IPreferenceBackend _backend;
    private readonly SortedDictionary<string, PreferenceValue> _entries = new(StringComparer.Ordinal);
    // the entries in key order, gathered again only when a key comes or goes (walking the sorted dictionary
    // allocates); a save during a run only refreshes their values
    private readonly List<KeyValuePair<string, PreferenceValue>> _saveBuffer = new();
    private bool _keysChanged = true;
    private bool _saveFailing;

    /// <summary>Loads every entry from <paramref name="backend"/> now.</summary>
    public PreferenceStore(IPreferenceBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        _backend = backend;
        foreach (var pair in backend.LoadAll())
        {
            if (!string.IsNullOrEmpty(pair.Key)) _entries[pair.Key] = pair.Value;
        }
    }

    /// <summary>Where the entries are kept.</summary>
    public IPreferenceBackend Backend => _backend;

    /// <summary>True from a failed save until a save succeeds again.</summary>
    public bool SaveFailing => _saveFailing;

    /// <summary>True when a write has not reached the backend yet (none since the last good save).</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Number of keys held.</summary>
    public int Count => _entries.Count;

    /// <summary>Copies every entry, in key order, into <paramref name="into"/> (cleared first): a snapshot of the progress.</summary>
    public void CopyEntriesTo(List<KeyValuePair<string, PreferenceValue>> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        // one array of the right size rather than a few outgrown ones (a replay copies the progress at every level)
        into.EnsureCapacity(_entries.Count);
        foreach (var pair in _entries) into.Add(pair);
    }

    /// <summary>The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is missing or holds a text.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        CheckKey(key);
        return _entries.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;
    }

    /// <summary>Stores an integer in memory, replacing whatever the key held; <see cref="Save"/> keeps it.</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    /// <summary>The text under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is missing or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        CheckKey(key);
        return _entries.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text : defaultValue;
    }

    /// <summary>Stores a text in memory, replacing whatever the key held; <see cref="Save"/> keeps it.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    /// <summary>The value under <paramref name="key"/> whatever its kind; false when the key is missing.</summary>
    public bool TryGetValue(string key, out PreferenceValue value)
    {
        CheckKey(key);
        return _entries.TryGetValue(key, out value);
    }

    /// <summary>Stores a value of either kind in memory (a copy of one read with <see cref="TryGetValue"/>).</summary>
    public void SetValue(string key, PreferenceValue value) => Set(key, value);

    /// <summary>Whether the key holds a value of either kind.</summary>
    public bool HasKey(string key)
    {
        CheckKey(key);
        return _entries.ContainsKey(key);
    }

    /// <summary>Removes the key in memory; a missing key is fine.</summary>
    public void DeleteKey(string key)
    {
        CheckKey(key);
        if (_entries.Remove(key)) { HasUnsavedChanges = true; _keysChanged = true; }
    }

    /// <summary>Removes every key in memory; the next <see cref="Save"/> writes an empty store.</summary>
    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        HasUnsavedChanges = true;
        _keysChanged = true;
    }

    /// <summary>
    /// Writes the whole store through the backend when anything changed. A failed write (disk full, no
    /// permission) does not throw: it logs one warning until a save succeeds again, and the changes stay
    /// pending so the next save retries them.
    /// </summary>
    public void Save()
    {
        if (!HasUnsavedChanges) return;
        if (_keysChanged)
        {
            _saveBuffer.Clear();
            foreach (var pair in _entries) _saveBuffer.Add(pair);
            _keysChanged = false;
        }
        else
        {
            for (int i = 0; i < _saveBuffer.Count; i++)
            {
                string key = _saveBuffer[i].Key;
                _saveBuffer[i] = new KeyValuePair<string, PreferenceValue>(key, _entries[key]);
            }
        }
        try
        {
            _backend.SaveAll(_saveBuffer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing) Log.Warning($"Preferences could not be saved, keeping them in memory: {e.Message}");
            _saveFailing = true;
            return;
        }
        _saveFailing = false;
        HasUnsavedChanges = false;
    }

    private void Set(string key, PreferenceValue value)
    {
        CheckKey(key);
        if (_entries.TryGetValue(key, out var old))
        {
            if (old == value) return;
        }
        else _keysChanged = true;
        _entries[key] = value;
        HasUnsavedChanges = true;
    }

    private static void CheckKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
    }
}
