namespace RageRunner.Desktop;

/// <summary>
/// Reads a font file only when it is safe to hand to Raylib, whose TrueType reader trusts every offset in the file:
/// a damaged font crashes the process inside it, a device file exhausts memory, a FIFO blocks the start for good.
/// A file passes when it is a regular file (by size: FIFOs and devices report none) of a sane size, and its tables
/// hold together (<see cref="FontTables"/>).
/// </summary>
public static class FontFile
{
    /// <summary>Below this there is no room for the tables a font needs.</summary>
    public const long MinBytes = 1024;

    /// <summary>The largest CJK fonts are about 25 MB; a file far past that is not a font we should load.</summary>
    public const long MaxBytes = 64L << 20;

    /// <summary>The bytes and the Unicode table of a usable font, or false with why it is not (one phrase).</summary>
    public static bool TryRead(string path, out byte[] bytes, out TrueTypeCmap map, out string problem)
    {
        bytes = Array.Empty<byte>();
        map = null!;
        if (!FontLocator.IsLoadable(path)) { problem = "not a .ttf or .otf file"; return false; }
        try
        {
            var info = new FileInfo(path);
            // a link is judged by what it finally points at
            var target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo : info;
            if (target == null || !target.Exists)
            {
                problem = Directory.Exists(target?.FullName ?? path) ? "a folder, not a file" : "no such file";
                return false;
            }
            if (!SaneSize(target.Length, out problem)) return false;

            // Only now is it opened: a FIFO would block here, and it was refused above for having no size.
            using var handle = File.OpenHandle(target.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = RandomAccess.GetLength(handle);
            if (!SaneSize(length, out problem)) return false;
            var data = new byte[length];
            int read = 0;
            while (read < data.Length)
            {
                int n = RandomAccess.Read(handle, data.AsSpan(read), read);
                if (n <= 0) break;
                read += n;
            }
            if (read != data.Length) { problem = $"it ended after {read} of {length} bytes"; return false; }

            if (!FontTables.Check(data, out problem)) return false;
            var cmap = TrueTypeCmap.TryRead(data);
            if (cmap == null) { problem = "it has no readable Unicode table"; return false; }
            bytes = data;
            map = cmap;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message})";
            return false;
        }
    }

    private static bool SaneSize(long length, out string problem)
    {
        problem = length <= 0 ? "not a regular file with content (a device, a FIFO or empty)"
            : length < MinBytes ? $"only {length} bytes"
            : length > MaxBytes ? $"{length} bytes, too large for a font"
            : "";
        return problem.Length == 0;
    }
}
