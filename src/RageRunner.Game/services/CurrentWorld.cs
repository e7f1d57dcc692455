using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// How the game's static names (<c>GameManager.manager</c>, <c>LocalStorage.Ins</c>, ...) reach their object: in the
/// services of the current world (the one ticking, or else the one last made in this flow). Each world has its
/// own, and its disposal drops them, so nothing needs clearing by hand.
/// </summary>
internal static class CurrentWorld
{
    /// <summary>The current world's <typeparamref name="T"/>, or null (none registered, or no world).</summary>
    public static T? Get<T>() where T : class => World.Current?.Services.Get<T>();

    /// <summary>The current world's <typeparamref name="T"/>, made on first use.</summary>
    public static T GetOrCreate<T>() where T : class, new() => Required.Services.GetOrCreate<T>();

    /// <summary>The current world; a clear error when code that needs one runs outside every world.</summary>
    public static World Required =>
        World.Current ?? throw new InvalidOperationException("No world is current here: make or tick a world before using the game's services.");
}
