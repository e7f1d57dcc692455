/*
 * Checks the scenery that EnvironmentCatalog's builders put around a course: which theme a level
 * gets, where floor, arena and decoration lie, the colours, and that a build is repeatable. Apart
 * from the theme check, a test reads a level, builds it into a fresh World, then inspects the
 * renderers and named children that result. The floor test compares two independent answers:
 * GapsOf derives the holes from the level data, while AnyContains asks the built boxes whether a
 * point is inside one. ShippedLevels supplies its ids and those of the fork tests as well.
 */
using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests;

public class EnvironmentTests
{
    [Fact]
    public void Every_level_id_has_a_theme_and_the_themes_cycle()
    {
        var seen = new HashSet<EnvironmentTheme>();
        for (int id = 1; id <= 21; id++)
        {
            var theme = EnvironmentCatalog.ForLevel(id);
            Assert.True(Enum.IsDefined(theme));
            seen.Add(theme);
            // The builder must report the theme it was looked up by, so a catalogue entry wired to
            // another theme's builder fails here.
            Assert.Equal(theme, EnvironmentCatalog.BuilderFor(theme).Theme);
            // The cycle is 21 levels long: level 1 must match level 22, and level 21 must match
            // level 42.
            Assert.Equal(theme, EnvironmentCatalog.ForLevel(id + 21));
        }
        Assert.True(seen.Count >= 4, $"only {seen.Count} themes");
        Assert.Equal(EnvironmentTheme.CityStreets, EnvironmentCatalog.ForLevel(1));
        Assert.Equal(EnvironmentTheme.DesertCanyon, EnvironmentCatalog.ForLevel(5));
        Assert.Equal(EnvironmentTheme.Volcano, EnvironmentCatalog.ForLevel(20));
    }

    /// <summary>
    /// Takes the ids from the content folder, so a new level file is tested without editing a list.
    /// The slice drops the five letters of "Level": "Level12" gives 12. A matching file whose name
    /// goes on with anything but a number makes the parse throw.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        foreach (var f in Directory.GetFiles(LevelReader.ContentFolder, "Level*.json"))
            data.Add(int.Parse(Path.GetFileNameWithoutExtension(f)[5..]));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_level_builds_a_floor_under_every_stretch_of_its_paths_with_modest_draw_calls(int id)
    {
        var level = LevelReader.ReadLevel(id).Level!;
        using var world = new World();
        var root = EnvironmentCatalog.BuilderFor(level).Build(world, null, level);

        Assert.InRange(world.Renderers.Count, 10, 400);
        // Floor pieces are recognised by material name alone, so renaming the material in the
        // builders means renaming it here.
        var runs = new List<MeshRenderer>();
        foreach (var r in world.Renderers)
            if (r.Material.Name == "CourseSurface") runs.Add(r);
        Assert.NotEmpty(runs);

        var geometry = new LevelGeometry(level);
        var gaps = GapsOf(level, geometry);
        foreach (var curve in geometry.Curves.Values)
        {
            // Samples every 3 units, half a unit in from both ends. With a gap from 20 to 30, the
            // sample at 18.5 must have floor, those at 21.5, 24.5 and 27.5 must have none, and
            // 30.5 is skipped as it lies within 0.6 of the gap's edge.
            for (float d = 0.5f; d < curve.Length - 0.5f; d += 3f)
            {
                var s = curve.Evaluate(curve.PercentAt(d));
                var probe = s.Position - s.Up * 0.2f; // mid-slab: runs may stray from the curve by their drift limit
                bool covered = AnyContains(runs, probe);
                // Runs overlap a little past each end of a gap; only test clearly inside or outside one.
                if (gaps.Exists(g => g.Path == curve.Name && MathF.Min(MathF.Abs(d - g.From), MathF.Abs(d - g.To)) < 0.6f)) continue;
                bool inGap = gaps.Exists(g => g.Path == curve.Name && d > g.From && d < g.To);
                // Exactly one of the two must hold: floor inside a gap fails just as a hole
                // outside one does.
                Assert.True(covered != inGap, $"level {id}, path {curve.Name} at {d:0.#}: covered {covered}, gap {inGap}");
                // Either lane edge of the runner's range is on the floor too.
                if (!inGap) Assert.True(AnyContains(runs, probe + s.Right * LevelLimits.LaneLimit) && AnyContains(runs, probe - s.Right * LevelLimits.LaneLimit),
                    $"level {id}, path {curve.Name} at {d:0.#}: lanes off the floor");
            }
        }

        // Decoration keeps clear of the course and the arena.
        var decoration = root.Transform.Find("Decoration")!;
        var arena = root.Transform.Find("BossArena");
        // Holds both ways: an arena in the data must be built, and a level without one must not
        // get one.
        Assert.Equal(level.BossArena != null, arena != null);
        for (int i = 0; i < decoration.ChildCount; i++)
        {
            var p = decoration.GetChild(i).Position;
            if (level.BossArena is { } b)
            {
                var c = EnvironmentBuilder.ArenaCentre(geometry.Curve(b.Path)!, b);
                Assert.True(Vector2.Distance(new(p.X, p.Z), new(c.X, c.Z)) > b.Radius, $"level {id}: {decoration.GetChild(i).Name} stands in the arena");
            }
            foreach (var curve in geometry.Curves.Values)
            {
                // Drops the decoration onto the curve's nearest point and compares only X and Z,
                // so an object high above or far below the road still counts as standing on it.
                var flat = curve.Evaluate(curve.Project(p, out _)).Position;
                float side = Vector2.Distance(new(p.X, p.Z), new(flat.X, flat.Z));
                Assert.True(side > LevelLimits.CourseWidth / 2f + 1f, $"level {id}: {decoration.GetChild(i).Name} {side:0.#} units from path {curve.Name}");
            }
        }
    }

    [Fact]
    public void The_boss_arena_is_centred_three_units_past_the_end_of_its_path()
    {
        var level = LevelReader.ReadLevel(5).Level!;
        var path = new LevelGeometry(level).Curve(level.BossArena!.Path)!;
        var end = path.Evaluate(1.0);
        var centre = EnvironmentBuilder.ArenaCentre(path, level.BossArena);
        Assert.Equal(3f, Vector3.Distance(end.Position, centre), 3);
        using var world = new World();
        var root = EnvironmentCatalog.BuilderFor(level).Build(world, null, level);
        var floor = root.Transform.Find("BossArena/ArenaFloor")!;
        Assert.Equal(centre.X, floor.Position.X, 3);
        Assert.Equal(centre.Z, floor.Position.Z, 3);
        // The floor's X scale is the arena's diameter: a radius of 8 needs a scale of 16.
        Assert.Equal(2f * level.BossArena.Radius, floor.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(EnvironmentTheme.CityStreets, "#6EC3F5", "#D9F1FF")]
    [InlineData(EnvironmentTheme.NightNeon, "#1B1442", "#4B2A7B")]
    public void The_environment_root_carries_its_sky_and_the_course_keeps_its_colours(EnvironmentTheme theme, string top, string horizon)
    {
        // Copies the level with only the theme swapped, so both cases run on the same course and a
        // difference in colours comes from the theme.
        var level = LevelReader.ReadLevel(2).Level! with { Theme = theme };
        using var world = new World();
        // The camera has to exist before Build runs, since its background is expected to hold the
        // horizon colour afterwards.
        var camera = world.Create("Main Camera").AddComponent<Camera>();
        camera.Tag = "MainCamera";
        var parent = world.Create("Level").Transform;
        var root = EnvironmentCatalog.BuilderFor(level).Build(world, parent, level);

        Assert.Same(parent, root.Transform.Parent);
        var look = root.GetComponent<EnvironmentLook>()!;
        Assert.Equal(theme, look.Theme);
        Assert.Equal(Material.Hex(top), look.SkyTop);
        Assert.Equal(Material.Hex(horizon), look.SkyHorizon);
        Assert.Equal(Material.Hex(horizon), camera.BackgroundColor);
        int surface = 0, edge = 0;
        foreach (var r in world.Renderers)
        {
            if (r.Material.Name == "CourseSurface") { surface++; Assert.Equal(Material.Hex("#EDE3CF"), r.Material.Color); }
            if (r.Material.Name == "CourseEdge") { edge++; Assert.Equal(Material.Hex("#9AA3AD"), r.Material.Color); }
        }
        // Each floor piece comes with two edge pieces, so 12 surfaces need 24 edges.
        Assert.Equal(2 * surface, edge);
    }

    [Fact]
    public void The_same_level_builds_the_same_scenery()
    {
        var level = LevelReader.ReadLevel(3).Level!;
        using var a = new World();
        using var b = new World();
        EnvironmentCatalog.BuilderFor(level).Build(a, null, level);
        EnvironmentCatalog.BuilderFor(level).Build(b, null, level);
        Assert.Equal(a.Renderers.Count, b.Renderers.Count);
        // Compares by index and for exact equality, so the order of creation must repeat too;
        // scenery placed with an unseeded random source would fail.
        for (int i = 0; i < a.Renderers.Count; i++)
            Assert.Equal(a.Renderers[i].Transform.Position, b.Renderers[i].Transform.Position);
    }

    private static bool AnyContains(List<MeshRenderer> boxes, Vector3 p)
    {
        foreach (var r in boxes)
        {
            var t = r.Transform;
            // Turns the point into the box's own axes, so a floor piece laid along a bend is
            // tested as an upright box. The local scale is read as the full size, and a point
            // right on a face counts as inside.
            var local = Vector3.Transform(p - t.Position, Quaternion.Inverse(t.Rotation));
            var half = t.LocalScale / 2f;
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z) return true;
        }
        return false;
    }

    private static List<(string Path, float From, float To)> GapsOf(LevelData level, LevelGeometry g)
    {
        var gaps = new List<(string, float, float)>();
        foreach (var o in level.Objects)
        {
            // Only these four kinds leave a hole in the floor; others get length 0 and are passed
            // over. A new kind that interrupts the road must be added here, or the floor test will
            // report its hole as missing floor.
            float len = o switch { LavaData l => l.Length, GlassBridgeData gb => gb.Length, WoodBridgeData w => w.Length, LadderData la => la.Length, _ => 0f };
            // The gap starts at the object's placement and runs forward by its length: one placed
            // at 40 with length 12 spans 40 to 52.
            if (len > 0f && o.At.Path != null) gaps.Add((o.At.Path, g.DistanceAlong(o.At)!.Value, g.DistanceAlong(o.At)!.Value + len));
        }
        return gaps;
    }
}
