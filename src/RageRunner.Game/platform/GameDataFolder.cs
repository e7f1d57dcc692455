namespace RageRunner.Game;

/// <summary>The game's data folder: $XDG_DATA_HOME/rage-runner, else ~/.local/share/rage-runner.</summary>
public static class GameDataFolder
{
    public const string FolderName = "rage-runner";

    /// <summary>The folder for the given environment values (injectable for tests).</summary>
    public static string Resolve(string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, FolderName);
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>The folder of this process's user.</summary>
    public static string Default() =>
        Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
