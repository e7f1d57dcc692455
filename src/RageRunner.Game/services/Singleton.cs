namespace RageRunner.Game;

/// <summary>A plain object created on first use and kept for the process.</summary>
public class Singleton<T> where T : class, new()
{
    private static T? _Instance;

    /// <summary>The one instance, created on the first call.</summary>
    public static T Instacne => _Instance ??= new T();

    public void Dispose() { }
}
