/*
 * Checks that level records turn into objects with the right behaviour, both for the shipped level
 * files and for single records. The main test registers builders for the kinds covered here,
 * builds a whole level and compares a tally of its records with a tally of the components found in
 * the scene. The others cover a builder registered beforehand, templates that are instantiated
 * twice, and the removal of broken pieces together with their level.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

public class ObstacleFactoriesTests
{
    // the walls, enemies, vehicles and hints have tests of their own
    private static readonly string[] Others = { "NumberWall", "BrickWall", "Squad", "Watchtower", "PoliceCar", "Tank", "Aircraft", "Vehicle", "Ufo", "ParkedCar", "Yindao" };

    /// <summary>
    /// A kind is ours unless it is listed above, so a newly registered kind is checked here until
    /// its name is added to the list.
    /// </summary>
    private static bool Ours(LevelObjectKind k) => Array.IndexOf(Others, k.Name) < 0;

    /// <summary>
    /// The number after the prefix becomes the id, as Level12.json gives 12. A matching file with
    /// anything else there makes int.Parse throw and stops the whole data source.
    /// </summary>
    public static IEnumerable<object[]> ShippedLevels()
    {
        foreach (var file in Directory.GetFiles(LevelReader.ContentFolder, "Level*.json"))
            yield return new object[] { int.Parse(Path.GetFileNameWithoutExtension(file).AsSpan("Level".Length)) };
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EveryShippedObjectOfOurKindsIsBuiltWithItsBehaviour(int id)
    {
        using var log = new LogCapture();
        using var driver = new WorldDriver();
        // The filter leaves the other kinds without a builder, which is why the warning check at
        // the end looks at our kinds alone.
        var factories = LevelObjectKinds.RegisterBuilders(new LevelObjectFactories(), Ours);
        var read = new LevelSource(LevelReader.ContentFolder).Read(id);
        Assert.NotNull(read.Level);
        var root = LevelBuilder.Build(driver.World, null, id, read, factories);
        driver.Frames(1);

        // names repeat within a file, so compare what was built with the records as multisets
        var want = new Dictionary<string, int>();
        var got = new Dictionary<string, int>();
        // A missing key counts as 0, so two equal pickups end up as one key with the value 2.
        void Add(Dictionary<string, int> d, string key) => d[key] = d.GetValueOrDefault(key) + 1;
        foreach (var o in read.Level!.Objects)
        {
            switch (o)
            {
                case PickupData p: Add(want, $"pickup {p.Type} {p.Num}"); break;
                case AnimToggleData a: Add(want, $"toggle {a.ObstalType} {a.Type}"); break;
                case GlassBridgeData g: Add(want, $"glass {g.Panels.Count} {g.FullGlasses.Count} {g.FallDie}"); break;
                case WoodBridgeData w: Add(want, $"wood {w.Boards} {w.Decks.Count} {w.FallDie}"); break;
                case LadderData l: Add(want, $"ladder {l.Pieces}"); break;
                case IronBarsData i: Add(want, $"bars {i.FallDie}"); break;
                case LavaData: Add(want, "lava"); break;
                case LandingZoneData z: Add(want, $"landing {z.Iscar}"); break;
                // A laser gate is expected to bring an animation toggle of its own. It needs this
                // second entry, because the scene search below collects toggles wherever they come
                // from.
                case LaserGateData gate: Add(want, $"laser {gate.LaserParent.Count}"); Add(want, $"toggle {ObstalType.LaserObstacle} {AnimType.none}"); break;
                case EffectTriggerData: Add(want, "effect"); break;
            }
        }
        var items = new List<ConllectionItem>();
        root.GetComponentsInChildren(items);
        foreach (var i in items) Add(got, $"pickup {i.type} {i.num}");
        var toggles = new List<AnimToggle>();
        root.GetComponentsInChildren(toggles);
        foreach (var t in toggles) Add(got, $"toggle {t.obstalType} {t.type}");
        var glass = new List<GlassBridge>();
        root.GetComponentsInChildren(glass);
        foreach (var g in glass)
        {
            int panels = 0;
            for (int c = 0; c < g.Transform.ChildCount; c++)
                if (g.Transform.GetChild(c).GameObject.GetComponent<Glass>() is { } panel)
                {
                    panels++;
                    // A panel's id must equal its child index, so inserting or reordering children
                    // of the bridge breaks this link.
                    Assert.Equal(c, panel.id);
                }
            Add(got, $"glass {panels} {g.fullGlasses.Length} {g.fallDie}");
        }
        var wood = new List<WoodBridge>();
        root.GetComponentsInChildren(wood);
        foreach (var w in wood)
        {
            var decks = new List<WoodBridgeTop>();
            // The search starts at the bridge's own object, so a deck is counted for the bridge it
            // belongs to.
            w.GameObject.GetComponentsInChildren(decks);
            Add(got, $"wood {w.woodenboards.Length} {decks.Count} {w.fallDie}");
        }
        var ladders = new List<LadderV2>();
        root.GetComponentsInChildren(ladders);
        foreach (var l in ladders) Add(got, $"ladder {l.ladders.Length}");
        var bars = new List<ClimbBarControl>();
        root.GetComponentsInChildren(bars);
        foreach (var b in bars) Add(got, $"bars {b.fallDie}");
        var lava = new List<DropLava>();
        root.GetComponentsInChildren(lava);
        foreach (var _ in lava) Add(got, "lava");
        var zones = new List<DropCarSmash>();
        root.GetComponentsInChildren(zones);
        foreach (var z in zones) Add(got, $"landing {z.iscar}");
        var gates = new List<LaserObstacle>();
        root.GetComponentsInChildren(gates);
        foreach (var g in gates) Add(got, $"laser {g.Transform.Find("LaserParent")!.ChildCount}");
        var effects = new List<PlayParticleSystem>();
        root.GetComponentsInChildren(effects);
        foreach (var _ in effects) Add(got, "effect");
        // Dictionaries promise no order, so both are sorted by key first. A missing, surplus or
        // wrongly configured object then shows up as a differing pair.
        Assert.Equal(want.OrderBy(kv => kv.Key), got.OrderBy(kv => kv.Key));
        foreach (var kind in LevelObjectKinds.Registered)
            if (Ours(kind)) Assert.False(log.Has(LogLevel.Warning, kind.Name + " ("), $"no builder for {kind.Name}");
        Assert.False(log.Has(LogLevel.Error, ""), string.Join("\n", log.Lines));
    }

    /// <summary>
    /// The custom builder is registered first and must survive RegisterBuilders, which still has to
    /// fill in the remaining names. It is compared by reference and not called, so returning null
    /// does no harm.
    /// </summary>
    [Fact]
    public void ATestsOwnBuilderIsKept()
    {
        var factories = new LevelObjectFactories();
        LevelObjectFactory mine = (c, d) => null;
        factories.Register("Pickup", mine);
        LevelObjectKinds.RegisterBuilders(factories);
        Assert.True(factories.TryGet("Pickup", out var kept));
        Assert.Same(mine, kept);
        foreach (var kind in LevelObjectKinds.Names) Assert.True(factories.Has(kind));
    }

    /// <summary>
    /// Two instances of one template must have separate components, and the four cracked panes show
    /// that the record's content reached the copy. A record of an unregistered kind already throws
    /// when the template is made, before anything is instantiated.
    /// </summary>
    [Fact]
    public void ATemplateBuildsItsRecordAtEachInstance()
    {
        using var driver = new WorldDriver();
        var template = LevelObjectKinds.Template(ObstacleData.Glass());
        var a = driver.World.Instantiate(template, null);
        var b = driver.World.Instantiate(template, null);
        Assert.Equal("GlassBridge(Clone)", a.Name);
        Assert.NotSame(a.GetComponent<GlassBridge>(), b.GetComponent<GlassBridge>());
        Assert.Equal(4, b.GetComponent<GlassBridge>()!.crackedGlasses.Length);
        Assert.Throws<InvalidOperationException>(() => LevelObjectKinds.Template(new StrayData { At = ObstacleData.At }));
    }

    [Fact]
    public void PiecesStayUnderTheLevelSoTheyGoWithIt()
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(80);
        // The component is kept in a variable because its board list is still needed after the
        // level is destroyed.
        var bridge = fx.Place(ObstacleData.Wood(), 20f).GetComponent<WoodBridge>()!;
        fx.RunTo(25f);
        fx.D.Seconds(1f);
        // Destroying the level root must also take the boards the runner broke loose. A board
        // moved out from under the level would outlive it and fail the check below.
        fx.W.Destroy(fx.Level);
        fx.D.Frames(1);
        foreach (var board in bridge.woodenboards) Assert.True(board.GameObject.IsDestroyed);
    }
}

/// <summary>A record no kind registers.</summary>
internal sealed record StrayData : LevelObject;
