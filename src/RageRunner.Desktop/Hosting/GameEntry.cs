namespace RageRunner.Desktop;

/// <summary>Picks what the host runs: the game, or with --demo the renderer's demonstration scene.</summary>
public static class GameEntry
{
    public static IHostedGame Create(HostOptions options) => !options.Demo ? new GameAdapter()
        : options.DemoName == "sprites" ? new SpriteGallery() : new DemoGame();
}
