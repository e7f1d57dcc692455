using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Object templates of the course triggers and the win confetti (their level-file kinds are registered in <see cref="LevelObjectKinds"/>). Trigger volumes
/// are centred on their placement along the path and reach from <see cref="VolumeBelow"/> under it to
/// <see cref="VolumeAbove"/> over it: the runner's model hangs below its root (which itself rides a little above
/// the path during a run and on it after a restart), so the volume must catch it either way. They carry no rigid
/// body: the runner's own body makes the contact.
/// </summary>
public static class CourseTriggers
{
    /// <summary>Reach of every trigger volume below and above its placement, in units.</summary>
    public const float VolumeBelow = 3f, VolumeAbove = 5f;
    /// <summary>Size of the author's marker volumes (width, length).</summary>
    public const float MarkerWidth = 6f, MarkerLength = 1f;

    private static readonly Vector4[] ConfettiColours =
    {
        Material.Hex("#FF5A36"), Material.Hex("#FFD23F"), Material.Hex("#3BCEAC"), Material.Hex("#5C7AFF"),
    };

    /// <summary>The author's corner marker.</summary>
    public static GameObject Corner(World world, Transform? parent, LevelCornerData data)
    {
        var go = Marker(world, parent, "LevelCorner");
        go.AddComponent<LevelCorner>().angle = data.Angle;
        return go;
    }

    /// <summary>The author's jump marker.</summary>
    public static GameObject Jump(World world, Transform? parent, JumpTriggerData data)
    {
        var go = Marker(world, parent, "JumpTrigger");
        go.AddComponent<JumpTrigger>().Dis = data.Dis;
        return go;
    }

    /// <summary>The author's speed marker.</summary>
    public static GameObject SpeedChange(World world, Transform? parent, PlayerSpeedChangeData data)
    {
        var go = Marker(world, parent, "PlayerSpeedChange");
        var s = go.AddComponent<PlayerSpeedChange>();
        s.playerSpeed = data.PlayerSpeed;
        s.usePlayerRageSpeed = data.UsePlayerRageSpeed;
        return go;
    }

    /// <summary>The author's marker near the finish.</summary>
    public static GameObject Finish(World world, Transform? parent)
    {
        var go = Marker(world, parent, "LevelFinish");
        go.AddComponent<LevelFinish>();
        return go;
    }

    /// <summary>
    /// The end of the course: a trigger volume named "LevelEnd", found by name by the fail measure; with
    /// <paramref name="gate"/> the finish arch and plaza (a boss level's end leads into its arena instead).
    /// </summary>
    public static GameObject LevelEnd(World world, Transform? parent, float width, float length, bool gate = false)
    {
        var go = Volume(world, parent, "LevelEnd", width, length);
        go.AddComponent<LevelEnd>();
        if (gate) FinishGateTemplate.Build(world, go.Transform, width);
        return go;
    }

    /// <summary>A wrong-route zone named "KILL".</summary>
    public static GameObject Kill(World world, Transform? parent, float width, float length)
    {
        var go = Volume(world, parent, "KILL", width, length);
        go.AddComponent<KILL>();
        return go;
    }

    /// <summary>An author's marker volume (its component is added by the caller).</summary>
    public static GameObject Marker(World world, Transform? parent, string name) =>
        Volume(world, parent, name, MarkerWidth, MarkerLength);

    /// <summary>A win confetti burst named "ConfettiDirectionalMix", idle until the win plays it.</summary>
    public static GameObject Confetti(World world, Transform? parent, int seed)
    {
        var go = world.Create(LevelControll.ConfettiMark, parent);
        var fx = go.AddComponent<ParticleEffect>();
        fx.PlayOnAwake = false;
        fx.Loop = false;
        fx.Shape = ParticleShape.Cone;
        fx.Duration = 1.5f;
        fx.Lifetime = 2.2f;
        fx.BurstCount = 90;
        fx.EmissionRate = 40f;
        fx.StartSpeed = 9f;
        fx.StartSize = 0.18f;
        fx.Gravity = 6f;
        fx.ParticleMesh = PrimitiveType.Quad;
        var colour = ConfettiColours[(seed % ConfettiColours.Length + ConfettiColours.Length) % ConfettiColours.Length];
        fx.Color = colour;
        fx.EndColor = new Vector4(colour.X, colour.Y, colour.Z, 0f);
        return go;
    }

    private static GameObject Volume(World world, Transform? parent, string name, float width, float length)
    {
        var go = world.Create(name, parent);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, VolumeBelow + VolumeAbove, length);
        box.Center = new Vector3(0f, (VolumeAbove - VolumeBelow) / 2f, 0f);
        return go;
    }
}
