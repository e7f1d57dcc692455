using System.Diagnostics;
using RageRunner.Engine;

namespace RageRunner.Bench;

/// <summary>
/// Crash safety of the preference file: a child process saves rounds of progress in a loop through
/// <see cref="FilePreferenceBackend"/> and is killed with SIGKILL at random moments. After every kill the file must
/// read back whole, with every key at the same round: the last one the child reported saved, or the one it was saving.
/// </summary>
internal static class CrashBench
{
    private const int Keys = 24;

    /// <summary>The child: saves round after round, printing each round once it is saved.</summary>
    public static int Writer(string[] args)
    {
        Log.ConsoleEnabled = false;
        var store = new PreferenceStore(new FilePreferenceBackend(args[0]));
        int round = store.GetInt("Round", 0);
        while (true)
        {
            round++;
            for (int k = 0; k < Keys; k++) store.SetInt("K" + k, round);
            store.SetString("Text", "round " + round + new string('x', round % 300));
            store.SetInt("Round", round);
            store.Save();
            Console.Out.WriteLine(round);
            Console.Out.Flush();
        }
    }

    public static int Run(string[] args)
    {
        int kills = args.Length > 0 ? int.Parse(args[0]) : 120;
        int seed = args.Length > 1 ? int.Parse(args[1]) : 1;
        Log.ConsoleEnabled = false;
        var random = new Random(seed);
        string folder = Path.Combine(Path.GetTempPath(), "rr-crash-" + Guid.NewGuid().ToString("N"));
        var problems = new List<string>();
        int totalRounds = 0, midSave = 0, newer = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < kills && problems.Count < 10; i++)
        {
            int last = -1;
            var gate = new object();
            using var child = Process.Start(ChildStart(folder)) ?? throw new InvalidOperationException("the child did not start");
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data != null && int.TryParse(e.Data, out int r)) lock (gate) last = r;
            };
            child.BeginOutputReadLine();
            // Wait until it is saving, then kill it at a random moment.
            var wait = Stopwatch.StartNew();
            while (Volatile.Read(ref last) < 0 && wait.Elapsed.TotalSeconds < 20 && !child.HasExited) Thread.Sleep(1);
            Thread.Sleep(random.Next(0, 60));
            Thread.SpinWait(random.Next(0, 200_000));
            child.Kill();
            child.WaitForExit();
            int reported;
            lock (gate) reported = last;
            if (reported < 0) { problems.Add($"kill {i + 1}: the child never saved"); continue; }

            // A temporary file left behind means the kill landed inside a save.
            if (File.Exists(Path.Combine(folder, "prefs.json.tmp"))) midSave++;
            var store = new PreferenceStore(new FilePreferenceBackend(folder));
            int round = store.GetInt("Round", -1);
            if (round == reported + 1) newer++;
            if (round != reported && round != reported + 1)
                problems.Add($"kill {i + 1}: the file holds round {round}; the child had reported {reported} saved");
            for (int k = 0; k < Keys; k++)
            {
                int v = store.GetInt("K" + k, -1);
                if (v != round) { problems.Add($"kill {i + 1}: K{k} holds {v}, Round holds {round}"); break; }
            }
            if (store.GetString("Text", "") != "round " + round + new string('x', round % 300))
                problems.Add($"kill {i + 1}: the text does not belong to round {round}");
            totalRounds = Math.Max(totalRounds, round);
        }
        var damaged = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.corrupt-*") : Array.Empty<string>();
        foreach (var d in damaged) problems.Add($"a damaged copy was moved aside: {Path.GetFileName(d)}");
        Console.WriteLine($"crash: {kills} kills (seed {seed}), {totalRounds} rounds saved in all, {midSave} kills inside a save (temporary file left), {newer} after a save it had not reported yet, {sw.Elapsed.TotalSeconds:0.0} s");
        foreach (var p in problems) Console.WriteLine("  problem: " + p);
        Console.WriteLine(problems.Count == 0 ? "crash: every kill left a whole file with the last or the previous round" : $"crash: {problems.Count} problems");
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return problems.Count == 0 ? 0 : 1;
    }

    private static ProcessStartInfo ChildStart(string folder)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") psi.ArgumentList.Add(typeof(CrashBench).Assembly.Location);
        psi.ArgumentList.Add("prefs-writer");
        psi.ArgumentList.Add(folder);
        return psi;
    }
}
