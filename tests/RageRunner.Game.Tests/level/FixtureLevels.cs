using System.Globalization;
using System.Text;

namespace RageRunner.Game.Tests;

/// <summary>
/// Short straight level files for the load and course tests, written to a temporary folder: the runner starts at
/// z = 0, the LevelEnd stands at z = <see cref="EndAt"/>, two confetti bursts behind it; boss levels run on into an arena.
/// </summary>
internal sealed class FixtureLevels : IDisposable
{
    public const float EndAt = 40f;
    /// <summary>Path beyond the end: a little for a plain level, the arena run-in for a boss level.</summary>
    public const float RunOut = 10f, BossRunOut = 24f;

    public string Folder { get; }

    public FixtureLevels()
    {
        Folder = Path.Combine(Path.GetTempPath(), "rr-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        for (int id = 1; id <= LevelManager.levelNum; id++) Write(id, Json(id));
    }

    public void Write(int id, string json) => File.WriteAllText(Path.Combine(Folder, $"Level{id}.json"), json);

    /// <summary>A sound level; <paramref name="extraObjects"/> are JSON objects added to its list.</summary>
    public static string Json(int id, params string[] extraObjects)
    {
        bool boss = id % 5 == 0;
        float end = EndAt + (boss ? BossRunOut : RunOut);
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\"formatVersion\":1,\"id\":").Append(id.ToString(inv))
          .Append(",\"levelLength\":").Append(EndAt.ToString(inv))
          .Append(",\"mainPath\":\"main\",\"paths\":[{\"name\":\"main\",\"points\":[")
          .Append("{\"position\":[0,0,0]},{\"position\":[0,0,").Append((EndAt / 2f).ToString(inv)).Append("]},")
          .Append("{\"position\":[0,0,").Append(end.ToString(inv)).Append("]}]}],\"objects\":[")
          .Append("{\"kind\":\"LevelEnd\",\"name\":\"LevelEnd\",\"at\":{\"path\":\"main\",\"distance\":").Append(EndAt.ToString(inv)).Append("}},")
          .Append("{\"kind\":\"Confetti\",\"name\":\"ConfettiDirectionalMix\",\"at\":{\"path\":\"main\",\"distance\":").Append((EndAt + 4f).ToString(inv)).Append(",\"offset\":-3,\"height\":1}},")
          .Append("{\"kind\":\"Confetti\",\"name\":\"ConfettiDirectionalMix (1)\",\"at\":{\"path\":\"main\",\"distance\":").Append((EndAt + 4f).ToString(inv)).Append(",\"offset\":3,\"height\":1}}");
        foreach (var o in extraObjects) sb.Append(',').Append(o);
        sb.Append(']');
        if (boss) sb.Append(",\"bossArena\":{\"path\":\"main\",\"radius\":10,\"bossDistance\":3}");
        sb.Append('}');
        return sb.ToString();
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
