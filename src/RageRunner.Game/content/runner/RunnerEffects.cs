using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The runner's effects: heart and hand bursts, the speed lines, the golden and green sprint trails and the wings.</summary>
public static class RunnerEffects
{
    /// <summary>Pink hearts bursting from the chest when the body shrinks.</summary>
    public static ParticleEffect Heart(World world, Transform parent)
    {
        var fx = Effect(world, parent, "heartParticale", new Vector3(0, RunnerModel.FeetLift + 1.3f, 0));
        fx.Shape = ParticleShape.Sphere;
        fx.ParticleMesh = PrimitiveType.Sphere;
        fx.BurstCount = 14;
        fx.Duration = 0.3f;
        fx.Lifetime = 0.9f;
        fx.StartSpeed = 2.5f;
        fx.StartSize = 0.22f;
        fx.Gravity = -0.4f; // drift upwards
        fx.Color = Material.Hex("#FF4F8B");
        fx.EndColor = Material.Hex("#FF4F8B", 0f);
        return fx;
    }

    /// <summary>An orange-red ring flaring around the body when it grows (the fist colour).</summary>
    public static ParticleEffect Hand(World world, Transform parent)
    {
        var fx = Effect(world, parent, "handParticale", new Vector3(0, RunnerModel.FeetLift + 1.0f, 0));
        fx.Shape = ParticleShape.Ring;
        fx.ParticleMesh = PrimitiveType.Cube;
        fx.BurstCount = 24;
        fx.Duration = 0.3f;
        fx.Lifetime = 0.6f;
        fx.StartSpeed = 4f;
        fx.StartSize = 0.12f;
        fx.Color = Material.Hex("#FF5A36");
        fx.EndColor = Material.Hex("#FFC83C", 0f);
        return fx;
    }

    /// <summary>White speed lines streaming past the runner while it runs.</summary>
    public static ParticleEffect Warp(World world, Transform parent)
    {
        var fx = Effect(world, parent, "WarpEffect", new Vector3(0, 1.4f, 6f));
        fx.Transform.LocalRotation = Mathf.Euler(0, 180, 0); // lines fly back towards the camera
        fx.Shape = ParticleShape.Lines;
        fx.Loop = true;
        fx.Duration = 1f;
        fx.BurstCount = 0;
        fx.EmissionRate = 36f;
        fx.Lifetime = 0.35f;
        fx.StartSpeed = 22f;
        fx.StartSize = 0.05f;
        fx.Color = new Vector4(1f, 1f, 1f, 0.7f);
        fx.EndColor = new Vector4(1f, 1f, 1f, 0f);
        return fx;
    }

    /// <summary>The tail effect the speed rule names; nothing plays it.</summary>
    public static ParticleEffect Tail(World world, Transform parent)
    {
        var fx = Effect(world, parent, "tailParticale", new Vector3(0, RunnerModel.FeetLift + 0.6f, -0.4f));
        fx.Shape = ParticleShape.Cone;
        fx.Loop = true;
        fx.EmissionRate = 20f;
        fx.Color = new Vector4(1f, 1f, 1f, 0.5f);
        return fx;
    }

    /// <summary>A looping golden trail for the sprint phase; the object starts hidden.</summary>
    public static GameObject Golden(World world, Transform parent) => Trail(world, parent, "ParticleSystem_Golden", Material.Hex("#FFD23F"), Material.Hex("#FF9F1C", 0f));

    /// <summary>A looping green trail for the flying phase; the object starts hidden.</summary>
    public static GameObject Green(World world, Transform parent) => Trail(world, parent, "ParticleSystem_Green", Material.Hex("#5CFF8A"), Material.Hex("#3CC85A", 0f));

    private static GameObject Trail(World world, Transform parent, string name, Vector4 color, Vector4 end)
    {
        var fx = Effect(world, parent, name, new Vector3(0, 0.35f, -0.5f));
        fx.Transform.LocalRotation = Mathf.Euler(0, 180, 0);
        fx.Shape = ParticleShape.Cone;
        fx.ParticleMesh = PrimitiveType.Sphere;
        fx.Loop = true;
        fx.PlayOnAwake = true;
        fx.BurstCount = 6;
        fx.EmissionRate = 40f;
        fx.Lifetime = 0.5f;
        fx.StartSpeed = 2.5f;
        fx.StartSize = 0.13f;
        fx.Color = color;
        fx.EndColor = end;
        fx.GameObject.SetActive(false);
        return fx.GameObject;
    }

    /// <summary>White feathered wings on the runner's back, flapping; the object starts hidden.</summary>
    public static GameObject Wing(World world, Transform model)
    {
        var wing = world.Create("wing", model);
        wing.Transform.LocalPosition = new Vector3(0, RunnerModel.FeetLift + 1.5f, -0.24f);
        // a little glow keeps them white whichever way the light falls
        var white = new Material("Wing", Material.Hex("#FFFFFF"), null, 0.35f);
        var tip = new Material("WingTip", Material.Hex("#D9F1FF"), null, 0.35f);
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? -1f : 1f;
            var pivot = world.Create(k == 0 ? "Wing.L" : "Wing.R", wing.Transform);
            pivot.Transform.LocalPosition = new Vector3(side * 0.12f, 0, 0);
            // three feathers fanning out from the shoulder blade, longest on top
            for (int f = 0; f < 3; f++)
            {
                var feather = world.Create("Feather" + f, pivot.Transform);
                float len = 0.85f - f * 0.2f;
                feather.Transform.LocalPosition = new Vector3(side * len * 0.5f, -f * 0.16f, -0.05f * f);
                feather.Transform.LocalRotation = Mathf.Euler(0, 0, side * (22 - f * 16));
                feather.Transform.LocalScale = new Vector3(len, 0.13f, 0.04f);
                var r = feather.AddComponent<MeshRenderer>();
                r.Primitive = PrimitiveType.Cube;
                r.Material = f == 0 ? white : tip;
            }
        }
        wing.AddComponent<WingFlap>();
        wing.SetActive(false);
        return wing;
    }

    private static ParticleEffect Effect(World world, Transform parent, string name, Vector3 at)
    {
        var go = world.Create(name, parent);
        go.Transform.LocalPosition = at;
        return go.AddComponent<ParticleEffect>();
    }
}
