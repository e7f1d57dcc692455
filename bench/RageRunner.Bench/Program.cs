namespace RageRunner.Bench;
internal static class Program
{
    private static int Main(string[] args) => args.Length > 0 && args[0] == "clips" ? ClipBench.Run() : 0;
}
