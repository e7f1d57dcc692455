/*
 * Damages shipped level files at random and checks that LevelReader still returns a consistent
 * result. One test edits the JSON tree through Mutate, so the syntax stays valid; the other cuts
 * or alters the raw text. Fixed seeds make a failing round repeatable, but adding or moving a
 * random draw changes all rounds after it.
 */
using System.Text.Json.Nodes;
using RageRunner.Game;

namespace RageRunner.Game.Tests;

/// <summary>Whatever a file holds, reading it gives a result, never an exception.</summary>
public class LevelReaderRobustnessTests
{
    private static readonly string[] Replacements =
    {
        "null", "0", "-1", "1e30", "-1e30", "0.5", "\"\"", "\"x\"", "true", "[]", "{}", "[1, 2, 3]", "[[]]", "{\"a\": 1}",
        "\"Rage\"", "\"None\"", "\"main\"",
    };

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    public void Random_edits_of_a_sound_file_never_throw(int id, int seed)
    {
        string text = File.ReadAllText(Path.Combine(LevelReader.ContentFolder, LevelReader.FileNameFor(id)));
        var random = new Random(seed);
        int faulty = 0;
        for (int round = 0; round < 400; round++)
        {
            // Parsed anew each round, so damage does not pile up.
            var root = JsonNode.Parse(text)!;
            // The bound is drawn again at each check, which gives one to three edits.
            for (int k = 0; k < 1 + random.Next(3); k++) Mutate(root, random);
            var result = LevelReader.Read(LevelReader.FileNameFor(id), root.ToJsonString());
            Assert.Equal(result.Ok, result.Faults.Count == 0);
            Assert.All(result.Faults, f => Assert.StartsWith(LevelReader.FileNameFor(id) + ": ", f.ToString()));
            if (!result.Ok) faulty++;
        }
        // Some edits leave a sound level, but a reader that accepted nearly everything must fail
        // here.
        Assert.True(faulty > 200, $"only {faulty} of 400 edits were caught");
    }

    [Theory]
    [InlineData(2, 7)]
    [InlineData(3, 8)]
    public void Random_cuts_and_byte_flips_never_throw(int id, int seed)
    {
        string text = File.ReadAllText(Path.Combine(LevelReader.ContentFolder, LevelReader.FileNameFor(id)));
        var random = new Random(seed);
        for (int round = 0; round < 300; round++)
        {
            int at = random.Next(text.Length);
            string broken = (round % 3) switch
            {
                0 => text[..at],
                1 => text.Remove(at, 1),
                _ => text.Remove(at, 1).Insert(at, ((char)random.Next(32, 127)).ToString()),
            };
            var result = LevelReader.Read("Level.json", broken);
            // A lost space may do no harm, so either outcome is allowed.
            Assert.Equal(result.Ok, result.Faults.Count == 0);
        }
    }

    private static void Mutate(JsonNode root, Random random)
    {
        var nodes = new List<JsonNode>();
        JsonNodes.Collect(root, nodes);
        var target = nodes[random.Next(nodes.Count)];
        var parent = target.Parent;
        // The root has no parent to change it through, so drawing it skips the edit.
        if (parent == null) return;
        bool remove = random.Next(4) == 0;
        // Parsed per use because a node can have one parent. The replacement "null" also yields a
        // null value, so the remove flag decides below.
        var value = remove ? null : JsonNode.Parse(Replacements[random.Next(Replacements.Length)]);
        if (parent is JsonObject obj)
        {
            string key = target.GetPropertyName();
            if (remove) obj.Remove(key);
            else obj[key] = value;
        }
        else if (parent is JsonArray arr)
        {
            int i = target.GetElementIndex();
            if (remove) arr.RemoveAt(i);
            else arr[i] = value;
        }
    }
}
