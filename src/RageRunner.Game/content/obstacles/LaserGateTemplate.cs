/*
 * Turns an ordered list of entries into posts and the beams between them. All but the last entry
 * become visible posts; the last is an empty child that the beams are parented to, so the list
 * must hold at least that one entry. The first loop creates the children in list order, and the
 * second relies on that order to find the beam holder. The finished beams go to the LaserParent
 * marker, while a separate AnimToggle trigger stands ahead of the gate.
 */
using System.Numerics;
using RageRunner.Engine;
using static RageRunner.Game.ModelParts;

namespace RageRunner.Game;

/// <summary>
/// Builds a laser gate: its entry trigger <c>triggerDistance</c> units before it, and "LaserParent" with the posts in
/// order and one last child that holds the beams. Each gap between neighbouring posts carries one <see cref="Laser"/>
/// (a trigger and a solid box) drawn as two glowing rays.
/// </summary>
public static class LaserGateTemplate
{
    /// <summary>Heights of the beams above the course.</summary>
    public static readonly float[] BeamHeights = { 1.1f, 1.7f };
    /// <summary>
    /// Depth of the beam's boxes along the course; the drawn rays have their own, thinner size.
    /// </summary>
    public const float BeamThickness = 0.22f;

    public static GameObject Build(World world, Transform? parent, LaserGateData data)
    {
        var root = world.Create(data.Name ?? "LaserGate", parent);
        root.AddComponent<LaserObstacle>();

        var entry = world.Create("AnimToggle_Laser", root.Transform);
        entry.Transform.LocalPosition = new Vector3(0f, 0f, -data.TriggerDistance);
        CourseTrigger(entry, 0f, LevelLimits.CourseWidth, ObstacleLook.TriggerDepth);
        var toggle = entry.AddComponent<AnimToggle>();
        toggle.obstalType = ObstalType.LaserObstacle;
        toggle.type = AnimType.none;

        // The name comes from AnimToggle's constant, not a literal, so both sides keep agreeing on
        // it.
        var holder = world.Create(AnimToggle.LaserParentName, root.Transform);
        var marker = holder.AddComponent<LaserParent>();
        var iron = Mat("LaserPost", ObstacleLook.Iron);
        var glow = Mat("LaserEmitter", ObstacleLook.Danger, 1f);
        var beamMat = Mat("LaserBeam", new Vector4(ObstacleLook.Danger.X, ObstacleLook.Danger.Y, ObstacleLook.Danger.Z, 0.85f), 1f);
        int posts = data.LaserParent.Count - 1;
        for (int i = 0; i < data.LaserParent.Count; i++)
        {
            var d = data.LaserParent[i];
            var child = world.Create(d.Name, holder.Transform);
            child.Transform.LocalPosition = new Vector3(d.X, 0f, 0f);
            // The last entry holds the beams and gets no post model.
            if (i >= posts) continue;
            Part(world, child.Transform, "Base", PrimitiveType.Cube, new Vector3(0f, 0.1f, 0f), Vector3.Zero, new Vector3(0.4f, 0.2f, 0.4f), iron);
            Part(world, child.Transform, "Post", PrimitiveType.Cylinder, new Vector3(0f, data.Height / 2f, 0f), Vector3.Zero,
                new Vector3(0.18f, data.Height / 2f, 0.18f), iron);
            Part(world, child.Transform, "Cap", PrimitiveType.Sphere, new Vector3(0f, data.Height, 0f), Vector3.Zero, new Vector3(0.3f), glow);
            foreach (float y in BeamHeights)
                Part(world, child.Transform, PartName.Of("Emitter", y, "0.0"), PrimitiveType.Cube, new Vector3(0f, y, 0f), Vector3.Zero, new Vector3(0.26f, 0.14f, 0.26f), glow);
        }

        // Picks the child by index, so nothing else may be created under the holder before the
        // loop above.
        var beams = holder.Transform.GetChild(data.LaserParent.Count - 1);
        float baseX = data.LaserParent[^1].X;
        var beamList = new List<Transform>();
        for (int i = 0; i + 1 < posts; i++)
        {
            float a = data.LaserParent[i].X, b = data.LaserParent[i + 1].X;
            float gap = b - a;
            // Posts must run in ascending X. Equal, reversed or NaN positions fail this test and
            // leave that gap without a beam, so the list can be shorter than the number of gaps.
            if (!(gap > 0f)) continue;
            var beam = world.Create(PartName.Of("Beam", i), beams);
            // Beams sit under the last child, so its X is taken off again. Posts at -3 and 0 with
            // the holder at 1 give -1.5 - 1 = -2.5 locally, which is -1.5 from the gate's centre.
            beam.Transform.LocalPosition = new Vector3((a + b) / 2f - baseX, 0f, 0f);
            // one beam object per gap: its boxes span the runner's whole body, the rays are what shows
            var centre = new Vector3(0f, (ObstacleLook.TriggerBottom + ObstacleLook.TriggerTop) / 2f, 0f);
            var size = new Vector3(gap, ObstacleLook.TriggerTop - ObstacleLook.TriggerBottom, BeamThickness);
            TriggerBox(beam, centre, size);
            var solid = beam.AddComponent<BoxCollider>();
            solid.Center = centre;
            solid.Size = size;
            beam.AddComponent<Laser>();
            // The cylinder is turned onto its side, so its Y scale runs across the gap; half the
            // gap is enough because the mesh is two units tall.
            foreach (float y in BeamHeights)
                Part(world, beam.Transform, PartName.Of("Ray", y, "0.0"), PrimitiveType.Cylinder, new Vector3(0f, y, 0f), new Vector3(0f, 0f, 90f),
                    new Vector3(0.09f, gap / 2f, 0.09f), beamMat);
            beamList.Add(beam.Transform);
        }
        marker.loser = beamList.ToArray();
        return root;
    }
}
