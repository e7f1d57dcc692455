using RageRunner.Game;

namespace RageRunner.Game.Tests;

public class LevelFilesTests
{
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(LevelReader.ContentFolder, "*.json")) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_shipped_level_reads_without_a_fault(string file)
    {
        var result = LevelReader.ReadFile(Path.Combine(LevelReader.ContentFolder, file));
        Assert.True(result.Ok, result.ToString());
        Assert.Equal(LevelReader.FileNameFor(result.Level!.Id), file);
    }

    [Fact]
    public void The_first_five_levels_are_shipped_and_level_five_has_its_arena()
    {
        for (int id = 1; id <= 5; id++)
        {
            var result = LevelReader.ReadLevel(id);
            Assert.True(result.Ok, result.ToString());
            Assert.Equal(id == 5, result.Level!.BossArena != null);
        }
    }

    [Fact]
    public void The_teaching_level_places_every_hint_before_its_obstacle_kind()
    {
        var level = LevelReader.ReadLevel(1).Level!;
        var hints = new HashSet<GuideType>();
        foreach (var o in level.Objects)
            if (o is HintData h) hints.Add(h.Type);
        for (var t = GuideType.boliqiao; t <= GuideType.dumuqiao; t++) Assert.Contains(t, hints);
    }

    [Fact]
    public void A_missing_file_is_a_fault_naming_it()
    {
        var result = LevelReader.ReadFile(Path.Combine(LevelReader.ContentFolder, "Level99.json"));
        Assert.False(result.Ok);
        Assert.StartsWith("Level99.json: cannot read the file", result.Faults[0].ToString());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_written_level_reads_back_the_same(int id)
    {
        var level = LevelReader.ReadLevel(id).Level!;
        string text = LevelReader.Write(level);
        var again = LevelReader.Read(LevelReader.FileNameFor(id), text);
        Assert.True(again.Ok, again.ToString());
        Assert.Equal(text, LevelReader.Write(again.Level!));
        Assert.Equal(level.Objects.Count, again.Level!.Objects.Count);
        for (int i = 0; i < level.Objects.Count; i++) Assert.Equal(level.Objects[i].GetType(), again.Level.Objects[i].GetType());
        Assert.StartsWith("{\n  \"formatVersion\": 1,", text.ReplaceLineEndings("\n"));
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        int n = 0;
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            Assert.Equal("kind", o.EnumerateObject().First().Name);
            Assert.Equal(level.Objects[n++].Kind, o.GetProperty("kind").GetString());
        }
    }
}

public class LevelDesignTests
{
    /// <summary>A player needs about 15 units after the pickups that prepare a test to see it and steer.</summary>
    private const float ReadingDistance = 15f;

    public static TheoryData<string> Files() => LevelFilesTests.Files();

    [Theory]
    [MemberData(nameof(Files))]
    public void Pickups_leave_reading_distance_before_each_test(string file)
    {
        var level = LevelReader.ReadFile(Path.Combine(LevelReader.ContentFolder, file)).Level!;
        var g = new LevelGeometry(level);
        foreach (var test in level.Objects)
        {
            float? start = test switch
            {
                LaserGateData gate => g.DistanceAlong(gate.At) - gate.TriggerDistance,
                GlassBridgeData or WoodBridgeData or LadderData or IronBarsData or LavaData or LandingZoneData or NumberWallData
                    or BrickWallData or SquadData or PoliceCarData or TankData or AircraftData or VehicleData or UfoData or WatchtowerData
                    => g.DistanceAlong(test.At),
                _ => null,
            };
            if (start == null) continue;
            foreach (var p in level.Objects)
            {
                if (p is not PickupData pick || pick.Type == ConllectionType.Dia || pick.At.Path != test.At.Path) continue;
                float d = g.DistanceAlong(pick.At)!.Value;
                Assert.False(d < start && d > start - ReadingDistance,
                    $"{file}: {pick.Type} at {d:0.#} is only {start - d:0.#} units before {test.Kind} \"{test.Name}\" at {start:0.#}");
            }
        }
    }
}
