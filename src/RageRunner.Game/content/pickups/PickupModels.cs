using System.Numerics;
using RageRunner.Engine;
using static RageRunner.Game.ModelParts;

namespace RageRunner.Game;

/// <summary>
/// The pickup models, each a readable silhouette: a clenched fist (knuckle block, four knuckles, thumb, cuff), a heart
/// (two lobes over a point) and a cut gem (crown over a deep pavilion, with a glint). Primitives are centred on their
/// origin: cube 1, sphere 1 across, cylinder 1 across and 2 tall, capsule 1 across and 2 tall, cone 1 across and 1 tall.
/// </summary>
public static class PickupModels
{
    /// <summary>Builds the model of <paramref name="type"/> as a child "Model" of <paramref name="parent"/>; returns the model root.</summary>
    public static GameObject Build(World world, Transform parent, ConllectionType type, out MeshRenderer? glint)
    {
        glint = null;
        var model = Group(world, parent, "Model", Vector3.Zero);
        switch (type)
        {
            case ConllectionType.Rage: Fist(world, model.Transform); break;
            case ConllectionType.Heart: Heart(world, model.Transform); break;
            default: glint = Gem(world, model.Transform); break;
        }
        return model;
    }

    private static void Fist(World w, Transform m)
    {
        var skin = Mat("Fist", ObstacleLook.Fist);
        var dark = Mat("FistCuff", ObstacleLook.FistDark);
        Part(w, m, "Palm", PrimitiveType.Cube, new Vector3(0f, -0.05f, -0.05f), Vector3.Zero, new Vector3(0.72f, 0.6f, 0.5f), skin);
        Part(w, m, "FingerBlock", PrimitiveType.Cube, new Vector3(0f, 0.18f, 0.12f), Vector3.Zero, new Vector3(0.72f, 0.3f, 0.36f), skin);
        for (int i = 0; i < 4; i++)
        {
            float x = -0.27f + i * 0.18f;
            Part(w, m, PartName.Of("Knuckle", i), PrimitiveType.Sphere, new Vector3(x, 0.3f, 0.22f), Vector3.Zero, new Vector3(0.2f, 0.2f, 0.22f), skin);
        }
        // the thumb folds across the front of the fingers
        Part(w, m, "Thumb", PrimitiveType.Capsule, new Vector3(-0.12f, 0.0f, 0.3f), new Vector3(0f, 0f, 70f), new Vector3(0.17f, 0.22f, 0.17f), skin);
        Part(w, m, "Cuff", PrimitiveType.Cylinder, new Vector3(0f, -0.48f, -0.05f), Vector3.Zero, new Vector3(0.56f, 0.12f, 0.46f), dark);
    }

    private static void Heart(World w, Transform m)
    {
        var pink = Mat("Heart", ObstacleLook.Heart);
        Part(w, m, "LobeL", PrimitiveType.Sphere, new Vector3(-0.19f, 0.14f, 0f), Vector3.Zero, new Vector3(0.48f, 0.48f, 0.34f), pink);
        Part(w, m, "LobeR", PrimitiveType.Sphere, new Vector3(0.19f, 0.14f, 0f), Vector3.Zero, new Vector3(0.48f, 0.48f, 0.34f), pink);
        // the cone turned apex-down gives the point
        Part(w, m, "Point", PrimitiveType.Cone, new Vector3(0f, -0.2f, 0f), new Vector3(180f, 0f, 0f), new Vector3(0.86f, 0.56f, 0.27f), pink);
    }

    private static MeshRenderer Gem(World w, Transform m)
    {
        var cyan = Mat("Diamond", ObstacleLook.Diamond, 0.25f);
        Part(w, m, "Crown", PrimitiveType.Cone, new Vector3(0f, 0.12f, 0f), Vector3.Zero, new Vector3(0.66f, 0.24f, 0.66f), cyan);
        Part(w, m, "Table", PrimitiveType.Cylinder, new Vector3(0f, 0.0f, 0f), Vector3.Zero, new Vector3(0.66f, 0.02f, 0.66f), cyan);
        Part(w, m, "Pavilion", PrimitiveType.Cone, new Vector3(0f, -0.25f, 0f), new Vector3(180f, 0f, 0f), new Vector3(0.66f, 0.5f, 0.66f), cyan);
        var glint = Part(w, m, "Glint", PrimitiveType.Sphere, new Vector3(0.16f, 0.16f, -0.2f), Vector3.Zero, new Vector3(0.12f, 0.12f, 0.12f),
            Mat("Glint", ObstacleLook.Glint, 1f));
        var r = glint.GetComponent<MeshRenderer>()!;
        r.Enabled = false;
        return r;
    }
}
