using System.Runtime.InteropServices;

namespace RageRunner.Engine;

/// <summary>
/// Flushes a folder's entries to disk so a rename inside it survives a power loss. .NET refuses to open a
/// folder as a file, so on Linux and macOS this calls the C library's open/fsync/close directly. Windows has
/// no such call for folders; NTFS journals the rename itself, so nothing is done there.
/// </summary>
internal static partial class DirectoryFlush
{
    private const int ReadOnly = 0; // O_RDONLY is 0 on every Unix we run on.

    private static bool _unavailable;

    /// <summary>True when the folder was flushed; false when this platform or file system cannot.</summary>
    public static bool TryFlush(string folder)
    {
        if (_unavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
            return false;
        try
        {
            int fd = Native.open(folder, ReadOnly);
            if (fd < 0) return false;
            // Some file systems answer EINVAL for a folder; the file itself was already flushed.
            int rc = Native.fsync(fd);
            // close can report a write-back error the fsync did not; either one means the entry may not be on disk
            int closed = Native.close(fd);
            return rc == 0 && closed == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            _unavailable = true;
            return false;
        }
    }

    private static class Native
    {
#pragma warning disable SYSLIB1054 // LibraryImport needs unsafe code, which this project keeps off.
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
#pragma warning restore SYSLIB1054
    }
}
