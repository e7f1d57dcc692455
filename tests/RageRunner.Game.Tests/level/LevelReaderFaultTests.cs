/*
 * Feeds LevelReader damaged versions of one small level and compares the fault texts it returns.
 * Most tests parse Fixture into a JSON tree, change it through Apply and Set, and read the
 * resulting text; damage that a tree cannot hold, such as broken syntax or doubled fields, is
 * written as raw text instead. Each test parses its own tree, so cases share nothing but the
 * constant. Edits address list items by index, so the order of paths, nodes and objects in Fixture
 * is part of every case that uses them.
 */
using System.Text.Json.Nodes;
using RageRunner.Game;

namespace RageRunner.Game.Tests;

/// <summary>
/// A small sound level, broken one way per case: each fault must name the file, the object and the field.
/// Edits are "path=json" pairs joined by " | "; "path=-" removes the member or list item.
/// </summary>
public class LevelReaderFaultTests
{
    // main runs 0..100 along +Z and forks at its last point: "b1" straight on (100 long), "b2" off to the right.
    private const string Fixture = """
    {
      "formatVersion": 1,
      "id": 1,
      "levelLength": 190,
      "mainPath": "main",
      "paths": [
        { "name": "main", "points": [ {"position": [0,0,0]}, {"position": [0,0,20]}, {"position": [0,0,40]},
                                      {"position": [0,0,60]}, {"position": [0,0,80]}, {"position": [0,0,100]} ] },
        { "name": "b1", "points": [ {"position": [0,0,100]}, {"position": [0,0,200]} ] },
        { "name": "b2", "points": [ {"position": [0,0,100]}, {"position": [10,0,180]} ] }
      ],
      "nodes": [
        { "name": "Nodezjlt", "connections": [ {"path": "main", "point": 5}, {"path": "b1", "point": 0}, {"path": "b2", "point": 0} ] }
      ],
      "objects": [
        { "kind": "Pickup", "name": "Fist", "at": {"path": "main", "distance": 10}, "type": "Rage", "num": 20 },
        { "kind": "NumberWall", "name": "Wall", "at": {"path": "main", "distance": 30}, "number": 10 },
        { "kind": "GlassBridge", "name": "glass1", "at": {"path": "main", "distance": 50},
          "panels": [ {"siblingIndex": 1, "z": 0}, {"siblingIndex": 2, "z": 3} ],
          "fullGlasses": [ {"z": 0}, {"z": 3} ], "crackedGlasses": [ {"z": 0}, {"z": 3} ] },
        { "kind": "LaserGate", "name": "laser1", "at": {"path": "main", "distance": 80},
          "laserParent": [ {"name": "p0", "x": -2}, {"name": "p1", "x": 0}, {"name": "p2", "x": 2}, {"name": "beams", "x": 0} ] },
        { "kind": "KILL", "at": {"path": "b2", "distance": 30} },
        { "kind": "LevelEnd", "name": "LevelEnd", "at": {"path": "b1", "distance": 90} }
      ]
    }
    """;

    /// <summary>
    /// The broken cases prove something only if the unedited level passes. With a fault already in
    /// the fixture, a read would fail whatever the edit did.
    /// </summary>
    [Fact]
    public void The_fixture_itself_is_sound()
    {
        var result = LevelReader.Read("Level1.json", Fixture);
        Assert.True(result.Ok, result.ToString());
        Assert.Equal(6, result.Level!.Objects.Count);
        // Pins the bridge at index 2, where the edits below expect it.
        Assert.IsType<GlassBridgeData>(result.Level.Objects[2]);
    }

    /// <summary>
    /// Each row holds the edits and the start of one expected fault. The numbers follow from the
    /// fixture: the run is 100 on main plus 90 on b1, so 190. A pane at z 11 is 3 long and ends at
    /// 14, past the 12 unit bridge. The bridge moved to 95 would end at 107 on a 100 unit path.
    /// Sibling index n addresses pane n - 1, so 3 asks for pane 2 where just 0 and 1 exist. In a
    /// boss level, an end at 50 on b1 leaves 50 units to the arena, over the 40 allowed.
    /// </summary>
    [Theory]
    // reading: shape and values
    [InlineData("objects[0].num=-", "Level1.json: objects[0] (Pickup \"Fist\"): num: missing")]
    [InlineData("objects[0].num=\"many\"", "Level1.json: objects[0] (Pickup \"Fist\"): num: expected a whole number")]
    [InlineData("objects[0].num=2.5", "Level1.json: objects[0] (Pickup \"Fist\"): num: expected a whole number")]
    [InlineData("objects[0].type=\"Fist\"", "Level1.json: objects[0] (Pickup \"Fist\"): type: \"Fist\" is not one of Rage, Heart, Dia")]
    [InlineData("objects[0].type=1", "Level1.json: objects[0] (Pickup \"Fist\"): type: expected one of Rage, Heart, Dia as text")]
    [InlineData("objects[0].nmu=3", "Level1.json: objects[0] (Pickup \"Fist\"): nmu: unknown field (known: name, at, type, num)")]
    [InlineData("objects[0].kind=\"Fists\"", "Level1.json: objects[0] (Fists \"Fist\"): kind: unknown kind; one of: Pickup,")]
    [InlineData("objects[0].kind=-", "Level1.json: objects[0] (? \"Fist\"): kind: missing or not a text")]
    [InlineData("objects[0].at=-", "Level1.json: objects[0] (Pickup \"Fist\"): at: missing")]
    [InlineData("objects[0].at.offst=1", "Level1.json: objects[0] (Pickup \"Fist\"): at.offst: unknown field")]
    [InlineData("objects[0]=7", "Level1.json: objects[0]: expected an object {...}")]
    [InlineData("objects[1].number=null", "Level1.json: objects[1] (NumberWall \"Wall\"): number: expected a whole number")]
    [InlineData("objects[2].panels[1].z=-", "Level1.json: objects[2] (GlassBridge \"glass1\"): panels[1].z: missing")]
    [InlineData("paths[1].points[0].position=[1,2]", "Level1.json: paths[1] (\"b1\"): points[0].position: expected an array of three finite numbers [x, y, z]")]
    [InlineData("paths={}", "Level1.json: paths: expected a list [...]")]
    [InlineData("paths[1].points[1]=null", "Level1.json: paths[1] (\"b1\"): points[1]: must not be null")]
    [InlineData("objects[2].panels[0]=null", "Level1.json: objects[2] (GlassBridge \"glass1\"): panels[0]: must not be null")]
    [InlineData("objects[5].at={}", "Level1.json: objects[5] (LevelEnd \"LevelEnd\"): at: needs a path (with percent or distance) or a position")]
    [InlineData("mainPath=-", "Level1.json: mainPath: missing")]
    [InlineData("mainPath=null", "Level1.json: mainPath: must not be null")]
    [InlineData("formatVersion=2", "Level1.json: formatVersion: version 2 is not supported (this game reads 1)")]
    [InlineData("levelLength=\"long\"", "Level1.json: levelLength: expected a number")]
    // level header
    [InlineData("levelLength=50", "Level1.json: levelLength: 50 is far from the 190 units run from the start to the LevelEnd")]
    [InlineData("levelLength=0", "Level1.json: levelLength: 0 must be a positive length")]
    [InlineData("mainPath=\"mian\"", "Level1.json: mainPath: no path is named \"mian\"")]
    // paths and nodes
    [InlineData("paths[1].points[1]=-", "Level1.json: paths[1] (\"b1\"): points: has 1 point(s); a path needs at least 2")]
    [InlineData("paths[0].points[1].position=[0,0,0]", "Level1.json: paths[0] (\"main\"): points[1].position: same place as point 0; points must be apart")]
    // a course thousands of units long would hang the scenery builder
    [InlineData("paths[0].points[1].position=[0,0,1e5]", "Level1.json: paths[0] (\"main\"): points[1].position: [0, 0, 100000] is outside the course area (at most ±5000 on each axis)")]
    [InlineData("paths[1].points[0].position=[-5001,0,0]", "Level1.json: paths[1] (\"b1\"): points[0].position: [-5001, 0, 0] is outside the course area (at most ±5000 on each axis)")]
    [InlineData("paths[2].name=\"b1\"", "Level1.json: paths[2] (\"b1\"): name: another path has the same name")]
    [InlineData("nodes[0].connections[2].path=\"b3\"", "Level1.json: nodes[0] (\"Nodezjlt\"): connections[2].path: no path is named \"b3\"")]
    [InlineData("nodes[0].connections[1].point=7", "Level1.json: nodes[0] (\"Nodezjlt\"): connections[1].point: 7 is outside 0..1 of path \"b1\"")]
    [InlineData("nodes[0].connections[1].point=1", "Level1.json: nodes[0] (\"Nodezjlt\"): connections[1]: point 1 of \"b1\" is 100 units from connection 0; a node joins paths at one place")]
    [InlineData("nodes[0].connections[2]=-", "Level1.json: nodes[0] (\"Nodezjlt\"): connections: has 2; \"Nodezjlt\" needs 3 (the arrival path first)")]
    [InlineData("nodes[0].name=\"Nodemtz\" | nodes[0].connections[2]=-", "Level1.json: nodes[0] (\"Nodemtz\"): connections: has 2; \"Nodemtz\" needs 3")]
    [InlineData("nodes[0].name=\"Nodezblt\" | nodes[0].connections[2]=-", "Level1.json: nodes[0] (\"Nodezblt\"): connections: has 2; \"Nodezblt\" needs 3")]
    [InlineData("nodes[1]={\"name\": \"Node 1\", \"connections\": []}", "Level1.json: nodes[1] (\"Node 1\"): connections: has 0; \"Node 1\" needs 1")]
    [InlineData("nodes[0].connections[0].point=0 | nodes[0].connections[1].point=1 | nodes[0].connections[2].point=1 | paths[1].points[1].position=[0,0,0] | paths[1].points[0].position=[0,0,-10] | paths[2].points[1].position=[0,0,0] | paths[2].points[0].position=[5,0,-10]", "Level1.json: nodes[0] (\"Nodezjlt\"): connections[0].point: the arrival point must not be the path's first point")]
    [InlineData("nodes[0].name=\"Nodezjl\"", "Level1.json: nodes[0] (\"Nodezjl\"): name: no junction rule has this name")]
    [InlineData("nodes[0].connections[0].path=\"b2\"", "Level1.json: paths[1] (\"b1\"): not reachable from the main path through any node")]
    [InlineData("nodes=[]", "Level1.json: objects[5] (LevelEnd \"LevelEnd\"): at: path \"b1\" is not reachable from the main path, so the level cannot end")]
    // placements
    [InlineData("objects[0].at={\"path\": \"main\", \"percent\": 1.5}", "Level1.json: objects[0] (Pickup \"Fist\"): at.percent: 1.5 is outside 0..1")]
    [InlineData("objects[0].at={\"path\": \"main\", \"percent\": -0.1}", "Level1.json: objects[0] (Pickup \"Fist\"): at.percent: -0.1 is outside 0..1")]
    [InlineData("objects[0].at.distance=120", "Level1.json: objects[0] (Pickup \"Fist\"): at.distance: 120 is outside 0..100 (the path's length)")]
    [InlineData("objects[0].at.percent=0.5", "Level1.json: objects[0] (Pickup \"Fist\"): at: needs exactly one of percent and distance")]
    [InlineData("objects[0].at.path=\"mian\"", "Level1.json: objects[0] (Pickup \"Fist\"): at.path: no path is named \"mian\"")]
    [InlineData("objects[0].at.offset=6", "Level1.json: objects[0] (Pickup \"Fist\"): at.offset: 6 is too far from the path (a trigger must be within ±4.5)")]
    [InlineData("objects[0].at.height=12", "Level1.json: objects[0] (Pickup \"Fist\"): at.height: 12 is out of the runner's reach")]
    [InlineData("objects[0].at={\"position\": [30, 0, 10]}", "Level1.json: objects[0] (Pickup \"Fist\"): at.position: 30 units from the course (a trigger must be within 4.5)")]
    [InlineData("objects[0].at={\"offset\": 1}", "Level1.json: objects[0] (Pickup \"Fist\"): at: needs a path (with percent or distance) or a position")]
    [InlineData("objects[0].at.position=[0,0,10]", "Level1.json: objects[0] (Pickup \"Fist\"): at: give either a path or a position, not both")]
    // obstacles
    [InlineData("objects[0].num=0", "Level1.json: objects[0] (Pickup \"Fist\"): num: 0: a fist or heart needs a size of at least 1")]
    [InlineData("objects[1].number=0", "Level1.json: objects[1] (NumberWall \"Wall\"): number: 0 is below 1")]
    [InlineData("objects[2].panels[0].siblingIndex=0", "Level1.json: objects[2] (GlassBridge \"glass1\"): panels[0]: sibling index 0 is not allowed")]
    [InlineData("objects[2].panels[1].siblingIndex=3", "Level1.json: objects[2] (GlassBridge \"glass1\"): panels[1]: sibling index 3 addresses pane 2, but fullGlasses has 2")]
    [InlineData("objects[2].crackedGlasses[1]=-", "Level1.json: objects[2] (GlassBridge \"glass1\"): crackedGlasses: has 1 panes, fewer than the 2 of fullGlasses")]
    [InlineData("objects[2].panels[1].z=11", "Level1.json: objects[2] (GlassBridge \"glass1\"): panels[1].z: 11..14 does not fit the 12 units of the bridge")]
    [InlineData("objects[3].laserParent[3]=- | objects[3].laserParent[2]=-", "Level1.json: objects[3] (LaserGate \"laser1\"): laserParent: has 2 children; the slide needs at least 3")]
    [InlineData("objects[2].at.distance=95", "Level1.json: objects[2] (GlassBridge \"glass1\"): length: 12 runs past the end of path \"main\" (95 + 12 > 100)")]
    [InlineData("objects[3].laserParent[1].x=-3", "Level1.json: objects[3] (LaserGate \"laser1\"): laserParent[1].x: -3 is not right of post 0 (-2); posts go left to right")]
    [InlineData("objects[5]=-", "Level1.json: objects: no LevelEnd: the course never ends")]
    [InlineData("objects[5].name=\"Finish\"", "Level1.json: objects[5] (LevelEnd \"Finish\"): name: must be \"LevelEnd\" (or absent)")]
    [InlineData("objects[4]={\"kind\": \"LevelEnd\", \"at\": {\"path\": \"b1\", \"distance\": 95}}", "Level1.json: objects: 2 LevelEnd objects; a level has one")]
    [InlineData("objects[0]={\"kind\": \"Yindao\", \"name\": \"Hint\", \"at\": {\"path\": \"main\", \"distance\": 5}, \"type\": \"start\"}", "Level1.json: objects[0] (Yindao \"Hint\"): type: start is never shown")]
    [InlineData("objects[0]={\"kind\": \"Confetti\", \"name\": \"Confetti\", \"at\": {\"path\": \"main\", \"distance\": 5}}", "Level1.json: objects[0] (Confetti \"Confetti\"): name: must contain \"ConfettiDirectionalMix\"")]
    [InlineData("objects[0]={\"kind\": \"AnimToggle\", \"at\": {\"path\": \"main\", \"distance\": 5}, \"obstalType\": \"None\"}", "Level1.json: objects[0] (AnimToggle): type: a trigger of obstalType None plays its type, and none does nothing")]
    [InlineData("objects[0]={\"kind\": \"Squad\", \"at\": {\"path\": \"main\", \"distance\": 5}, \"attackSWAT\": false, \"members\": [{\"index\": 3}]}", "Level1.json: objects[0] (Squad): members[0].index: 3 is outside 0..2")]
    [InlineData("objects[0]={\"kind\": \"PoliceCar\", \"at\": {\"path\": \"main\", \"distance\": 5}, \"index\": 1, \"LeftOrRight\": 0}", "Level1.json: objects[0] (PoliceCar): LeftOrRight: 0 must be 1 or -1")]
    [InlineData("objects[0]={\"kind\": \"Vehicle\", \"at\": {\"path\": \"main\", \"distance\": 5}, \"launcher\": {\"path\": \"main\", \"distance\": 20}}", "Level1.json: objects[0] (Vehicle): launcher: lies after the vehicle (20 > 5 units); it must come first")]
    [InlineData("objects[0]={\"kind\": \"Aircraft\", \"at\": {\"path\": \"main\", \"distance\": 5}, \"launcher\": {\"path\": \"main\", \"distance\": 2, \"offset\": 9}}", "Level1.json: objects[0] (Aircraft): launcher.offset: 9 is too far from the path")]
    [InlineData("objects[0]={\"kind\": \"WoodBridge\", \"at\": {\"path\": \"main\", \"distance\": 5}, \"decks\": []}", "Level1.json: objects[0] (WoodBridge): decks: empty: without a deck trigger the bridge never breaks")]
    [InlineData("objects[0]={\"kind\": \"LandingZone\", \"at\": {\"path\": \"main\", \"distance\": 5}}", "Level1.json: objects[0] (LandingZone): iscar: missing")]
    // boss levels
    [InlineData("bossArena={\"path\": \"b1\"}", "Level1.json: bossArena: level 1 has no boss fight (only every 5th level)")]
    [InlineData("id=5", "Level5.json: bossArena: missing: level 5 ends in a boss fight")]
    [InlineData("id=5 | bossArena={\"path\": \"b2\"}", "Level5.json: objects[5] (LevelEnd \"LevelEnd\"): at: on path \"b1\", but the boss arena ends path \"b2\"")]
    [InlineData("id=5 | bossArena={\"path\": \"b1\"} | objects[5].at.distance=50", "Level5.json: objects[5] (LevelEnd \"LevelEnd\"): at: 50 units before the arena; the runner must reach the arena within 40")]
    [InlineData("id=5 | bossArena={\"path\": \"b1\", \"radius\": 2}", "Level5.json: bossArena.radius: 2 must exceed bossDistance 3")]
    public void A_broken_level_names_file_object_and_field(string edits, string expected)
    {
        // A fresh tree for each row, because the edits change it in place.
        var root = JsonNode.Parse(Fixture)!.AsObject();
        // Edits run from left to right on the same tree, and that order matters. Removing a list
        // item shifts the later ones down, so the row that drops two laser posts removes index 3
        // before index 2. The long node row turns b1 and b2 round so that both end where main
        // begins; all three connections then meet at one place, and the arrival rule is what
        // remains broken. The separator must not occur inside a JSON value.
        foreach (var edit in edits.Split(" | "))
        {
            // Splits at the first equals sign. A path contains none, so a later one would stay in
            // the value.
            int eq = edit.IndexOf('=');
            Apply(root, edit[..eq], edit[(eq + 1)..]);
        }
        // The file name is built from the id after the edits. A row with id=5 is therefore read as
        // Level5.json, and its boss fault is not mixed with a mismatch between id and name. An id
        // that is missing or not an integer falls back to 1.
        int id = root["id"] is JsonValue v && v.TryGetValue<int>(out int n) ? n : 1;
        var result = LevelReader.Read($"Level{id}.json", root.ToJsonString());
        Assert.False(result.Ok);
        // A faulty read hands out no level at all, so callers cannot go on with a half-checked
        // one.
        Assert.Null(result.Level);
        // One edit may cause several faults, so a match anywhere in the list is enough. Comparing
        // the start lets a row leave out a long tail, such as the list of known kinds. On failure
        // the message prints all faults found, which shows how the wording or the place differs.
        Assert.True(result.Faults.Any(f => f.ToString().StartsWith(expected, StringComparison.Ordinal)),
            $"expected a fault starting with\n  {expected}\ngot\n  {string.Join("\n  ", result.Faults)}");
    }

    /// <summary>
    /// The fixture has id 1, so the name Level3.json contradicts it. Names that are not exactly
    /// "Level", a number and the extension carry no id to compare, and the same text reads as sound
    /// under them.
    /// </summary>
    [Theory]
    [InlineData("Level3.json", "Level3.json: id: 1 does not match the file name (level 3)")]
    [InlineData("Level01x.json", "Level01x.json: ok")]
    [InlineData("custom.json", "custom.json: ok")]
    public void The_id_must_match_a_level_file_name(string file, string expected)
    {
        // The result's text starts with the file name, followed by a fault or by "ok".
        Assert.StartsWith(expected, LevelReader.Read(file, Fixture).ToString());
    }

    /// <summary>
    /// These texts fail before any level content is checked. Trailing commas and comments are
    /// refused as syntax errors, and positions count from 1: in the comment row the first slash is
    /// the third character, hence column 3. The texts "[1, 2]" and "null" are valid JSON but not
    /// objects. The last row is a valid object whose version lies beyond the range of a double, and
    /// its fault quotes the number as written.
    /// </summary>
    [Theory]
    [InlineData("", "Level1.json: not valid JSON at line 1, column 1")]
    [InlineData("{\n  \"formatVersion\": 1,\n  \"id\": ", "Level1.json: not valid JSON at line 3")]
    [InlineData("{\"id\": 1,}", "Level1.json: not valid JSON at line 1")]
    [InlineData("[1, 2]", "Level1.json: the file must hold one JSON object")]
    [InlineData("null", "Level1.json: the file must hold one JSON object")]
    [InlineData("{ // a note\n \"id\": 1 }", "Level1.json: not valid JSON at line 1, column 3")]
    [InlineData("{\"formatVersion\": 1e400}", "Level1.json: formatVersion: version 1e400 is not supported")]
    public void Text_that_is_not_a_level_object_is_one_clear_fault(string json, string expected)
    {
        var result = LevelReader.Read("Level1.json", json);
        Assert.False(result.Ok);
        // Exactly one fault is expected. The version row also lacks id, paths and the rest, so an
        // unsupported version must end the reading before missing fields are reported.
        Assert.Single(result.Faults);
        Assert.StartsWith(expected, result.Faults[0].ToString());
    }

    /// <summary>
    /// Each start is an unfinished object that ends in a comma, ready for the remaining members to
    /// be attached. A JsonObject holds one value per name, so the doubled field has to be made as
    /// text.
    /// </summary>
    [Theory]
    [InlineData("{\"formatVersion\": 1, \"id\": 1, \"id\": 2,", "Level1.json: id: appears more than once")]
    [InlineData("{\"formatVersion\": 1, \"paths\": [{\"name\": \"x\", \"name\": \"y\"}],", "Level1.json: paths[0] (\"y\"): name: appears more than once")]
    public void A_field_written_twice_is_a_fault_not_a_silent_choice(string start, string expected)
    {
        // The rest of a sound file follows the doubled field.
        var rest = JsonNode.Parse(Fixture)!.AsObject();
        // Members already given in the start are taken out of the rest; otherwise they would be
        // doubled as well and blur the case.
        rest.Remove("formatVersion");
        rest.Remove("id");
        // Just the second row brings its own paths. That row has no id and its one path has no
        // points, so other faults may come along with the expected one.
        if (start.Contains("paths")) rest.Remove("paths");
        // Dropping the opening brace of the rest lets its members continue the object begun in the
        // start, and its closing brace ends the whole.
        string json = start + rest.ToJsonString()[1..];
        var result = LevelReader.Read("Level1.json", json);
        Assert.False(result.Ok);
        // Looks for the fault among others, since the altered level may break further rules.
        Assert.Contains(result.Faults, f => f.ToString().StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Two kinds of extreme input: nesting too deep for the parser, and numbers too large for the
    /// game.
    /// </summary>
    [Fact]
    public void Deep_nesting_and_huge_numbers_are_faults_not_crashes()
    {
        // The brackets are balanced, so it is the depth of 200 that makes the reader refuse the
        // text. It is built as a string because JsonNode.Parse has a default depth limit of 64 and
        // would itself throw here.
        string deep = "{\"formatVersion\": 1, \"x\": " + new string('[', 200) + new string(']', 200) + "}";
        Assert.StartsWith("Level1.json: not valid JSON", LevelReader.Read("Level1.json", deep).Faults[0].ToString());

        var root = JsonNode.Parse(Fixture)!.AsObject();
        // 1e300 still fits a double, while 99999999999 in the next edit is too large for an int.
        // Both must meet the same limit of one million, and the faults quote the digits as the
        // file has them.
        Apply(root, "levelLength", "1e300");
        Apply(root, "objects[0].num", "99999999999");
        var faults = LevelReader.Read("Level1.json", root.ToJsonString()).Faults;
        Assert.Contains(faults, f => f.ToString() == "Level1.json: levelLength: 1e300 is beyond the limit of ±1000000 for any number");
        Assert.Contains(faults, f => f.ToString() == "Level1.json: objects[0] (Pickup \"Fist\"): num: 99999999999 is beyond the limit of ±1000000 for any number");
    }

    /// <summary>
    /// Three different objects are damaged in one file, so a reader that stopped at the first would
    /// report too few.
    /// </summary>
    [Fact]
    public void Every_broken_object_is_reported_not_only_the_first()
    {
        var root = JsonNode.Parse(Fixture)!.AsObject();
        Apply(root, "objects[0].num", "\"x\"");
        Apply(root, "objects[1].number", "\"y\"");
        Apply(root, "objects[2].fullGlasses", "-");
        var faults = LevelReader.Read("Level1.json", root.ToJsonString()).Faults;
        // The exact count also rules out follow-on faults. With fullGlasses gone, for example, the
        // checks that compare panels and cracked panes with it must stay quiet.
        Assert.Equal(3, faults.Count);
        // Where holds the place without the file name or the message, so it can be compared whole.
        Assert.Contains(faults, f => f.Where == "objects[0] (Pickup \"Fist\"): num");
        Assert.Contains(faults, f => f.Where == "objects[1] (NumberWall \"Wall\"): number");
        Assert.Contains(faults, f => f.Where == "objects[2] (GlassBridge \"glass1\"): fullGlasses");
    }

    /// <summary>Sets (or with "-" removes) the member at a dotted path with [i] indexes; an index one past the end appends.</summary>
    private static void Apply(JsonObject root, string path, string json)
    {
        // Walks down one part of the path at a time, and the last part makes the change. For
        // "objects[2].panels[1].z" the parent goes from the root to the bridge, then to its second
        // panel, where z is set. The containers on the way must exist: a misspelt one throws and
        // fails the test instead of leaving the level unedited.
        JsonNode parent = root;
        var parts = path.Split('.');
        for (int i = 0; i < parts.Length; i++)
        {
            string part = parts[i];
            int br = part.IndexOf('[');
            string name = br < 0 ? part : part[..br];
            bool last = i == parts.Length - 1;
            // A part without a bracket names a member: the last one is edited, an earlier one is
            // stepped into.
            if (br < 0)
            {
                var obj = parent.AsObject();
                if (last) { Set(obj, name, json); return; }
                parent = obj[name]!;
                continue;
            }
            // Takes the text between the brackets, so "panels[1]" gives 1. One index per part is
            // understood; two in a row would not parse as a number.
            int index = int.Parse(part[(br + 1)..^1]);
            var arr = parent.AsObject()[name]!.AsArray();
            if (last)
            {
                // Removal needs an existing index. An index equal to the count appends, which is
                // how nodes[1] adds a second node to the one in the fixture; anything beyond that
                // throws.
                if (json == "-") arr.RemoveAt(index);
                else if (index == arr.Count) arr.Add(JsonNode.Parse(json));
                else arr[index] = JsonNode.Parse(json);
                return;
            }
            parent = arr[index]!;
        }
    }

    /// <summary>
    /// Assigning replaces a member or adds a new one, which is how unknown fields such as "nmu" get
    /// in. The text "null" parses to a null reference that is stored as JSON null, so "=null"
    /// leaves the member present while "=-" takes it away. The reader tells the two apart: mainPath
    /// is "missing" in one case and "must not be null" in the other.
    /// </summary>
    private static void Set(JsonObject obj, string name, string json)
    {
        // Removing a name that is not there does nothing and raises no error, so a misspelt
        // removal shows up just through the later assertions.
        if (json == "-") obj.Remove(name);
        else obj[name] = JsonNode.Parse(json);
    }
}
