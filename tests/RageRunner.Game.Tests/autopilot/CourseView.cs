using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Autopilot;

/// <summary>
/// The course as a player sees it: the roads (paths and the forks between them) and the objects standing on them,
/// recognised by what they are (their behaviour components), placed by distance along the nearest road and offset
/// across it. Nothing here reads the level file or an obstacle's rules beyond what its look tells.
/// </summary>
internal sealed class CourseView
{
    public readonly List<SeenObject> Objects = new();
    public readonly List<SplineComputer> Paths = new();
    public readonly List<Node> Nodes = new();

    public CourseView(LevelControll level)
    {
        var root = level.Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var go = root.GetChild(i).GameObject;
            if (go.GetComponent<SplineComputer>() is { } sc) Paths.Add(sc);
            if (go.GetComponent<Node>() is { } node) Nodes.Add(node);
        }
        var comps = new List<Component>();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var go = root.GetChild(i).GameObject;
            comps.Clear();
            go.GetComponentsInChildren(comps, true);
            foreach (var seen in Classify(go, comps))
            {
                Place(seen);
                Objects.Add(seen);
            }
        }
    }

    private static IEnumerable<SeenObject> Classify(GameObject go, List<Component> comps)
    {
        // A root can carry several acting parts (a landing with two zones); each is seen on its own.
        bool any = false;
        foreach (var c in comps)
        {
            SeenObject? s = null;
            switch (c)
            {
                case ConllectionItem item:
                    s = new SeenObject(item.type switch
                    {
                        ConllectionType.Rage => SeenKind.Fist,
                        ConllectionType.Heart => SeenKind.Heart,
                        _ => SeenKind.Diamond,
                    }, item.GameObject, item) { Number = item.num };
                    break;
                case DropCarSmash zone:
                    s = new SeenObject(zone.iscar ? SeenKind.CarZone : SeenKind.Landing, zone.GameObject, zone);
                    break;
                case DropLava lava:
                    s = new SeenObject(SeenKind.Lava, go, lava);
                    break;
                case GlassBridge glass:
                    s = new SeenObject(SeenKind.Glass, go, glass);
                    break;
                case WoodBridgeTop deck:
                    s = new SeenObject(SeenKind.WoodDeck, go, deck);
                    break;
                case ClimbBarControl bars:
                    s = new SeenObject(SeenKind.Bars, go, bars);
                    break;
                case LaserObstacle or LaserParent when !any:
                    s = new SeenObject(SeenKind.Laser, go, null);
                    break;
                case KILL kill:
                    s = new SeenObject(SeenKind.Kill, kill.GameObject, null);
                    break;
                case LevelEnd end:
                    s = new SeenObject(SeenKind.End, end.GameObject, null);
                    break;
                case WallControl:
                    s = new SeenObject(SeenKind.NumberWall, go, c) { Number = ShownNumber(go) };
                    break;
                case BrickWallContainer:
                    s = new SeenObject(SeenKind.BrickWall, go, null);
                    break;
                case AttackAnimCollisonDetection squad:
                    s = new SeenObject(squad.attackSWAT ? SeenKind.SquadAttacked : SeenKind.Squad, go, null);
                    break;
                case PolliceCar:
                    s = new SeenObject(SeenKind.Car, c.GameObject, c) { Moves = true };
                    break;
                case PolliceCar1:
                    s = new SeenObject(SeenKind.Tank, c.GameObject, c) { Moves = true };
                    break;
                case AircraftCollision or VehicleCollision:
                    s = new SeenObject(SeenKind.Charger, c.GameObject, c) { Moves = true };
                    break;
                case UFOCollision:
                    s = new SeenObject(SeenKind.Ufo, c.GameObject, null);
                    break;
                case WatchtowerControl:
                    s = new SeenObject(SeenKind.Watchtower, c.GameObject, null);
                    break;
            }
            if (s == null) continue;
            // The zones one steers around or into are as wide as their trigger.
            if (s.IsLaned || s.Kind == SeenKind.Kill)
                (s.HalfWidth, s.Length) = ExtentOf(s.GameObject, !(s.Kind is SeenKind.Car or SeenKind.Tank));
            any = true;
            yield return s;
        }
    }

    // The number a number wall shows on its face.
    private static int ShownNumber(GameObject go)
    {
        var texts = new List<Text3D>();
        go.GetComponentsInChildren(texts, true);
        foreach (var t in texts)
            if (int.TryParse(t.Text, out int n)) return n;
        return 20;
    }

    // Half the width across and the length along of its acting collider (the trigger, or a car's body).
    private static (float Half, float Length) ExtentOf(GameObject go, bool trigger)
    {
        var cols = new List<Collider>();
        go.GetComponentsInChildren(cols, true);
        float half = 0f, length = 0f;
        var right = go.Transform.Right;
        var fwd = go.Transform.Forward;
        foreach (var c in cols)
        {
            if (c.IsTrigger != trigger) continue;
            var e = c.Bounds.Extents;
            half = MathF.Max(half, ReachAlong(right, e));
            length = MathF.Max(length, 2f * ReachAlong(fwd, e));
        }
        return (half > 0f ? half : 1.5f, length);
    }

    /// <summary>Puts <paramref name="s"/> on the nearest path: distance along it and offset across it.</summary>
    public void Place(SeenObject s)
    {
        var pos = s.Kind is SeenKind.Lava or SeenKind.Glass or SeenKind.WoodDeck or SeenKind.Bars or SeenKind.CarZone or SeenKind.Landing
            ? EntryPoint(s)
            : s.GameObject.Transform.Position;
        float best = float.MaxValue;
        foreach (var sc in Paths)
        {
            double p = sc.Project(pos);
            var sample = sc.Evaluate(p);
            var d = pos - sample.Position;
            float dist = d.Length();
            // a point beyond either end of the road is not on it
            if ((p >= 0.9999 || p <= 0.0001) && MathF.Abs(Vector3.Dot(d, sample.Forward)) > 1.5f) dist += 50f;
            if (dist >= best) continue;
            best = dist;
            s.Path = sc;
            s.Along = sc.CalculateLength(0.0, p);
            // objects standing centred on their place begin half their length earlier
            if (s.Kind is SeenKind.Car or SeenKind.Tank or SeenKind.Ufo or SeenKind.Charger) s.Along -= s.Length / 2f;
            s.Lateral = Vector3.Dot(d, sample.Right) / MathF.Max(sample.Size, 0.01f);
        }
    }

    // Where a crossing begins: the near edge of its acting trigger (the deck or the landing), else the object itself.
    private static Vector3 EntryPoint(SeenObject s)
    {
        var t = (s.Live?.GameObject ?? s.GameObject).Transform;
        var col = (s.Live?.GameObject ?? s.GameObject).GetComponent<Collider>();
        if (col == null) return t.Position;
        var b = col.Bounds;
        var f = t.Forward;
        return new Vector3(b.Center.X, t.Position.Y, b.Center.Z) - f * ReachAlong(f, b.Extents);
    }

    // How far a box with these half-sizes reaches from its centre along a unit direction.
    private static float ReachAlong(Vector3 direction, Vector3 extents) =>
        MathF.Abs(direction.X) * extents.X + MathF.Abs(direction.Y) * extents.Y + MathF.Abs(direction.Z) * extents.Z;

    /// <summary>The fork at the end of <paramref name="path"/> (a node with a connection at its last point), or null.</summary>
    public Node? ForkAtEnd(SplineComputer path)
    {
        int last = path.PointCount - 1;
        foreach (var n in Nodes)
            foreach (var c in n.Connections)
                if (c.Spline == path && c.PointIndex == last) return n;
        return null;
    }

    /// <summary>Whether a road leads into a kill zone seen within <paramref name="within"/> units of its start, on it or on every road after it.</summary>
    public bool LeadsToKill(SplineComputer path, float within, int depth = 0)
    {
        foreach (var o in Objects)
            if (o.Kind == SeenKind.Kill && o.Path == path && o.Along <= within) return true;
        if (depth >= 2 || path.Length >= within) return false;
        var fork = ForkAtEnd(path);
        if (fork == null) return false;
        bool all = true, anyNext = false;
        foreach (var c in fork.Connections)
        {
            if (c.Spline == path) continue;
            anyNext = true;
            all &= LeadsToKill(c.Spline, within - path.Length, depth + 1);
        }
        return anyNext && all;
    }
}
