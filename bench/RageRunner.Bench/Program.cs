/*
 * Picks one benchmark by the first command-line word, hands it the remaining words and returns its
 * result as the process exit code. A missing or unknown word prints the usage text and returns 2.
 */
namespace RageRunner.Bench;
internal static class Program
{
    private static int Main(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "";
        // The command word is dropped, so a benchmark's own args[0] is its first option: "soak 50
        // 3" reaches SoakBench as 50 runs with seed 3.
        string[] rest = args.Length > 1 ? args[1..] : Array.Empty<string>();
        switch (what)
        {
            case "physics": PhysicsBench.Run(); return 0;
            case "clips": return ClipBench.Run();
            case "game": return GameBench.Run(rest);
            case "alloc": return AllocExplain.Run(rest);
            case "startprof": return StartProfile.Run(rest);
            case "prefs": return PrefsBench.Run(rest);
            case "soak": return SoakBench.Run(rest);
            case "crash": return CrashBench.Run(rest);
            case "render": return RenderBench.Run(rest);
            case "render-level": return Level.LevelRenderBench.Run(rest);
            case "level-load": return Level.LevelLoadBench.Run(rest);
            case "level-limits": return Level.LevelLimitsBench.Run(rest);
            case "level-fuzz": return Level.LevelFuzz.Bench(rest);
            case "scale": return Level.ScaleBench.Run(rest);
            // Not listed in the usage text below; it enters CrashBench through Writer instead of
            // Run.
            case "prefs-writer": return CrashBench.Writer(rest);
            default:
                Console.WriteLine("usage: RageRunner.Bench physics | clips | game | alloc [levels] [--frames] | startprof | prefs | soak [runs] [seed] | crash [kills] [seed] | render [folder] | render-level [level] [folder] | level-load cars|cars-pos|lasers [counts] | level-limits | level-fuzz [cases] [seed] | scale [reps] [level] | scale --write DIR [level]");
                return 2;
        }
    }
}
