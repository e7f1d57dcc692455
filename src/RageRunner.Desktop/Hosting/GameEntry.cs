namespace RageRunner.Desktop;

/// <summary>
/// Picks what the host runs: the game, or with --demo the renderer's demonstration scene. Made before the window
/// opens, so the game's start-up work on workers runs meanwhile.
/// </summary>
public static class GameEntry
{
    public static IHostedGame Create(HostOptions options) => !options.Demo ? new GameAdapter(options.LevelFolder)
        : options.DemoName == "sprites" ? new SpriteGallery() : new DemoGame();
}
