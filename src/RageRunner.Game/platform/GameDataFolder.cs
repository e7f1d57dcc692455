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

    /// <summary>
    /// Whether progress can be kept in <paramref name="folder"/>: it exists or can be made, and a file can be
    /// made in it (and is removed at once). False with the reason otherwise (not a folder, no permission, a
    /// read-only disk). Nothing is written, so a full disk passes: its failing saves have their own notice.
    /// </summary>
    public static bool TryCheckUsable(string folder, out string reason)
    {
        reason = "";
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, ".write-check");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return false;
        }
    }
}
