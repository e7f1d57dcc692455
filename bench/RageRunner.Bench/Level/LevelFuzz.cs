namespace RageRunner.Bench.Level;
