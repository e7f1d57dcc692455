using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The builder of the tutorial hint triggers ("Yindao"): a marker volume across the course.</summary>
public static class HintTriggers
{
    /// <summary>A hint trigger of <paramref name="type"/>, <paramref name="width"/> units wide.</summary>
    public static GameObject Build(World world, Transform? parent, GuideType type, float width)
    {
        var go = CourseTriggers.Marker(world, parent, "Yindao");
        var box = go.GetComponent<BoxCollider>();
        if (box != null) box.Size = new Vector3(width, box.Size.Y, box.Size.Z);
        go.AddComponent<Yindao>().Type = type;
        return go;
    }
}
