/*
 * Checks how the runner's model looks for a given rage: blend weight, armature scale, clothes,
 * skin tint and leg swing. Each test builds its own RunnerFixture, changes the model through
 * SetBody_Tshirt_Pants, a material slot or the run speed, and reads the result from the bones and
 * mesh pieces. Weight, scale and material slots are read straight after the call, while the
 * visible pieces are read after a frame has run.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Movement;

public class BodyTests
{
    private static Transform Armature(RunnerFixture fx) => fx.Anim.Transform.Find("N_armature")!;

    /// <summary>
    /// Rage is held to 0..100 before use, so -5 acts as 0 and 250 as 100. The clothes index is the
    /// whole tens of rage (55 gives 5, 99 gives 9), and the armature scale goes from 100 to 130
    /// only in the rows that reach full rage.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 100f, 0)]
    [InlineData(20, 20f, 100f, 2)]
    [InlineData(55, 55f, 100f, 5)]
    [InlineData(80, 80f, 100f, 8)]
    [InlineData(99, 99f, 100f, 9)]
    [InlineData(100, 100f, 130f, 10)]
    [InlineData(-5, 0f, 100f, 0)]
    [InlineData(250, 100f, 130f, 10)]
    public void GrowthSetsWeightScaleAndClothes(int rage, float weight, float scale, int index)
    {
        using var fx = new RunnerFixture();
        fx.Anim.SetBody_Tshirt_Pants(rage);
        var body = fx.Anim.skinnedMeshRenderer!;
        Assert.Equal(weight, body.GetBlendShapeWeight(0));
        Assert.Equal(new Vector3(scale), Armature(fx).LocalScale);
        // Slot 0 holds the shirt and slot 3 the trousers, and both take the same index.
        Assert.Same(fx.Anim.TshirtMats[index], body.Materials[0]);
        Assert.Same(fx.Anim.PantsMats[index], body.Materials[3]);
        // Rage 0 to 100 in tens needs eleven entries, indexes 0 to 10.
        Assert.Equal(11, fx.Anim.TshirtMats.Length);
    }

    [Fact]
    public void TheIndexIsCappedAtTheLastMaterial()
    {
        using var fx = new RunnerFixture();
        var shirts = RunnerModel.MakeShirtMaterials();
        var pants = RunnerModel.MakePantsMaterials();
        // Rage 80 asks for index 8, but these arrays end at 2, so the last material must be used
        // instead of reading past the end.
        fx.Anim.TshirtMats = new[] { shirts[0], shirts[1], shirts[2] };
        fx.Anim.PantsMats = new[] { pants[0], pants[1], pants[2] };
        fx.Anim.SetBody_Tshirt_Pants(80);
        Assert.Same(shirts[2], fx.Anim.skinnedMeshRenderer!.Materials[0]);
        Assert.Same(pants[2], fx.Anim.skinnedMeshRenderer.Materials[3]);
    }

    [Fact]
    public void TheModelIsLaidOutAsTheGameFindsIt()
    {
        using var fx = new RunnerFixture();
        var anim = fx.Anim;
        Assert.Equal("Anim", anim.Name);
        Assert.Equal("Player", anim.GameObject.Tag);
        // The body mesh has to sit under the model's first child, so the order in which children
        // are added to the model matters.
        Assert.NotNull(anim.Transform.GetChild(0).GameObject.GetComponent<SkinnedBody>());
        Assert.Equal(4, anim.skinnedMeshRenderer!.Materials.Count);
        Assert.NotNull(anim.GetComponent<CapsuleCollider>());
        Assert.Same(anim.Transform.FindDeep("Head"), anim.Head);
        Assert.Equal("MainCamera", fx.Pc.targetCamera!.GameObject.Tag);
        Assert.Same(fx.Pc.targetCamera, fx.W.MainCamera);
        Assert.Equal(PlayerController.CameraRestPosition, fx.Pc.targetCamera.Transform.LocalPosition);
        var e = fx.Pc.targetCamera.Transform.LocalEulerAngles;
        Assert.Equal(22f, e.X, 1e-3f);
        Assert.True(fx.Root.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(new Vector3(0, -2, 0), anim.Transform.LocalPosition);
        // a syringe stuck 20 cm behind the head lands near the head: bones work in hundredths of a unit
        Assert.Equal(0.01f, anim.Head!.LossyScale.X, 1e-5f);
        // the standing runner is about 1.8 units tall, feet at the root (on the course)
        float top = anim.Transform.FindDeep("HairMesh")!.Position.Y - fx.Root.Transform.Position.Y;
        // Heights are taken in world space against the root, because the model's own local
        // position is 2 below it.
        float feet = anim.Transform.FindDeep("Foot.L")!.Position.Y - fx.Root.Transform.Position.Y;
        Assert.InRange(feet, 0.02f, 0.15f);
        Assert.InRange(top, 1.6f, 1.95f);
        Assert.False(fx.Cc.wing!.ActiveSelf);
        // A second runner is built so that the offsets read are the ones the builder leaves,
        // whatever the fixture has set on its own.
        var built = RunnerBuilder.Build(fx.W).GetComponent<CharacterController>()!;
        Assert.Equal(0f, built.horizontalOffset);
        Assert.Equal(0f, built.verticalOffset);
        Assert.False(fx.Cc.ParticleSystem_Golden!.ActiveSelf);
        Assert.NotNull(fx.Cc.ParticleSystem_Green!.GetComponent<ParticleEffect>());
    }

    /// <summary>
    /// Uses the scale with all parents applied, so growth counts whether it comes from the piece
    /// itself or from a bone above it.
    /// </summary>
    private static float WorldWidth(RunnerFixture fx, string part)
    {
        var t = fx.Anim.Transform.FindDeep(part)!;
        return t.LossyScale.X;
    }

    [Fact]
    public void TheBodyVisiblyGrowsFromSlimRunnerToBrute()
    {
        using var fx = new RunnerFixture();
        // One frame runs before each measurement, here and after the growth below, so both sets of
        // numbers are taken in the same way.
        fx.D.Frames(1);
        float chest0 = WorldWidth(fx, "ChestMesh"), arm0 = WorldWidth(fx, "UpperArmMesh.L");
        // The distance between the two upper arm bones along X stands for shoulder width; the
        // absolute value makes the left and right order irrelevant.
        float shoulders0 = MathF.Abs(fx.Anim.Transform.FindDeep("UpperArm.L")!.Position.X - fx.Anim.Transform.FindDeep("UpperArm.R")!.Position.X);
        fx.Anim.SetBody_Tshirt_Pants(100);
        fx.D.Frames(1);
        float chest1 = WorldWidth(fx, "ChestMesh"), arm1 = WorldWidth(fx, "UpperArmMesh.L");
        float shoulders1 = MathF.Abs(fx.Anim.Transform.FindDeep("UpperArm.L")!.Position.X - fx.Anim.Transform.FindDeep("UpperArm.R")!.Position.X);
        // The three ratios are checked separately, so a body that is merely scaled up by the
        // armature's 1.3 would fail each of them.
        Assert.True(chest1 > 2.5f * chest0, $"chest {chest0} -> {chest1}");
        Assert.True(arm1 > 3f * arm0, $"arm {arm0} -> {arm1}");
        Assert.True(shoulders1 > 2f * shoulders0, $"shoulders {shoulders0} -> {shoulders1}");
    }

    // What the clothes look like at a step: which pieces show and how long the sleeve, chest and shin pieces are.
    private static string Look(RunnerFixture fx)
    {
        // Gives "-" for a hidden piece, otherwise its local length to one decimal. Two cuts whose
        // lengths differ by less than that rounding can come out as the same text.
        string Piece(string name)
        {
            var t = fx.Anim.Transform.FindDeep(name)!;
            return t.GetComponent<MeshRenderer>()!.Enabled ? t.LocalScale.Y.ToString("0.0") : "-";
        }
        return string.Join(" ", Piece("SleeveMesh.L"), Piece("WaistMesh"), Piece("ChestMesh"), Piece("ShinMesh.L"), Piece("ThighMesh.L"));
    }

    [Fact]
    public void EveryOtherClothingStepChangesTheCut()
    {
        using var fx = new RunnerFixture();
        var looks = new List<string>();
        // Steps of 20 visit clothes indexes 0, 2, 4, 6, 8 and 10, which makes six looks.
        for (int rage = 0; rage <= 100; rage += 20)
        {
            fx.Anim.SetBody_Tshirt_Pants(rage);
            fx.D.Frames(1);
            looks.Add(Look(fx));
        }
        // Compares each look with all the others, not just its neighbour, so a cut that returns at
        // a later step fails too.
        Assert.Equal(looks.Count, looks.Distinct().Count());
        // and every single step changes the colour
        var colours = new HashSet<Vector4>();
        // The set drops equal colours, so a count of 11 means that no two shirts share one.
        foreach (var m in fx.Anim.TshirtMats) colours.Add(m.Color);
        Assert.Equal(11, colours.Count);
    }

    [Fact]
    public void SlotOneTintsTheSkinTone()
    {
        using var fx = new RunnerFixture();
        var head = fx.Anim.Transform.FindDeep("HeadMesh")!.GetComponent<MeshRenderer>()!;
        var fist = fx.Anim.Transform.FindDeep("FistMesh.R")!.GetComponent<MeshRenderer>()!;
        fx.D.Frames(1);
        // the built body's slot 1 is white: the plain skin tone #F2C29B
        var tone = RunnerModel.DefaultSkin;
        Assert.Equal(Material.Hex("#F2C29B"), tone);
        AssertColour(tone, head.Material!.Color);

        // a material swapped into slot 1 tints it
        fx.Anim.skinnedMeshRenderer!.Materials[1] = new Material("SkinGreen", new Vector4(0.5f, 1f, 0f, 1f));
        fx.D.Frames(1);
        // The tint is a product per channel: (0.5, 1, 0, 1) halves the tone's red, keeps its green
        // and removes its blue.
        AssertColour(tone * new Vector4(0.5f, 1f, 0f, 1f), head.Material!.Color);
        // Head and fist share one material object, so a single tint reaches all the skin checked
        // here.
        Assert.Same(head.Material, fist.Material);

        // the skin shop recolours the slot's material in place; white again is the plain look
        fx.Anim.skinnedMeshRenderer!.Materials[1].Color = Vector4.One;
        fx.D.Frames(1);
        AssertColour(tone, fist.Material!.Color);
        // the clothes keep their own slots
        Assert.Same(fx.Anim.skinnedMeshRenderer!.Materials[0], fx.Anim.Transform.FindDeep("ChestMesh")!.GetComponent<MeshRenderer>()!.Material);
    }

    private static void AssertColour(Vector4 expected, Vector4 actual)
    {
        // A small distance is allowed because the tint is the result of float multiplication.
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void TheRunSwingFollowsThePathSpeed()
    {
        using var fx = new RunnerFixture();
        fx.Anim.PlayAnim(AnimType.running, 0);
        var leg = fx.Anim.Transform.FindDeep("UpperLeg.L")!;
        // Sets the path speed, then returns the largest forward or backward angle of the left
        // upper leg over 90 frames. Taking the maximum makes the phase at which the stride starts
        // unimportant.
        float Swing(float speed)
        {
            fx.Cc.Move(speed);
            float max = 0f;
            for (int i = 0; i < 90; i++)
            {
                fx.D.Frames(1);
                // DeltaAngle folds the angle around zero, so a leg at 350 degrees counts as 10 and
                // not as a huge swing.
                max = MathF.Max(max, MathF.Abs(Mathf.DeltaAngle(0f, Mathf.ToEuler(leg.LocalRotation).X)));
            }
            return max;
        }
        float slow = Swing(4f), fast = Swing(12f);
        fx.Cc.StopFollow();
        // The leg gets two frames to come to rest after the stop before its angle is read.
        fx.D.Frames(2);
        float still = MathF.Abs(Mathf.DeltaAngle(0f, Mathf.ToEuler(leg.LocalRotation).X));
        Assert.True(fast > 1.8f * slow, $"slow {slow} fast {fast}");
        Assert.True(still < 1f, $"standing {still}");
    }
}
