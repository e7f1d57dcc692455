using System.Diagnostics;

namespace RageRunner.Desktop.Tests;

/// <summary>Finds the built host and runs it as a separate process (under a virtual display when asked).</summary>
public static class HostProcess
{
    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "RageRunner.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>The host built in the same configuration as these tests.</summary>
    public static string HostDll()
    {
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var path = Path.Combine(RepoRoot(), "src", "RageRunner.Desktop", "bin", config, "net10.0", "RageRunner.dll");
        if (!File.Exists(path)) path = Path.Combine(AppContext.BaseDirectory, "RageRunner.dll");
        return path;
    }

    public static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, tool);
            if (dir.Length > 0 && File.Exists(p)) return p;
        }
        return null;
    }

    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static Result Run(string exe, IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? env = null)
    {
        // two xvfb-run -a started at the same moment can pick the same display; the loser's server fails to start
        // and the game never ran, so it is started again
        var list = args as IReadOnlyList<string> ?? args.ToList();
        for (int attempt = 1; ; attempt++)
        {
            var r = RunOnce(exe, list, timeout, env);
            if (attempt >= 3 || r.ExitCode == 0 || !Path.GetFileName(exe).StartsWith("xvfb-run", StringComparison.Ordinal)
                || !r.StdErr.Contains("Xvfb failed to start", StringComparison.Ordinal)) return r;
        }
    }

    private static Result RunOnce(string exe, IReadOnlyList<string> args, TimeSpan timeout, IDictionary<string, string>? env)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // the game picks its language from the locale at a first start: these tests read the Chinese screens
        // whatever the machine's locale, unless a test sets one itself
        if (env == null || !(env.ContainsKey("LC_ALL") || env.ContainsKey("LC_MESSAGES") || env.ContainsKey("LANG")))
        {
            psi.Environment["LC_ALL"] = "";
            psi.Environment["LC_MESSAGES"] = "zh_CN.UTF-8";
        }
        if (env != null) foreach (var kv in env) psi.Environment[kv.Key] = kv.Value;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{exe} did not finish within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
