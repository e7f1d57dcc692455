namespace RageRunner.Game;

/// <summary>
/// Reads level files from a folder ("Level{id}.json"). A sound level is read once per id (the environment and the
/// level template share it, restarts reuse it); a broken one is read again next time, so a mended file loads.
/// </summary>
public sealed class LevelSource
{
    private readonly Dictionary<int, LevelReadResult> _cache = new();

    /// <summary>The folder of the level files.</summary>
    public string Folder { get; }

    /// <param name="folder">Folder of the level files; the game's content folder when null.</param>
    public LevelSource(string? folder = null)
    {
        Folder = folder ?? LevelReader.ContentFolder;
    }

    /// <summary>The read (and validated) level of an id; faults instead of a level when the file is broken.</summary>
    public LevelReadResult Read(int levelId)
    {
        if (_cache.TryGetValue(levelId, out var cached)) return cached;
        var result = LevelReader.ReadFile(Path.Combine(Folder, LevelReader.FileNameFor(levelId)));
        if (result.Ok) _cache[levelId] = result;
        return result;
    }

    /// <summary>Drops the cached reads, so the next load reads the files again.</summary>
    public void Forget() => _cache.Clear();
}
