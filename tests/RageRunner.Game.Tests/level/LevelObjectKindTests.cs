/*
 * Checks the LevelObjectKinds registry against what depends on it: the reader and writer, the
 * scene builders, the record types in the game assembly and the tables of FORMAT.md. The main
 * theory runs once per registered name and takes that kind's own example through write, read and
 * build, with LevelWith supplying the course around it. The other tests need no scene: they
 * compare types by reflection, read faulty text or read the notes from the source tree.
 */
using System.Numerics;
using System.Reflection;
using RageRunner.Engine;

namespace RageRunner.Game.Tests;

/// <summary>Every registered kind works end to end, whether a shipped level places it or not.</summary>
public class LevelObjectKindTests
{
    /// <summary>
    /// Rows come from the registry itself, so a newly registered kind is tested without an edit
    /// here.
    /// </summary>
    public static IEnumerable<object[]> Kinds()
    {
        foreach (var name in LevelObjectKinds.Names) yield return new object[] { name };
    }

    /// <summary>
    /// Both distances must lie on the 120 unit path, and the example must come before the end.
    /// </summary>
    private const float EndAt = 110f, PlacedAt = 40f;

    // A straight course with the example on it and an end (unless the example is the end).
    private static LevelData LevelWith(LevelObject example)
    {
        // The example goes in first because the test reads it back as Objects[0]. A LevelEnd
        // example gets no second end, since the reader allows one per level.
        var objects = new List<LevelObject> { example };
        if (example is not LevelEndData) objects.Add(new LevelEndData { At = Placement.OnPath("main", EndAt) });
        // The length follows the end: 110 normally, 40 when the example is itself the end. The
        // reader faults a length far from the run to the LevelEnd.
        return new LevelData
        {
            FormatVersion = LevelLimits.FormatVersion, Id = 2, MainPath = "main", Theme = EnvironmentTheme.SnowBase,
            LevelLength = example is LevelEndData ? PlacedAt : EndAt,
            Paths = new() { new PathData { Name = "main", Points = new() { new() { Position = Vector3.Zero }, new() { Position = new Vector3(0, 0, 120), Normal = Vector3.UnitY, Size = 1 } } } },
            Objects = objects,
        };
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_validates_reads_back_and_builds_its_example(string name)
    {
        var kind = LevelObjectKinds.Find(name);
        Assert.NotNull(kind);
        var example = kind!.Example(Placement.OnPath("main", PlacedAt));
        Assert.IsType(kind.Type, example);
        Assert.Equal(name, example.Kind);
        Assert.Same(kind, LevelObjectKinds.Of(example));

        // written, read (which validates) and written again, the file says the same
        var placed = example.Name != null || example is LevelEndData ? example : example with { Name = "Example" };
        string text = LevelReader.Write(LevelWith(placed));
        var read = LevelReader.Read("Level2.json", text);
        Assert.True(read.Ok, read.ToString());
        // Equal texts show that reading lost or changed no written field, nested lists included.
        Assert.Equal(text, LevelReader.Write(read.Level!));
        var back = read.Level!.Objects[0];
        Assert.IsType(kind.Type, back);

        // Capture starts before the build so that its messages are seen too.
        using var log = new LogCapture();
        using var driver = new WorldDriver();
        var root = LevelBuilder.Build(driver.World, null, 2, read, LevelObjectKinds.RegisterBuilders(new LevelObjectFactories()));
        // An object without a name here can only be the end, as other nameless examples were named
        // "Example" above.
        var built = root.Transform.Find(back.Name ?? "LevelEnd");
        Assert.NotNull(built);
        // The path runs from the origin along +Z, so distance 40 is also Z 40.
        Assert.Equal(PlacedAt, built!.Position.Z, 1);
        driver.Frames(2);
        Assert.False(log.Has(LogLevel.Warning, name + " ("), $"no builder for {name}");
        Assert.False(log.Has(LogLevel.Error, ""), string.Join("\n", log.Lines));

        // outside a level build too (templates, fixtures)
        Assert.NotNull(kind.Build(driver.World, null, null, back));
    }

    [Fact]
    public void Every_record_of_a_placed_object_has_exactly_one_kind()
    {
        // StrayRecord below lives in the test assembly, so this search does not find it.
        var records = typeof(LevelObject).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(LevelObject)) && !t.IsAbstract).ToList();
        var registered = LevelObjectKinds.Registered.Select(k => k.Type).ToList();
        Assert.Equal(registered.Count, registered.Distinct().Count());
        // Sorting both sides makes registration order irrelevant; a missing or surplus kind still
        // fails.
        Assert.Equal(records.OrderBy(t => t.Name), registered.OrderBy(t => t.Name));

        var names = LevelObjectKinds.Names.ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        foreach (var k in LevelObjectKinds.Registered) Assert.Equal(k.Type, LevelObjectKinds.TypeOf(k.Name));
        Assert.Null(LevelObjectKinds.TypeOf("pickup")); // file names are exact
        // An unknown name gives null above, but an unregistered type throws.
        Assert.Throws<InvalidOperationException>(() => LevelObjectKinds.Of(typeof(StrayRecord)));
    }

    [Theory]
    [InlineData("PoliceCar")]
    [InlineData("Tank")]
    public void Cars_and_tanks_keep_their_own_fields_and_rules(string name)
    {
        var level = LevelWith(new LevelFinishData { At = Placement.OnPath("main", 5) });
        string obj = $"{{\"kind\":\"{name}\",\"at\":{{\"path\":\"main\",\"distance\":40}},\"index\":3,\"LeftOrRight\":0,\"impactForce\":-1}}";
        // The bad object is spliced in as text ahead of the finish, so it becomes objects[0]. The
        // match relies on the writer's exact spacing; if that changed, nothing would be inserted
        // and the next assertion would fail.
        var read = LevelReader.Read("Level2.json", LevelReader.Write(level).Replace("\"objects\": [", "\"objects\": [" + obj + ","));
        Assert.False(read.Ok);
        string faults = read.ToString();
        foreach (var field in new[] { "index: 3", "LeftOrRight: 0", "impactForce: -1" })
            Assert.Contains($"objects[0] ({name}): {field}", faults);
    }

    [Fact]
    public void Every_kind_has_its_row_in_the_format_notes()
    {
        // Climbs from the test output folder to the one holding the solution; running out of
        // parents leaves null.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "RageRunner.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string format = File.ReadAllText(Path.Combine(dir!.FullName, "content", "levels", "FORMAT.md"));
        var table = format[format.IndexOf("## Kinds", StringComparison.Ordinal)..format.IndexOf("## Limits", StringComparison.Ordinal)];
        // A row starts with a bar, so piece 0 of the split is empty and piece 1 is the first cell.
        var rows = table.Split('\n').Where(l => l.StartsWith("| `", StringComparison.Ordinal)).Select(l => l.Split('|')[1]).ToList();
        // The backticks keep a short name from matching inside a longer one, and one row may cover
        // several kinds.
        foreach (var name in LevelObjectKinds.Names)
            Assert.True(rows.Any(r => r.Contains($"`{name}`", StringComparison.Ordinal)), $"{name} has no row under Kinds in FORMAT.md");
    }

    private sealed record StrayRecord : LevelObject;
}
