using System.Diagnostics;
using RageRunner.Bench.Headless;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Bench.Level;

/// <summary>
/// Loads generated levels through the game's own loading path and times the load and a second of the run: parked cars
/// stacked at one spot and rows of wide laser gates, which once grew with the square of their count
/// ("level-load cars|cars-pos|lasers [counts]", "level-load try FILE ID" for one file).
/// </summary>
internal static class LevelLoadBench
{
    public static int Run(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "cars";
        if (what == "try") return Try(args[1], int.Parse(args[2]));
        Log.ConsoleEnabled = false;
        string folder = Path.Combine(Path.GetTempPath(), "rr-loadbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var f in Directory.GetFiles(LevelReader.ContentFolder, "Level*.json")) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        try
        {
            using var game = new HeadlessGame(levelFolder: folder);
            if (!game.UntilMenuReady(1200)) { Console.WriteLine("menu never came up"); return 1; }
            // within the level caps: up to 1990 parked cars at one spot, up to 100 gates of 39 posts
            var counts = args.Length > 1 ? Array.ConvertAll(args[1..], int.Parse) : what == "lasers" ? new[] { 12, 25, 50, 100 } : new[] { 250, 500, 1000, 1990 };
            foreach (int n in counts)
            {
                string json = what switch
                {
                    "cars" => LevelStress.Straight(3, 100f, LevelStress.Repeat(n, _ => LevelStress.ParkedCar(50f))),
                    "cars-pos" => LevelStress.Straight(3, 100f, LevelStress.Repeat(n, _ => "{\"kind\":\"ParkedCar\",\"at\":{\"position\":[0,0,50]}}")),
                    "lasers" => LevelStress.Straight(3, 20f + 10f * n, LevelStress.Repeat(n, i => LevelStress.LaserGate(10f + 10f * i, LevelLimits.MaxPosts - 1))),
                    _ => throw new ArgumentException(what),
                };
                File.WriteAllText(Path.Combine(folder, "Level3.json"), json);
                game.Session.Levels.Forget();
                var sw = Stopwatch.StartNew();
                PlayerActions.RestartOn(game.Store, 3);
                var levels = game.Levels;
                game.Driver.Until(() => levels.isLoadOver || levels.LoadError != null, 100000);
                double load = sw.Elapsed.TotalSeconds;
                game.Driver.Frames(10);
                double t10 = sw.Elapsed.TotalSeconds;
                game.PassTutorialSteps(); game.StartByDrag(); game.Driver.Frames(60);
                var carList = new List<CarControl>(); var laserList = new List<Laser>();
                levels.CurLevel?.GetComponentsInChildren(carList, true); levels.CurLevel?.GetComponentsInChildren(laserList, true);
                int cars = carList.Count, lasers = laserList.Count;
                Console.WriteLine($"{what} {n}: {cars} cars {lasers} lasers, load {load:0.00} s, +10 frames {t10:0.00} s, +run 60 {sw.Elapsed.TotalSeconds:0.00}, {(levels.LoadError ?? "ok").Split('\n')[0]}");
            }
        }
        finally { Directory.Delete(folder, true); }
        return 0;
    }

    /// <summary>Loads one level file (as the level of an id) and tells how the main screen and the first seconds of its run go.</summary>
    private static int Try(string file, int id)
    {
        string folder = Path.Combine(Path.GetTempPath(), "rr-try-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var f in Directory.GetFiles(LevelReader.ContentFolder, "Level*.json")) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        File.Copy(file, Path.Combine(folder, LevelReader.FileNameFor(id)), true);
        try
        {
            using var game = new HeadlessGame(levelFolder: folder);
            if (!game.UntilMenuReady(1200)) { Console.WriteLine("menu never came up: " + game.Levels.LoadError); return 1; }
            PlayerActions.RestartOn(game.Store, id);
            var levels = game.Levels;
            game.Driver.Until(() => levels.isLoadOver || levels.LoadError != null, 600);
            Console.WriteLine(levels.LoadError ?? "loaded");
            var player = game.Manager.PlayerControll!;
            for (int f = 0; f < 300; f++)
            {
                if (f == 30) { game.PassTutorialSteps(); game.StartByDrag(); Console.WriteLine("started"); }
                game.World.Tick(HeadlessGame.Step);
                if (f % 30 == 0 || game.Manager.GameOver) Console.WriteLine($"frame {f}: runner at {player.Transform.Position}, over {game.Manager.GameOver}, fails {game.Ledger.Fails}, wins {game.Ledger.Wins}");
                if (game.Manager.GameOver) break;
            }
        }
        finally { Directory.Delete(folder, true); }
        return 0;
    }
}
