using System.Globalization;
using System.Text;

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
}
