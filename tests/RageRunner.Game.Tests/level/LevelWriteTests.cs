/*
 * Sends a level holding one object of each registered kind through the writer and the reader and
 * expects the same text and values back. OneOfEach supplies the objects, and the round trip first
 * compares their kinds with the registry, so a new kind fails until it is added there. A separate
 * test pins enum numbers, which the round trip cannot notice because files store enum members by
 * name.
 */
using System.Numerics;
using RageRunner.Game;

namespace RageRunner.Game.Tests;

public class LevelWriteTests
{
    /// <summary>One object of every kind, with non-default values where a kind has fields.</summary>
    private static List<LevelObject> OneOfEach()
    {
        // Shorthand for a place on "main", given as a distance and an optional sideways offset.
        Placement At(float d, float off = 0f) => Placement.OnPath("main", d, off);
        // The values must satisfy the reader's rules as well as differ from defaults. Launchers
        // lie before their vehicles: 89 before 92, and 0.75 of the 120 unit path is 90, before 94.
        // The two 3 unit panes exactly fill the bridge length of 6. The test below picks objects
        // 1, 2, 16 and 18 by position, so inserting a kind ahead of them means changing those
        // indexes.
        return new List<LevelObject>
        {
            new PickupData { Name = "Fist", At = At(5), Type = ConllectionType.Heart, Num = 50 },
            new AnimToggleData { At = At(8), ObstalType = ObstalType.None, Type = AnimType.bar_jump_up },
            new GlassBridgeData
            {
                Name = "glass", At = At(10), Length = 6, FallDie = false,
                Panels = new() { new() { SiblingIndex = 1, Z = 0 }, new() { SiblingIndex = 2, Z = 3 } },
                FullGlasses = new() { new() { Z = 0 }, new() { Z = 3 } },
                CrackedGlasses = new() { new() { Z = 0 }, new() { Z = 3 } },
            },
            new WoodBridgeData { At = At(20), Boards = 5, Width = 2, Decks = new() { new() { Z = 2, Length = 3 } } },
            new LadderData { At = At(32), Pieces = 4 },
            new IronBarsData { At = At(40), FallDie = false },
            new LavaData { At = At(45), Length = 6 },
            new LandingZoneData { At = At(53, 1.5f), Iscar = true, Width = 2 },
            new LaserGateData
            {
                At = At(70), TriggerDistance = 6,
                LaserParent = new() { new() { Name = "a", X = -2 }, new() { Name = "b", X = 0 }, new() { Name = "c", X = 2 }, new() { Name = "d", X = 0 } },
            },
            new NumberWallData { At = At(75), Number = 30 },
            new BrickWallData { At = At(78) },
            new SquadData { At = At(80), AttackSWAT = true, Members = new() { new() { Index = 2, X = 1, Z = 2, LeftOrRight = -1 } } },
            new WatchtowerData { At = At(84), TowerOffset = -6 },
            new PoliceCarData { At = At(86), Index = 2, LeftOrRight = -1, ImpactForce = 80 },
            new TankData { At = At(88), Index = 1 },
            new AircraftData { At = At(92), Launcher = At(89) },
            new VehicleData { At = At(94), Launcher = new Placement { Path = "main", Percent = 0.75 } },
            new UfoData { At = At(96, -1), Radius = 2 },
            new ParkedCarData { At = new Placement { Position = new Vector3(2, 0, 97), Turn = 90 } },
            new EffectTriggerData { At = At(98), Effect = "Prefab/Particle/Sparks" },
            new HintData { At = At(99), Type = GuideType.jiguang },
            new KillZoneData { At = At(100) },
            new LevelCornerData { At = At(101), Angle = 30 },
            new JumpTriggerData { At = At(102), Dis = 7 },
            new PlayerSpeedChangeData { At = At(103), UsePlayerRageSpeed = true },
            new LevelFinishData { At = At(104) },
            new LevelEndData { At = At(110) },
            new ConfettiData { Name = "ConfettiDirectionalMix (1)", At = At(112, 4) },
        };
    }

    [Fact]
    public void Every_kind_writes_and_reads_back_with_its_fields()
    {
        // LevelLength equals the distance of the LevelEnd, 110, and the path runs on to 120 so
        // that the confetti at 112 still lies on it.
        var level = new LevelData
        {
            FormatVersion = LevelLimits.FormatVersion, Id = 2, LevelLength = 110, MainPath = "main",
            Theme = EnvironmentTheme.SnowBase,
            Paths = new() { new PathData { Name = "main", Points = new() { new() { Position = Vector3.Zero }, new() { Position = new Vector3(0, 0, 120), Normal = Vector3.UnitY, Size = 1 } } } },
            Objects = OneOfEach(),
        };
        var kinds = new HashSet<string>();
        foreach (var o in level.Objects) kinds.Add(o.Kind);
        // Compared as sets, so order and repeats do not matter, but a kind missing on either side
        // fails.
        Assert.Equal(new HashSet<string>(LevelObjectKinds.Names), kinds);

        string text = LevelReader.Write(level);
        var back = LevelReader.Read("Level2.json", text);
        Assert.True(back.Ok, back.ToString());
        // The second writing must match the first, which covers the fields that have no check of
        // their own below.
        Assert.Equal(text, LevelReader.Write(back.Level!));
        Assert.Equal(EnvironmentTheme.SnowBase, back.Level!.Theme);

        // Spot checks that values survive, not only kinds.
        var glass = Assert.IsType<GlassBridgeData>(back.Level.Objects[2]);
        Assert.False(glass.FallDie);
        Assert.Equal(2, glass.Panels[1].SiblingIndex);
        var vehicle = Assert.IsType<VehicleData>(back.Level.Objects[16]);
        // The launcher keeps its percent and is not turned into a distance.
        Assert.Equal(0.75, vehicle.Launcher!.Percent);
        var car = Assert.IsType<ParkedCarData>(back.Level.Objects[18]);
        // This car is placed by position instead of by path, the other form a placement can take.
        Assert.Equal(new Vector3(2, 0, 97), car.At.Position);
        Assert.Equal(AnimType.bar_jump_up, Assert.IsType<AnimToggleData>(back.Level.Objects[1]).Type);
        Assert.Contains("\"type\": \"bar_jump_up\"", text);
        // This field keeps its capital letter in the file, unlike "type" above.
        Assert.Contains("\"LeftOrRight\": -1", text);
    }

    /// <summary>
    /// Reordering an enum would still pass the round trip, as names are what gets written, so the
    /// numbers are checked directly.
    /// </summary>
    [Fact]
    public void Enum_members_keep_their_fixed_numbers()
    {
        Assert.Equal(2, (int)ConllectionType.Dia);
        Assert.Equal(6, (int)ObstalType.LaserObstacle);
        Assert.Equal(11, (int)GuideType.dumuqiao);
        Assert.Equal(12, (int)GuideType.end);
        Assert.Equal(23, (int)AnimType.jump_start);
        Assert.Equal(33, (int)AnimType.ATK);
        // Adding or removing a member changes the count and fails here, even if the numbers
        // checked above stay the same.
        Assert.Equal(34, Enum.GetValues<AnimType>().Length);
    }
}
