namespace RageRunner.Game;

/// <summary>A plain object created on first use and kept by the current world (dropped with it).</summary>
public class Singleton<T> where T : class, new()
{
    /// <summary>The current world's one instance, created on the first call.</summary>
    public static T Instacne => CurrentWorld.GetOrCreate<T>();

    public void Dispose() { }
}
