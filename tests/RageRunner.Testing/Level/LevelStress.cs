using System.Globalization;
using System.Text;
using RageRunner.Game;

namespace RageRunner.Bench.Level;

/// <summary>
/// Level files written for load tests: one straight path of <c>length</c> units from z = 0, the LevelEnd near its end,
/// and whatever extra objects the caller gives (as JSON object texts).
/// </summary>
public static class LevelStress
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string N(double v) => v.ToString("R", Inv);

    public static string Straight(int id, float length, IEnumerable<string> objects, int points = 3)
    {
        bool boss = id % 5 == 0;
        float end = length - (boss ? 20f : 8f);
        var sb = new StringBuilder();
        sb.Append("{\"formatVersion\":1,\"id\":").Append(id.ToString(Inv)).Append(",\"levelLength\":").Append(N(end))
          .Append(",\"mainPath\":\"main\",\"paths\":[{\"name\":\"main\",\"points\":[");
        for (int i = 0; i < points; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"position\":[0,0,").Append(N(length * i / (points - 1))).Append("]}");
        }
        sb.Append("]}],\"objects\":[")
          .Append("{\"kind\":\"LevelEnd\",\"name\":\"LevelEnd\",\"at\":{\"path\":\"main\",\"distance\":").Append(N(end)).Append("}},")
          .Append("{\"kind\":\"Confetti\",\"name\":\"ConfettiDirectionalMix\",\"at\":{\"path\":\"main\",\"distance\":").Append(N(end + 4)).Append(",\"offset\":-3,\"height\":1}}");
        foreach (var o in objects) sb.Append(',').Append(o);
        sb.Append(']');
        if (boss) sb.Append(",\"bossArena\":{\"path\":\"main\",\"radius\":10,\"bossDistance\":3}");
        sb.Append('}');
        return sb.ToString();
    }

    public static string At(float distance, float offset = 0f) =>
        "{\"path\":\"main\",\"distance\":" + N(distance) + (offset != 0f ? ",\"offset\":" + N(offset) : "") + "}";

    public static string ParkedCar(float distance) => "{\"kind\":\"ParkedCar\",\"at\":" + At(distance) + "}";

    /// <summary>A gate of <paramref name="posts"/> posts spread across the course, plus the last child the slide leaves out.</summary>
    public static string LaserGate(float distance, int posts)
    {
        var sb = new StringBuilder("{\"kind\":\"LaserGate\",\"at\":").Append(At(distance)).Append(",\"laserParent\":[");
        for (int i = 0; i < posts; i++)
            sb.Append("{\"name\":\"p").Append(i.ToString(Inv)).Append("\",\"x\":").Append(N(-4f + 8f * i / Math.Max(1, posts - 1))).Append("},");
        sb.Append("{\"name\":\"beams\",\"x\":0}]}");
        return sb.ToString();
    }

    public static IEnumerable<string> Repeat(int count, Func<int, string> make)
    {
        for (int i = 0; i < count; i++) yield return make(i);
    }

    /// <summary>
    /// A sound level with every count and size at its cap at once: the most paths, points, nodes, objects, pickups and
    /// loose parts, one of each kind of many parts at its own cap (ladder pieces, boards, panes, posts, members, a brick
    /// wall as wide and high as allowed), widths, lengths and heights at their caps, and a stack of parked cars at
    /// one spot.
    /// </summary>
    public static string AtEveryLimit(int id = 3)
    {
        const int Points = LevelLimits.MaxPathPoints;
        // the main path runs along +Z; side paths leave it at every few points through a "Node 1"
        float spacing = 8f, length = spacing * (Points - 1);
        int sides = LevelLimits.MaxPaths - 1;
        var sb = new StringBuilder();
        float end = length - (id % 5 == 0 ? 20f : 8f);
        sb.Append("{\"formatVersion\":1,\"id\":").Append(id.ToString(Inv)).Append(",\"levelLength\":").Append(N(end))
          .Append(",\"mainPath\":\"main\",\"paths\":[{\"name\":\"main\",\"points\":[");
        for (int i = 0; i < Points; i++)
            sb.Append(i > 0 ? "," : "").Append("{\"position\":[0,0,").Append(N(i * spacing)).Append("],\"size\":").Append(N(i == 0 ? 1 : LevelLimits.MaxPointSize / 10f))
              .Append(",\"normal\":[0,").Append(N(i % 7 == 0 ? LevelLimits.MaxNormalLength : 1)).Append(",0]}");
        sb.Append("]}");
        // side paths: each as many points as the total route allows
        float sideRoom = (LevelLimits.MaxRouteLength - length) / sides;
        int sidePoints = Math.Min(Points, (int)(sideRoom / 2f) + 1);
        for (int s = 0; s < sides; s++)
        {
            float z = (10 + s * 10) * spacing;
            sb.Append(",{\"name\":\"side").Append(s.ToString(Inv)).Append("\",\"points\":[");
            for (int i = 0; i < sidePoints; i++)
                sb.Append(i > 0 ? "," : "").Append("{\"position\":[").Append(N(-(i * 2f) * 0.6f)).Append(",0,").Append(N(z + i * 2f * 0.8f)).Append("]}");
            sb.Append("]}");
        }
        sb.Append("],\"nodes\":[");
        for (int s = 0; s < sides && s < LevelLimits.MaxNodes; s++)
            sb.Append(s > 0 ? "," : "").Append("{\"name\":\"Node 1\",\"connections\":[{\"path\":\"side").Append(s.ToString(Inv))
              .Append("\",\"point\":0},{\"path\":\"main\",\"point\":").Append((10 + s * 10).ToString(Inv)).Append("}]}");
        sb.Append("],\"objects\":[");
        var objects = new List<string>
        {
            "{\"kind\":\"LevelEnd\",\"name\":\"LevelEnd\",\"at\":" + At(end) + ",\"width\":" + N(LevelLimits.MaxWidth) + ",\"length\":2}",
            "{\"kind\":\"Confetti\",\"name\":\"ConfettiDirectionalMix\",\"at\":" + At(end + 4f) + "}",
        };
        int parts = 0;
        float at = 40f;
        float Next(float span) { float d = at; at += span + 6f; return d; }
        const float L = LevelLimits.MaxLength, W = LevelLimits.MaxWidth, H = LevelLimits.MaxHeight;
        objects.Add("{\"kind\":\"BrickWall\",\"at\":" + At(Next(1)) + ",\"width\":" + N(W) + ",\"height\":" + N(H) + "}");
        parts += (int)MathF.Round(W / WallTemplates.BrickLength) * (int)MathF.Round(H / WallTemplates.BrickHeight);
        objects.Add("{\"kind\":\"WoodBridge\",\"at\":" + At(Next(L)) + ",\"length\":" + N(L) + ",\"width\":" + N(W) + ",\"boards\":" + LevelLimits.MaxBoards
            + ",\"decks\":[" + string.Join(",", Repeat(LevelLimits.MaxDecks, i => "{\"z\":" + N(i * 5) + ",\"length\":4}")) + "]}");
        parts += LevelLimits.MaxBoards;
        var panes = string.Join(",", Repeat(LevelLimits.MaxPanes, i => "{\"z\":" + N(i * 2.5) + ",\"length\":2.5}"));
        objects.Add("{\"kind\":\"GlassBridge\",\"at\":" + At(Next(L)) + ",\"length\":" + N(L)
            + ",\"panels\":[" + string.Join(",", Repeat(LevelLimits.MaxPanes, i => "{\"siblingIndex\":" + (i + 1) + ",\"z\":" + N(i * 2.5) + ",\"length\":2.5}"))
            + "],\"fullGlasses\":[" + panes + "],\"crackedGlasses\":[" + panes + "]}");
        parts += 2 * LevelLimits.MaxPanes;
        var posts = string.Join(",", Repeat(LevelLimits.MaxPosts - 1, i => "{\"name\":\"p" + i + "\",\"x\":" + N(-4.4 + 8.8 * i / (LevelLimits.MaxPosts - 2)) + "}"));
        objects.Add("{\"kind\":\"LaserGate\",\"at\":" + At(Next(1) + L) + ",\"triggerDistance\":" + N(L) + ",\"height\":" + N(H)
            + ",\"laserParent\":[" + posts + ",{\"name\":\"beams\",\"x\":0}]}");
        at += L;
        parts += LevelLimits.MaxPosts;
        objects.Add("{\"kind\":\"Squad\",\"attackSWAT\":false,\"at\":" + At(Next(2)) + ",\"width\":" + N(W) + ",\"members\":["
            + string.Join(",", Repeat(LevelLimits.MaxMembers, i => "{\"index\":" + (i % 3) + ",\"x\":" + N(-W + 2 * W * i / (LevelLimits.MaxMembers - 1)) + ",\"z\":" + N(L * (i % 2)) + "}")) + "]}");
        parts += LevelLimits.MaxMembers;
        objects.Add("{\"kind\":\"IronBars\",\"at\":" + At(Next(1)) + ",\"width\":" + N(W) + ",\"height\":" + N(H) + "}");
        objects.Add("{\"kind\":\"Lava\",\"at\":" + At(Next(L)) + ",\"length\":" + N(L) + ",\"width\":" + N(W) + "}");
        objects.Add("{\"kind\":\"Ufo\",\"at\":" + At(Next(1)) + ",\"radius\":" + N(W) + ",\"hover\":" + N(H) + "}");
        objects.Add("{\"kind\":\"Watchtower\",\"at\":" + At(Next(L)) + ",\"length\":" + N(L) + ",\"towerOffset\":" + N(L) + "}");
        // ladders until the loose parts are used up
        while (parts + LevelLimits.MaxPieces <= LevelLimits.MaxParts)
        {
            objects.Add("{\"kind\":\"Ladder\",\"at\":" + At(Next(6)) + ",\"length\":6,\"pieces\":" + LevelLimits.MaxPieces + "}");
            parts += LevelLimits.MaxPieces;
        }
        // a stack of parked cars at one spot
        float cars = Next(5);
        for (int i = 0; i < 200; i++) objects.Add(ParkedCar(cars));
        // pickups in rows up to their cap, then plain obstacles up to the object cap
        int pickups = 0;
        while (pickups < LevelLimits.MaxPickups)
        {
            float d = Next(1) - 5f;
            for (int k = 0; k < 4 && pickups < LevelLimits.MaxPickups; k++, pickups++)
                objects.Add("{\"kind\":\"Pickup\",\"at\":" + At(d, -2.4f + 1.6f * k) + ",\"type\":\"" + (k % 2 == 0 ? "Rage" : "Dia") + "\",\"num\":" + N(LevelLimits.MaxAmount) + "}");
        }
        string[] kinds = { "NumberWall", "PoliceCar", "Tank", "KILL" };
        for (int k = 0; objects.Count < LevelLimits.MaxObjects; k++)
        {
            // past the room on the main path, kill zones along the side paths
            if (at >= end - 20f)
            {
                objects.Add("{\"kind\":\"KILL\",\"at\":{\"path\":\"side" + (k % sides) + "\",\"distance\":" + N(10 + 2 * (k / sides % 200)) + "},\"width\":" + N(W) + "}");
                continue;
            }
            float d = Next(1);
            objects.Add(kinds[k % kinds.Length] switch
            {
                "NumberWall" => "{\"kind\":\"NumberWall\",\"at\":" + At(d) + ",\"number\":" + N(LevelLimits.MaxAmount) + "}",
                "PoliceCar" => "{\"kind\":\"PoliceCar\",\"index\":1,\"at\":" + At(d, 2f) + ",\"impactForce\":" + N(LevelLimits.MaxAmount) + "}",
                "Tank" => "{\"kind\":\"Tank\",\"index\":2,\"at\":" + At(d, -2f) + ",\"impactForce\":" + N(LevelLimits.MaxAmount) + "}",
                _ => "{\"kind\":\"KILL\",\"at\":{\"path\":\"side" + (k % sides) + "\",\"distance\":10},\"width\":" + N(W) + ",\"length\":" + N(L / 10) + "}",
            });
        }
        sb.Append(string.Join(",", objects)).Append(']');
        if (id % 5 == 0) sb.Append(",\"bossArena\":{\"path\":\"main\",\"radius\":10,\"bossDistance\":3}");
        sb.Append('}');
        return sb.ToString();
    }
}
