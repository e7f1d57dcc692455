namespace RageRunner.Desktop;

/// <summary>
/// One copy of the game per data folder: an exclusive OS lock on a file in the folder, held for the life of the
/// process. The OS drops it when the process ends however it ends, so a killed copy's file never blocks a start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "rage-runner.lock";

    // what the runtime reports when another open of the file holds the lock: the Windows codes, or on Unix the
    // errno of the refused flock (EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs)
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);
    private static bool HeldElsewhere(IOException e) => e.HResult is SharingViolation or LockViolation
        || (!OperatingSystem.IsWindows() && e.HResult == (OperatingSystem.IsLinux() ? 11 : 35));

    private FileStream? _file;

    private DataFolderLock(FileStream file) { _file = file; }

    public enum Outcome { Acquired, HeldByAnotherCopy, Unusable }

    /// <summary>Takes the folder's lock. <see cref="Outcome.Unusable"/> (with the reason) when the file cannot be made at all.</summary>
    public static Outcome TryAcquire(string folder, out DataFolderLock? folderLock, out string problem)
    {
        folderLock = null;
        problem = "";
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a share-mode lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                // who holds it, for a person looking into the folder
                file.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                file.Write(pid);
                file.Flush();
            }
            catch (IOException) { }
            folderLock = new DataFolderLock(file);
            return Outcome.Acquired;
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return Outcome.HeldByAnotherCopy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unusable;
        }
    }

    /// <summary>Releases the lock; the file stays (removing it could race a copy that is opening it).</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
