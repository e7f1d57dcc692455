/*
 * Measures what PreferenceStore.Save costs with real files. It fills a store in a fresh temp
 * folder, saves once, then changes one integer and saves again 200 times, timing only the Save
 * call. The folder is deleted even when a save throws.
 */
using System.Diagnostics;
using RageRunner.Engine;

namespace RageRunner.Bench;

/// <summary>What one progress save costs on this disk: the preference store with the game's keys, saved as a diamond pickup saves it.</summary>
internal static class PrefsBench
{
    public static int Run(string[] args)
    {
        string folder = Path.Combine(Path.GetTempPath(), "rr-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var store = new PreferenceStore(new FilePreferenceBackend(folder));
            string[] keys = { "PassNum", "Diamond", "integral", "OverallExp", "ExpUpLevel", "DiamondLevel", "SprintLevel", "airlevelaward",
                "Bosslevelatk", "BossLeveltime", "Bosslevelaward", "SettingMusic", "SettingZhendong" };
            foreach (var k in keys) store.SetInt(k, 1);
            store.SetString("AllSkinInfo", new string('x', 600));
            // This untimed save creates the stored data and runs the save path once, so first-use
            // costs stay out of the samples.
            store.Save();
            var times = new List<double>();
            long bytes = 0;
            for (int i = 0; i < 200; i++)
            {
                // Runs from 2 to 201, so the value differs from the last saved one on each pass,
                // starting from the 1 set above.
                store.SetInt("Diamond", i + 2);
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                store.Save();
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            }
            // Percentiles are read by index from the ascending list: with 200 samples, entry 100
            // is the median and entry 190 the p95.
            times.Sort();
            Console.WriteLine($"one save of the progress file: median {times[times.Count / 2]:0.00} ms, p95 {times[times.Count * 95 / 100]:0.00} ms, max {times[^1]:0.00} ms; {bytes / times.Count} bytes allocated per save");
            return 0;
        }
        finally { Directory.Delete(folder, true); }
    }
}
