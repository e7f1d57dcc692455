/*
 * Maps the kind name and the record type of a placed level object to one descriptor that can
 * build, check and cap it. The static table is filled first, then indexed twice: by name for text
 * coming from a file, and by type for records already in memory. LevelReader asks for the record
 * type of a name, deserializes into it and reports a null answer as a fault, while code that holds
 * a record goes through Of, which throws instead. Builders run either inside a level build,
 * through the registered factories and with a build context, or alone with a null context.
 */
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Every kind of placed object a level file may hold, one registration each: the kind name of the files, the record
/// it reads into, its builder, its field rules and caps, its roles on the course and an example. The reader, the
/// validator, the level builder and the kinds list all read from here.
/// </summary>
/// <remarks>
/// To add a kind: write its record (a <see cref="LevelObject"/> in <c>level/objects</c>) and its builder (under
/// <c>content/</c>), then add one <see cref="Kind{T}"/> line below. The round-trip test of every kind builds,
/// validates, writes and reads back its example; nothing else needs to learn the kind.
/// </remarks>
public static class LevelObjectKinds
{
    /// <summary>
    /// Short names for the caps, to keep the limits lambdas on one line: W across the course, L
    /// along it, H upwards, A for plain amounts such as a pickup's size or an impact force.
    /// </summary>
    private const float W = LevelLimits.MaxWidth, L = LevelLimits.MaxLength, H = LevelLimits.MaxHeight, A = LevelLimits.MaxAmount;

    /// <summary>Half the depth along the course of a car or tank (their trigger boxes are at most this deep).</summary>
    internal const float CarReach = 2.5f;

    /// <summary>
    /// The roles are flags: a car is both, written Obstacle | EndsRun. A kind that passes no roles
    /// gets None.
    /// </summary>
    private const LevelObjectRoles Obstacle = LevelObjectRoles.Obstacle, EndsRun = LevelObjectRoles.EndsRun;

    /// <summary>
    /// Must stay above ByName and ByType: static fields are initialized in textual order, and Index
    /// would meet a null table otherwise. In the lambdas w is the world, p the parent, c the build
    /// context (null outside a level build), d the record and v the check that collects faults. The
    /// int a limits lambda returns is the number of boards, pieces, posts, bricks, members or panes
    /// in the object, or 0 for a kind that has no such parts. The order of entries is the order of
    /// Registered and Names.
    /// </summary>
    private static readonly LevelObjectKind[] All =
    {
        Kind<PickupData>("Pickup", (w, p, c, d) => PickupTemplates.Build(w, p, d),
            at => new PickupData { At = at, Type = ConllectionType.Heart, Num = 2 },
            check: (v, d) =>
            {
                // Num is a size for fists and hearts but a count for diamonds, so the lower bound
                // differs: a heart of 0 is a fault, 0 diamonds pass, and -1 is a fault for either.
                if (d.Type != ConllectionType.Dia && d.Num < 1) v.Fault("num", $"{d.Num}: a fist or heart needs a size of at least 1");
                if (d.Type == ConllectionType.Dia && d.Num < 0) v.Fault("num", $"{d.Num}: a diamond count cannot be negative");
            },
            limits: (v, d) => { v.AtMost("num", d.Num, A); return 0; }),
        Kind<AnimToggleData>("AnimToggle", (w, p, c, d) => TriggerTemplates.Build(w, p, d),
            at => new AnimToggleData { At = at, ObstalType = ObstalType.None, Type = AnimType.bar_jump_up },
            check: (v, d) =>
            {
                // The "or" belongs to the pattern, so this means None && (none or ATK). A trigger
                // with another obstalType may carry either of those types without a fault.
                if (d.ObstalType == ObstalType.None && d.Type is AnimType.none or AnimType.ATK)
                    v.Fault("type", $"a trigger of obstalType None plays its type, and {d.Type} does nothing");
                v.Positive("width", d.Width);
            },
            limits: (v, d) => { v.AtMost("width", d.Width, W); return 0; }),
        Kind<GlassBridgeData>("GlassBridge", (w, p, c, d) => GlassBridgeTemplate.Build(w, p, d),
            at => new GlassBridgeData
            {
                At = at, Length = 6,
                Panels = new() { new() { SiblingIndex = 1, Z = 0 }, new() { SiblingIndex = 2, Z = 3 } },
                FullGlasses = new() { new() { Z = 0 }, new() { Z = 3 } },
                CrackedGlasses = new() { new() { Z = 0 }, new() { Z = 3 } },
            },
            check: CheckGlass, limits: GlassLimits, roles: Obstacle),
        Kind<WoodBridgeData>("WoodBridge", (w, p, c, d) => WoodBridgeTemplate.Build(w, p, d),
            at => new WoodBridgeData { At = at, Boards = 5, Width = 2, Decks = new() { new() { Z = 2, Length = 3 } } },
            check: (v, d) =>
            {
                v.Positive("length", d.Length);
                v.Positive("width", d.Width);
                // The upper bound on boards is kept apart, in the limits below, so neither rule
                // may count on the other having passed.
                if (d.Boards < 1) v.Fault("boards", $"{d.Boards}: a bridge needs at least one board");
                if (d.Decks.Count == 0) v.Fault("decks", "empty: without a deck trigger the bridge never breaks");
                // Z and Length of a deck are measured along the bridge, so each deck is held
                // against the bridge's own length. The index in the field name tells the level's
                // author which deck is wrong.
                for (int i = 0; i < d.Decks.Count; i++) v.Within($"decks[{i}]", d.Decks[i].Z, d.Decks[i].Length, d.Length);
            },
            limits: (v, d) =>
            {
                v.AtMost("length", d.Length, L);
                v.AtMost("width", d.Width, W);
                v.CountAtMost("boards", d.Boards, LevelLimits.MaxBoards, "boards");
                v.CountAtMost("decks", d.Decks.Count, LevelLimits.MaxDecks, "decks");
                // Length and count are also judged together: both can be under their caps and
                // still give boards of an unusable length.
                v.PieceLength("boards", d.Length, d.Boards, "boards");
                // The limits cannot assume that the check has refused a negative count, so -3
                // boards come back as 0 and never lower a sum.
                return Math.Max(0, d.Boards);
            },
            roles: Obstacle),
        Kind<LadderData>("Ladder", (w, p, c, d) => LadderTemplate.Build(w, p, d),
            at => new LadderData { At = at, Pieces = 4 },
            check: (v, d) =>
            {
                v.Positive("length", d.Length);
                if (d.Pieces < 1) v.Fault("pieces", $"{d.Pieces}: a ladder needs at least one piece");
            },
            limits: (v, d) =>
            {
                v.AtMost("length", d.Length, L);
                v.CountAtMost("pieces", d.Pieces, LevelLimits.MaxPieces, "pieces");
                v.PieceLength("pieces", d.Length, d.Pieces, "pieces");
                // As with the boards of a bridge, a negative number of pieces is returned as 0.
                return Math.Max(0, d.Pieces);
            },
            roles: Obstacle),
        Kind<IronBarsData>("IronBars", (w, p, c, d) => IronBarsTemplate.Build(w, p, d),
            at => new IronBarsData { At = at, FallDie = false },
            check: (v, d) => { v.Positive("width", d.Width); v.Positive("height", d.Height); },
            limits: (v, d) => { v.AtMost("width", d.Width, W); v.AtMost("height", d.Height, H); return 0; },
            roles: Obstacle),
        Kind<LavaData>("Lava", (w, p, c, d) => LavaTemplate.Build(w, p, d),
            at => new LavaData { At = at, Length = 6 },
            check: (v, d) => { v.Positive("length", d.Length); v.Positive("width", d.Width); },
            limits: (v, d) => { v.AtMost("length", d.Length, L); v.AtMost("width", d.Width, W); return 0; },
            roles: Obstacle),
        Kind<LandingZoneData>("LandingZone", (w, p, c, d) => LandingZoneTemplate.Build(w, p, d),
            at => new LandingZoneData { At = at, Iscar = true, Width = 2 },
            check: (v, d) => { v.Positive("length", d.Length); v.Positive("width", d.Width); },
            limits: (v, d) => { v.AtMost("length", d.Length, L); v.AtMost("width", d.Width, W); return 0; },
            roles: Obstacle),
        Kind<LaserGateData>("LaserGate", (w, p, c, d) => LaserGateTemplate.Build(w, p, d),
            at => new LaserGateData
            {
                At = at, TriggerDistance = 6,
                LaserParent = new() { new() { Name = "a", X = -2 }, new() { Name = "b", X = 0 }, new() { Name = "c", X = 2 }, new() { Name = "d", X = 0 } },
            },
            check: CheckLaser,
            limits: (v, d) =>
            {
                v.CountAtMost("laserParent", d.LaserParent.Count, LevelLimits.MaxPosts, "children");
                v.AtMost("triggerDistance", d.TriggerDistance, L);
                v.AtMost("height", d.Height, H);
                // Counts every child, including the last one, which the slide leaves out.
                return d.LaserParent.Count;
            },
            roles: Obstacle),
        Kind<NumberWallData>("NumberWall", (w, p, c, d) => WallTemplates.NumberWall(w, p, d),
            at => new NumberWallData { At = at, Number = 30 },
            check: (v, d) => { if (d.Number < 1) v.Fault("number", $"{d.Number} is below 1"); },
            limits: (v, d) => { v.AtMost("number", d.Number, A); return 0; },
            roles: Obstacle),
        Kind<BrickWallData>("BrickWall", (w, p, c, d) => WallTemplates.BrickWall(w, p, d),
            at => new BrickWallData { At = at },
            check: (v, d) => { v.Positive("width", d.Width); v.Positive("height", d.Height); },
            limits: (v, d) =>
            {
                v.AtMost("width", d.Width, W);
                v.AtMost("height", d.Height, H);
                // as the wall builder lays them
                if (!(MathF.Abs(d.Width) <= W && MathF.Abs(d.Height) <= H)) return 0;
                // Columns times rows, each rounded to the nearest whole brick and at least 1: a
                // wall 2.6 bricks long and 0.3 bricks high counts 3 × 1 = 3. The guard above must
                // come first. It is written as a negated "<=" so that NaN fails it too, because
                // casting NaN or a huge float to int gives no meaningful number.
                return Math.Max(1, (int)MathF.Round(d.Width / WallTemplates.BrickLength)) * Math.Max(1, (int)MathF.Round(d.Height / WallTemplates.BrickHeight));
            },
            roles: Obstacle),
        Kind<SquadData>("Squad", (w, p, c, d) => EnemyTemplates.Squad(w, p, d),
            at => new SquadData { At = at, AttackSWAT = true, Members = new() { new() { Index = 2, X = 1, Z = 2, LeftOrRight = -1 } } },
            check: (v, d) =>
            {
                if (d.Members.Count == 0) v.Fault("members", "empty: a squad needs at least one member");
                // Each member has its own variant and side, so one squad can give several faults,
                // each with its member's index.
                for (int i = 0; i < d.Members.Count; i++)
                {
                    v.Variant($"members[{i}].index", d.Members[i].Index);
                    v.Side($"members[{i}].LeftOrRight", d.Members[i].LeftOrRight);
                }
            },
            limits: (v, d) =>
            {
                v.CountAtMost("members", d.Members.Count, LevelLimits.MaxMembers, "members");
                v.AtMost("width", d.Width, W);
                // Stops at the cap although the list may be longer. The excess is already covered
                // by the count test above, and a huge list would otherwise add faults for each of
                // its members.
                for (int i = 0; i < d.Members.Count && i < LevelLimits.MaxMembers; i++)
                {
                    v.AtMost($"members[{i}].x", d.Members[i].X, W);
                    v.AtMost($"members[{i}].z", d.Members[i].Z, L);
                }
                // The full count, not the capped one, so an oversized squad is not made to look
                // smaller than it is.
                return d.Members.Count;
            },
            roles: Obstacle),
        Kind<WatchtowerData>("Watchtower", (w, p, c, d) => EnemyTemplates.Watchtower(w, p, d),
            at => new WatchtowerData { At = at, TowerOffset = -6 },
            check: (v, d) => { v.Positive("length", d.Length); CheckSearchlight(v, d); },
            limits: (v, d) => { v.AtMost("length", d.Length, L); v.AtMost("towerOffset", d.TowerOffset, L); return 0; },
            roles: Obstacle),
        Kind<PoliceCarData>("PoliceCar", (w, p, c, d) => VehicleTemplates.PoliceCar(w, p, d),
            at => new PoliceCarData { At = at, Index = 2, LeftOrRight = -1, ImpactForce = 80 },
            check: CheckCar, limits: CarLimits, roles: Obstacle | EndsRun),
        Kind<TankData>("Tank", (w, p, c, d) => VehicleTemplates.Tank(w, p, d),
            at => new TankData { At = at, Index = 1 },
            check: CheckCar, limits: CarLimits, roles: Obstacle | EndsRun),
        Kind<AircraftData>("Aircraft", (w, p, c, d) => VehicleTemplates.Aircraft(c, w, p, d),
            at => new AircraftData { At = at, Launcher = Before(at, 3f) },
            check: (v, d) => v.Launcher(d, d.Launcher),
            limits: (v, d) => { if (d.Launcher != null) v.PlacementLimits("launcher", d.Launcher); return 0; },
            roles: Obstacle),
        Kind<VehicleData>("Vehicle", (w, p, c, d) => VehicleTemplates.Vehicle(c, w, p, d),
            at => new VehicleData { At = at, Launcher = Before(at, 4f) },
            check: (v, d) => v.Launcher(d, d.Launcher),
            limits: (v, d) => { if (d.Launcher != null) v.PlacementLimits("launcher", d.Launcher); return 0; },
            roles: Obstacle),
        Kind<UfoData>("Ufo", (w, p, c, d) => VehicleTemplates.Ufo(w, p, d),
            at => new UfoData { At = at, Radius = 2 },
            check: (v, d) => v.Positive("radius", d.Radius),
            limits: (v, d) => { v.AtMost("radius", d.Radius, W); v.AtMost("hover", d.Hover, H); return 0; },
            roles: Obstacle),
        Kind<ParkedCarData>("ParkedCar", (w, p, c, d) => VehicleTemplates.ParkedCar(w, p, d),
            at => new ParkedCarData { At = at with { Offset = 2f, Turn = 90f } },
            roles: EndsRun),
        Kind<EffectTriggerData>("EffectTrigger", (w, p, c, d) => TriggerTemplates.Build(w, p, d),
            at => new EffectTriggerData { At = at, Effect = "Prefab/Particle/Sparks" },
            check: (v, d) => { if (string.IsNullOrWhiteSpace(d.Effect)) v.Fault("effect", "must name an effect"); },
            limits: (v, d) => { v.AtMost("width", d.Width, W); return 0; }),
        Kind<HintData>("Yindao", (w, p, c, d) => HintTriggers.Build(w, p, d.Type, d.Width),
            at => new HintData { At = at, Type = GuideType.jiguang },
            check: (v, d) =>
            {
                // Only the two marker values are refused here; any other GuideType passes this
                // test.
                if (d.Type is GuideType.start or GuideType.end) v.Fault("type", $"{d.Type} is never shown; a hint needs one of boliqiao..dumuqiao");
            }),
        Kind<KillZoneData>("KILL", (w, p, c, d) => CourseTriggers.Kill(w, p, d.Width, d.Length),
            at => new KillZoneData { At = at },
            limits: (v, d) =>
            {
                // This kind has no separate check, so the lower bounds stand here beside the caps.
                // Length matters twice: it sizes the trigger, and half of it is the kind's reach,
                // so a zone 4 long reaches 2.
                v.Positive("width", d.Width);
                v.Positive("length", d.Length);
                v.AtMost("width", d.Width, W);
                v.AtMost("length", d.Length, L);
                return 0;
            },
            roles: EndsRun, reach: d => d.Length / 2f),
        Kind<LevelEndData>("LevelEnd",
            // a boss level's end leads into its arena, not through a finish gate
            (w, p, c, d) => CourseTriggers.LevelEnd(w, p, d.Width, d.Length, gate: c == null || c.LevelId % GameManager.BossLevelEvery != 0),
            at => new LevelEndData { At = at },
            check: (v, d) =>
            {
                // The name is optional, but when present it must match exactly, case included:
                // null passes and "levelend" is a fault.
                if (d.Name != null && d.Name != "LevelEnd") v.Fault("name", "must be \"LevelEnd\" (or absent): the fail screen finds the end by that name");
            },
            limits: (v, d) =>
            {
                // Lower bounds and caps stand together, as for the kill zone, and the reach is
                // again half the length.
                v.Positive("width", d.Width);
                v.Positive("length", d.Length);
                v.AtMost("width", d.Width, W);
                v.AtMost("length", d.Length, L);
                return 0;
            },
            roles: EndsRun, reach: d => d.Length / 2f),
        Kind<LevelCornerData>("LevelCorner", (w, p, c, d) => CourseTriggers.Corner(w, p, d),
            at => new LevelCornerData { At = at, Angle = 30 },
            limits: (v, d) => { v.AtMost("angle", d.Angle, LevelLimits.MaxTurn); return 0; }),
        Kind<JumpTriggerData>("JumpTrigger", (w, p, c, d) => CourseTriggers.Jump(w, p, d),
            at => new JumpTriggerData { At = at, Dis = 7 },
            limits: (v, d) => { v.AtMost("Dis", d.Dis, L); return 0; }),
        Kind<PlayerSpeedChangeData>("PlayerSpeedChange", (w, p, c, d) => CourseTriggers.SpeedChange(w, p, d),
            at => new PlayerSpeedChangeData { At = at, PlayerSpeed = 12 },
            check: (v, d) =>
            {
                // Written as !(speed > 0) so that NaN is refused along with zero and negatives.
                // With usePlayerRageSpeed set, the speed may be 0 here, though the cap below still
                // applies to it.
                if (!d.UsePlayerRageSpeed && !(d.PlayerSpeed > 0f)) v.Fault("playerSpeed", $"{d.PlayerSpeed} must be positive unless usePlayerRageSpeed");
            },
            limits: (v, d) => { v.AtMost("playerSpeed", d.PlayerSpeed, LevelLimits.MaxSpeed); return 0; }),
        Kind<LevelFinishData>("LevelFinish", (w, p, c, d) => CourseTriggers.Finish(w, p),
            at => new LevelFinishData { At = at }),
        Kind<ConfettiData>("Confetti",
            // a seed from the level and the place among its objects, so neighbouring bursts differ
            (w, p, c, d) => CourseTriggers.Confetti(w, p, (c?.LevelId ?? 0) * 31 + (p?.ChildCount ?? 0)),
            at => new ConfettiData { Name = ConfettiData.NameMark + " (1)", At = at with { Offset = 4f } },
            check: (v, d) =>
            {
                // Unlike the level end, this kind cannot go without a name. The mark may stand
                // anywhere in it, so copies can be numbered, as the "(1)" in the example shows.
                if (d.Name == null || !d.Name.Contains(ConfettiData.NameMark, StringComparison.Ordinal))
                    v.Fault("name", $"must contain \"{ConfettiData.NameMark}\" or the win never plays it");
            }),
    };

    /// <summary>
    /// Ordinal, so a file must spell the kind with the same case: "KILL" is found and "Kill" is
    /// not.
    /// </summary>
    private static readonly Dictionary<string, LevelObjectKind> ByName = Index(k => k.Name, StringComparer.Ordinal);
    /// <summary>
    /// The null comparer means default equality, so a record is found by its exact type and not
    /// through a base class.
    /// </summary>
    private static readonly Dictionary<Type, LevelObjectKind> ByType = Index(k => k.Type, null);

    /// <summary>
    /// Gives every table entry one shape and ties builder, example and rules to the same record
    /// type T, so a mismatch fails to compile. Rules left out stay null, and the builder may return
    /// null when it makes no object.
    /// </summary>
    private static LevelObjectKind<T> Kind<T>(string name, Func<World, Transform?, LevelBuildContext?, T, GameObject?> build, Func<Placement, T> example,
        Action<LevelObjectCheck, T>? check = null, Func<LevelObjectCheck, T, int>? limits = null,
        LevelObjectRoles roles = LevelObjectRoles.None, Func<T, float>? reach = null) where T : LevelObject =>
        new LevelObjectKind<T>(name, build, example, check, limits, roles, reach);

    /// <summary>
    /// Builds a lookup over the whole table and refuses duplicates. Two kinds may share neither a
    /// name nor a record type, since Of could not tell which one a record belongs to. That is why
    /// the police car and the tank have their own records though they share their rules.
    /// </summary>
    private static Dictionary<TKey, LevelObjectKind> Index<TKey>(Func<LevelObjectKind, TKey> key, IEqualityComparer<TKey>? comparer) where TKey : notnull
    {
        var map = new Dictionary<TKey, LevelObjectKind>(comparer);
        // A duplicate throws while the class is being initialized, so it surfaces as a
        // TypeInitializationException on first use, whichever kind was asked for.
        foreach (var k in All)
            if (!map.TryAdd(key(k), k)) throw new InvalidOperationException($"two level-object kinds share {key(k)}");
        return map;
    }

    /// <summary>Every registered kind, in a fixed order.</summary>
    public static IReadOnlyList<LevelObjectKind> Registered => All;

    /// <summary>Every kind name, in a fixed order.</summary>
    public static IEnumerable<string> Names
    {
        get { foreach (var k in All) yield return k.Name; }
    }

    /// <summary>The kind of that name (exact spelling), or null.</summary>
    public static LevelObjectKind? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The record type for a kind name (exact spelling), or null.</summary>
    public static Type? TypeOf(string name) => Find(name)?.Type;

    /// <summary>The kind of a record; a record type nobody registered is a programming fault.</summary>
    public static LevelObjectKind Of(LevelObject data) => Of(data.GetType());

    /// <summary>
    /// Throws where Find returns null: a name comes from a file and may be wrong, but a type comes
    /// from code. A shared base such as CarObstacleData has no entry of its own and throws as well.
    /// </summary>
    public static LevelObjectKind Of(Type type) =>
        ByType.TryGetValue(type, out var k) ? k : throw new InvalidOperationException($"{type.Name} is not a registered level-object kind");

    /// <summary>Builds <paramref name="data"/> with its kind's builder, outside a level build (no launchers are placed then).</summary>
    public static GameObject? Build(World world, Transform? parent, LevelObject data) => Of(data).Build(world, parent, null, data);

    /// <summary>An object template that builds <paramref name="data"/> wherever it is instantiated.</summary>
    public static Prefab Template(LevelObject data)
    {
        // Looked up now and not inside the lambda, so an unregistered record fails when the
        // template is made, not at its first instantiation.
        var kind = Of(data);
        // The lambda keeps the record itself, so each instance is built from the same data, and a
        // later change to that data would show in the next one. The null context has effects: a
        // level end then always gets its finish gate, and confetti takes its seed from the
        // parent's child count alone.
        return new Prefab(data.Name ?? kind.Name, (w, p) => kind.Build(w, p, null, data)
            ?? throw new InvalidOperationException($"{kind.Name} built nothing"));
    }

    /// <summary>
    /// Registers the builder of every kind <paramref name="which"/> picks (all when null) that has none yet, so a test
    /// can put its own first; returns <paramref name="factories"/>.
    /// </summary>
    public static LevelObjectFactories RegisterBuilders(LevelObjectFactories factories, Func<LevelObjectKind, bool>? which = null)
    {
        foreach (var k in All)
        {
            // A builder already present wins, so a test must register its own before this call.
            // Calling again with the same factories leaves the existing ones in place.
            if (factories.Has(k.Name) || (which != null && !which(k))) continue;
            var kind = k;
            // Here the builder gets the real context, with its world and root, so kinds that
            // depend on the level, such as the level end and the confetti, can read its id.
            factories.Register(kind.Name, (c, d) => kind.Build(c.World, c.Root, c, d));
        }
        return factories;
    }

    // A second placement a few units before the first on its path (the path's start when it is that close).
    private static Placement? Before(Placement at, float units) =>
        at.Distance is { } d ? at with { Distance = MathF.Max(0f, d - units) } : null;

    /// <summary>
    /// Shared by the police car and the tank. It can serve both entries because their records
    /// derive from CarObstacleData, so a rule added here binds both.
    /// </summary>
    private static void CheckCar(LevelObjectCheck v, CarObstacleData d)
    {
        v.Variant("index", d.Index);
        v.Side("LeftOrRight", d.LeftOrRight);
        v.Positive("impactForce", d.ImpactForce);
    }

    /// <summary>
    /// A car has no counted parts, hence the 0.
    /// </summary>
    private static int CarLimits(LevelObjectCheck v, CarObstacleData d)
    {
        v.AtMost("impactForce", d.ImpactForce, A);
        return 0;
    }

    /// <summary>Room beside a watchtower's light that lets a runner (0.4 across each way) steer round it.</summary>
    private const float FreeLane = 1f;

    /// <summary>A searchlight over the whole road is a kill no one can avoid: it must leave a lane free.</summary>
    private static void CheckSearchlight(LevelObjectCheck v, WatchtowerData t)
    {
        // The negated comparison catches NaN as well as zero and negatives, and IsFinite catches
        // infinity. Returning at once keeps the lane arithmetic below from working on such a width
        // and adding a second, misleading fault.
        if (!(t.LightWidth > 0f) || !float.IsFinite(t.LightWidth)) { v.Fault("lightWidth", $"{t.LightWidth} must be a positive width"); return; }
        // The light is centred on the placement's offset: 3 wide at offset 1, it covers -0.5 to
        // 2.5.
        float lo = t.At.Offset - t.LightWidth / 2f, hi = t.At.Offset + t.LightWidth / 2f;
        // The road runs from -LaneLimit to +LaneLimit, so the two terms are the dark strips left
        // and right of the light. With a limit of 3, say, the light above leaves 2.5 and 0.5, and
        // the result is 2.5. The wider strip decides and the two are not added, because a runner
        // has to fit through one of them.
        float free = MathF.Max(lo + LevelLimits.LaneLimit, LevelLimits.LaneLimit - hi);
        // Exactly FreeLane is enough. The value is negative when the light passes both edges,
        // which is why the message clamps it to 0.
        if (free < FreeLane)
            v.Fault("lightWidth", $"the light ({lo:0.#}..{hi:0.#} across) leaves {MathF.Max(free, 0f):0.#} units of the road dark; a runner needs {FreeLane:0.#} to steer round it");
    }

    /// <summary>
    /// Checks how the three lists of a glass bridge refer to each other, then that each entry lies
    /// on the bridge. It does not stop at the first fault, so one reading shows everything that is
    /// wrong.
    /// </summary>
    private static void CheckGlass(LevelObjectCheck v, GlassBridgeData g)
    {
        v.Positive("length", g.Length);
        if (g.Panels.Count == 0) v.Fault("panels", "empty: a glass bridge needs at least one panel");
        // Panels are tested against fullGlasses alone. This rule carries that test over to
        // crackedGlasses, so a pane index valid in one list exists in the other. Extra cracked
        // panes are allowed.
        if (g.CrackedGlasses.Count < g.FullGlasses.Count)
            v.Fault("crackedGlasses", $"has {g.CrackedGlasses.Count} panes, fewer than the {g.FullGlasses.Count} of fullGlasses");
        var seen = new HashSet<int>();
        for (int i = 0; i < g.Panels.Count; i++)
        {
            var p = g.Panels[i];
            string at = $"panels[{i}]";
            // Sibling indices start at 1 and address pane index − 1. With two full panes, 1 and 2
            // are valid and address panes 0 and 1, while 3 would address pane 2 and is a fault.
            if (p.SiblingIndex < 1) v.Fault(at, $"sibling index {p.SiblingIndex} is not allowed (a panel cracks pane index − 1; child 0 is the frame)");
            else if (p.SiblingIndex > g.FullGlasses.Count)
                v.Fault(at, $"sibling index {p.SiblingIndex} addresses pane {p.SiblingIndex - 1}, but fullGlasses has {g.FullGlasses.Count}");
            // Runs for out-of-range indices too, so two panels that both say 0 give a range fault
            // each and a duplicate fault on the second.
            if (!seen.Add(p.SiblingIndex)) v.Fault(at, $"sibling index {p.SiblingIndex} is used by another panel");
            v.Within(at, p.Z, p.Length, g.Length);
        }
        for (int i = 0; i < g.FullGlasses.Count; i++) v.Within($"fullGlasses[{i}]", g.FullGlasses[i].Z, g.FullGlasses[i].Length, g.Length);
        for (int i = 0; i < g.CrackedGlasses.Count; i++) v.Within($"crackedGlasses[{i}]", g.CrackedGlasses[i].Z, g.CrackedGlasses[i].Length, g.Length);
    }

    private static int GlassLimits(LevelObjectCheck v, GlassBridgeData g)
    {
        v.AtMost("length", g.Length, L);
        v.CountAtMost("panels", g.Panels.Count, LevelLimits.MaxPanes, "panels");
        v.CountAtMost("fullGlasses", g.FullGlasses.Count, LevelLimits.MaxPanes, "panes");
        v.CountAtMost("crackedGlasses", g.CrackedGlasses.Count, LevelLimits.MaxPanes, "panes");
        // Each of these loops ends at the cap, so an oversized list, already covered by its count
        // test, does not flood the result with faults for its entries.
        for (int i = 0; i < g.Panels.Count && i < LevelLimits.MaxPanes; i++) v.AtMost($"panels[{i}].x", g.Panels[i].X, W);
        for (int i = 0; i < g.FullGlasses.Count && i < LevelLimits.MaxPanes; i++) v.AtMost($"fullGlasses[{i}].x", g.FullGlasses[i].X, W);
        for (int i = 0; i < g.CrackedGlasses.Count && i < LevelLimits.MaxPanes; i++) v.AtMost($"crackedGlasses[{i}].x", g.CrackedGlasses[i].X, W);
        // Panels are left out of the count and both sets of panes are in it: the example with 2
        // full and 2 cracked panes gives 4.
        return g.FullGlasses.Count + g.CrackedGlasses.Count;
    }

    private static void CheckLaser(LevelObjectCheck v, LaserGateData gate)
    {
        var kids = gate.LaserParent;
        // With too few children the rules on order mean little, so the method ends here. Faults in
        // the trigger distance or height show up only once the posts are there.
        if (kids.Count < 3)
        {
            v.Fault("laserParent", $"has {kids.Count} children; the slide needs at least 3 (the posts, then one more that it leaves out)");
            return;
        }
        // The last child must lie on the course like the others but is exempt from the
        // left-to-right rule. In the example the posts stand at -2, 0 and 2, and the fourth child
        // at 0 is accepted although it is left of the third.
        for (int i = 0; i < kids.Count; i++)
        {
            if (MathF.Abs(kids[i].X) > LevelLimits.MaxTriggerOffset)
                v.Fault($"laserParent[{i}].x", $"{kids[i].X} is off the course (at most ±{LevelLimits.MaxTriggerOffset})");
            // The slide measures the gap from the first two posts and aims between neighbours: posts go left to right.
            if (i > 0 && i < kids.Count - 1 && !(kids[i].X > kids[i - 1].X))
                v.Fault($"laserParent[{i}].x", $"{kids[i].X} is not right of post {i - 1} ({kids[i - 1].X}); posts go left to right");
        }
        v.Positive("triggerDistance", gate.TriggerDistance);
        v.Positive("height", gate.Height);
        // The trigger stands triggerDistance before the gate. A gate 4 units in with a distance of
        // 6 would put it at -2, a fault, while a gate at 6 puts it at 0, which passes. When no
        // distance along the path is known the test is skipped.
        if (v.DistanceAlong(gate.At) is { } d && d - gate.TriggerDistance < 0f)
            v.Fault("triggerDistance", $"the entry trigger would stand before the path's start ({d:0.#} units in)");
    }
}
