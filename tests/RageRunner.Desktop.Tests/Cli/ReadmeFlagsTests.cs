using System.Text.RegularExpressions;
using RageRunner.Desktop;

namespace RageRunner.Desktop.Tests;

/// <summary>The README's flag list and the parser's help text describe the same flags.</summary>
public class ReadmeFlagsTests
{
    private static readonly Regex Flag = new("--[a-z][a-z-]*", RegexOptions.CultureInvariant);

    private static string Readme()
    {
        string path = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../README.md"));
        Assert.True(File.Exists(path), path);
        return File.ReadAllText(path);
    }

    private static HashSet<string> HelpFlags()
    {
        var flags = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in Flag.Matches(HostOptionsParser.Usage)) flags.Add(m.Value);
        return flags;
    }

    // the README's flag list: its lines that start with a code span holding a flag
    private static List<string> ReadmeListedFlags(string readme)
    {
        var listed = new List<string>();
        foreach (var line in readme.Split('\n'))
        {
            var m = Regex.Match(line, @"^- `(--[a-z][a-z-]*)");
            if (m.Success) listed.Add(m.Groups[1].Value);
        }
        return listed;
    }

    [Fact]
    public void Every_flag_of_the_help_text_is_in_the_readme_flag_list()
    {
        var help = HelpFlags();
        Assert.Contains("--help", help);
        Assert.True(help.Count >= 5, HostOptionsParser.Usage);
        var listed = ReadmeListedFlags(Readme());
        foreach (var flag in help) Assert.True(listed.Contains(flag), $"README's flag list does not describe {flag}");
    }

    [Fact]
    public void Every_flag_the_readme_lists_is_one_the_parser_takes()
    {
        var help = HelpFlags();
        var listed = ReadmeListedFlags(Readme());
        Assert.NotEmpty(listed);
        foreach (var flag in listed)
        {
            Assert.True(help.Contains(flag), $"README lists {flag}, which --help does not show");
            // known to the parser: whatever it says of a missing value, it does not call the flag unknown
            HostOptionsParser.TryParse([flag], _ => null, out _, out var error);
            Assert.DoesNotContain("unknown option", error);
        }
    }
}
