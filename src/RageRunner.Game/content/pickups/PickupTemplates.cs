using System.Globalization;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Builds placed pickups: the trigger, the <see cref="ConllectionItem"/>, the model and its idle motion.</summary>
public static class PickupTemplates
{
    /// <summary>Object template names of the three kinds (a template builds a small one of its kind).</summary>
    public const string FistName = "Rage", HeartName = "Heart", DiamondName = "Dia";

    /// <summary>Builds a pickup root under <paramref name="parent"/> at its local origin; the model floats above it.</summary>
    public static GameObject Build(World world, Transform? parent, ConllectionType type, int num, string? name = null)
    {
        var root = world.Create(name ?? DefaultName(type), parent);
        var centre = new Vector3(0f, ObstacleLook.PickupHeight, 0f);
        // as tall as the course triggers, so the runner meets it at any body size
        ModelParts.TriggerBox(root, new Vector3(0f, (ObstacleLook.TriggerBottom + ObstacleLook.TriggerTop) / 2f, 0f),
            new Vector3(ObstacleLook.PickupTrigger, ObstacleLook.TriggerTop - ObstacleLook.TriggerBottom, ObstacleLook.PickupTrigger));
        var item = root.AddComponent<ConllectionItem>();
        item.type = type;
        item.num = num;
        item.PrepareEvents();

        var model = PickupModels.Build(world, root.Transform, type, out var glint);
        model.Transform.LocalPosition = centre;
        bool big = type != ConllectionType.Dia && num >= ConllectionItem.BigNum;
        if (big) model.Transform.LocalScale = new Vector3(ObstacleLook.BigPickupScale);
        if (type == ConllectionType.Dia && num > 1)
        {
            var label = world.Create("Count", root.Transform);
            label.Transform.LocalPosition = centre + new Vector3(0f, 0.7f, 0f);
            var text = label.AddComponent<Text3D>();
            text.Text = "+" + num.ToString(CultureInfo.InvariantCulture);
            text.Size = 0.45f;
            text.Color = ObstacleLook.Glint;
        }

        var motion = root.AddComponent<PickupMotion>();
        motion.Model = model.Transform;
        motion.Pulse = type == ConllectionType.Heart;
        motion.Glint = glint;
        return root;
    }

    /// <summary>Builds the pickup a level file places.</summary>
    public static GameObject Build(World world, Transform? parent, PickupData data) =>
        Build(world, parent, data.Type, data.Num, data.Name);

    /// <summary>An object template of a small pickup of <paramref name="type"/> with size <paramref name="num"/>.</summary>
    public static Prefab Template(ConllectionType type, int num) =>
        new(DefaultName(type), (w, p) => Build(w, p, type, num));

    private static string DefaultName(ConllectionType type) => type switch
    {
        ConllectionType.Rage => FistName,
        ConllectionType.Heart => HeartName,
        _ => DiamondName,
    };
}
