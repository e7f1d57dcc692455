/*
 * Checks where ScreenshotKey puts its pictures, how it names them and what it tells the player.
 * Take picks a file path, hands it to the save function it is given, and reports the outcome on
 * the world's notice board; it returns the path, or null on failure. The folder, clock,
 * environment and home are all passed in, so the tests work inside a temporary folder and not in
 * the user's own.
 */
using RageRunner.Desktop;
using RageRunner.Engine;
using RageRunner.Game;
using RageRunner.Testing;

namespace RageRunner.Desktop.Tests;

public sealed class ScreenshotKeyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own root,
    /// which Dispose deletes with all its contents.
    /// </summary>
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("rr-shots-");
    public void Dispose() => _root.Delete(true);

    private string Dir(string name) => Directory.CreateDirectory(Path.Combine(_root.FullName, name)).FullName;

    /// <summary>
    /// A fixed time makes the file name predictable (13:05:01 becomes 130501) and puts both shots
    /// in the same second.
    /// </summary>
    private static readonly DateTime When = new(2026, 12, 25, 13, 5, 1);

    [Fact]
    public void A_shot_lands_in_the_folder_under_a_free_name_and_says_so()
    {
        // Neither level of this folder exists yet. Take has to create them before saving, since
        // File.WriteAllBytes creates no directories.
        var folder = Path.Combine(_root.FullName, "not-yet", "made");
        using var world = new World();
        var key = new ScreenshotKey(() => folder, () => When);
        var written = new List<string>();
        // Writes a real file, so the first name is taken on disk when the second shot looks for a
        // free one.
        bool Save(string p) { File.WriteAllBytes(p, [1]); written.Add(p); return true; }
        var first = key.Take(world, Save);
        var second = key.Take(world, Save);
        Assert.Equal(Path.Combine(folder, "RageRunner-20261225-130501.png"), first);
        // two in one second do not overwrite each other
        Assert.Equal(Path.Combine(folder, "RageRunner-20261225-130501-2.png"), second);
        // The returned paths must be the very ones that were handed to the save function.
        Assert.Equal([first!, second!], written);
        Assert.Equal("截图已保存", NoticeBoard.Of(world).TextOf(ScreenshotKey.NoticeId));
    }

    public static TheoryData<string> Failures => new() { "returns-false", "throws", "folder-is-a-file" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_shot_that_cannot_be_saved_is_logged_and_told_and_the_game_goes_on(string how)
    {
        var folder = Dir("pics");
        // A plain file stands where the folder should be, so the folder can't be created.
        if (how == "folder-is-a-file") { folder = Path.Combine(_root.FullName, "plain-file"); File.WriteAllText(folder, "x"); }
        using var world = new World();
        using var log = new LogCapture(thisThreadOnly: true);
        var key = new ScreenshotKey(() => folder, () => When);
        // For "folder-is-a-file" this function would return true, so that failure has to come from
        // preparing the folder. The exception in the "throws" case must be caught inside Take.
        var path = key.Take(world, p => how == "throws" ? throw new IOException("disk full 7731") : how != "returns-false");
        Assert.Null(path);
        Assert.Equal("截图保存失败", NoticeBoard.Of(world).TextOf(ScreenshotKey.NoticeId));
        Assert.Contains(log.Warnings, w => w.Contains("screenshot could not be saved"));
    }

    [Fact]
    public void The_pictures_folder_comes_from_xdg_then_user_dirs_then_home_then_the_data_folder()
    {
        var home = Dir("home");
        var data = Dir("data");
        var fromEnv = Dir("env-pics");
        // This folder exists from the start, yet it is not picked until user-dirs.dirs names it.
        var fromFile = Dir("home/Bilder");
        var env = new Dictionary<string, string?>();
        // Looks everything up afresh on each call, so the changes to env and to the files below
        // take effect at once. The steps build on each other and can't be reordered.
        string Pick() => ScreenshotKey.PicturesFolder(data, k => env.GetValueOrDefault(k), home);

        // nothing: the data folder
        Assert.Equal(data, Pick());
        // ~/Pictures once it exists
        var pictures = Dir("home/Pictures");
        Assert.Equal(pictures, Pick());
        // user-dirs.dirs beats ~/Pictures; its $HOME is expanded and its quotes dropped
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"),
            "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        Assert.Equal(fromFile, Pick());
        // the environment beats the file
        env["XDG_PICTURES_DIR"] = fromEnv;
        Assert.Equal(fromEnv, Pick());
        // a folder that does not exist, or a relative one, is passed over
        env["XDG_PICTURES_DIR"] = Path.Combine(_root.FullName, "gone");
        // A bad environment value falls back to the next source, the file, and not straight to the
        // data folder.
        Assert.Equal(fromFile, Pick());
        env["XDG_PICTURES_DIR"] = "relative/pics";
        Assert.Equal(fromFile, Pick());
        // "$HOME" itself means no pictures folder in user-dirs.dirs
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/\"\n");
        Assert.Equal(pictures, Pick());
        // XDG_CONFIG_HOME moves the file
        var config = Dir("cfg");
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"" + fromEnv + "\"\n");
        env["XDG_PICTURES_DIR"] = null;
        env["XDG_CONFIG_HOME"] = config;
        // The file under home still says "$HOME/", which would give ~/Pictures, so this result
        // shows that the moved file was read.
        Assert.Equal(fromEnv, Pick());
    }
}
