/*
 * Builds shipped levels in bare worlds and compares the results in two ways. Build makes a level
 * with its scenery; Dump writes the whole tree as text, so that one string comparison covers
 * order, transforms and component settings, and Names lists just the object names, to compare the
 * string instances themselves. Each driver owns a world of its own, while the level source and the
 * environment prefabs are static and shared by all builds.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using RageRunner.Engine;

namespace RageRunner.Game.Tests;

/// <summary>
/// A level built again in a world that has built and torn down others (as every load after the first is) is the
/// level built in a fresh world: the same objects, in the same order, with the same settings.
/// </summary>
public class RebuildSceneTests
{
    public static IEnumerable<object[]> Levels()
    {
        for (int id = 1; id <= LevelManager.levelNum; id++) yield return new object[] { id };
    }

    /// <summary>
    /// Must stay above Environments: static fields are initialised in the order they are written,
    /// and Environments is made from this one.
    /// </summary>
    private static readonly LevelSource Source = new();
    // made once with the game scene, as the game does
    private static readonly List<Prefab?> Environments = LevelTemplates.Environments(Source);

    private static GameObject Build(World world, int id)
    {
        var factories = LevelObjectKinds.RegisterBuilders(new LevelObjectFactories());
        var level = LevelBuilder.Build(world, null, id, Source.Read(id), factories);
        // The scenery goes under the level's own transform, so destroying or walking the level
        // object takes it in as well.
        world.Instantiate(Environments[id]!, level.Transform);
        return level;
    }

    private static void Gone(WorldDriver driver, GameObject go)
    {
        driver.World.Destroy(go);
        // Runs frames so that the destruction is carried out before the next level is built in the
        // same world.
        driver.Frames(2);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_built_after_others_is_the_level_built_fresh(int id)
    {
        string fresh;
        using (var driver = new WorldDriver())
        {
            var level = Build(driver.World, id);
            // Both dumps are taken one frame after the build, so whatever the components do in
            // their first frame is in both.
            driver.Frames(1);
            fresh = Dump(level);
        }
        using (var driver = new WorldDriver())
        {
            // The world first meets another level and then this one, each torn down again. The
            // other is the next id, and the last level wraps round to 1.
            Gone(driver, Build(driver.World, id % LevelManager.levelNum + 1));
            Gone(driver, Build(driver.World, id));
            var again = Build(driver.World, id);
            driver.Frames(1);
            Assert.Equal(fresh, Dump(again));
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_built_again_names_its_parts_with_the_names_it_had(int id)
    {
        var first = new List<string>();
        var again = new List<string>();
        using (var driver = new WorldDriver()) Names(Build(driver.World, id), first);
        using (var driver = new WorldDriver()) Names(Build(driver.World, id), again);
        // Equal lists also have equal lengths, which lets the loop below pair the names by index.
        Assert.Equal(first, again);
        // the same text made again at every load is garbage for the collector
        var made = new List<string>();
        for (int i = 0; i < first.Count; i++)
            if (!ReferenceEquals(first[i], again[i])) made.Add(first[i]);
        // ReferenceEquals compares instances and not text, so a name composed anew counts even
        // though it reads the same. The message shows at most eight different ones.
        Assert.True(made.Count == 0, $"level {id}: {made.Count} names made again, e.g. {string.Join(", ", made.Distinct().Take(8))}");
    }

    private static void Names(GameObject go, List<string> into)
    {
        // Parent first, then the children in order, so the same index means the same object in
        // both builds.
        into.Add(go.Name);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Names(t.GetChild(i).GameObject, into);
    }

    // everything a build sets that a player could see or the run could meet; instance ids are the world's own
    private static string Dump(GameObject root)
    {
        var sb = new StringBuilder();
        Walk(root, 0, sb);
        return sb.ToString();
    }

    private static void Walk(GameObject go, int depth, StringBuilder sb)
    {
        var t = go.Transform;
        sb.Append(' ', depth * 2).Append(go.Name).Append(" tag=").Append(go.Tag).Append(" layer=").Append(go.Layer)
          .Append(go.ActiveSelf ? " on" : " off").Append(" p=").Append(V(t.LocalPosition)).Append(" r=").Append(Q(t.LocalRotation))
          .Append(" s=").Append(V(t.LocalScale)).Append('\n');
        foreach (var c in go.Components)
        {
            // The transform's values are already on the object's own line.
            if (c is Transform) continue;
            sb.Append(' ', depth * 2 + 1).Append(c.GetType().Name);
            // BoxCollider has to come before Collider, and Behaviour after the more specific
            // types, because the first case that matches is taken. A component that matches none
            // is written by type name only.
            switch (c)
            {
                case MeshRenderer r:
                    sb.Append(' ').Append(r.Primitive).Append(' ').Append(r.MeshName).Append(r.Enabled ? " on" : " off").Append(" a=").Append(F(r.Alpha));
                    foreach (var m in r.Materials) sb.Append(" [").Append(m.Name).Append(' ').Append(V4(m.Color)).Append(' ').Append(m.MainTexture).Append(' ').Append(F(m.Emission)).Append(']');
                    break;
                case BoxCollider b:
                    sb.Append(" c=").Append(V(b.Center)).Append(" size=").Append(V(b.Size)).Append(b.IsTrigger ? " trigger" : "").Append(b.Enabled ? "" : " off");
                    break;
                case Collider col:
                    sb.Append(" c=").Append(V(col.Center)).Append(col.IsTrigger ? " trigger" : "").Append(col.Enabled ? "" : " off");
                    break;
                case Text3D text:
                    sb.Append(" \"").Append(text.Text).Append("\" ").Append(F(text.Size)).Append(' ').Append(V4(text.Color));
                    break;
                case Behaviour b:
                    sb.Append(b.Enabled ? " on" : " off");
                    break;
            }
            sb.Append('\n');
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).GameObject, depth + 1, sb);
    }

    /// <summary>
    /// "R" writes enough digits to tell neighbouring floats apart, so 0.1 and the next float,
    /// 0.10000001, give different dumps; the invariant culture keeps the decimal point the same on
    /// every machine.
    /// </summary>
    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);
    private static string V(Vector3 v) => $"{F(v.X)},{F(v.Y)},{F(v.Z)}";
    private static string V4(Vector4 v) => $"{F(v.X)},{F(v.Y)},{F(v.Z)},{F(v.W)}";
    private static string Q(Quaternion q) => $"{F(q.X)},{F(q.Y)},{F(q.Z)},{F(q.W)}";
}
