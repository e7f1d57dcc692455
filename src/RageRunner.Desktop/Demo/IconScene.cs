using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Desktop;

/// <summary>
/// The game's runner alone on a short stretch of course, framed for the application icon (--icon): the host
/// draws it like any frame and keeps the middle square.
/// </summary>
public sealed class IconScene : IHostedGame
{
    public void Start(World world, HostServices services)
    {
        var cam = world.Create("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<RageRunner.Engine.Camera>();
        camera.FieldOfView = 40f;
        camera.FarClip = 80f;
        cam.Transform.Position = new Vector3(0f, 1.9f, 5.6f);
        cam.Transform.Rotation = Mathf.LookRotation(Vector3.Normalize(new Vector3(0f, 0.92f, 0f) - cam.Transform.Position), Vector3.UnitY);

        var course = world.Create("Course");
        course.Transform.Position = new Vector3(0f, -0.25f, -10f);
        course.Transform.LocalScale = new Vector3(6f, 0.5f, 40f);
        var r = course.AddComponent<MeshRenderer>();
        r.Primitive = PrimitiveType.Cube;
        r.Material = new Material("Course", Material.Hex("#EDE3CF"));

        // the model's feet sit at its root, as on the course
        var root = world.Create("Runner");
        // facing the camera, a little turned
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI * 0.12f);
        RunnerModel.Build(world, root.Transform);
    }

    public void Shutdown(World world) => world.Dispose();
}
