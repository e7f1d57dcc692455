using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Builds the invisible triggers laid across the course: entry triggers and effect triggers.</summary>
public static class TriggerTemplates
{
    /// <summary>An obstacle entry trigger across the course.</summary>
    public static GameObject Build(World world, Transform? parent, AnimToggleData data)
    {
        var root = world.Create(data.Name ?? "AnimToggle", parent);
        ModelParts.CourseTrigger(root, 0f, data.Width, ObstacleLook.TriggerDepth);
        var t = root.AddComponent<AnimToggle>();
        t.obstalType = data.ObstalType;
        t.type = data.Type;
        return root;
    }

    /// <summary>A trigger that plays the named effect, placed at the trigger, when the runner enters.</summary>
    public static GameObject Build(World world, Transform? parent, EffectTriggerData data)
    {
        var root = world.Create(data.Name ?? "EffectTrigger", parent);
        ModelParts.CourseTrigger(root, 0f, data.Width, ObstacleLook.TriggerDepth);
        var fx = world.Create(data.Effect, root.Transform);
        fx.Transform.LocalPosition = new Vector3(0f, 1f, 1.5f);
        var effect = fx.AddComponent<ParticleEffect>();
        EffectCatalog.Configure(effect, data.Effect);
        root.AddComponent<PlayParticleSystem>().particle = effect;
        return root;
    }
}
