/*
 * Feeds LevelReader small level texts with jump marks at chosen distances and checks whether it
 * accepts them or which fault it reports. Read adds the marks, in the order given, to a fixed
 * valid level, so a fault can be traced to the marks alone.
 */
using System.Text.Json.Nodes;

namespace RageRunner.Game.Tests;

/// <summary>A jump start keeps the runner's arms up until a landing mark: the reader refuses a jump that never lands.</summary>
public class JumpLandingRuleTests
{
    /// <summary>
    /// The path is 100 units long, which leaves room for the marks used below. LevelEnd is
    /// objects[0], so the first mark added becomes objects[1].
    /// </summary>
    private const string Fixture = """
    {
      "formatVersion": 1, "id": 1, "levelLength": 100, "mainPath": "main",
      "paths": [ { "name": "main", "points": [ {"position": [0,0,0]}, {"position": [0,0,100]} ] } ],
      "objects": [ { "kind": "LevelEnd", "name": "LevelEnd", "at": {"path": "main", "distance": 95} } ]
    }
    """;

    /// <summary>
    /// With two dollar signs, only double braces insert a value; single braces stay as JSON.
    /// </summary>
    private static string Mark(string type, float at) =>
        $$"""{"kind": "AnimToggle", "name": "{{type}}", "at": {"path": "main", "distance": {{at}}}, "obstalType": "None", "type": "{{type}}"}""";

    private static LevelReadResult Read(params string[] marks)
    {
        var root = JsonNode.Parse(Fixture)!.AsObject();
        var objects = root["objects"]!.AsArray();
        foreach (var m in marks) objects.Add(JsonNode.Parse(m));
        return LevelReader.Read("Level1.json", root.ToJsonString());
    }

    [Theory]
    [InlineData("jump_landing")]
    [InlineData("jump_end")]
    [InlineData("jump_land_on_car")]
    public void A_jump_with_its_landing_reads(string landing)
    {
        // The jumps span 12 and 11 units, both within the limit of 24, and each lands before the
        // next one starts.
        var result = Read(Mark("jump_start", 20), Mark(landing, 32), Mark("jump_start", 50), Mark("jump_landing", 61));
        Assert.True(result.Ok, result.ToString());
    }

    /// <summary>
    /// The cases in turn: no landing; a landing at 10, behind the jump at 20; a second jump at 40
    /// before the first has landed; a landing 60 - 20 = 40 units on; and jump_take_off, which needs
    /// a landing just as jump_start does.
    /// </summary>
    [Theory]
    // the jump's place, then the other marks; the fault names the jump start (objects[1])
    [InlineData("no landing mark (jump_landing or jump_end) follows this jump on path \"main\"", "jump_start@20")]
    [InlineData("no landing mark", "jump_start@20", "jump_landing@10")]
    [InlineData("the next jump starts 20 units on before this one lands", "jump_start@20", "jump_start@40", "jump_landing@50")]
    [InlineData("the landing mark comes 40 units on, more than the 24 a jump spans", "jump_start@20", "jump_landing@60")]
    [InlineData("no landing mark", "jump_take_off@20")]
    public void A_jump_that_never_lands_is_a_fault_at_its_start(string expected, params string[] marks)
    {
        var json = new string[marks.Length];
        for (int i = 0; i < marks.Length; i++)
        {
            // "jump_start@20" becomes the type "jump_start" and the distance 20.
            var parts = marks[i].Split('@');
            json[i] = Mark(parts[0], float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        var result = Read(json);
        Assert.False(result.Ok);
        string head = $"Level1.json: objects[1] (AnimToggle \"{marks[0].Split('@')[0]}\"): type: ";
        // Only the beginning has to match, so a case may give a shortened message, and other
        // faults may stand beside the expected one.
        Assert.True(result.Faults.Any(f => f.ToString().StartsWith(head + expected, StringComparison.Ordinal)),
            $"expected a fault starting with\n  {head}{expected}\ngot\n  {string.Join("\n  ", result.Faults)}");
    }
}
