using System.Globalization;
using System.Text.Json.Nodes;
using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Game.Tests;

/// <summary>
/// Level files damaged at random, loaded through the game's own path (level source, template, builder, level manager)
/// in a running game: each load gives a named fault or a level that runs; the game goes on loading after either.
/// </summary>
public sealed class LevelMutationLoadTests : IDisposable
{
    private static readonly string[] Replacements =
    {
        "null", "0", "-1", "1", "2", "1e9", "-1e9", "1e30", "-1e30", "0.0001", "-0.5", "3.5", "\"\"", "\"x\"", "\"main\"",
        "true", "false", "[]", "{}", "[0,0,0]", "[1e20,0,0]", "[0,-1e20,0]", "[0,0]", "{\"path\":\"main\",\"distance\":5}",
    };

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rr-mutlevels-" + Guid.NewGuid().ToString("N"));
    private readonly bool _console = Log.ConsoleEnabled;

    public LevelMutationLoadTests()
    {
        Directory.CreateDirectory(_folder);
        foreach (var f in Directory.GetFiles(LevelReader.ContentFolder, "Level*.json")) File.Copy(f, Path.Combine(_folder, Path.GetFileName(f)));
        Log.ConsoleEnabled = false;
    }

    public void Dispose()
    {
        Log.ConsoleEnabled = _console;
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(1, 300)]
    [InlineData(2, 300)]
    public void Random_damage_gives_a_named_fault_or_a_level_that_runs(int seed, int mutations)
    {
        var random = new Random(seed);
        using var game = new HeadlessGame(levelFolder: _folder);
        Assert.True(game.UntilMenuReady(1200));
        int faults = 0, loaded = 0;
        for (int m = 0; m < mutations; m++)
        {
            int id = 1 + random.Next(LevelManager.levelNum);
            string original = File.ReadAllText(Path.Combine(LevelReader.ContentFolder, LevelReader.FileNameFor(id)));
            string damaged = Mutate(original, random);
            File.WriteAllText(Path.Combine(_folder, LevelReader.FileNameFor(id)), damaged);
            game.Session.Levels.Forget();
            string what = $"mutation {m} of Level{id}";
            if (Load(game, id, what))
            {
                loaded++;
                // A level that loads must also run: start it and step a second and a half.
                game.PassTutorialSteps();
                game.StartByDrag();
                var steering = new ScriptedSteering(m);
                for (int f = 0; f < 90 && !game.Manager.GameOver; f++)
                {
                    steering.Step(game.World.Input, HeadlessGame.Step);
                    game.World.Tick(HeadlessGame.Step);
                }
                steering.Release(game.World.Input);
            }
            else
            {
                faults++;
            }
            File.WriteAllText(Path.Combine(_folder, LevelReader.FileNameFor(id)), original);
            game.Session.Levels.Forget();
        }
        // After all that, a sound level still loads.
        Assert.True(Load(game, 3, "the sound level 3"), game.Levels.LoadError);
        Assert.Equal(0, game.World.ErrorCount);
        // The reader is strict, so most damage is a fault; some of it must still load for the run half to mean anything.
        Assert.True(faults > mutations / 4 && loaded > mutations / 20, $"{faults} faults, {loaded} loads");
    }

    // Restarts on a level; true when it loaded, false when it reported a fault naming its file.
    private static bool Load(HeadlessGame game, int id, string what)
    {
        PlayerActions.RestartOn(game.Store, id);
        var levels = game.Levels;
        Assert.True(game.Driver.Until(() => levels.isLoadOver || levels.LoadError != null, 120), what + ": neither loaded nor failed");
        if (levels.isLoadOver)
        {
            Assert.NotNull(levels.CurLevel);
            Assert.True(float.IsFinite(levels.Leven1Length), what);
            return true;
        }
        Assert.Contains($"Level{id}", levels.LoadError);
        return false;
    }

    private static string Mutate(string text, Random random)
    {
        int kind = random.Next(10);
        if (kind == 0) return text[..random.Next(text.Length)];
        if (kind == 1)
        {
            var chars = text.ToCharArray();
            for (int i = 0; i < 1 + random.Next(4); i++) chars[random.Next(chars.Length)] = (char)random.Next(32, 127);
            return new string(chars);
        }
        var root = JsonNode.Parse(text)!;
        var nodes = new List<JsonNode>();
        JsonNodes.Collect(root, nodes);
        for (int k = 0; k < 1 + random.Next(3); k++)
        {
            var target = nodes[random.Next(nodes.Count)];
            var parent = target.Parent;
            if (parent == null) continue;
            JsonNode? value;
            int op = random.Next(7);
            // Numbers nudged (most stay within what the reader accepts), flipped or blown up.
            if (op >= 5) { op = 0; target = PickNumber(nodes, random) ?? target; parent = target.Parent!; }
            if (op == 0 && target is JsonValue v && v.TryGetValue(out double d))
                value = JsonValue.Create(random.Next(3) switch { 0 => -d, 1 => d * 1000, _ => d * (0.5 + random.NextDouble()) + random.Next(-3, 4) });
            else if (op == 1 && parent is JsonArray siblings && siblings.Count > 0)
                value = siblings[random.Next(siblings.Count)]!.DeepClone();
            else if (op == 2) value = null; // removed
            else value = JsonNode.Parse(Replacements[random.Next(Replacements.Length)]);
            if (parent is JsonObject obj)
            {
                string key = target.GetPropertyName();
                if (op == 2) obj.Remove(key); else obj[key] = value;
            }
            else if (parent is JsonArray arr)
            {
                int i = target.GetElementIndex();
                if (op == 2) arr.RemoveAt(i);
                else if (op == 1) arr.Insert(i, value);
                else arr[i] = value;
            }
            nodes.Clear();
            JsonNodes.Collect(root, nodes);
        }
        return root.ToJsonString();
    }

    private static JsonNode? PickNumber(List<JsonNode> nodes, Random random)
    {
        for (int tries = 0; tries < 50; tries++)
        {
            var n = nodes[random.Next(nodes.Count)];
            if (n is JsonValue v && n.Parent != null && v.TryGetValue(out double _)) return n;
        }
        return null;
    }
}
