using System.Runtime.InteropServices;
using System.Text;

namespace RageRunner.Engine;

/// <summary>
/// The few C library file calls a save needs, on Linux, with paths given as NUL-terminated UTF-8 made once: a
/// save in the middle of a run (a diamond picked up) then allocates nothing, where .NET's file calls make a
/// handle object and path strings each time. Failures come back as the exceptions .NET's own calls throw.
/// </summary>
internal static class LinuxFile
{
    private const int WriteOnly = 0x1, Create = 0x40, Truncate = 0x200, CloseOnExec = 0x80000, ReadOnly = 0;
    private const int NoEntry = 2, Interrupted = 4, Access = 13, Permission = 1;

    /// <summary>True where these calls are used (elsewhere the .NET file calls are).</summary>
    public static bool Supported { get; } = OperatingSystem.IsLinux();

    public static byte[] Path0(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>
    /// Creates or empties <paramref name="path"/>, writes <paramref name="data"/> and flushes it to the disk.
    /// False (nothing created) when the folder does not exist; throws on any other failure, the file removed.
    /// </summary>
    public static bool TryWriteNew(byte[] path, string shown, ReadOnlySpan<byte> data)
    {
        int fd;
        do fd = Native.open(path, WriteOnly | Create | Truncate | CloseOnExec, 0x1B6); // 0666 less the umask
        while (fd < 0 && Marshal.GetLastPInvokeError() == Interrupted);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == NoEntry) return false;
            throw Failure(errno, shown);
        }
        int failed = 0;
        int at = 0;
        while (failed == 0 && at < data.Length)
        {
            nint n = Native.write(fd, ref MemoryMarshal.GetReference(data[at..]), data.Length - at);
            if (n >= 0) at += (int)n;
            else if (Marshal.GetLastPInvokeError() != Interrupted) failed = Marshal.GetLastPInvokeError();
        }
        if (failed == 0 && Native.fsync(fd) != 0) failed = Marshal.GetLastPInvokeError();
        // close can report a write-back error the fsync did not
        if (Native.close(fd) != 0 && failed == 0) failed = Marshal.GetLastPInvokeError();
        if (failed == 0) return true;
        // a full disk: give back the room a half-written file takes (the first failure is the one to report)
        _ = Native.unlink(path);
        throw Failure(failed, shown);
    }

    /// <summary>
    /// Makes <paramref name="backup"/> another name of the file at <paramref name="file"/> (what it holds now stays
    /// there when a new file is renamed over <paramref name="file"/>). False when that cannot be done (no hard links
    /// on this file system); true, with nothing done, when there is no file.
    /// </summary>
    public static bool TryKeepAs(byte[] file, byte[] backup)
    {
        if (Native.unlink(backup) != 0 && Marshal.GetLastPInvokeError() != NoEntry) return false;
        if (Native.link(file, backup) == 0) return true;
        // no file yet: nothing to keep
        return Marshal.GetLastPInvokeError() == NoEntry;
    }

    public static void Rename(byte[] from, byte[] to, string shown)
    {
        if (Native.rename(from, to) != 0) throw Failure(Marshal.GetLastPInvokeError(), shown);
    }

    /// <summary>Flushes a folder's entries (a rename inside it) to the disk; false when this file system cannot.</summary>
    public static bool TryFlushFolder(byte[] folder)
    {
        int fd = Native.open(folder, ReadOnly, 0);
        if (fd < 0) return false;
        int rc = Native.fsync(fd);
        int closed = Native.close(fd);
        return rc == 0 && closed == 0;
    }

    private static Exception Failure(int errno, string path)
    {
        string message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno is Access or Permission ? new UnauthorizedAccessException(message) : new IOException(message, errno);
    }

    private static class Native
    {
#pragma warning disable SYSLIB1054 // LibraryImport needs unsafe code, which this project keeps off.
        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern nint write(int fd, ref byte data, nint count);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int unlink(byte[] path);

        [DllImport("libc", SetLastError = true)]
        public static extern int link(byte[] from, byte[] to);

        [DllImport("libc", SetLastError = true)]
        public static extern int rename(byte[] from, byte[] to);
#pragma warning restore SYSLIB1054
    }
}
