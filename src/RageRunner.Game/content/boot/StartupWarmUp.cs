using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Compiles, on a worker, the code the first frames need that only reflection and generics over the game's types
/// reach (the level reader and the JSON of skins and player records), while the host opens its window: code compiled
/// ahead of time still left them to the JIT, on the main loop. Touches no world; the results are dropped.
/// </summary>
public static class StartupWarmUp
{
    private static Task? s_task;

    /// <summary>Starts once per process; <paramref name="levelFolder"/> as the game will read its levels (null: the shipped ones).</summary>
    public static Task Begin(string? levelFolder)
    {
        // the solver's own rehearsal, which the bootstrap would start only once the window is up
        PhysicsWorld.WarmUpInBackground();
        return s_task ??= Task.Run(() => Run(levelFolder));
    }

    private static void Run(string? levelFolder)
    {
        try
        {
            var folder = levelFolder ?? LevelReader.ContentFolder;
            LevelReader.ReadFile(Path.Combine(folder, LevelReader.FileNameFor(1)));
            JsonUtil.TryDeserialize<SkinInfo[]>(JsonUtil.Serialize(new[] { new SkinInfo { name = "warm-up" } }), out _);
            JsonUtil.TryDeserialize<SerializationList2<Ser_UserInfo>>(JsonUtil.Serialize(new SerializationList2<Ser_UserInfo>(new Ser_UserInfo())), out _);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // only time is lost: the main loop compiles what it needs itself
            Log.Info($"Start-up warm-up stopped: {e.Message}");
        }
    }
}
