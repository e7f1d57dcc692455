using System.Globalization;
using System.Text;

namespace RageRunner.Game.Tests.E2e;

/// <summary>Straight level files for the end-to-end runs: the runner starts at z = 0 and runs along +z to the LevelEnd.</summary>
internal static class E2eLevels
{
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A plain level with its LevelEnd at <paramref name="end"/> and the given objects on the main path.</summary>
    public static string Course(int id, float end, params string[] objects)
    {
        var sb = new StringBuilder();
        sb.Append("{\"formatVersion\":1,\"id\":").Append(id).Append(",\"levelLength\":").Append(F(end))
          .Append(",\"mainPath\":\"main\",\"paths\":[{\"name\":\"main\",\"points\":[{\"position\":[0,0,0]},{\"position\":[0,0,")
          .Append(F(end / 2f)).Append("]},{\"position\":[0,0,").Append(F(end + 10f)).Append("]}]}],\"objects\":[")
          .Append("{\"kind\":\"LevelEnd\",\"name\":\"LevelEnd\",\"at\":{\"path\":\"main\",\"distance\":").Append(F(end)).Append("}}");
        foreach (var o in objects) sb.Append(',').Append(o);
        sb.Append("]}");
        return sb.ToString();
    }

    public static string Pickup(string type, int num, float distance, float offset) =>
        $"{{\"kind\":\"Pickup\",\"name\":\"{type}{F(distance)}\",\"at\":{{\"path\":\"main\",\"distance\":{F(distance)},\"offset\":{F(offset)}}},\"type\":\"{type}\",\"num\":{num}}}";

    public static string Kill(float distance) => $"{{\"kind\":\"KILL\",\"at\":{{\"path\":\"main\",\"distance\":{F(distance)}}}}}";
}
