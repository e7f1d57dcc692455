/*
 * Feeds LevelReader levels that break one limit at a time and checks the wording of the faults,
 * then a level that sits on the limits and must be accepted. The JSON comes from the LevelStress
 * helpers imported statically: Straight wraps object texts in a plain level with a straight path,
 * and AtEveryLimit fills a level up to its caps. Most tests go through ReadWith and compare fault
 * texts literally, so a change to a limit or to a message in the reader has to be repeated here.
 * The last test loads the full level in a headless game and runs it.
 */
using RageRunner.Bench.Level;
using RageRunner.Game;
using static RageRunner.Bench.Level.LevelStress;

namespace RageRunner.Game.Tests;

/// <summary>
/// What a hand-written level may ask for: every count and size has a cap, a fault names the field, the limit and
/// the value in one short line, and nothing that ends the run stands at the runner's start.
/// </summary>
public class LevelLimitsTests
{
    /// <summary>A fault is one line, short enough to read in the log (the longest are the lists of known kinds and fields).</summary>
    public const int MaxFaultLength = 480;

    /// <summary>
    /// Straight puts two objects of its own ahead of the ones passed in, so the first object under
    /// test is objects[2] in every expected fault.
    /// </summary>
    private static LevelReadResult ReadWith(params string[] objects) => LevelReader.Read("Level3.json", Straight(3, 200f, objects));

    /// <summary>
    /// Joins generated items with commas to form the inside of a JSON array; the caller adds the
    /// brackets.
    /// </summary>
    private static string Many(int count, Func<int, string> make) => string.Join(",", Repeat(count, make));

    /// <summary>
    /// Each row is an object and the start of the fault it must cause. Numbers meet a general bound
    /// of ±1000000 before the field's own limit: a width of 1e30 reports the first, a width of 50
    /// reports the limit of 20. Lists work the same way: 20000 members hit the general 2000 items,
    /// 31 members hit the squad's own 30.
    /// </summary>
    public static TheoryData<string, string> BeyondTheCaps() => new()
    {
        // sizes
        { "{\"kind\":\"BrickWall\",\"at\":" + At(50) + ",\"width\":1e30}", "objects[2] (BrickWall): width: 1e30 is beyond the limit of ±1000000" },
        { "{\"kind\":\"BrickWall\",\"at\":" + At(50) + ",\"width\":50}", "objects[2] (BrickWall): width: 50 is beyond the limit of 20" },
        { "{\"kind\":\"IronBars\",\"at\":" + At(50) + ",\"height\":3.4e38}", "objects[2] (IronBars): height: 3.4e38 is beyond the limit of ±1000000" },
        { "{\"kind\":\"Lava\",\"at\":" + At(50) + ",\"length\":120}", "objects[2] (Lava): length: 120 is beyond the limit of 100" },
        { "{\"kind\":\"Ufo\",\"at\":" + At(50) + ",\"hover\":-25}", "objects[2] (Ufo): hover: -25 is beyond the limit of -20" },
        { "{\"kind\":\"Pickup\",\"at\":" + At(50) + ",\"type\":\"Dia\",\"num\":20000}", "objects[2] (Pickup): num: 20000 is beyond the limit of 10000" },
        { "{\"kind\":\"Pickup\",\"at\":{\"path\":\"main\",\"distance\":50,\"turn\":1e5},\"type\":\"Dia\",\"num\":1}", "objects[2] (Pickup): at.turn: 100000 is beyond the limit of 3600" },
        // counts
        { "{\"kind\":\"WoodBridge\",\"at\":" + At(50) + ",\"boards\":2000000000,\"decks\":[{\"z\":0}]}", "objects[2] (WoodBridge): boards: 2000000000 is beyond the limit of ±1000000" },
        { "{\"kind\":\"WoodBridge\",\"at\":" + At(50) + ",\"boards\":500,\"length\":60,\"decks\":[{\"z\":0}]}", "objects[2] (WoodBridge): boards: 500 boards; the limit is 100" },
        { "{\"kind\":\"Ladder\",\"at\":" + At(50) + ",\"pieces\":100000}", "objects[2] (Ladder): pieces: 100000 pieces; the limit is 60" },
        { "{\"kind\":\"Ladder\",\"at\":" + At(50) + ",\"length\":1,\"pieces\":60}", "objects[2] (Ladder): pieces: 60 pieces in 1 units are 0.0166667 long each; the limit is at least 0.1" },
        { "{\"kind\":\"Squad\",\"attackSWAT\":false,\"at\":" + At(50) + ",\"members\":[" + Many(31, i => "{\"index\":0}") + "]}", "objects[2] (Squad): members: 31 members; the limit is 30" },
        { "{\"kind\":\"Squad\",\"attackSWAT\":false,\"at\":" + At(50) + ",\"members\":[" + Many(20000, i => "{\"index\":0}") + "]}", "objects[2] (Squad): members: 20000 items; the limit is 2000" },
        { LaserGate(50, 41), "objects[2] (LaserGate): laserParent: 42 children; the limit is 40" },
        { "{\"kind\":\"GlassBridge\",\"at\":" + At(50) + ",\"length\":100,\"panels\":[{\"siblingIndex\":1,\"z\":0}],\"fullGlasses\":[{\"z\":0}],\"crackedGlasses\":["
            + Many(41, i => "{\"z\":" + (i * 2) + ",\"length\":2}") + "]}", "objects[2] (GlassBridge): crackedGlasses: 41 panes; the limit is 40" },
    };

    [Theory]
    [MemberData(nameof(BeyondTheCaps))]
    public void A_count_or_size_beyond_its_cap_is_a_fault_naming_field_limit_and_value(string obj, string expected)
    {
        var result = ReadWith(obj);
        Assert.False(result.Ok);
        // Any match will do, because one bad value may cause further faults; the message lists
        // them all when none fits.
        Assert.True(result.Faults.Any(f => f.ToString().StartsWith("Level3.json: " + expected, StringComparison.Ordinal)),
            $"expected a fault starting with\n  {expected}\ngot\n  {string.Join("\n  ", result.Faults)}");
        // The length and single-line rule applies to every fault reported, not just the expected
        // one.
        Assert.All(result.Faults, f => Assert.True(f.ToString().Length <= MaxFaultLength && !f.ToString().Contains('\n'), f.ToString()));
    }

    [Fact]
    public void Counts_of_the_whole_level_have_caps_too()
    {
        // One pickup over the cap. The remainder keeps the distances between 20 and 169, inside
        // the 200-unit path, so position is not what is being refused.
        var pickups = ReadWith(Repeat(LevelLimits.MaxPickups + 1, i => "{\"kind\":\"Pickup\",\"at\":" + At(20 + i % 150) + ",\"type\":\"Dia\",\"num\":1}").ToArray());
        Assert.Contains("Level3.json: objects: 1001 pickups; the limit is 1000", pickups.Faults.Select(f => f.ToString()));

        // MaxObjects generated items plus the two that Straight adds make the 2002 in the message.
        var objects = ReadWith(Repeat(LevelLimits.MaxObjects, i => "{\"kind\":\"Yindao\",\"at\":" + At(20) + ",\"type\":\"boliqiao\"}").ToArray());
        Assert.Contains("Level3.json: objects: 2002 items; the limit is 2000", objects.Faults.Select(f => f.ToString()));

        // each ladder is within its own cap; together they are not
        var ladders = ReadWith(Repeat(70, i => "{\"kind\":\"Ladder\",\"at\":" + At(20 + i * 2) + ",\"length\":1,\"pieces\":10}").ToArray());
        // 70 ladders of 10 pieces are 700 loose parts, well under 4000. Only this kind of fault is
        // ruled out here.
        Assert.DoesNotContain(ladders.Faults, f => f.Message.Contains("loose parts", StringComparison.Ordinal));
        // 70 ladders of 60 pieces make 4200. A length of 6 gives pieces of exactly 0.1, the
        // shortest allowed, so each ladder passes its own checks and only the total is too high.
        var heavy = ReadWith(Repeat(70, i => "{\"kind\":\"Ladder\",\"at\":" + At(20 + i * 2) + ",\"length\":6,\"pieces\":60}").ToArray());
        Assert.Contains(heavy.Faults, f => f.ToString().StartsWith("Level3.json: objects: 4200 loose parts (", StringComparison.Ordinal)
            && f.ToString().EndsWith("; the limit is 4000", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row is a field to add to the middle path point, which is why the faults name points[1].
    /// </summary>
    public static TheoryData<string, string> BadPaths() => new()
    {
        // a huge up direction, a huge lateral scale
        { "\"normal\":[0,1e5,0]", "paths[0] (\"main\"): points[1].normal: length 100000 is beyond the limit of 100 (it is a direction)" },
        { "\"size\":3.4e38", "paths[0] (\"main\"): points[1].size: 3.4e38 is beyond the limit of ±1000000" },
        { "\"size\":11", "paths[0] (\"main\"): points[1].size: 11 is beyond the limit of 10" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void Path_points_that_would_put_the_runner_nowhere_are_faults(string field, string expected)
    {
        // Splices the field in by matching the exact text Straight writes for the middle point. If
        // that text changes, nothing is replaced and the test fails for want of the fault.
        string json = Straight(3, 200f, Array.Empty<string>()).Replace("{\"position\":[0,0,100]}", "{\"position\":[0,0,100]," + field + "}", StringComparison.Ordinal);
        var result = LevelReader.Read("Level3.json", json);
        Assert.True(result.Faults.Any(f => f.ToString().StartsWith("Level3.json: " + expected, StringComparison.Ordinal)),
            $"expected a fault starting with\n  {expected}\ngot\n  {string.Join("\n  ", result.Faults)}");
    }

    [Fact]
    public void A_route_longer_than_the_cap_is_a_fault()
    {
        // Pushes every other point 4900 units to alternating sides, turning the straight path into
        // a zigzag. Its ten legs are about 4924 units each, some 49000 in all against a limit of
        // 20000, though no coordinate exceeds 4900.
        var result = LevelReader.Read("Level3.json", Straight(3, 4900f, Array.Empty<string>(), points: 11)
            .Replace("{\"position\":[0,0,490]}", "{\"position\":[4900,0,490]}", StringComparison.Ordinal)
            .Replace("{\"position\":[0,0,1470]}", "{\"position\":[-4900,0,1470]}", StringComparison.Ordinal)
            .Replace("{\"position\":[0,0,2450]}", "{\"position\":[4900,0,2450]}", StringComparison.Ordinal)
            .Replace("{\"position\":[0,0,3430]}", "{\"position\":[-4900,0,3430]}", StringComparison.Ordinal)
            .Replace("{\"position\":[0,0,4410]}", "{\"position\":[4900,0,4410]}", StringComparison.Ordinal));
        Assert.Contains(result.Faults, f => f.ToString().StartsWith("Level3.json: paths: ", StringComparison.Ordinal)
            && f.ToString().EndsWith("units of path in all; the limit is 20000", StringComparison.Ordinal));
    }

    /// <summary>
    /// Puts oversized text wherever a fault might quote it: a name, a kind, an unknown field, a
    /// path name, an effect, an enum value and a number of 2001 digits.
    /// </summary>
    public static TheoryData<string> LongTexts()
    {
        // The line breaks in the second text are escaped when it is used, so the JSON stays valid
        // and the breaks appear only once the string is decoded.
        string huge = new('x', 4_000_000), lines = string.Concat(Enumerable.Repeat("line\n", 200_000));
        return new()
        {
            "{\"kind\":\"Pickup\",\"name\":\"" + huge + "\",\"at\":" + At(50) + ",\"type\":\"Dia\",\"num\":1}",
            "{\"kind\":\"" + huge + "\",\"at\":" + At(50) + "}",
            "{\"kind\":\"Pickup\",\"" + huge + "\":1,\"at\":" + At(50) + ",\"type\":\"Dia\",\"num\":1}",
            "{\"kind\":\"Pickup\",\"at\":{\"path\":\"" + lines.Replace("\n", "\\n") + "\",\"distance\":5},\"type\":\"Dia\",\"num\":1}",
            "{\"kind\":\"EffectTrigger\",\"at\":" + At(50) + ",\"effect\":\"" + huge[..5000] + "\"}",
            "{\"kind\":\"Pickup\",\"at\":" + At(50) + ",\"type\":\"" + huge[..90] + "\",\"num\":1}",
            "{\"kind\":\"Pickup\",\"at\":{\"path\":\"ma\\nin\",\"distance\":5},\"type\":\"Dia\",\"num\":1}",
            "{\"kind\":\"Pickup\",\"at\":" + At(50) + ",\"type\":\"Dia\",\"num\":1" + new string('0', 2000) + "}",
        };
    }

    [Theory]
    [MemberData(nameof(LongTexts))]
    public void A_fault_quotes_a_little_of_a_long_value_never_all_of_it(string obj)
    {
        var result = ReadWith(obj);
        Assert.False(result.Ok);
        Assert.All(result.Faults, f =>
        {
            string s = f.ToString();
            // The failure message is cut to 500 characters, or a broken rule could print millions.
            Assert.True(s.Length <= MaxFaultLength && !s.Contains('\n') && !s.Contains('\r'), s[..Math.Min(s.Length, 500)]);
            // Even with an unreadable kind or name the fault must still say which object it is in.
            Assert.StartsWith("Level3.json: objects[2]", s);
        });
    }

    [Fact]
    public void A_file_lists_its_first_faults_and_counts_the_rest()
    {
        var result = ReadWith(Repeat(300, i => "{\"kind\":\"Pickup\",\"at\":" + At(20) + ",\"type\":\"Dia\",\"num\":-1}").ToArray());
        // With one fault for each of the 300 pickups, the first 50 are kept and one closing entry
        // counts the other 250, hence the extra one.
        Assert.Equal(LevelLimits.MaxFaults + 1, result.Faults.Count);
        Assert.Equal("Level3.json: and 250 more faults", result.Faults[^1].ToString());
    }

    [Fact]
    public void A_file_larger_than_the_cap_is_not_read()
    {
        string path = Path.Combine(Path.GetTempPath(), "rr-big-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // SetLength reaches one byte over the cap without writing any content. The inner using
            // closes the file before ReadFile opens it.
            using (var f = File.Create(path)) f.SetLength(LevelLimits.MaxFileBytes + 1L);
            var result = LevelReader.ReadFile(path);
            Assert.False(result.Ok);
            // Single shows that the size is the only complaint: the content, which is not JSON,
            // brings no parse fault. The start of the message is left out because the file name is
            // random.
            Assert.EndsWith($"the file is {LevelLimits.MaxFileBytes + 1L} bytes; the limit is {LevelLimits.MaxFileBytes}", result.Faults.Single().ToString());
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// The flag is true when the object may stand there. Distance counts to the near edge, not the
    /// centre, so a tank at 6 is still refused under a limit of 5.
    /// </summary>
    public static TheoryData<string, bool> NearTheStart() => new()
    {
        { "{\"kind\":\"LevelEnd\",\"at\":" + At(0) + "}", false },
        { "{\"kind\":\"KILL\",\"at\":" + At(3) + "}", false },
        { "{\"kind\":\"KILL\",\"at\":{\"position\":[1,0,-2]}}", false },
        { "{\"kind\":\"ParkedCar\",\"at\":" + At(2) + "}", false },
        { "{\"kind\":\"PoliceCar\",\"index\":0,\"at\":" + At(4, 2f) + "}", false },
        { "{\"kind\":\"Tank\",\"index\":0,\"at\":" + At(6) + "}", false },
        // far enough: a kill zone 7 units on (its near edge 6 away), a car at 8, a pickup anywhere
        { "{\"kind\":\"KILL\",\"at\":" + At(7) + "}", true },
        { "{\"kind\":\"ParkedCar\",\"at\":" + At(8) + "}", true },
        { "{\"kind\":\"Pickup\",\"at\":" + At(0) + ",\"type\":\"Dia\",\"num\":1}", true },
    };

    [Theory]
    [MemberData(nameof(NearTheStart))]
    public void Nothing_that_ends_the_run_stands_at_the_runners_start(string obj, bool sound)
    {
        var result = ReadWith(obj);
        // Looks only at faults about the start, so an unrelated complaint about the object does
        // not decide the result.
        var near = result.Faults.Where(f => f.Message.Contains("from the runner's start", StringComparison.Ordinal)).ToList();
        if (sound) Assert.Empty(near);
        else
        {
            // Exactly one fault is wanted, so the same object must not be reported twice.
            var f = Assert.Single(near);
            Assert.StartsWith("objects[2] (", f.Where);
            Assert.EndsWith("; the limit is at least 5 (it would end the run at once)", f.Message);
        }
    }

    /// <summary>
    /// Four obstacles on one spot are allowed and the fifth is the fault.
    /// </summary>
    [Theory]
    [InlineData("PoliceCar", 4, false)]
    [InlineData("PoliceCar", 5, true)]
    [InlineData("Ladder", 5, true)]
    [InlineData("LaserGate", 5, true)]
    [InlineData("ParkedCar", 200, false)] // no bodies: a stack costs nothing
    public void Obstacles_may_not_be_stacked_at_one_spot(string kind, int count, bool fault)
    {
        // Fields these two kinds are given besides their position; the others need nothing more
        // here.
        string extra = kind switch
        {
            "PoliceCar" => ",\"index\":1",
            "LaserGate" => ",\"laserParent\":[{\"name\":\"a\",\"x\":-2},{\"name\":\"b\",\"x\":2},{\"name\":\"c\",\"x\":0}]",
            _ => "",
        };
        var result = ReadWith(Repeat(count, i => "{\"kind\":\"" + kind + "\",\"at\":" + At(60.5f) + extra + "}").ToArray());
        var stacked = result.Faults.Where(f => f.Message.Contains("at one 2-unit spot", StringComparison.Ordinal)).ToList();
        // The object blamed is the one that goes over: after Straight's two, the five copies are
        // objects 2 to 6, so the fifth is objects[6].
        if (!fault) Assert.Empty(stacked);
        else Assert.Equal($"Level3.json: objects[6] ({kind}): at: 5 obstacles stand at one 2-unit spot; the limit is 4", Assert.Single(stacked).ToString());
    }

    [Fact]
    public void A_level_at_every_cap_at_once_is_sound_and_so_are_the_shipped_ones()
    {
        // Acceptance shows that the caps are inclusive: a value equal to its limit is sound.
        var result = LevelReader.Read("Level3.json", AtEveryLimit());
        Assert.True(result.Ok, result.ToString());
        var level = result.Level!;
        // These checks prove that the generated level really reaches the caps; without them a
        // smaller level would pass just as well.
        Assert.Equal(LevelLimits.MaxObjects, level.Objects.Count);
        Assert.Equal(LevelLimits.MaxPaths, level.Paths.Count);
        Assert.Equal(LevelLimits.MaxPickups, level.Objects.Count(o => o is PickupData));
        // The property patterns compile only while these limits are constants.
        Assert.Contains(level.Objects, o => o is LadderData { Pieces: LevelLimits.MaxPieces });
        Assert.Contains(level.Objects, o => o is WoodBridgeData { Boards: LevelLimits.MaxBoards });
        Assert.Contains(level.Objects, o => o is SquadData s && s.Members.Count == LevelLimits.MaxMembers);
        Assert.Contains(level.Objects, o => o is LaserGateData g && g.LaserParent.Count == LevelLimits.MaxPosts);
        Assert.Contains(level.Objects, o => o is BrickWallData { Width: LevelLimits.MaxWidth, Height: LevelLimits.MaxHeight });

        string dev = Path.Combine(RepoRoot(), "docs", "screenshots", "devcourse");
        // The development course levels under docs are held to the same limits as the shipped
        // ones.
        foreach (var file in Directory.GetFiles(LevelReader.ContentFolder, "Level*.json").Concat(Directory.GetFiles(dev, "Level*.json")))
        {
            var shipped = LevelReader.ReadFile(file);
            Assert.True(shipped.Ok, shipped.ToString());
        }
    }

    [Fact]
    public void A_level_at_every_cap_loads_in_the_game_and_runs()
    {
        // how long and how much memory it takes is the bench's (level-limits); here: it loads, builds all of it, and runs
        string folder = Path.Combine(Path.GetTempPath(), "rr-atcaps-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The game gets a private copy of the level folder, so replacing level 3 leaves the
        // shipped content alone.
        foreach (var f in Directory.GetFiles(LevelReader.ContentFolder, "Level*.json")) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(folder, "Level3.json"), AtEveryLimit());
        try
        {
            // Declared inside the try, so the game is disposed before the finally block deletes
            // its folder.
            using var game = new RageRunner.Bench.Headless.HeadlessGame(levelFolder: folder);
            Assert.True(game.UntilMenuReady(1200));
            RageRunner.Bench.Headless.PlayerActions.RestartOn(game.Store, 3);
            var levels = game.Levels;
            // Waits for either outcome, so a failed load ends the wait early and the next line
            // shows its error.
            Assert.True(game.Driver.Until(() => levels.isLoadOver || levels.LoadError != null, 600));
            Assert.Null(levels.LoadError);
            var cars = new List<CarControl>();
            var ladders = new List<LadderV2>();
            levels.CurLevel!.GetComponentsInChildren(cars, true);
            levels.CurLevel.GetComponentsInChildren(ladders, true);
            // The number of cars AtEveryLimit is expected to place; keep the two in step.
            Assert.Equal(200, cars.Count);
            Assert.All(ladders, l => Assert.Equal(LevelLimits.MaxPieces, l.ladders.Length));
            game.PassTutorialSteps();
            game.StartByDrag();
            var runner = game.Manager.PlayerControll!.Transform;
            for (int f = 0; f < 120; f++)
            {
                game.Driver.Frames(1);
                // Checked after every frame, so the message names the first frame where the
                // position went bad.
                Assert.True(float.IsFinite(runner.Position.X) && float.IsFinite(runner.Position.Z), $"frame {f}: {runner.Position}");
            }
            // A runner that never moved would also pass the finite checks, so real progress is
            // required.
            Assert.True(runner.Position.Z > 5f, $"the runner got going: {runner.Position}");
            Assert.Equal(0, game.World.ErrorCount);
        }
        finally { Directory.Delete(folder, true); }
    }

    private static string RepoRoot()
    {
        // Starts at the test output folder and climbs until a folder holds the solution file. Past
        // the drive root the parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "RageRunner.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no RageRunner.sln above " + AppContext.BaseDirectory);
    }
}
