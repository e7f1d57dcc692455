/*
 * Adds one watchtower to a minimal level, passes the JSON text through LevelReader and checks
 * whether the light's width is accepted or reported as a fault. Read builds the level for each row
 * and the theory compares the outcome. The rows fit a road reaching 2.8 to each side of its
 * centre.
 */
using System.Text.Json.Nodes;

namespace RageRunner.Game.Tests;

/// <summary>A watchtower's searchlight must leave a lane dark, or it is a kill no one can steer round.</summary>
public class WatchtowerLightRuleTests
{
    /// <summary>
    /// LevelEnd is objects[0], so the tower that Read appends becomes objects[1], the index the
    /// expected fault text names.
    /// </summary>
    private const string Fixture = """
    {
      "formatVersion": 1, "id": 1, "levelLength": 100, "mainPath": "main",
      "paths": [ { "name": "main", "points": [ {"position": [0,0,0]}, {"position": [0,0,100]} ] } ],
      "objects": [ { "kind": "LevelEnd", "name": "LevelEnd", "at": {"path": "main", "distance": 95} } ]
    }
    """;

    private static LevelReadResult Read(float offset, float? width)
    {
        var root = JsonNode.Parse(Fixture)!.AsObject();
        var tower = new JsonObject
        {
            ["kind"] = "Watchtower",
            ["name"] = "Tower",
            ["at"] = new JsonObject { ["path"] = "main", ["distance"] = 60, ["offset"] = offset },
        };
        // A null width leaves the key out altogether, so that row tests a tower which states no
        // light width.
        if (width is { } w) tower["lightWidth"] = w;
        root["objects"]!.AsArray().Add(tower);
        return LevelReader.Read("Level1.json", root.ToJsonString());
    }

    /// <summary>
    /// The wider dark side decides. Offset 1 with width 3.6 lights -0.8..2.8 and leaves 2 units on
    /// the left, enough for the 1 a runner needs; offset 0 with width 4.4 leaves 2.8 - 2.2 = 0.6 on
    /// each side.
    /// </summary>
    [Theory]
    //          offset  width  fault (null: reads)
    [InlineData(0f,     null,  null)]
    [InlineData(1f,     3.6f,  null)]
    [InlineData(-1.2f,  3.2f,  null)]
    [InlineData(0f,     6.6f,  "the light (-3.3..3.3 across) leaves 0 units of the road dark; a runner needs 1 to steer round it")]
    [InlineData(0f,     4.4f,  "the light (-2.2..2.2 across) leaves 0.6 units of the road dark")]
    [InlineData(0.5f,   0f,    "0 must be a positive width")]
    public void The_light_must_leave_a_lane_dark(float offset, float? width, string? fault)
    {
        var result = Read(offset, width);
        if (fault == null)
        {
            Assert.True(result.Ok, result.ToString());
            return;
        }
        Assert.False(result.Ok);
        const string head = "Level1.json: objects[1] (Watchtower \"Tower\"): lightWidth: ";
        // Only the start of the fault is compared, so a row may give a shortened message, as the
        // 0.6 row does.
        Assert.True(result.Faults.Any(f => f.ToString().StartsWith(head + fault, StringComparison.Ordinal)),
            $"expected a fault starting with\n  {head}{fault}\ngot\n  {string.Join("\n  ", result.Faults)}");
    }
}
