namespace RageRunner.Game;

/// <summary>The kind names level files use, and the record type of each.</summary>
public static class LevelObjectKinds
{
    private static readonly (string Kind, Type Type)[] All =
    {
        ("Pickup", typeof(PickupData)),
        ("AnimToggle", typeof(AnimToggleData)),
        ("GlassBridge", typeof(GlassBridgeData)),
        ("WoodBridge", typeof(WoodBridgeData)),
        ("Ladder", typeof(LadderData)),
        ("IronBars", typeof(IronBarsData)),
        ("Lava", typeof(LavaData)),
        ("LandingZone", typeof(LandingZoneData)),
        ("LaserGate", typeof(LaserGateData)),
        ("NumberWall", typeof(NumberWallData)),
        ("BrickWall", typeof(BrickWallData)),
        ("Squad", typeof(SquadData)),
        ("Watchtower", typeof(WatchtowerData)),
        ("PoliceCar", typeof(PoliceCarData)),
        ("Tank", typeof(TankData)),
        ("Aircraft", typeof(AircraftData)),
        ("Vehicle", typeof(VehicleData)),
        ("Ufo", typeof(UfoData)),
        ("ParkedCar", typeof(ParkedCarData)),
        ("EffectTrigger", typeof(EffectTriggerData)),
        ("Yindao", typeof(HintData)),
        ("KILL", typeof(KillZoneData)),
        ("LevelEnd", typeof(LevelEndData)),
        ("LevelCorner", typeof(LevelCornerData)),
        ("JumpTrigger", typeof(JumpTriggerData)),
        ("PlayerSpeedChange", typeof(PlayerSpeedChangeData)),
        ("LevelFinish", typeof(LevelFinishData)),
        ("Confetti", typeof(ConfettiData)),
    };

    /// <summary>Every kind name, in a fixed order.</summary>
    public static IEnumerable<string> Names
    {
        get { foreach (var k in All) yield return k.Kind; }
    }

    /// <summary>The record type for a kind name (exact spelling), or null.</summary>
    public static Type? TypeOf(string kind)
    {
        foreach (var k in All)
            if (k.Kind == kind) return k.Type;
        return null;
    }
}
