/*
 * Checks the release archives and the source files they are packaged from. Each archive row is
 * read wholly into memory by ReadTarGz or ReadZip, which both give a map from entry name to bytes
 * and file mode, so one set of assertions serves both formats. IsReadyToRun and PngSize then look
 * inside single entries of that map. A missing archive skips its row, while the test of the
 * desktop entry and launcher script reads the repository's packaging folder and always runs.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection.PortableExecutable;

namespace RageRunner.Desktop.Tests;

/// <summary>
/// What ./scripts/package.sh puts in the archives. The archives are slow to build, so the suite checks the ones a
/// package run left in artifacts/package and skips when there are none; ./scripts/package.sh --check is the test
/// that starts the unpacked Linux game without .NET. The packaging files themselves are checked always.
/// </summary>
public class PackageLayoutTests
{
    /// <summary>
    /// Five steps up from the test output folder, as in
    /// tests/RageRunner.Desktop.Tests/bin/Debug/net: configuration, bin, project, tests, then the
    /// root. An output layout of another depth breaks every path built from this.
    /// </summary>
    private static readonly string Root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));
    private static string Packages => Path.Combine(Root, "artifacts", "package");

    /// <summary>
    /// Maps each regular file's name to its content and Unix mode. Names are compared by ordinal,
    /// so a launcher that differs only in case counts as missing.
    /// </summary>
    private static Dictionary<string, (byte[] Data, UnixFileMode Mode)> ReadTarGz(string path)
    {
        var files = new Dictionary<string, (byte[], UnixFileMode)>(StringComparer.Ordinal);
        using var gz = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } e)
        {
            // Directories and links carry no content to check. Both regular-file types are
            // accepted because older tar formats mark files with the V7 type.
            if (e.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
            using var ms = new MemoryStream();
            e.DataStream?.CopyTo(ms);
            // Turns "./top/VERSION" into "top/VERSION", so archives made with or without the "./"
            // prefix look alike. The trim eats any leading run of dots and slashes, so a dotfile
            // at the archive's root would lose its dot.
            files[e.Name.TrimStart('.', '/')] = (ms.ToArray(), e.Mode);
        }
        return files;
    }

    private static Dictionary<string, (byte[] Data, UnixFileMode Mode)> ReadZip(string path)
    {
        var files = new Dictionary<string, (byte[], UnixFileMode)>(StringComparer.Ordinal);
        using var zip = ZipFile.OpenRead(path);
        foreach (var e in zip.Entries)
        {
            // A zip stores a folder as an entry whose name ends in a slash.
            if (e.FullName.EndsWith('/')) continue;
            using var s = e.Open();
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            // Mode 0 fills the slot only to match the tar reader's shape; the executable checks
            // are not made for zips.
            files[e.FullName] = (ms.ToArray(), 0);
        }
        return files;
    }

    /// <summary>
    /// A ReadyToRun assembly has a non-empty managed native header directory in its CLR header; a
    /// plain IL assembly has size 0 there, and a file without a CLR header gives false.
    /// </summary>
    private static bool IsReadyToRun(byte[] dll)
    {
        using var pe = new PEReader(new MemoryStream(dll));
        return pe.PEHeaders.CorHeader is { } cor && cor.ManagedNativeHeaderDirectory.Size > 0;
    }

    private static (int W, int H) PngSize(byte[] png)
    {
        // The last byte read below is at offset 23, so this length check also guards the size
        // fields.
        Assert.True(png.Length > 24 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G', "not a PNG");
        // PNG integers are big-endian: bytes 0, 0, 1, 0 give 256. Width sits at offset 16 and
        // height at 20, in the header chunk that must come first.
        int Be(int at) => (png[at] << 24) | (png[at + 1] << 16) | (png[at + 2] << 8) | png[at + 3];
        return (Be(16), Be(20));
    }

    /// <summary>
    /// In the Windows row the start file and the launcher are the same file, since no separate
    /// script is listed there.
    /// </summary>
    public static TheoryData<string, string, string, string> Archives => new()
    {
        // archive, the game's own start file, the native raylib, the launcher
        { "RageRunner-linux-x64.tar.gz", "RageRunner", "libraylib.so", "rage-runner" },
        { "RageRunner-win-x64.zip", "RageRunner.exe", "raylib.dll", "RageRunner.exe" },
        { "RageRunner-osx-arm64.tar.gz", "RageRunner", "libraylib.dylib", "rage-runner.command" },
    };

    [SkippableTheory]
    [MemberData(nameof(Archives))]
    public void An_archive_holds_a_self_contained_ready_to_run_game_with_its_native_library_launcher_and_icon(
        string archive, string start, string native, string launcher)
    {
        var path = Path.Combine(Packages, archive);
        // Skips rather than fails, so a checkout that was never packaged still passes the suite.
        Skip.IfNot(File.Exists(path), $"no {archive} in artifacts/package: run ./scripts/package.sh first");
        var files = archive.EndsWith(".zip") ? ReadZip(path) : ReadTarGz(path);
        // Cuts at the first dot, so "RageRunner-linux-x64.tar.gz" gives "RageRunner-linux-x64/".
        // An archive name with a dot earlier on, such as in a version number, would give the wrong
        // folder.
        var top = archive[..archive.IndexOf('.')] + "/";
        // Everything sits under one folder, so unpacking does not scatter files into the current
        // directory.
        Assert.All(files.Keys, k => Assert.StartsWith(top, k));
        foreach (var need in new[] { start, native, launcher, "rage-runner.png", "VERSION", "RageRunner.dll", "RageRunner.Game.dll", "Raylib-cs.dll" })
            Assert.True(files.ContainsKey(top + need), $"{archive} has no {need}");
        // self-contained: the runtime travels along
        Assert.Contains(files.Keys, k => k.EndsWith("System.Private.CoreLib.dll"));
        // The runtime library's name depends on the platform, and any of the three satisfies this
        // line.
        Assert.Contains(files.Keys, k => k.EndsWith("coreclr.so") || k.EndsWith("coreclr.dll") || k.EndsWith("coreclr.dylib"));
        Assert.DoesNotContain(files.Keys, k => k.EndsWith(".pdb"));
        Assert.True(IsReadyToRun(files[top + "RageRunner.Game.dll"].Data), "RageRunner.Game.dll is not ReadyToRun-compiled");
        Assert.Equal((256, 256), PngSize(files[top + "rage-runner.png"].Data));
        // the level files the game reads at start
        Assert.Contains(files.Keys, k => k.StartsWith(top + "content/", StringComparison.Ordinal));
        // and the texts of both languages
        Assert.Contains(top + "content/text/zh.json", files.Keys);
        Assert.Contains(top + "content/text/en.json", files.Keys);
        // Unix modes exist only in the maps read from tar archives.
        if (!archive.EndsWith(".zip"))
        {
            const UnixFileMode exec = UnixFileMode.UserExecute;
            Assert.True(files[top + start].Mode.HasFlag(exec), $"{start} is not executable");
            Assert.True(files[top + launcher].Mode.HasFlag(exec), $"{launcher} is not executable");
        }
        if (archive.Contains("linux")) Assert.True(files.ContainsKey(top + "rage-runner.desktop"));
    }

    [Fact]
    public void The_desktop_entry_names_the_launcher_and_icon_and_the_launcher_needs_no_dotnet_on_path()
    {
        var entry = File.ReadAllLines(Path.Combine(Root, "packaging", "rage-runner.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        // Splits at the first equals sign, so a value may itself contain one. A repeated key makes
        // ToDictionary throw, which fails the test too.
        var keys = entry.Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal("Rage Runner", keys["Name"]);
        Assert.Equal("rage-runner", keys["Exec"]);
        Assert.Equal("rage-runner", keys["Icon"]);
        Assert.Equal("false", keys["Terminal"]);
        Assert.Contains("Game;", keys["Categories"]);

        var launcher = File.ReadAllText(Path.Combine(Root, "packaging", "rage-runner"));
        // The explicit newline also rejects Windows line endings, with which the kernel would look
        // for an interpreter named "/bin/sh" plus a carriage return.
        Assert.StartsWith("#!/bin/sh\n", launcher);
        // it starts the shipped apphost, never "dotnet"
        Assert.Contains("exec \"$here/RageRunner\" \"$@\"", launcher);
        Assert.DoesNotContain("dotnet ", launcher);
        // the ReadyToRun probe tells a plain build from a compiled one
        Assert.False(IsReadyToRun(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "RageRunner.Game.dll"))));
        // File.GetUnixFileMode is not supported on Windows and throws there.
        if (!OperatingSystem.IsWindows())
            Assert.True(File.GetUnixFileMode(Path.Combine(Root, "packaging", "rage-runner")).HasFlag(UnixFileMode.UserExecute));
    }
}
