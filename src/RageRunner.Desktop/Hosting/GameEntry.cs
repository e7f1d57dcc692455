namespace RageRunner.Desktop;

/// <summary>Picks what the host runs: the game's adapter once the game provides one, else the demonstration scene.</summary>
public static class GameEntry
{
    public static IHostedGame Create(HostOptions options)
    {
        _ = options.Demo;
        return new DemoGame();
    }
}
