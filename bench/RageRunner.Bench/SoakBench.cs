/*
 * Plays many seeded runs in one headless game whose progress goes to real files, then checks that
 * the files agree with the game. SoakRun plays and collects problems; Run adds one more if the
 * reread progress differs, prints them all and turns the outcome into the exit code.
 */
using System.Diagnostics;
using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Bench;

/// <summary>The long soak: consecutive headless runs across every level, progress kept in a real preference file.</summary>
internal static class SoakBench
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0]) : 200;
        int seed = args.Length > 1 ? int.Parse(args[1]) : 1;
        Log.ConsoleEnabled = false;
        string folder = Path.Combine(Path.GetTempPath(), "rr-soak-" + Guid.NewGuid().ToString("N"));
        var sw = Stopwatch.StartNew();
        int wins, code;
        // The block ends before the folder is deleted, so the game is disposed while its files
        // still exist.
        using (var game = new HeadlessGame(new FilePreferenceBackend(folder), folder))
        {
            var soak = new SoakRun(game, seed);
            soak.Play(runs);
            wins = soak.Wins;
            Console.WriteLine($"soak: {soak.Runs}/{runs} runs (seed {seed}), {soak.Wins} wins, {soak.Fails} fails, {soak.Revives} revives, " +
                $"{soak.Restarts} restarts, {soak.BossFights} boss wins, {soak.CensusChecks} world counts, {soak.SimulatedFrames} frames, {sw.Elapsed.TotalSeconds:0.0} s");
            int passNum = game.Store.PassNum, diamonds = game.Store.Diamond;
            // Saved explicitly so the second store, which knows only the folder, has the latest
            // values to read.
            game.Store.Store.Save();
            // What is on disk reads back as what the game holds.
            var reread = new PreferenceStore(new FilePreferenceBackend(folder));
            if (reread.GetInt("PassNum", 1) != passNum || reread.GetInt("Diamond", 0) != diamonds)
                soak.Problems.Add($"the preference file holds level {reread.GetInt("PassNum", 1)} and {reread.GetInt("Diamond", 0)} diamonds; the game held {passNum} and {diamonds}");
            foreach (var p in soak.Problems) Console.WriteLine("  problem: " + p);
            // Success needs an empty problem list and the full number of runs; a soak that stops
            // early returns 1 even with no problem recorded.
            code = soak.Problems.Count == 0 && soak.Runs == runs ? 0 : 1;
            Console.WriteLine(code == 0 ? "soak: no problem" : $"soak: {soak.Problems.Count} problems");
        }
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return code;
    }
}
