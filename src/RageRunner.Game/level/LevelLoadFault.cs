using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Left on the root of a level template that could not be built (a broken level file): the loader shows
/// <see cref="Summary"/> on the loading panel and writes <see cref="Details"/> to the log.
/// </summary>
public sealed class LevelLoadFault : Component
{
    /// <summary>Short text for the player.</summary>
    public string Summary { get; set; } = "";

    /// <summary>Every fault, one per line, for the log.</summary>
    public string Details { get; set; } = "";
}
