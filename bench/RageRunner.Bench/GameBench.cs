namespace RageRunner.Bench;

internal static class GameBench
{
    public static int Run(string[] args) => 0;
}
