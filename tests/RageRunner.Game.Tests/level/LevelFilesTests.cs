/*
 * Checks the shipped level files through LevelReader: that each one reads, that the set is
 * complete, and that writing and reading lose nothing. Files feeds the per-file theory here and
 * the one in LevelDesignTests, while the other tests ask for levels by id.
 */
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
        // The name must follow from the id inside the file, since ReadLevel finds a level by id
        // alone.
        Assert.Equal(LevelReader.FileNameFor(result.Level!.Id), file);
    }

    [Fact]
    public void Every_level_of_the_cycle_is_shipped_and_boss_levels_have_their_arena()
    {
        var nodeNames = new HashSet<string>();
        for (int id = 1; id <= EnvironmentCatalog.LevelCount; id++)
        {
            var result = LevelReader.ReadLevel(id);
            Assert.True(result.Ok, result.ToString());
            // Levels 5, 10, 15 and so on must have an arena, and the others must not.
            Assert.Equal(id % 5 == 0, result.Level!.BossArena != null);
            foreach (var n in result.Level.Nodes) nodeNames.Add(n.Name);
        }
        // Every junction rule is used somewhere, so each is exercised by real content.
        Assert.Equal(new HashSet<string> { "Nodezjlt", "Nodezblt", "Nodemtz", "Nodemuqiao", "Node 1" }, nodeNames);
    }

    [Fact]
    public void The_teaching_level_places_every_hint_before_its_obstacle_kind()
    {
        var level = LevelReader.ReadLevel(1).Level!;
        var hints = new HashSet<GuideType>();
        foreach (var o in level.Objects)
            if (o is HintData h) hints.Add(h.Type);
        // Walks the enum by value, so a guide type inserted between these two also needs a hint in
        // level 1.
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
        // Comparing the two written texts covers every field the writer emits, without a
        // field-by-field comparison of the objects.
        Assert.Equal(text, LevelReader.Write(again.Level!));
        Assert.Equal(level.Objects.Count, again.Level!.Objects.Count);
        for (int i = 0; i < level.Objects.Count; i++) Assert.Equal(level.Objects[i].GetType(), again.Level.Objects[i].GetType());
        // Line endings are normalised so the check holds on every platform.
        Assert.StartsWith("{\n  \"formatVersion\": 1,", text.ReplaceLineEndings("\n"));
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        int n = 0;
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            // The kind has to be the first property of each object, not merely present.
            Assert.Equal("kind", o.EnumerateObject().First().Name);
            Assert.Equal(level.Objects[n++].Kind, o.GetProperty("kind").GetString());
        }
    }
}
