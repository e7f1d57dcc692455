/*
 * Checks that DataFolderLock lets one holder at a time into a data folder, and that TryAcquire
 * tells a lock held elsewhere from a folder that can't be used. Ownership is the returned object:
 * it lasts until Dispose, whether or not the lock file exists.
 */
using RageRunner.Desktop;

namespace RageRunner.Desktop.Tests;

public class DataFolderLockTests
{
    [Fact]
    public void The_lock_is_held_once_and_free_again_when_released()
    {
        var dir = Directory.CreateTempSubdirectory("rr-lockfile-");
        try
        {
            // The first lock must stay undisposed here, or the second attempt would succeed.
            Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(dir.FullName, out var first, out _));
            // another open of the file, as a second process would make
            Assert.Equal(DataFolderLock.Outcome.HeldByAnotherCopy, DataFolderLock.TryAcquire(dir.FullName, out var second, out _));
            Assert.Null(second);
            first!.Dispose();
            // the file stays behind, as after a crash, and blocks nothing
            Assert.True(File.Exists(Path.Combine(dir.FullName, DataFolderLock.FileName)));
            Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(dir.FullName, out var third, out _));
            third!.Dispose();
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_is_unusable_not_taken()
    {
        // The parent folder, with its fresh GUID, doesn't exist either, so the lock file can't be
        // created. This must not be reported as another copy running.
        var missing = Path.Combine(Path.GetTempPath(), "rr-no-such-folder-" + Guid.NewGuid().ToString("N"), "data");
        Assert.Equal(DataFolderLock.Outcome.Unusable, DataFolderLock.TryAcquire(missing, out var l, out var problem));
        Assert.Null(l);
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }
}
